using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The walking-and-choosing part of the player: it steers the object's movement agent in the joystick's direction,
/// which walks, turns and falls; and among the stations whose zones it stands in it keeps one current station,
/// chosen every frame by priority, then angle from the walking direction, then distance.
/// </summary>
public sealed partial class GameCharacter : Behaviour
{
    public const float TurnOnlyStrength = 0.2f;

    /// <summary>How far ahead the walk aims: far enough that the agent never arrives within a frame.</summary>
    private const float AimDistance = 2f;

    private GetOrAdd<NavigationAgent> _navigation;
    private Vector2 _lastDirection;

    /// <summary>The movement agent that walks the character, added when the object has none.</summary>
    public NavigationAgent Navigation => _navigation.Get(GameObject);

    /// <summary>Metres per second at full joystick strength: the agent's speed.</summary>
    public float MoveSpeed
    {
        get => Navigation.MoveSpeed;
        set => Navigation.MoveSpeed = Math.Max(value, 0f);
    }

    /// <summary>The last walking or turning direction on the ground (x, z); standing still keeps it, so the station choice does not flicker.</summary>
    public Vector2 LastDirection => _lastDirection;

    /// <summary>
    /// Walks along <paramref name="direction"/> (on the ground, length 0..1) until told otherwise. A strength below
    /// 0.2 only turns the character.
    /// </summary>
    public void Move(Vector3 direction)
    {
        var m = direction.Length();
        if (m > 0.999f)
            m = 1f;
        if (m < 1e-5f)
        {
            Stop();
            return;
        }
        var flat = new Vector3(direction.X, 0f, direction.Z) / direction.Length();
        _lastDirection = new Vector2(flat.X, flat.Z);
        var agent = Navigation;
        var aim = agent.PositionCenter + AimDistance * flat;
        // The combat actor's movement step will take these calls once the player has one; until then the character
        // steers its agent itself.
        if (m < TurnOnlyStrength)
            agent.LookAt(aim, autoStop: true);
        else
            agent.MoveTo(aim, usesPathfinding: false);
    }

    /// <summary>Ends the walk or turn in progress.</summary>
    public void Stop() => Navigation.Stop();

    protected override void Awake()
    {
        var forward = Transform.Forward;
        _lastDirection = Vector2.Normalize(new Vector2(forward.X, forward.Z));
    }

    protected override void LateUpdate() => ChooseCurrentInteractable();
}
