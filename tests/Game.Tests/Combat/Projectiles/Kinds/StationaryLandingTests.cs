/*
 * Sends shells made from the shipped mortar at a fixed aim and checks where they are placed and
 * what their danger cursor shows. The landing place is settled by the time Send returns, so the
 * tests read it at once, before any frame is stepped. A shell that finds no place is already
 * unspawned at that point and has no ending to wait for.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>A shell landing near its aim: the ring it lands in, the pits it keeps out of, and the danger circle before it lands.</summary>
public sealed class StationaryLandingTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const string Pit = "ObstaclePhysic.Pit";

    /// <summary>
    /// Relative to the middle of the range. Send and Wall add the origin themselves, while
    /// positions read from a transform need it taken off first.
    /// </summary>
    private static readonly Vector3 Aim = new(4f, 0f, 6f);

    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    /// <summary>
    /// Nearest and Farthest bound the distance from the aim, and NaN means that no shell may land.
    /// The 0.6 m pit reaches 0.42 m at its corners, inside the 0.5 m inner edge of the ring, so it
    /// blocks the aim but not the ring. The 20 m pit covers the whole ring.
    /// </summary>
    public sealed record Landing(string Name, string Fields, float PitSize, float Nearest, float Farthest)
    {
        public override string ToString() => Name;
    }

    // The shell is sent at the aim; a square pit of the size given, if any, lies around the aim.
    public static readonly TheoryData<Landing> Landings = new()
    {
        new("in its ring around the aim", "\"noPit\": false", 0f, 0.5f, 1.5f),
        new("off a pit under the aim", "\"noPit\": true", 0.6f, 0.5f, 1.5f),
        new("nowhere when the pit covers every spot it could try", "\"noPit\": true", 20f, float.NaN, float.NaN),
        new("at the aim without a ring", "\"noPit\": true, \"randomRadius\": [0, 0]", 0f, 0f, 0f),
        new("nowhere over a pit without a ring", "\"noPit\": true, \"randomRadius\": [0, 0]", 0.6f, float.NaN, float.NaN),
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void TheShellLandsInItsRingOffThePitsOrNotAtAll(Landing landing)
    {
        _range.WithShipped("Shell", "Prefabs/Projectiles/Mortar", "StationaryProjectile", landing.Fields).Start();
        // The box reaches from half a metre below the ground up to its surface.
        if (landing.PitSize > 0f)
            KindRange.Wall(Pit, Aim - new Vector3(0f, 0.25f, 0f), new Vector3(landing.PitSize, 0.5f, landing.PitSize));
        var source = _range.Fighter("Source", Vector3.Zero);

        // The spot may differ from shot to shot within the ring, so several shells are sent to try
        // the bounds.
        for (var shot = 0; shot < 8; shot++)
        {
            var shell = KindRange.Send<StationaryProjectile>("Prefabs/Test/Shell", source, null, Aim);
            if (float.IsNaN(landing.Nearest))
            {
                Assert.True(shell.IsUnspawned);
                Assert.False(shell.GameObject.ActiveSelf);
                continue;
            }
            Assert.InRange(VectorMath.HorizontalDistance(shell.Transform.Position - KindRange.Origin, Aim), landing.Nearest - 1e-3f, landing.Farthest + 1e-3f);
            _range.StepUntilEnd(shell, 2f);
            // Lets the finished shell leave before the next is sent.
            _range.StepFor(0.1f, _ => { });
        }
    }

    [Fact]
    public void ADangerCircleTheSizeOfTheBlastFillsOnTheGroundUntilTheShellLands()
    {
        // A ring of zero puts the shell exactly on the aim, so the circle's position can be
        // compared without a tolerance.
        _range.WithShipped("Shell", "Prefabs/Projectiles/Mortar", "StationaryProjectile", "\"randomRadius\": [0, 0]").Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var shell = KindRange.Send<StationaryProjectile>("Prefabs/Test/Shell", source, null, Aim);
        var circle = shell.CircleDangerCursor!;

        _range.StepFor(0.5f, _ => { });
        // Read into values now, because the circle goes on filling and is hidden by the time of
        // the asserts.
        var halfway = (circle.IsShown, circle.FillRatio, circle.CircleFillShape!.Radius, Position: circle.Transform.Position - KindRange.Origin);
        // Brings the total to two frames past the one second of danger, when the circle must be
        // gone.
        _range.StepFor(0.5f + 2 * Frame, _ => { });

        Assert.Same(shell.Transform, circle.Transform.Parent);
        // Inactive children are counted too, so a second, hidden cursor would also fail.
        Assert.Single(shell.GetComponentsInChildren<CircleCursor>(includeInactive: true));
        Assert.Equal((1.5f, AbilityCursorDisplayState.Danger, AbilityCursorDangerDisplay.Physical, 1f), (circle.Radius, circle.DisplayState, circle.DangerDisplay, circle.DangerDuration));
        Assert.True(halfway.IsShown);
        // Full a tenth of a second before the blast, so half a second into one second is 5/9 full.
        Assert.InRange(halfway.FillRatio, (0.5f - 2 * Frame) / 0.9f, (0.5f + 2 * Frame) / 0.9f);
        // The filled disc grows in proportion to the ratio: at 5/9 of 1.5 m it is about 0.83 m
        // wide from its centre.
        Assert.Equal(1.5f * halfway.FillRatio, halfway.Radius, 0.001f);
        Assert.Equal(Aim + new Vector3(0f, AbilityCursor.GroundLift, 0f), halfway.Position);
        Assert.False(circle.IsShown);
    }
}
