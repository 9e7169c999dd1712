/*
 * Plays the combat markers scene and checks that its danger cursors, aim cursor, target marker,
 * threat mark and hit popups appear as expected. The constructor starts the scene, so every test
 * begins at the same point and steps on from there. The long test samples after each frame and
 * gathers what it sees into sets, because markers come and go and no single frame shows them all.
 * The other two look at one chosen moment and at the number of pooled popup copies.
 */
using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Scenes;

/// <summary>The markers scene played headless for 1200 frames, as `--headless --frames 1200` plays it.</summary>
public sealed class CombatMarkersSceneTests : IDisposable
{
    private const int Frames = 1200;

    /// <summary>
    /// These are the names of scene objects, and their order counts: the check for half-filled
    /// cursors compares against this array in sequence.
    /// </summary>
    private static readonly string[] Casters = ["CircleCaster", "ConeCaster", "RectangleCaster", "RingCaster"];

    private readonly GameRun _run = new();

    public CombatMarkersSceneTests()
    {
        _run.Start("Scenes/CombatMarkers");
    }

    public void Dispose() => _run.Dispose();

    private static BattleActor Fighter(string name)
    {
        var fighters = new List<BattleActor>();
        EngineObject.FindObjectsOfType(fighters);
        return fighters.Find(f => f.GameObject.Name == name) ?? throw new InvalidOperationException($"the scene has no fighter {name}");
    }

    /// <summary>
    /// Takes the first ability found on the caster or below it. A missing cursor throws with the
    /// caster's name, which tells more than a null reference later on.
    /// </summary>
    private static AbilityCursor DangerOf(string caster) =>
        Fighter(caster).GetComponentInChildren<AbilityActionBase>()!.DangerCursor ?? throw new InvalidOperationException($"{caster} shows no danger");

    [Fact]
    public void TheSceneShowsEveryMarkerWithoutAnError()
    {
        // Fetched once before the loop, so the same cursor object is watched for each caster
        // through all the frames.
        var dangers = Casters.ToDictionary(c => c, DangerOf);
        var halfFilled = new HashSet<string>();
        var mortarShown = false;
        var aimStates = new HashSet<AbilityCursorDisplayState>();
        var texts = new HashSet<string>();
        var templates = new HashSet<string>();
        var watcher = Fighter("Watcher");
        var marked = Fighter("Marked");
        var markedFrames = 0;
        var marker = EngineObject.FindFirstObjectOfType<TargetMarkerShowcase>()!;
        var aim = EngineObject.FindFirstObjectOfType<AimCursorShowcase>()!;
        var popups = new List<UIHitPopup>();
        var circles = new List<CircleCursor>();

        for (var frame = 0; frame < Frames; frame++)
        {
            _run.Host.Step();
            foreach (var (caster, cursor) in dangers)
            {
                if (cursor.IsShown && cursor.FillRatio is > 0.4f and < 0.6f)
                    halfFilled.Add(caster);
            }
            EngineObject.FindObjectsOfType(circles);
            // The mortar's circle is told from other circle cursors by what it follows: a
            // stationary projectile.
            mortarShown |= circles.Exists(c => c.IsShown && c.GameCharacterTargetProvider is StationaryProjectile);
            if (aim.Cursor is { IsShown: true } shown)
                aimStates.Add(shown.DisplayState);
            EngineObject.FindObjectsOfType(popups);
            foreach (var popup in popups)
            {
                // Popups are pooled, so the search can also return idle ones, whose text must not
                // count as shown.
                if (!popup.IsDisplaying)
                    continue;
                texts.Add(popup.Text);
                // Original is the template a copy was made from, so its name tells which kind of
                // popup appeared.
                templates.Add(((UIHitPopup)popup.Original!).GameObject.Name);
            }
            // Counts frames 121 to 1199, which makes 1079, or Frames - 121. The equality below
            // therefore fails if the mark is missing in even one of them.
            if (frame > 120 && watcher.GetComponent<BattleActorThreat>()!.UIThreatMeter is { IsMarkShown: true, State: ThreatState.Targeting })
                markedFrames++;
        }

        Assert.DoesNotContain(_run.Logged, entry => entry.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Warning);
        // Filtering keeps the array's order, so the two sides match only when all four casters
        // were seen about half full, and a failure shows which one is missing.
        Assert.Equal(Casters, Casters.Where(halfFilled.Contains));
        Assert.True(mortarShown, "the mortar's circle never showed");
        Assert.Equal(4, aimStates.Count);
        // The expected set comes first and the gathered texts may hold more, so extra popups do
        // not fail the test.
        Assert.Superset(new HashSet<string> { "Miss", "Resisted", "12", "25", "64", "7" }, texts);
        Assert.Superset(new HashSet<string> { "HitPopup", "HitPopupBlue", "HitPopupGreen", "HitPopupRed", "HitPopupCriticalHit" }, templates);
        Assert.Equal(Frames - 121, markedFrames);
        Assert.Same(marked, marker.Marker!.Target);
        Assert.True(marker.Marker.GameObject.ActiveInHierarchy);
        Assert.All(Casters.Select(Fighter).Append(watcher).Append(marked), f => Assert.True(f.IsAlive, $"{f.Name} fell"));
    }

    // The frames the scene's notes give for screenshots, counted as the window counts them (the first one included).
    [Theory]
    [InlineData(78)]
    [InlineData(222)]
    [InlineData(366)]
    public void TheScreenshotFramesShowWhatTheSceneSays(int frame)
    {
        // The first frame is already counted, so frame 78 is reached with 77 steps. The three
        // frames lie 144 apart, and the same picture is expected at each.
        _run.Host.Step(frame - 1);

        Assert.InRange(DangerOf("CircleCaster").FillRatio, 0.4f, 0.6f);
        Assert.True(DangerOf("ConeCaster").IsShown && DangerOf("RectangleCaster").IsShown, "the cone and rectangle are not filling");
        var popups = new List<UIHitPopup>();
        EngineObject.FindObjectsOfType(popups);
        var shown = popups.Where(p => p.IsDisplaying).Select(p => p.Text).ToHashSet();
        Assert.Superset(new HashSet<string> { "12", "9", "31", "64", "Miss", "25", "7" }, shown);
        Assert.True(Fighter("Watcher").GetComponent<BattleActorThreat>()!.UIThreatMeter!.IsMarkShown);
    }

    [Fact]
    public void PopupsAreTakenFromThePoolAgainAndAgain()
    {
        _run.Host.Step(Frames);

        var copies = 0;
        foreach (var template in new[] { "Prefabs/UI/HitPopup", "Prefabs/UI/HitPopupBlue", "Prefabs/UI/HitPopupGreen", "Prefabs/UI/HitPopupRed", "Prefabs/UI/HitPopupCriticalHit" })
            copies += Pool.Instance.CopyCount(Slimestead.Engine.Content.Resources.Load<UIHitPopup>(template)!);
        // A sum over five templates: below 5, at least one was never copied, while the upper bound
        // of 12 holds only if popups are reused during the 1200 frames.
        Assert.InRange(copies, 5, 12);
    }
}
