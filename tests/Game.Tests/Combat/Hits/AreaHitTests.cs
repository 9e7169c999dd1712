/*
 * Checks the damage an area deals, from the stats a payload is built from to the hits that land.
 * One theory walks four fighters through an area one after another and compares damages, event
 * order and the area's final state. Another asks the area directly for the scaled payload of a
 * single target, without moving anyone. Two facts cover building a payload from an attacker and
 * swapping the effects a payload brings along. Templates are declared on the shared ground before
 * Start, and areas are placed only after it.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Foundation;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>What one area deals: the payload an attacker's stats give, its scaling per target, and the limits that switch it off.</summary>
public sealed class AreaHitTests : IDisposable
{
    private readonly AreaGround _ground = new();

    public void Dispose() => _ground.Dispose();

    public sealed record Limit(string Name, string Fields, int[] Damages, bool SwitchesOff)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Damages lists the hits in order of entry, so its length is also the expected number of hits.
    /// With penetration 3 the second target takes a third of 40, cut to 13, and the area is then
    /// off. The falling multiplier goes 1, 0.75, 0.5 and would reach 0.25, but the minimum holds it
    /// at 0.5, giving 40, 30, 20, 20.
    /// </summary>
    public static readonly TheoryData<Limit> Limits = new()
    {
        new("three hits", "\"maxHitCount\": 3", [40, 40, 40], true),
        new("penetration 1", "\"penetration\": 1", [40], true),
        new("penetration 2", "\"penetration\": 2", [40], true),
        new("penetration 3", "\"penetration\": 3", [40, 13], true),
        new("falling multiplier", "\"hitMultiplierAddPerHit\": -0.25, \"minHitMultiplier\": 0.5", [40, 30, 20, 20], false),
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void AreasScaleSuccessiveTargetsAndSwitchOffAtTheirLimits(Limit limit)
    {
        _ground.WithSpark().WithArea("Limited", "\"hitElement\": \"Raw\", \"hitValueBase\": 40, \"hitValueAttackPowerRatio\": 0, "
            + "\"hitFXTemplate\": \"Prefabs/Test/Spark\", " + limit.Fields).Start();
        var area = AreaGround.Place("Prefabs/Test/Limited", Vector3.Zero);
        var spark = AreaGround.Load<HitFX>("Prefabs/Test/Spark");
        var fighters = new[] { "A", "B", "C", "D" }.Select((name, i) => _ground.Fighter(name, AreaGround.Far(i))).ToArray();
        var events = new List<string>();
        // Copies made minus copies released is the number of sparks still out. Expecting i + 1 at
        // the i-th hit requires the spark to be spawned before this event is raised, and no
        // earlier one to be back in the pool yet.
        area.PostCharacterHit += (_, character) => events.Add($"hit {character.Name}, sparks out {Pool.Instance.CopyCount(spark) - Pool.Instance.ReleasedCount(spark)}");
        area.AreaDisabled += _ => events.Add("off");

        // Each fighter leaves before the next one enters, so the order of hits is the order of the
        // array.
        foreach (var fighter in fighters)
        {
            _ground.Warp(fighter, Vector3.Zero);
            _ground.Warp(fighter, new Vector3(0f, 0f, -10f));
        }

        // Fighters start at 1000 HP. Untouched ones are filtered out, so a limit that stops the
        // area shortens the array instead of adding zeros.
        var damages = fighters.Select(f => 1000 - f.HP).Where(d => d > 0).ToArray();
        Assert.Equal(limit.Damages, damages);
        var expected = limit.Damages.Select((_, i) => $"hit {fighters[i].Name}, sparks out {i + 1}").ToList();
        // The event for switching off has to come after the event of the hit that used up the
        // limit.
        if (limit.SwitchesOff)
            expected.Add("off");
        Assert.Equal(expected, events);
        Assert.Equal(!limit.SwitchesOff, area.Enabled);
    }

    /// <summary>
    /// A null SourcePSF leaves the area without a source; Distance is how far the target stands
    /// from the area's centre.
    /// </summary>
    public sealed record Payload(string Name, string Fields, HitInfo Stored, float? SourcePSF, float Distance, int HitValue, int CriticalHitValue, float CriticalHitRate)
    {
        public override string ToString() => Name;
    }

    private static readonly HitInfo Stored = new() { HitValue = 10, CriticalHitValue = 5, CriticalHitRate = 0.5f, ForceRate = 1f };

    /// <summary>
    /// Halfway out, the curve gives 0.5, so 10 becomes 5 and 5 becomes 2, the fraction dropped. A
    /// ratio of 0.75 turns 9 into 6 and 5 into 3 the same way. The scale bonus adds 3 times 1.5 to
    /// 10 and is expected as 15; without a source it adds 3, as for a scale of 1, and the critical
    /// value stays 5. A fixed base reaches only the normal hit, so the critical value falls to 0.
    /// </summary>
    public static readonly TheoryData<Payload> Payloads = new()
    {
        new("magic is never critical", "\"hitElement\": \"Magic\"", Stored, null, 0f, 10, 5, 0f),
        new("melee keeps the rate", "\"hitElement\": \"Melee\"", Stored, null, 0f, 10, 5, 0.5f),
        new("two-key curve halfway out", "\"hitMultiplierByDistance\": {\"keys\": [{\"time\": 0, \"value\": 1}, {\"time\": 1, \"value\": 0}]}",
            Stored, null, 1.5f, 5, 2, 0.5f),
        new("two keys of one", "\"hitMultiplierByDistance\": {\"keys\": [{\"time\": 0, \"value\": 1}, {\"time\": 1, \"value\": 1.00005}]}",
            Stored, null, 1.5f, 10, 5, 0.5f),
        new("scale bonus from the source", "\"hitValuePSFRatio\": 3", Stored, 1.5f, 0f, 15, 5, 0.5f),
        new("scale bonus without a source", "\"hitValuePSFRatio\": 3", Stored, null, 0f, 13, 5, 0.5f),
        new("truncation toward zero", "\"hitValueAttackPowerRatio\": 0.75", Stored with { HitValue = 9 }, null, 0f, 6, 3, 0.5f),
        new("a fixed base", "\"hitValueBase\": 4, \"hitValueAttackPowerRatio\": 0", Stored, null, 0f, 4, 0, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void EachTargetTakesTheStoredPayloadScaledByTheArea(Payload payload)
    {
        // The radius of 3 sets the scale for the distance curve: a target 1.5 away is halfway out.
        _ground.WithArea("Payload", payload.Fields, """{"type": "SphereCollider", "isTrigger": true, "radius": 3}""").Start();
        var area = AreaGround.Place("Prefabs/Test/Payload", new Vector3(0f, 0f, 20f), before: a =>
        {
            if (payload.SourcePSF is { } psf)
                a.Source = _ground.Fighter("Source", AreaGround.Far(1), configure: s => s.PSF = psf);
        });
        area.HitInfo = payload.Stored;
        var target = _ground.Fighter("Target", new Vector3(payload.Distance, 0f, 20f));

        var hit = area.GetModifiedAttackInfo(target);

        Assert.Equal((payload.HitValue, payload.CriticalHitValue, payload.CriticalHitRate), (hit.HitValue, hit.CriticalHitValue, hit.CriticalHitRate));
        // The stored payload sets neither of these two, yet the result handed to a target must
        // carry both.
        Assert.Equal((1f, true), (hit.Accuracy, hit.DisplayHit));
        Assert.Empty(hit.AdditionalEffects);
    }

    [Fact]
    public void AnAttackersPayloadComesFromItsActualStats()
    {
        _ground.Start();
        var attacker = _ground.Fighter("Attacker", Vector3.Zero, configure: s =>
        {
            s.AttackElement = HitElement.Magic;
            s.AttackPowerBase = 21f;
            s.CriticalHitBonus = 0.5f;
            s.CriticalHitRate = 0.25f;
            s.ImpactRate = 2f;
        });
        // Read from the running stats rather than taken as the base of 21, so the test holds if
        // the actual power differs from the base.
        var power = attacker.Stats.ActualAttackPower;

        var hit = HitInfo.From(attacker);

        Assert.Equal((HitElement.Magic, power, (int)(0.5f * power), 0.25f, 0f, 2f, true),
            (hit.HitElement, hit.HitValue, hit.CriticalHitValue, hit.CriticalHitRate, hit.Accuracy, hit.ForceRate, hit.DisplayHit));
        Assert.Empty(hit.AdditionalEffects);
    }

    [Fact]
    public void APayloadsEffectsTravelInTheAreasListAndLeaveWithIt()
    {
        _ground.WithArea("Carrier", "").Start();
        var area = AreaGround.Place("Prefabs/Test/Carrier", Vector3.Zero);
        var own = new EffectInfo(AreaGround.Load<Effect>("Data/Effects/Hurt"), 1f, 0.3f);
        var riding = new EffectInfo(AreaGround.Load<Effect>("Data/Effects/Stun"), 1f, 2f);
        area.Effects.Add(own);

        // The payload deliberately carries an effect the area already owns. Replacing the payload
        // must take out one entry for each effect it brought; removing every match would lose the
        // area's own entry too.
        area.HitInfo = new HitInfo { HitValue = 1, AdditionalEffects = new[] { riding, own } };
        Assert.Equal(new[] { own, riding, own }, area.Effects);
        area.HitInfo = new HitInfo { HitValue = 1 };
        Assert.Equal(new[] { own }, area.Effects);
    }
}
