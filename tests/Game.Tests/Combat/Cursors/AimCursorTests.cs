/*
 * Checks what an ability's aim and danger cursors show and touch: state colours, trigger and
 * component switches, behaviour when a template lacks its trigger or its fill, and an arrow
 * shortened by a wall. The tests take a template from BattleResources, have CursorRange.Make copy,
 * size and hide it, then call Display and step the manual clock before reading the result. Tests
 * that alter a shipped template register the edit before starting the range, and Dispose ends the
 * run after each test.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Cursors;

public sealed class AimCursorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no run is shared. It is left
    /// unstarted here because two tests must edit content before Start.
    /// </summary>
    private readonly CursorRange _range = new();

    public void Dispose() => _range.Dispose();

    private static BattleResources Resources => BattleResources.Instance;

    private static CircleCursor AimCircle(float radius = 2f) =>
        CursorRange.Make(Resources.CircleAimCursor, new FixedAim(Vector3.Zero), ActionAimMode.Position, c => c.Radius = radius);

    public static TheoryData<AbilityCursorDisplayState, Color, Color, bool> States() => new()
    {
        { AbilityCursorDisplayState.Available, AbilityCursor.AvailableColor, AbilityCursor.AvailableOutlineColor, true },
        { AbilityCursorDisplayState.CastingInProgress, AbilityCursor.CastingInProgressColor, AbilityCursor.CastingInProgressOutlineColor, true },
        { AbilityCursorDisplayState.CastingSuspended, AbilityCursor.CastingSuspendedColor, AbilityCursor.CastingSuspendedOutlineColor, false },
        { AbilityCursorDisplayState.Unavailable, AbilityCursor.UnavailableColor, AbilityCursor.UnavailableOutlineColor, false },
    };

    // A suspended or unavailable aim stops lighting enemies up, and the cursor stops its own work with its trigger.
    [Theory]
    [MemberData(nameof(States))]
    public void AnAimCursorTakesTheColoursAndTriggerOfItsState(AbilityCursorDisplayState state, Color body, Color outline, bool triggerOn)
    {
        _range.Start();
        var cursor = AimCircle();
        var other = AimCircle();
        // The second cursor gets a state that differs from the one under test: Available when that
        // is Unavailable, otherwise Unavailable. The last assertion needs this, as it proves that
        // the fill colour belongs to one cursor and not to the template both were copied from.
        other.DisplayState = state == AbilityCursorDisplayState.Unavailable ? AbilityCursorDisplayState.Available : AbilityCursorDisplayState.Unavailable;

        cursor.DisplayState = state;
        cursor.Display(-1f);
        _range.Run.Host.Step();

        var trigger = cursor.GetComponent<CapsuleCollider>()!;
        var line = cursor.CircleShape!.LineRenderers[0];
        Assert.Equal((body, body, outline, outline), (cursor.CurrentBackgroundColor, cursor.CurrentFillColor, line.StartColor, line.EndColor));
        Assert.Equal((triggerOn, triggerOn), (trigger.Enabled, cursor.Enabled));
        Assert.NotEqual(cursor.CurrentFillColor, other.CurrentFillColor);
    }

    [Fact]
    public void ATelegraphKeepsWorkingWithItsTriggerOff()
    {
        _range.Start();
        var danger = CursorRange.Make(Resources.CircleDangerCursor, new FixedAim(Vector3.Zero), ActionAimMode.Position, c => c.Radius = 2f, 1f);
        // Make has already given the telegraph the physical look, so the magical colours asserted
        // below can come only from this call.
        danger.SetDangerDisplay(AbilityCursorDangerDisplay.Magical);
        danger.DisplayState = AbilityCursorDisplayState.Danger;

        danger.Display(0f);
        _range.Step(0.5f);

        Assert.False(danger.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(danger.Enabled);
        Assert.Equal((AbilityCursor.MagicalDangerBackgroundColor, AbilityCursor.MagicalDangerFillColor),
            (danger.CurrentBackgroundColor, danger.CurrentFillColor));
        // Half a second is 16 frames of a 1 s telegraph. The fill is complete 0.1 s before the
        // impact, so it stands near 2 * 0.5 / 0.9 = 1.11; the wide range only proves that it is
        // moving, neither empty nor full.
        Assert.InRange(danger.CircleFillShape!.Radius, 0.5f, 1.5f);
    }

    [Fact]
    public void AShapeCursorWithoutATriggerIsOffUntilItMakesOne()
    {
        // The edit comes before Start so that the template is loaded without its first component.
        // The null check after Start proves that this component was the collider; if the prefab's
        // order changes, that check fails first.
        _range.Run.WithContentEdit("Prefabs/Combat/Cursors/CircleAim", root =>
        {
            var components = root["template"]!["components"]!.AsArray();
            components.RemoveAt(0);
        }, fromShippedFile: true);
        _range.Start();
        Assert.Null(Resources.CircleAimCursor!.GetComponent<Collider>());

        var cursor = AimCircle();

        // Make has already set the Available state, so the cursor is off despite it, and setting
        // the state again does not switch it on.
        Assert.False(cursor.Enabled);
        cursor.DisplayState = AbilityCursorDisplayState.Available;
        Assert.False(cursor.Enabled);
    }

    // With nothing to fade, a telegraph goes as its impact comes instead of staying on the ground.
    [Fact]
    public void ATelegraphWithoutAFillGoesAtItsImpact()
    {
        _range.Run.WithContentEdit("Prefabs/Combat/Cursors/CircleDanger", root => root["template"]!["children"]!.AsArray().Clear(),
            fromShippedFile: true);
        _range.Start();
        var danger = CursorRange.Make(Resources.CircleDangerCursor, new FixedAim(Vector3.Zero), ActionAimMode.Position, c => c.Radius = 2f, 0.2f);

        danger.Display(0f);
        // The limit of 1 s only stops the loop if the telegraph stays. At 1/32 s a frame, 0.2 s is
        // passed on the seventh frame, at 0.21875 s, and the range below allows two frames of
        // delay.
        _range.StepWhile(() => danger.IsShown, 1f);

        Assert.Null(danger.CurrentFillColor);
        Assert.False(danger.IsShown);
        Assert.InRange(danger.DangerCurrentTime, 0.2f, 0.2f + 2 * CursorRange.Frame);
    }

    [Fact]
    public void AnArrowStopsAtTheFirstWallItsShotWouldStopAt()
    {
        _range.Start();
        var caster = Fighters.Make("Caster", BattleActorTeam.Player);
        var ability = new GameObject("Ability");
        EngineObject.Instantiate(Slimestead.Engine.Content.Resources.Load<GameObject>("Prefabs/Projectiles/Arrow")!, ability.Transform);
        var wall = new GameObject("Wall") { Layer = Layer.ObstaclePhysicHigh };
        // The wall is 0.5 deep and centred at z = 3.25, so its near face is at z = 3. That is
        // where the arrow of length 8 has to end.
        wall.Transform.Position = new Vector3(0f, 1f, 3.25f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        _range.Run.Host.Step();
        // The cursor is parented to the ability object that also holds the arrow projectile, and
        // the obstacle mask is asserted on that arrangement.
        var arrow = CursorRange.Make(Resources.ArrowAimCursor, new FixedAim(new Vector3(0f, 0f, 10f), caster), ActionAimMode.Direction,
            c => (c.Length, c.Width) = (8f, 1f), parent: ability.Transform);

        arrow.Display(-1f);
        _range.Step(0.1f);

        Assert.Equal(Layer.MaskObstaclePhysicLowHigh, arrow.ObstacleCollisionMask);
        Assert.Equal(3f, arrow.CurrentLength, 0.05f);
        // The outline sprite grows by 2 for each unit of length on top of a fixed 0.85, so a
        // length of 3 gives 6.85. The box trigger has to follow the shortened length as well.
        Assert.Equal((2.85f - 0.85f) * arrow.CurrentLength + 0.85f, arrow.OutlineSprite!.Size.Y, 0.001f);
        Assert.Equal(arrow.CurrentLength, arrow.BoxCollider!.Size.Z, 0.001f);

        // Length is measured again while the cursor is shown: three frames after the wall goes, it
        // is back at the full 8.
        EngineObject.Destroy(wall);
        _range.Step(0.1f);
        Assert.Equal(8f, arrow.CurrentLength, 0.001f);
    }
}
