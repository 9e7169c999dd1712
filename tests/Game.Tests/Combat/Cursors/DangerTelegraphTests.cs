/*
 * Checks how danger telegraphs play out over time: growing in, filling up, flashing, fading,
 * sliding out from the caster, and staying finite when they are very short. The constructor starts
 * a CursorRange, and each test makes a danger cursor with a duration, calls Display and then steps
 * frames of 1/32 s. Values are gathered frame by frame and judged afterwards, because the rules
 * concern the whole course of a telegraph and not one moment.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Cursors;

public sealed class DangerTelegraphTests : IDisposable
{
    private const float Frame = CursorRange.Frame;

    private readonly CursorRange _range = new();

    public DangerTelegraphTests() => _range.Start();

    public void Dispose() => _range.Dispose();

    private static BattleResources Resources => BattleResources.Instance;

    /// <summary>
    /// One frame of a telegraph. Since is measured on the game clock from the call to Display,
    /// while Time is the cursor's own danger time; growth and fade-out are checked against the
    /// first, fill and flash against the second.
    /// </summary>
    private readonly record struct Sample(float Since, float Time, float Radius, float FillRadius, Color Fill, Color Background, bool Shown, bool Fading);

    [Fact]
    public void ADangerCircleGrowsInFillsFlashesAndFadesOutOnItsOwn()
    {
        var circle = CursorRange.Make(Resources.CircleDangerCursor, new FixedAim(new Vector3(2f, 0f, 1f)), ActionAimMode.Position,
            c => c.Radius = 3f, dangerDuration: 1.6f);
        var start = CursorRange.Now;
        circle.Display(0f);
        var samples = new List<Sample>();
        // The sample is taken after the step, so the last one can already be hidden. The limit of
        // 64 frames keeps a telegraph that never ends from hanging the test.
        for (var i = 0; i < 2f / Frame && circle.IsShown; i++)
        {
            _range.Run.Host.Step();
            samples.Add(new Sample(CursorRange.Now - start, circle.DangerCurrentTime, circle.CircleShape!.Radius, circle.CircleFillShape!.Radius,
                circle.CurrentFillColor!.Value, circle.CurrentBackgroundColor!.Value, circle.IsShown, circle.IsFadingOut));
        }

        // The circle grows to its radius of 3 in 0.25 s, so after 0.125 s, four frames, it is at
        // 1.5. The 1e-4 allows for rounding in the clock.
        Assert.Equal(1.5f, samples.First(s => s.Since >= 0.125f - 1e-4f).Radius, 0.01f);
        Assert.All(samples.Where(s => s.Since >= 0.25f - 1e-4f), s => Assert.Equal(3f, s.Radius, 0.001f));
        // The fill is a share of the current outline and not of the final radius, and it is full
        // 0.1 s before the impact at 1.6 s. At a time of 0.75 it is half the outline, 1.5.
        Assert.All(samples.Where(s => !s.Fading), s => Assert.Equal(s.Radius * Math.Clamp(s.Time / 1.5f, 0f, 1f), s.FillRadius, 0.001f));
        Assert.Equal(3f, samples.First(s => s.Time >= 1.5f).FillRadius, 0.001f);
        Assert.All(samples.Where(s => s.Time < 1.5f), s => Assert.Equal(AbilityCursor.PhysicalDangerFillColor, s.Fill));
        var flashing = samples.First(s => s.Time > 1.5f && s.Time < 1.6f);
        // The last 0.1 s blends the fill towards the flash colour. A frame at 1.53125 s is 0.3125
        // of the way; the green channel alone is compared.
        Assert.Equal(Color.Lerp(AbilityCursor.PhysicalDangerFillColor, AbilityCursor.PhysicalDangerFlashColor, (flashing.Time - 1.5f) / 0.1f).G,
            flashing.Fill.G, 0.001f);
        var impact = samples.First(s => s.Fading);
        Assert.True(impact.Time >= 1.6f - 1e-4f);
        // At the impact the background vanishes at once, while the fill begins its fade from the
        // full flash colour.
        Assert.Equal(0f, impact.Background.A);
        Assert.Equal(AbilityCursor.PhysicalDangerFlashColor, impact.Fill);
        var fade = samples.Where(s => s.Fading && s.Shown).ToList();
        // Pairs each fading frame with the next, so the alpha has to drop on every step and may
        // not pause. The hidden last sample was filtered out above.
        Assert.True(fade.Zip(fade.Skip(1), (a, b) => b.Fill.A < a.Fill.A).All(x => x), "the fill does not fade");
        Assert.False(circle.IsShown);
        Assert.InRange(samples[^1].Since - impact.Since, 0.1f - Frame, 0.1f + Frame);
    }

    /// <summary>
    /// The caster is at x = 0 and the target at x = 4. A Position telegraph covers that way in 0.25
    /// s, so it is at 2 after 0.125 s and then stays at 4, whereas a Direction telegraph is still
    /// at the caster after 0.125 s.
    /// </summary>
    [Theory]
    [InlineData(ActionAimMode.Position, 0.125f, 2f)]
    [InlineData(ActionAimMode.Position, 0.25f, 4f)]
    [InlineData(ActionAimMode.Position, 1f, 4f)]
    [InlineData(ActionAimMode.Direction, 0.125f, 0f)]
    public void ATelegraphAtAPointSlidesOutFromTheCasterWhileItFadesIn(ActionAimMode mode, float after, float x)
    {
        var caster = Fighters.Make("Caster", BattleActorTeam.Enemy);
        _range.Run.Host.Step();
        var circle = CursorRange.Make(Resources.CircleDangerCursor, new FixedAim(new Vector3(4f, 0f, 0f), caster), mode,
            c => c.Radius = 1f, dangerDuration: 2f);

        circle.Display(0f);
        _range.Step(after);

        // The caster has no ground to stand on here: only where the circle lies across the ground matters.
        Assert.Equal((x, 0f), (circle.Transform.Position.X, circle.Transform.Position.Z));
    }

    [Fact]
    public void AConeTelegraphNeverShrinksBelowItsInnerRadius()
    {
        var cone = CursorRange.Make(Resources.ConeDangerCursor, new FixedAim(new Vector3(0f, 0f, 5f)), ActionAimMode.Direction,
            c => (c.Radius, c.Angle) = (5f, 60f), dangerDuration: 1f);
        var smallest = (Cone: float.MaxValue, Fill: float.MaxValue);

        cone.Display(0f);
        // Read before any frame is stepped, since the first size drawn is the one most likely to
        // be below the inner radius.
        var first = (cone.ConeShape!.Radius, cone.ConeFillShape!.Radius);
        // StepWhile calls the condition before each step, so the sizes are recorded from the first
        // state through to the one in which the cursor is hidden.
        _range.StepWhile(() =>
        {
            smallest = (MathF.Min(smallest.Cone, cone.ConeShape.Radius), MathF.Min(smallest.Fill, cone.ConeFillShape.Radius));
            return cone.IsShown;
        }, 2f);

        Assert.Equal((ConeCursor.InnerRadius, ConeCursor.InnerRadius), first);
        Assert.Equal((ConeCursor.InnerRadius, ConeCursor.InnerRadius), smallest);
        Assert.False(cone.IsShown);
    }

    public static TheoryData<string, float> ShortTelegraphs()
    {
        var data = new TheoryData<string, float>();
        foreach (var kind in new[] { "Circle", "Cone", "Rectangle", "Ring", "Arrow" })
        {
            // With the fill complete 0.1 s before the impact, a duration of 0.1 leaves it no time
            // at all and 0 leaves less than none, so a plain division could give 0 / 0.
            data.Add(kind, 0.1f);
            data.Add(kind, 0f);
        }
        return data;
    }

    // A telegraph of a tenth of a second or less is full at once and never draws a NaN.
    [Theory]
    [MemberData(nameof(ShortTelegraphs))]
    public void ShortTelegraphsStayFiniteAndGoAway(string kind, float duration)
    {
        var aim = new FixedAim(new Vector3(0f, 0f, 3f));
        // The last arm takes whatever is not named above it. A kind added to ShortTelegraphs needs
        // its own arm, or it is tested as an arrow.
        AbilityCursor cursor = kind switch
        {
            "Circle" => CursorRange.Make(Resources.CircleDangerCursor, aim, ActionAimMode.Position, c => c.Radius = 2f, duration),
            "Cone" => CursorRange.Make(Resources.ConeDangerCursor, aim, ActionAimMode.Direction, c => (c.Radius, c.Angle) = (4f, 45f), duration),
            "Rectangle" => CursorRange.Make(Resources.RectangleDangerCursor, aim, ActionAimMode.Direction, c => (c.Length, c.Width) = (4f, 1f), duration),
            "Ring" => CursorRange.Make(Resources.RingDangerCursor, aim, ActionAimMode.Position, c => (c.Radius, c.Width) = (2f, 0.5f), duration),
            _ => CursorRange.Make(Resources.ArrowDangerCursor, aim, ActionAimMode.Direction, c => (c.Length, c.Width) = (4f, 1f), duration),
        };
        var dimensions = new List<float>();

        cursor.Display(0f);
        _range.StepWhile(() =>
        {
            dimensions.Add(cursor.FillRatio);
            dimensions.AddRange(Dimensions(cursor));
            return cursor.IsShown;
        }, 1f);

        Assert.All(dimensions, d => Assert.True(float.IsFinite(d), $"{kind} drew {d}"));
        Assert.False(cursor.IsShown);
    }

    /// <summary>
    /// A cursor type that is not listed yields nothing, which leaves only its FillRatio checked.
    /// </summary>
    private static IEnumerable<float> Dimensions(AbilityCursor cursor) => cursor switch
    {
        CircleCursor c => [c.CircleShape!.Radius, c.CircleFillShape!.Radius],
        ConeCursor c => [c.ConeShape!.Radius, c.ConeFillShape!.Radius],
        RectangleCursor c => [c.RectangleShape!.Length, c.RectangleFillShape!.Length],
        RingCursor c => [c.RingShape!.Radius, c.RingShape.Width, c.RingFillShape!.Radius, c.RingFillShape.Width],
        ArrowCursor c => [c.FillSprite!.Size.X, c.FillSprite.Size.Y],
        _ => [],
    };
}
