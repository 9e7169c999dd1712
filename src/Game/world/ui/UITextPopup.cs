using Slimestead.Engine.Animation;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A pooled floating text ("FULL!", "+ 12" with a coin): spawned invisible, its animator plays the style's state
/// (each rises, pops and fades out) and the popup goes back to the pool once that state has played. World-space
/// copies face the camera and each draws over the last; a copy shown near others still playing pushes them up by a
/// line, so texts that start together stay readable.
/// </summary>
public sealed class UITextPopup : PoolItem
{
    public const int SortingOrderBase = 12;

    /// <summary>Popups starting closer than this, in metres, stack instead of drawing over one another.</summary>
    public const float StackRadius = 2f;

    /// <summary>Seconds a pushed popup takes to move up by its line.</summary>
    public const float StackDuration = 0.05f;

    public static readonly int IDDamage = Animator.StringToHash("Damage");
    public static readonly int IDSoft = Animator.StringToHash("Soft");
    public static readonly int IDBlock = Animator.StringToHash("Block");

    private static readonly int SpeedParameter = Animator.StringToHash("Speed");

    private static readonly RunLocal<List<UITextPopup>> ShownOfRun = new(() => new List<UITextPopup>(16));
    private static readonly RunValue<int> NextSortingOrder = new(SortingOrderBase);

    [Serialized] private Text? _text;
    [Serialized] private Canvas? _canvas;
    [Serialized] private Animator? _animator;
    [Serialized] private AnimationType _animation = AnimationType.Soft;

    private CanvasGroup? _canvasGroup;
    private Billboard? _billboard;
    private bool _isScreenspace;
    private bool _isDisplaying;
    private int _playedState;
    private int _displayFrame;
    private Vector3 _origin;
    private float _stack;
    private float _stackTarget;

    /// <summary>The style of the next display.</summary>
    public enum AnimationType
    {
        Damage = 0,
        Soft = 1,
        Block = 2,
    }

    public string Text
    {
        get => _text?.Value ?? "";
        set
        {
            if (_text is not null)
                _text.Value = value;
        }
    }

    public float FontSize
    {
        get => _text?.FontSize ?? 0f;
        set
        {
            if (_text is not null)
                _text.FontSize = value;
        }
    }

    public Color TextColor
    {
        get => _text?.Color ?? Color.White;
        set
        {
            if (_text is not null)
                _text.Color = value;
        }
    }

    /// <summary>The animator's playback speed.</summary>
    public float Size
    {
        get => _animator?.Speed ?? 1f;
        set
        {
            if (_animator is not null)
                _animator.Speed = value;
        }
    }

    public AnimationType Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>Whether a display is playing: from <see cref="Display"/> until the popup is back in the pool.</summary>
    public bool IsDisplaying => _isDisplaying;

    /// <summary>How high this popup stands above its own rise to make room for newer ones, in its own units.</summary>
    public float StackOffset => _stack;

    // One line is the canvas's height in the popup's own units, so stacked texts never share a row.
    private float LineHeight => _canvas?.RectTransform is { } rect ? rect.Rect.Height * _canvas.Transform.LocalScale.Y : 0f;

    /// <summary>Plays the current style at <paramref name="speed"/> (the animator's "Speed"); the popup returns to the pool when it has played.</summary>
    public void Display(float speed)
    {
        var state = _animation switch
        {
            AnimationType.Damage => IDDamage,
            AnimationType.Soft => IDSoft,
            AnimationType.Block => IDBlock,
            _ => throw new ArgumentOutOfRangeException(null, _animation, $"text popup '{GameObject.Name}' has no style {(int)_animation}"),
        };
        if (!_isScreenspace)
        {
            if (_canvas is not null)
                _canvas.SortingOrder = NextSortingOrder.Value;
            NextSortingOrder.Value++;
            if (_billboard is not null)
                _billboard.Enabled = true;
            PushOthersUp();
        }
        _isDisplaying = true;
        _playedState = state;
        _displayFrame = Time.FrameCount;
        if (_animator is null)
            return;
        _animator.Enabled = true;
        _animator.SetFloat(SpeedParameter, speed);
        // From the start even when the last display of this copy played the same state.
        _animator.Play(state, 0, 0f);
    }

    protected override void Awake()
    {
        _canvasGroup = GetComponentInChildren<CanvasGroup>(includeInactive: true);
        _billboard = GetComponent<Billboard>();
        _isScreenspace = _billboard is null;
    }

    protected override void OnSpawn()
    {
        base.OnSpawn();
        Hide();
    }

    protected override void OnUnspawn()
    {
        Hide();
        base.OnUnspawn();
    }

    protected override void OnDestroy()
    {
        ShownOfRun.Value.Remove(this);
        base.OnDestroy();
    }

    // Animators step before this hook, so the state seen here is this frame's.
    protected override void LateUpdate()
    {
        if (!_isDisplaying)
            return;
        var line = LineHeight;
        _stack = Mathf.MoveTowards(_stack, _stackTarget, line > 0f ? line * Time.DeltaTime / StackDuration : float.PositiveInfinity);
        PlaceStack();
        if (_animator is null || Time.FrameCount <= _displayFrame)
            return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.ShortNameHash != _playedState || state.NormalizedTime >= 1f)
            Unspawn();
    }

    private void PushOthersUp()
    {
        _origin = Transform.Position;
        var shown = ShownOfRun.Value;
        for (var i = 0; i < shown.Count; i++)
        {
            var other = shown[i];
            if (ReferenceEquals(other, this))
                continue;
            var dx = other._origin.X - _origin.X;
            var dz = other._origin.Z - _origin.Z;
            if (dx * dx + dz * dz < StackRadius * StackRadius)
                other._stackTarget += LineHeight;
        }
        if (!shown.Contains(this))
            shown.Add(this);
    }

    private void Hide()
    {
        _isDisplaying = false;
        ShownOfRun.Value.Remove(this);
        _stack = 0f;
        _stackTarget = 0f;
        PlaceStack();
        if (_billboard is not null)
            _billboard.Enabled = false;
        if (_animator is not null)
            _animator.Enabled = false;
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = 0f;
    }

    // The lift goes on the canvas, which faces the camera with the popup, so stacked lines part on the screen.
    private void PlaceStack()
    {
        if (_canvas is not null)
            _canvas.Transform.LocalPosition = new Vector3(0f, _stack, 0f);
    }
}
