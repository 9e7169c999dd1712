using System.Globalization;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.GameTests.Combat.Actions;

/// <summary>One shared list of what happened, stamped with the game time, so the order of effects and shots can be read.</summary>
internal sealed class Journal
{
    public List<string> Lines { get; } = new();

    public void Write(string line) => Lines.Add(line);

    public void WriteTimed(string line) =>
        Lines.Add($"{line} @{Time.CurrentTime.ToString("0.###", CultureInfo.InvariantCulture)}");
}

/// <summary>An effect that notes into a journal each time it lands.</summary>
internal sealed class JournalEffect(string name, Journal journal, bool beforeHit) : Effect
{
    public override bool BeforeHit => beforeHit;

    public override bool IsInstant => true;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        System.Numerics.Vector3 forcePositionOrigin, System.Numerics.Vector3 forcePositionDirectionVector, bool isStart)
    {
        journal.Write(name);
        return null;
    }
}

/// <summary>A projectile that notes into the current journal when it is sent, and then is gone.</summary>
internal sealed class JournalProjectile : ProjectileBase
{
    /// <summary>The journal of the test that runs.</summary>
    public static Journal? Current { get; set; }

    /// <summary>A parked template whose copies note "shot" with the time they leave.</summary>
    public static ProjectileGroup Group()
    {
        var template = new GameObject("Shot");
        template.SetActive(false);
        template.AddComponent<JournalProjectile>();
        return new ProjectileGroup { Projectile = template.GetComponent<JournalProjectile>() };
    }

    public override float StartDelayBase { get; set; }

    public override float StartDelayPerIndex { get; set; }

    public override bool IsControlledByParent => false;

    protected override bool OnInitialize()
    {
        Current?.WriteTimed($"shot {Index}");
        return false;
    }

    protected override IEnumerator<float> MovementRoutine()
    {
        yield break;
    }
}
