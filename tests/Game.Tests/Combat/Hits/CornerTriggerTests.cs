/*
 * Tests the shipped corner area with one spot inside what remains of its box and one inside the
 * part cut away. The first test moves a fighter between the two and reads the order of hits and
 * exits. The second has a fighter on each spot before the area is enabled, so being hit cannot
 * depend on walking in.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>The shipped corner area: a box with the corner under an upright capsule cut away.</summary>
public sealed class CornerTriggerTests : IDisposable
{
    /// <summary>
    /// Both spots lie within the box's reach; only the capsule around the second separates them.
    /// </summary>
    private static readonly Vector3 InBox = new(-1.2f, 0f, -1.2f);
    private static readonly Vector3 InCapsule = new(1.5f, 0f, 1.5f);
    private static readonly Vector3 Outside = new(0f, 0f, -10f);

    private readonly AreaGround _ground = new();

    public void Dispose() => _ground.Dispose();

    [Fact]
    public void SteppingIntoTheRoundedCornerLeavesTheAreaAndSteppingBackOutReentersIt()
    {
        _ground.Start();
        var area = AreaGround.Place("Prefabs/Combat/Areas/Corner", Vector3.Zero);
        var fighter = _ground.Fighter("Walker", Outside);
        var events = new List<string>();
        area.PostCharacterHit += (_, c) => events.Add("hit " + c.Name);
        area.PostCharacterExit += (_, c) => events.Add("exit " + c.Name);

        _ground.Warp(fighter, InBox);
        Assert.Contains(fighter, area.AffectedCharacters);
        _ground.Warp(fighter, InCapsule);
        Assert.DoesNotContain(fighter, area.EnteredCharacters);
        // The recorded events must show no hit for this stretch, so standing in the cut corner
        // counts as being outside.
        _ground.Run.Host.StepSeconds(1.5f);
        _ground.Warp(fighter, InBox);
        Assert.Contains(fighter, area.AffectedCharacters);

        Assert.Equal(new[] { "hit Walker", "exit Walker", "hit Walker" }, events);
    }

    [Fact]
    public void AnActorWaitingInTheCornerIsHitAsTheAreaComesOn()
    {
        _ground.Start();
        var area = AreaGround.Place("Prefabs/Combat/Areas/Corner", Vector3.Zero, enabled: false);
        var inside = _ground.Fighter("Inside", InBox);
        var cut = _ground.Fighter("Cut", InCapsule);
        // Gives the disabled area a chance to hit by mistake before the HP is checked.
        _ground.Run.Host.Step(3);
        Assert.Equal((1000, 1000), (inside.HP, cut.HP));

        area.Enabled = true;
        _ground.Run.Host.Step(3);

        // Only the fighter in the box loses 3 HP; the one in the cut corner keeps all 1000.
        Assert.Equal((997, 1000), (inside.HP, cut.HP));
        Assert.Equal(new[] { inside }, area.AffectedCharacters);
    }
}
