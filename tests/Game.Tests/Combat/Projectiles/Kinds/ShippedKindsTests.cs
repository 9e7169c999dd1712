using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>The shipped projectile templates: each of them flies its course over an enemy-free range, ends and goes back to the pool.</summary>
public sealed class ShippedKindsTests : IDisposable
{
    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    public sealed record Shipped(string Path, float Seconds)
    {
        public override string ToString() => Path;
    }

    public static readonly TheoryData<Shipped> Templates = new()
    {
        new("Prefabs/Projectiles/Arrow", 20f / 12f),
        new("Prefabs/Projectiles/Wave", 16f / 8f),
        new("Prefabs/Projectiles/Orbit", 6f),
        new("Prefabs/Projectiles/Boomerang", 2f * (8f - 0.1f) / 10f),
        new("Prefabs/Projectiles/Swing", 0.6f),
        new("Prefabs/Projectiles/Mortar", 1.2f),
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachShippedKindFliesItsCourseAndGoesBack(Shipped shipped)
    {
        _range.Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var template = KindRange.Template<ProjectileBase>(shipped.Path);

        var copy = KindRange.Send<ProjectileBase>(shipped.Path, source, null, new Vector3(0f, 0f, 6f));
        var ending = _range.StepUntilEnd(copy, shipped.Seconds + 1f);
        // A look's last sparks, embers and ribbon die out before its projectile goes back.
        _range.StepFor(1f, _ => { });

        Assert.False(ending.Premature);
        Assert.InRange(ending.Time, shipped.Seconds - 0.15f, shipped.Seconds + 0.15f);
        Assert.Equal(0, KindRange.Out(template));
    }
}
