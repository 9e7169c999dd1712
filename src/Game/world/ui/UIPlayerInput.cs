using System.Collections;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The HUD's touch area. It follows two pointers: the first that drags owns the joystick, a second is tracked but
/// drives nothing, and when the owner lifts the second does not take over. Each drag writes the joystick's
/// direction into the player's input; a release clears it and raises the one-frame release signal.
/// </summary>
public sealed partial class UIPlayerInput : Behaviour
{
    [Serialized] private UIMoveCursor? _moveCursor;
    [Serialized] private EventTrigger? _moveJoystickTrigger;
    [Serialized] private bool _alwaysVisible;

    private readonly PointerInput _pointerInput1;
    private readonly PointerInput _pointerInput2;
    private int? _activeMovingPointerId;
    private Game? _game;
    private PlayerInput? _playerInput;
    private CanvasGroup? _canvasGroup;

    public UIPlayerInput()
    {
        _pointerInput1 = new PointerInput(this);
        _pointerInput2 = new PointerInput(this);
    }

    public UIMoveCursor? MoveCursor => _moveCursor;

    /// <summary>The player's input once the player exists; before that the joystick moves but drives nothing.</summary>
    public PlayerInput? Target => _playerInput;

    public void OnDrag(PointerEventData data)
    {
        // A finger the second tracker follows stays with it, so it cannot take over once the first finger lifts.
        if (_pointerInput2.MovingPointerId == data.PointerId)
            _pointerInput2.OnDrag(data);
        else if (!_pointerInput1.OnDrag(data))
            _pointerInput2.OnDrag(data);
        HideMovementHint();
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = 1f;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (_playerInput is not null)
            _playerInput.IsMoveRelease = true;
        _pointerInput1.OnPointerUp(data);
        _pointerInput2.OnPointerUp(data);
        if (!_alwaysVisible && _canvasGroup is not null)
            _canvasGroup.Alpha = 0f;
    }

    protected override void Awake() => _canvasGroup = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = _alwaysVisible ? 1f : 0f;
            _canvasGroup.BlocksRaycasts = true;
        }
        if (_moveJoystickTrigger is not null)
            _moveJoystickTrigger.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (IsDestroyed)
            return;
        // Taken away even before the player exists, so the joystick never reacts while control is off.
        if (_canvasGroup is not null)
            _canvasGroup.BlocksRaycasts = false;
        _pointerInput1.Forget();
        _pointerInput2.Forget();
        _activeMovingPointerId = null;
        if (_playerInput is not null)
            _playerInput.MoveDirection = null;
        if (_moveCursor is not null && Exists(_moveCursor))
            _moveCursor.GameObject.SetActive(false);
        if (_moveJoystickTrigger is not null && Exists(_moveJoystickTrigger))
            _moveJoystickTrigger.Enabled = false;
    }

    protected override void OnDestroy() => _moveJoystickTrigger?.Triggers.Clear();

    protected override void Start() => StartRoutine(WaitForPlayer());

    private IEnumerator WaitForPlayer()
    {
        if (_moveJoystickTrigger is not null)
        {
            _moveJoystickTrigger.Triggers.Add(new EventTriggerEntry(EventTriggerType.Drag, OnDrag));
            _moveJoystickTrigger.Triggers.Add(new EventTriggerEntry(EventTriggerType.PointerUp, OnPointerUp));
        }
        _game = Game.Instance;
        while (!Exists(_game.Player))
            yield return null;
        _playerInput = _game.Player!.GetComponent<PlayerInput>();
        if (GameUI.Instance.MovementTutorial is { } hint)
            hint.SetActive(true);
    }

    private void HideMovementHint()
    {
        if (GameUI.HasInstance && GameUI.Instance.MovementTutorial is { } hint)
            hint.SetActive(false);
    }
}
