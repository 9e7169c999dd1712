/*
 * Plays the first map's tutorial as a bot and records its input as text lines. PlayThrough runs
 * one method per tutorial step in order, each built from WalkTo, Tap and StepUntil, which step the
 * game frame by frame until a condition holds or time runs out. Steer, Release and Tap are where
 * pointer input happens: each adds a stamped line and gives the host the same input before the
 * next frame runs. The bot reads the game's state freely to decide what to do, but acts on it only
 * through that input.
 */
using System.Globalization;
using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Tutorials;

/// <summary>
/// A new player who follows the first map's tutorial with nothing but the joystick and taps on the screen, and
/// writes down what they did as an input timeline the game can play back: each change of the pointer is stamped in
/// the middle of the frame it takes effect in, with its numbers written exactly, so playing the timeline with the
/// same seed gives the same run.
/// </summary>
internal sealed class TutorialPlayer(GameRun run)
{
    private const float CatchDistance = 2.5f;
    /// <summary>
    /// Close enough to count as standing on a spot. Where a walk also waits for a use to begin, the
    /// joystick is let go at this distance.
    /// </summary>
    private const float ArrivedDistance = 0.35f;
    /// <summary>
    /// The path is worked out again only every sixth frame while the joystick is held, which keeps
    /// the timeline short.
    /// </summary>
    private const int SteerEveryFrames = 6;

    private readonly List<string> _lines = new();
    private readonly NavMeshPath _path = new();
    /// <summary>
    /// Mirrors whether the host's joystick is held. Steer and Release change it together with the
    /// host and the timeline, so the three stay in step.
    /// </summary>
    private bool _held;
    private Vector2 _lastDirection;

    public IReadOnlyList<string> Lines => _lines;

    private static PlayerInfo Player => Game.Instance.Player!;

    private static Map Meadow => Map.Current!;

    private static Map01Tutorial Tutorial => Meadow.MapTutorial!;

    private static List<bool> Steps => Game.Instance.Data.Maps[0].Tutorial.StepsDone;

    /// <summary>
    /// Half a frame past the current time keeps the stamp away from both frame edges, so rounding
    /// cannot move an input into a neighbouring frame. With frames of 0.02 s, an input given at 4 s
    /// is stamped 4.010000.
    /// </summary>
    private double Now => Slimestead.Engine.Timing.Time.UnscaledTimeAsDouble + run.Host.FrameTime * 0.5;

    /// <summary>Plays the tutorial to its end; false (with what was missing) when a stage never came.</summary>
    public bool PlayThrough(out string problem)
    {
        problem = "";
        run.Host.StepSeconds(GameUI.StartFadeDuration + 0.2);
        // The order matters, as each stage leaves what the next one needs: the catch brings slimes
        // and balls, the filled cage brings the turnips, and the fed dispenser brings up the hub.
        var stages = new (string Name, Func<bool> Play)[]
        {
            ("catch the pink slimes", CatchPinkSlimes),
            ("sell at the market", SellAtMarket),
            ("put the slimes in the cage", PutSlimesInCage),
            ("pick up the turnips", PickUpTurnips),
            ("feed the dispenser", FeedDispenser),
            ("raise the hub", RaiseHub),
        };
        foreach (var (name, play) in stages)
        {
            if (!play())
            {
                problem = $"{name}: the stage never ended (steps {string.Join(",", Steps)}, player at {Player.Transform.Position})";
                return false;
            }
        }
        // The joystick is let go before the quit line, so the timeline does not end in the middle
        // of a hold.
        Release();
        Wait(2);
        _lines.Add(Stamp("quit"));
        run.Host.Step(2);
        return true;
    }

    private bool CatchPinkSlimes()
    {
        // Goes on until no pink slime is left, not just until the step is done. A slime that could
        // not be reached or caught costs one of the twelve attempts, and the nearest is chosen
        // afresh.
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var slimes = WildPinkSlimes();
            if (slimes.Count == 0)
                return Steps[0];
            var slime = slimes.OrderBy(s => GroundDistance(s.Transform.Position)).First();
            // The goal is a function because the slime may move while the player walks.
            if (!WalkTo(() => slime.Transform.Position, CatchDistance, 30))
                continue;
            Release();
            if (!StepUntil(() => !slime.GameObject.ActiveInHierarchy, 8))
                continue;
            // The result is ignored on purpose: balls that come by themselves get up to 6 s, then
            // the ones that do not are walked to.
            StepUntil(() => BallsOut(autoPick: true) == 0, 6);
            CollectBurstBalls();
        }
        return Steps[0] && WildPinkSlimes().Count == 0;
    }

    private bool SellAtMarket()
    {
        var market = Meadow.Market!;
        if (!WalkTo(() => market.TargetPosition, ArrivedDistance, 40, () => market.IsPlayerInteracting))
            return false;
        Release();
        var ball = GameResources.Instance.GetItemData("PinkSlimeBall")!;
        // An empty stock is not enough, since the sale may still be running or money still be
        // owed. After that the tutorial gets 2 s to set the flag and turn to the cage.
        return StepUntil(() => !market.IsSelling && market.OwedMoney == 0 && Player.GetItemCount(ball) == 0, 30)
            && StepUntil(() => Steps[1] && ReferenceEquals(Tutorial.CurrentTarget, Tutorial.SlimeCage!.Transform), 2);
    }

    // The slimes put in walk into the pen past the player and can push them out of the cage's zone, which ends
    // the use: the player then steps back in, as a player would.
    private bool PutSlimesInCage()
    {
        var cage = Tutorial.SlimeCage!;
        var tutorial = cage.Menu!.TutorialSlimeDrop!;
        // Puts in one slime per round. Each round checks again whether the use is still on,
        // because it may have ended since the last tap.
        for (var round = 0; round < 12 && cage.GetCharacterCount() < Map01Tutorial.CreaturesInCage; round++)
        {
            if (!cage.IsPlayerInteracting)
            {
                if (!WalkTo(() => cage.Trigger!.Bounds.Center, ArrivedDistance, 40, () => cage.IsPlayerInteracting))
                    return false;
                Release();
                Wait(0.2);
            }
            // The drop hint blocks input at first, and a tap made during that time would be lost.
            if (tutorial.GameObject.ActiveSelf && !StepUntil(() => !tutorial.IsBlocking, 3))
                return false;
            Wait(0.3);
            if (FirstFilledSlimeSlot() is not { } slot)
                return false;
            Tap(slot);
            Wait(0.3);
        }
        // Not checked: whether or not the hint has gone after 8 s, the stage is judged by the
        // closed cage and the step flag below.
        StepUntil(() => !tutorial.GameObject.ActiveSelf, 8);
        if (cage.IsPlayerInteracting)
            Tap(cage.Menu.CloseButton!.GetComponent<RectTransform>()!);
        return StepUntil(() => !cage.IsPlayerInteracting, 2) && StepUntil(() => Steps[2], 2);
    }

    private bool PickUpTurnips()
    {
        var place = Tutorial.TurnipTransform!;
        if (!WalkTo(() => place.Position, 1f, 40))
            return false;
        // The list is read again each round, so a turnip not reached within 5 s is simply tried
        // again, and ones picked up on the way drop out.
        for (var round = 0; round < 40 && LyingTurnips().Count > 0; round++)
        {
            var turnip = LyingTurnips().OrderBy(t => GroundDistance(t.Transform.Position)).First();
            WalkTo(() => turnip.Transform.Position, 0.2f, 5, () => turnip.IsUnspawned || !turnip.IsPickableActive);
        }
        Release();
        return StepUntil(() => Steps[3], 2);
    }

    private bool FeedDispenser()
    {
        var dispenser = Tutorial.SlimeCage!.FoodDispenser!;
        if (!WalkTo(() => dispenser.Trigger!.Bounds.Center, ArrivedDistance, 40, () => dispenser.IsPlayerInteracting))
            return false;
        Release();
        var popup = GameUI.Instance.FoodDispenserTutorialPopup!;
        // Up to 30 s, as the popup comes only once the dispenser has taken the last turnip.
        if (!StepUntil(() => popup.GameObject.ActiveSelf, 30))
            return false;
        for (var page = 0; page < popup.StepCount; page++)
        {
            // Each page locks its button for a while, so the tap waits 0.2 s longer than the lock.
            Wait(UITutorialPopup.ButtonLockDuration + 0.2);
            Tap(popup.Button!.GetComponent<RectTransform>()!);
        }
        return StepUntil(() => !popup.GameObject.ActiveSelf, 1) && Steps[4];
    }

    private bool RaiseHub()
    {
        var hub = Meadow.HouseHub!;
        Wait(0.5);
        if (!WalkTo(() => hub.Trigger!.Bounds.Center, ArrivedDistance, 40, () => hub.IsPlayerInteracting))
            return false;
        Release();
        var menu = HouseHubInteractable.Menu!;
        if (!StepUntil(() => menu.GameObject.ActiveInHierarchy, 3))
            return false;
        Wait(0.6);
        // Single throws unless exactly one row upgrades the hub, so a changed menu fails here and
        // not through a wrong tap.
        Tap(menu.UpgradeItems.Single(row => row.Type == UpgradeType.HouseHub).Button!.GetComponent<RectTransform>()!);
        // The tutorial switching itself off is the end of the whole run, so that is awaited and
        // not the last step flag.
        return StepUntil(() => !Tutorial.GameObject.ActiveSelf, 12);
    }

    private void CollectBurstBalls()
    {
        for (var round = 0; round < 30 && BurstBalls().Count > 0; round++)
        {
            var ball = BurstBalls().OrderBy(b => GroundDistance(b.Transform.Position)).First();
            WalkTo(() => ball.Transform.Position, 0.2f, 5, () => ball.IsUnspawned || ball.AutoPick);
        }
        Release();
    }

    /// <summary>Walks along the navigation path until within <paramref name="distance"/> of the target (or until <paramref name="arrived"/>).</summary>
    private bool WalkTo(Func<Vector3> target, float distance, double maxSeconds, Func<bool>? arrived = null)
    {
        // The limit counts game frames, not real time, so a slow machine does not change the
        // outcome.
        var frames = (int)(maxSeconds / run.Host.FrameTime);
        for (var frame = 0; frame < frames; frame++)
        {
            if (arrived?.Invoke() == true)
                return true;
            var goal = target();
            if (GroundDistance(goal) <= distance)
            {
                // Without a condition, being near is the goal. With one, the player stops and
                // waits for it, and steers again if the target moves out of range.
                if (arrived is null)
                    return true;
                Release();
            }
            else if (!_held || frame % SteerEveryFrames == 0)
            {
                Steer(NextCorner(goal));
            }
            run.Host.Step();
        }
        // The last frame may have brought the player there, so the result is tested once more
        // after the loop.
        return arrived?.Invoke() ?? GroundDistance(target()) <= distance;
    }

    private Vector3 NextCorner(Vector3 goal)
    {
        var from = Player.Transform.Position;
        // Corner 0 is where the path starts, so the search begins at 1. Corners within 0.3 m are
        // passed over, as aiming at a point underfoot gives no steady direction, but the last one
        // is taken however near it is. Without a usable path the player heads straight for the
        // goal.
        if (Slimestead.Foundation.Navigation.Instance.CalculatePath(Player.GameCharacter!.Navigation, goal, _path) && _path.CornerCount > 1)
        {
            for (var i = 1; i < _path.CornerCount; i++)
            {
                var corner = _path.GetCorner(i);
                if (GroundDistance(corner) > 0.3f || i == _path.CornerCount - 1)
                    return corner;
            }
        }
        return goal;
    }

    private void Steer(Vector3 toward)
    {
        var player = Player.Transform.Position;
        var world = new Vector3(toward.X - player.X, 0f, toward.Z - player.Z);
        // Normalizing a vector of no length would give NaN, so the joystick is left as it is.
        if (world.LengthSquared() < 1e-6f)
            return;
        world = Vector3.Normalize(world);
        var camera = Slimestead.Engine.Rendering.Camera.Main!.Transform;
        // The joystick works relative to the camera, so the ground direction is split into its
        // parts along the camera's right and forward. A goal straight to the camera's right gives
        // (1, 0).
        var direction = Vector2.Normalize(new Vector2(Vector3.Dot(world, Flat(camera.Right)), Vector3.Dot(world, Flat(camera.Forward))));
        // A cosine of 0.995 is about 5.7 degrees, and smaller turns are not sent. The comparison
        // is with the last direction sent, so a slow drift adds up until it passes the limit.
        if (_held && Vector2.Dot(direction, _lastDirection) > 0.995f)
            return;
        _lastDirection = direction;
        _lines.Add(Stamp("joystick " + Number(direction.X) + " " + Number(direction.Y)));
        _held = true;
        run.Host.HoldJoystick(direction.X, direction.Y);
    }

    private void Release()
    {
        // Callers release without asking first, and a release with nothing held must not add a
        // line.
        if (!_held)
            return;
        _lines.Add(Stamp("release"));
        _held = false;
        run.Host.ReleaseJoystick();
    }

    /// <summary>Presses the centre of a screen element and lifts two frames later.</summary>
    private void Tap(RectTransform element)
    {
        // A held joystick is let go first, so the timeline has no tap inside a hold.
        Release();
        var corners = new Vector3[4];
        element.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite each other, so their midpoint is the centre.
        var centre = (corners[0] + corners[2]) / 2f;
        var x = centre.X / Screen.Width;
        var y = centre.Y / Screen.Height;
        var at = Number(x) + " " + Number(y);
        _lines.Add(Stamp("pointer-down " + at));
        // The position is recorded as a fraction of the screen, and the live press is computed
        // back from the same fractions, so that both come from the same numbers. A centre at 540
        // of 1080 is written as 0.5.
        run.Host.PointerDown(new Vector2(x * Screen.Width, y * Screen.Height));
        run.Host.Step(2);
        _lines.Add(Stamp("pointer-up " + at));
        run.Host.PointerUp();
        // One more frame lets the lift take effect before the caller looks at the result.
        run.Host.Step();
    }

    private bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)(maxSeconds / run.Host.FrameTime);
        // The condition is tested before each frame, so one that already holds costs no time and
        // adds nothing to the run.
        for (var i = 0; i < frames && !condition(); i++)
            run.Host.Step();
        return condition();
    }

    private void Wait(double seconds) => run.Host.StepSeconds(seconds);

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's language.
    /// </summary>
    private string Stamp(string verb) => Now.ToString("0.000000", CultureInfo.InvariantCulture) + " " + verb;

    /// <summary>
    /// "R" writes enough digits to read back the very same float.
    /// </summary>
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    // Empty slots are hidden and the others close up, so the first slime shown is always at the row's start.
    private static RectTransform? FirstFilledSlimeSlot() =>
        GameUI.Instance.Items!.SlimeItems.FirstOrDefault(s => s.Item is not null && s.GameObject.ActiveInHierarchy)?.GetComponent<RectTransform>();

    private static float GroundDistance(Vector3 point)
    {
        var player = Player.Transform.Position;
        return new Vector2(point.X - player.X, point.Z - player.Z).Length();
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        // A vector pointing straight up or down has nothing left once flattened, so a fixed
        // direction is returned in place of NaN.
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static List<SlimeInteractable> WildPinkSlimes()
    {
        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        return slimes.Where(s => s.GameObject.ActiveInHierarchy && s.SlimeItemData?.Id == "PinkSlime").ToList();
    }

    /// <summary>
    /// The balls split by AutoPick: those with it set are only waited for, the others have to be
    /// walked to.
    /// </summary>
    private static int BallsOut(bool autoPick) =>
        PoolableObject.SpawnedObjects.Count(o => o is ItemObject { Data.Id: "PinkSlimeBall", IsUnspawned: false } ball && ball.AutoPick == autoPick);

    private static List<ItemObject> BurstBalls() =>
        PoolableObject.SpawnedObjects.OfType<ItemObject>().Where(o => !o.IsUnspawned && o.Data?.Id == "PinkSlimeBall" && !o.AutoPick).ToList();

    /// <summary>
    /// Turnips that cannot be picked up at the moment are left out, so the player does not walk to
    /// them.
    /// </summary>
    private static List<ItemObject> LyingTurnips() =>
        PoolableObject.SpawnedObjects.OfType<ItemObject>().Where(o => !o.IsUnspawned && o.Data?.Id == "Turnip" && o.IsPickableActive).ToList();
}
