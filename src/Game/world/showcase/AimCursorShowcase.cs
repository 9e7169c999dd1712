using Slimestead.Combat;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// Shows a player's aim cursor in a showcase scene, as nothing in the game aims one yet: a copy of the rectangle
/// template lies from its source toward the aim point, lighting up the enemies it covers, and steps through the
/// states an ability reports (ready, casting, waiting for its cast, unavailable), a while each.
/// </summary>
public sealed class AimCursorShowcase : Behaviour, IBattleActorTargetProvider
{
    private static readonly AbilityCursorDisplayState[] States =
    [
        AbilityCursorDisplayState.Available,
        AbilityCursorDisplayState.CastingInProgress,
        AbilityCursorDisplayState.CastingSuspended,
        AbilityCursorDisplayState.Unavailable,
    ];

    [Serialized] private RectangleCursor? _template;
    [Serialized] private BattleActor? _source;
    [Serialized] private Transform? _aimPoint;
    [Serialized] private float _length = 5f;
    [Serialized] private float _width = 2f;
    [Serialized] private float _stateSeconds = 1f;

    private RectangleCursor? _cursor;
    private int _stateIndex;
    private float _stateTime;

    public BattleActor? Source => _source;

    public Vector3 TargetPosition => _aimPoint is not null ? _aimPoint.Position : Transform.Position;

    public RectangleCursor? Cursor => _cursor;

    protected override void Start()
    {
        if (_template is null)
            return;
        var cursor = Instantiate(_template.GameObject).GetComponent<RectangleCursor>()!;
        cursor.GameCharacterTargetProvider = this;
        cursor.AimMode = ActionAimMode.Direction;
        cursor.Length = _length;
        cursor.Width = _width;
        cursor.Hide();
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            cursor.Transform.SetParent(parent, worldPositionStays: true);
        cursor.DisplayState = States[0];
        _cursor = cursor;
    }

    // Shown again each frame, as an ability's aim shows its cursor.
    protected override void Update()
    {
        if (_cursor is null || _source is not { IsAlive: true })
            return;
        _stateTime += Time.DeltaTime;
        if (_stateTime >= _stateSeconds)
        {
            _stateTime -= _stateSeconds;
            _stateIndex = (_stateIndex + 1) % States.Length;
            _cursor.DisplayState = States[_stateIndex];
        }
        _cursor.Display(-1f);
    }

    protected override void OnDestroy()
    {
        if (_cursor is not null && Exists(_cursor))
            Destroy(_cursor.GameObject);
    }
}
