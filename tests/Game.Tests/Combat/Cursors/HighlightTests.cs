/*
 * Checks which fighters a shown cursor lights up, and that they go dark again. The constructor
 * starts the range and lays a floor, the tests place fighters around a cursor at the origin, and
 * Display followed by a few frames lets the trigger find them. Results are read from the fighters'
 * Highlighting and from the cursor's EnteredCharacters, which can hold more fighters than are lit.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Cursors;

public sealed class HighlightTests : IDisposable
{
    private readonly CursorRange _range = new();

    public HighlightTests()
    {
        _range.Start();
        _range.Ground();
    }

    public void Dispose() => _range.Dispose();

    private static BattleResources Resources => BattleResources.Instance;

    /// <summary>
    /// The character FX are required, because Lit reads the highlight from them and would fail on
    /// an actor without any.
    /// </summary>
    private static BattleActor Enemy(string name, Vector3 position) =>
        Fighters.Make(name, BattleActorTeam.Enemy, position: position, withCharacterFX: true);

    private static float Lit(BattleActor actor) => actor.BattleActorFX!.Highlighting;

    /// <summary>
    /// The mode and the flying rule are set while the cursor is still hidden, so they are in force
    /// when Display is called.
    /// </summary>
    private CircleCursor Circle(AbilityCursor.HighlightingModeType mode = AbilityCursor.HighlightingModeType.Uniform, bool flying = true)
    {
        var cursor = CursorRange.Make(Resources.CircleAimCursor, new FixedAim(Vector3.Zero), ActionAimMode.Position, c => c.Radius = 2f);
        cursor.HighlightingMode = mode;
        cursor.HighlightFlying = flying;
        return cursor;
    }

    [Fact]
    public void AnAimCircleLightsTheEnemiesInsideAndLetsThemGoWhenHidden()
    {
        var inside = Enemy("Inside", new Vector3(1f, 0f, 0f));
        var outside = Enemy("Outside", new Vector3(5f, 0f, 0f));
        var ally = Fighters.Make("Ally", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 1f), withCharacterFX: true);
        var cursor = Circle();

        cursor.Display(-1f);
        _range.Step(0.2f);
        // The values are kept before Hide, as hiding puts the lights out at once, with no frame
        // stepped in between. The ally is inside the radius of 2 and stays dark because of its
        // team.
        var shown = (Lit(inside), Lit(outside), Lit(ally));
        cursor.Hide();

        Assert.Equal((1f, 0f, 0f), shown);
        Assert.Equal(0f, Lit(inside));
        Assert.Empty(cursor.EnteredCharacters);
    }

    [Fact]
    public void ARingLightsTheEnemiesOnItsBandAndNotThoseInItsHole()
    {
        var hole = Enemy("Hole", new Vector3(0.5f, 0f, 0f));
        var band = Enemy("Band", new Vector3(0f, 0f, 3f));
        var ring = CursorRange.Make(Resources.RingAimCursor, new FixedAim(Vector3.Zero), ActionAimMode.Position, c => (c.Radius, c.Width) = (3f, 1f));

        ring.Display(-1f);
        _range.Step(0.2f);

        // The trigger covers the hole too, so both enemies count as entered. The choice between
        // hole and band is made when lighting: 0.5 is well inside the ring, 3 is on it.
        Assert.Equal(2, ring.EnteredCharacters.Count);
        Assert.Equal((0f, 1f), (Lit(hole), Lit(band)));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void AFlyingEnemyIsLitOnlyWhenTheCursorLightsFlyers(bool highlightFlying, float expected)
    {
        var flyer = Enemy("Flyer", new Vector3(1f, 0f, 0f));
        _range.Step(0.1f);
        flyer.Stats.ApplyModifiers(new StatsModifiers { Flying = true }, 1f);
        var cursor = Circle(flying: highlightFlying);

        cursor.Display(-1f);
        _range.Step(0.2f);

        Assert.True(flyer.Stats.IsFlying);
        Assert.Equal(expected, Lit(flyer));
    }

    [Fact]
    public void FirstHitLightsTheNearestEnemyAndFollowsThemAsTheyMove()
    {
        var near = Enemy("Near", new Vector3(0.4f, 0f, 0f));
        var far = Enemy("Far", new Vector3(-1.5f, 0f, 0f));
        var cursor = Circle(AbilityCursor.HighlightingModeType.FirstHit);

        cursor.Display(-1f);
        _range.Step(0.4f);
        var before = (Lit(near), Lit(far));
        // The enemies trade places in the order of distance, from 0.4 and 1.5 to 1.6 and 0.3,
        // without leaving the radius of 2. The light therefore has to move by a repeated check,
        // not through someone entering or leaving.
        near.Navigation.PositionCenter = new Vector3(1.6f, 0f, 0f);
        far.Navigation.PositionCenter = new Vector3(-0.3f, 0f, 0f);
        _range.Step(0.4f);

        Assert.Equal((1f, 0f), before);
        Assert.Equal((0f, 1f, 2), (Lit(near), Lit(far), cursor.EnteredCharacters.Count));
    }

    [Fact]
    public void ShowingAndHidingManyTimesKeepsOneRefreshRunningWhileShown()
    {
        Enemy("Inside", new Vector3(1f, 0f, 0f));
        var cursor = Circle(AbilityCursor.HighlightingModeType.FirstHit);
        var states = new List<(bool Shown, bool Running)>();

        for (var i = 0; i < 20; i++)
        {
            cursor.Display(-1f);
            // The second Display has no Hide of its own, so the refresh must stop on a single Hide
            // however often the cursor was shown.
            cursor.Display(-1f);
            _range.Run.Host.Step();
            states.Add((true, cursor.IsHighlightRoutineRunning));
            cursor.Hide();
            _range.Run.Host.Step();
            states.Add((false, cursor.IsHighlightRoutineRunning));
        }

        Assert.All(states, s => Assert.Equal(s.Shown, s.Running));
    }
}
