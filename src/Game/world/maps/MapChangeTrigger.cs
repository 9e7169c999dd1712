using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A gate between maps. Walking into it takes the HUD and the joystick away, walks the player out toward its exit
/// point and switches to the next map; on the new map the matching gate places the player at its entry point,
/// walks them in and gives everything back.
/// </summary>
public sealed class MapChangeTrigger : Behaviour
{
    public const float MaxTimeToChangeMap = 1f;
    public const float MaxTimeOnMapEntry = 2.5f;

    private const float EntryWalkDistance = 2f;
    private const float ArrivedSqrDistance = 0.1f;

    [Serialized] private int _nextMapIndex;
    [Serialized] private Transform? _exitTransform;
    [Serialized] private Transform? _entryTransform;
    [Serialized] private bool _isEntry;

    private bool _onEntry;
    private bool _isLeaving;
    private bool _isClosed;

    /// <summary>The map this gate leads to (0-based; the content names it 1-based).</summary>
    public int NextMapIndex => _nextMapIndex - 1;

    /// <summary>This gate is the arrival gate of its map.</summary>
    public bool IsEntry => _isEntry;

    public Transform? ExitTransform => _exitTransform;

    public Transform? EntryTransform => _entryTransform;

    /// <summary>A walk-in through this gate is running; the gate ignores the player meanwhile.</summary>
    public bool IsOnEntry => _onEntry;

    /// <summary>A walk-out through this gate is running or has started the change; entering again does nothing.</summary>
    public bool IsLeaving => _isLeaving;

    /// <summary>The gate leads somewhere; a gate whose next map is wrong is closed when its map loads.</summary>
    public bool IsOpen => !_isClosed;

    /// <summary>Shuts the gate for good: walking into it does nothing and it walks no one in.</summary>
    public void Close() => _isClosed = true;

    /// <summary>
    /// Places the player at the entry point and walks them through the gate into the map, for at most 2.5 s; false
    /// when the gate has no entry point or there is no player to walk.
    /// </summary>
    public bool OnMapEntry()
    {
        if (_entryTransform is null || !Exists(_entryTransform) || Player() is not { GameCharacter: { } character } player)
            return false;
        Scheduler.Run(WalkIn(player, character), GameObject);
        return true;
    }

    /// <summary>Ends a gate's hold on the player: the walk stops, the HUD, the joystick and the camera's follow come back.</summary>
    public static void GiveControlBack()
    {
        if (Player() is not { } player)
            return;
        if (player.GameCharacter is { } character)
            character.Navigation.Stop();
        GiveControlBack(player, TargetCamera.Instance);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isClosed || _isLeaving || _onEntry || _exitTransform is null || !Exists(_exitTransform))
            return;
        if (other.GameObject.GetComponent<PlayerInfo>() is not { GameCharacter: { } character } player)
            return;
        Scheduler.Run(WalkOut(player, character), GameObject);
    }

    private IEnumerator<float> WalkOut(PlayerInfo player, GameCharacter character)
    {
        _isLeaving = true;
        var camera = TargetCamera.Instance;
        // The view stays on the spot it looks at now while the player walks off.
        camera.TargetPosition = camera.TargetPosition;
        TakeControl(player);
        var agent = character.Navigation;
        agent.ForceHoldPosition = false;
        var start = Time.CurrentTime;
        while (true)
        {
            WalkToward(player, agent, _exitTransform!.Position);
            if (Time.CurrentTime - start >= MaxTimeToChangeMap)
                break;
            yield return Scheduler.WaitForOneFrame;
        }
        var game = Game.Instance;
        game.MapIndex = NextMapIndex;
        if (game.IsChangingMap)
            yield break;
        // The game turned the change down: the player stays on this map and must not be left without control.
        agent.Stop();
        GiveControlBack(player, camera);
        _isLeaving = false;
    }

    private IEnumerator<float> WalkIn(PlayerInfo player, GameCharacter character)
    {
        _onEntry = true;
        var entry = _entryTransform!.Position;
        var gate = Transform.Position;
        var inward = new Vector3(gate.X - entry.X, 0f, gate.Z - entry.Z);
        inward = inward.LengthSquared() > 1e-10f ? Vector3.Normalize(inward) : Vector3.Zero;
        var goal = gate + EntryWalkDistance * inward;

        var agent = character.Navigation;
        agent.WarpTo(entry, Quaternion.Identity);
        agent.ForceHoldPosition = false;
        var camera = TargetCamera.Instance;
        camera.TrackedTargetTransform = Transform;
        camera.ForceRecenterPosition();
        TakeControl(player);

        var start = Time.CurrentTime;
        while (SqrHorizontalDistance(player.Transform.Position, goal) > ArrivedSqrDistance && Time.CurrentTime - start < MaxTimeOnMapEntry)
        {
            WalkToward(player, agent, goal);
            yield return Scheduler.WaitForOneFrame;
        }
        agent.Stop();
        GiveControlBack(player, camera);
        _onEntry = false;
    }

    // The player walks as a fighter, so a held or rooted player is held here too; one without a combat actor is
    // walked by its agent alone.
    private static void WalkToward(PlayerInfo player, NavigationAgent agent, Vector3 point)
    {
        if (player.BattleActor is { } actor)
            actor.MoveTo(point, usesPathfinding: true);
        else
            agent.MoveTo(point, usesPathfinding: true);
    }

    private static void TakeControl(PlayerInfo player)
    {
        if (player.PlayerInput is { } input)
            input.Enabled = false;
        var ui = GameUI.Instance;
        ui.IsHUDHidden = true;
        ui.ControlEnabled = false;
    }

    private static void GiveControlBack(PlayerInfo player, TargetCamera camera)
    {
        var ui = GameUI.Instance;
        ui.IsHUDHidden = false;
        ui.ControlEnabled = true;
        if (player.PlayerInput is { } input)
            input.Enabled = true;
        camera.TrackedTargetTransform = player.CameraTrackingTransform;
    }

    private static PlayerInfo? Player() =>
        Game.HasInstance && Game.Instance.Player is { } player && Exists(player) ? player : null;

    private static float SqrHorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
