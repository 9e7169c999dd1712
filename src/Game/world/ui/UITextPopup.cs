using Slimestead.Engine.Hosting;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A pooled floating text ("FULL!", "+ 12" with a coin): spawned invisible, it rises, fades and goes back to the
/// pool once <see cref="Display"/> has played it. World-space copies face the camera and each draws over the last;
/// a copy shown near others still playing pushes them up by a line, so texts that start together stay readable.
/// </summary>
public sealed class UITextPopup : PoolItem
{
    public const int SortingOrderBase = 12;

    /// <summary>Popups starting closer than this, in metres, stack instead of drawing over one another.</summary>
    public const float StackRadius = 2f;

    /// <summary>Seconds a pushed popup takes to move up by its line.</summary>
    public const float StackDuration = 0.05f;

    private static readonly RunLocal<List<UITextPopup>> ShownOfRun = new(() => new List<UITextPopup>(16));
    private static readonly RunValue<int> NextSortingOrder = new(SortingOrderBase);

    [Serialized] private Text? _text;
    [Serialized] private Canvas? _canvas;
    [Serialized] private AnimationType _animation = AnimationType.Soft;
    [Serialized] private float _duration = 1.2f;
    [Serialized] private float _riseHeight = 0.8f;

    private CanvasGroup? _canvasGroup;
    private Billboard? _billboard;
    private bool _isScreenspace;
    private float _speed = 1f;
    private RoutineHandle _display;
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

    /// <summary>Playback speed of the display: 2 plays it in half the time.</summary>
    public float Size
    {
        get => _speed;
        set => _speed = value;
    }

    public AnimationType Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>Whether a display is playing.</summary>
    public bool IsDisplaying => Scheduler.IsRunning(_display);

    /// <summary>Plays the current style at <paramref name="speed"/>, then returns the popup to the pool.</summary>
    public void Display(float speed)
    {
        var (rise, pop) = _animation switch
        {
            AnimationType.Damage => (1f, 1.5f),
            AnimationType.Soft => (1f, 1f),
            AnimationType.Block => (0.3f, 1.2f),
            _ => throw new InvalidOperationException($"unknown text popup style {_animation}"),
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
        Size = speed;
        Scheduler.Kill(_display);
        _display = Scheduler.Run(Play(rise, pop), GameObject);
    }

    /// <summary>How high this popup stands above its own rise to make room for newer ones, in its own units.</summary>
    public float StackOffset => _stack;

    // One line is the canvas's height in the popup's own units, so stacked texts never share a row.
    private float LineHeight => _canvas?.RectTransform is { } rect ? rect.Rect.Height * _canvas.Transform.LocalScale.Y : 0f;

    private void PushOthersUp()
    {
        _origin = Transform.Position;
        for (var i = 0; i < ShownOfRun.Value.Count; i++)
        {
            var other = ShownOfRun.Value[i];
            if (ReferenceEquals(other, this))
                continue;
            var dx = other._origin.X - _origin.X;
            var dz = other._origin.Z - _origin.Z;
            if (dx * dx + dz * dz < StackRadius * StackRadius)
                other._stackTarget += LineHeight;
        }
        if (!ShownOfRun.Value.Contains(this))
            ShownOfRun.Value.Add(this);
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
        Scheduler.Kill(_display);
        Hide();
        base.OnUnspawn();
    }

    protected override void OnDestroy()
    {
        ShownOfRun.Value.Remove(this);
        base.OnDestroy();
    }

    private void Hide()
    {
        ShownOfRun.Value.Remove(this);
        _stack = 0f;
        _stackTarget = 0f;
        PlaceStack();
        if (_billboard is not null)
            _billboard.Enabled = false;
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = 0f;
        Transform.LocalScale = Vector3.One;
    }

    // Fades in over the first tenth, rises with an easing-out, and fades out over the last 40 %.
    private IEnumerator<float> Play(float rise, float pop)
    {
        var start = Transform.LocalPosition;
        var duration = _duration / MathF.Max(_speed, 0.01f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var t = elapsed / duration;
            var eased = 1f - (1f - t) * (1f - t);
            Transform.LocalPosition = start + Vector3.UnitY * (_riseHeight * rise * eased);
            var line = LineHeight;
            _stack = Mathf.MoveTowards(_stack, _stackTarget, line > 0f ? line * Time.DeltaTime / StackDuration : float.PositiveInfinity);
            PlaceStack();
            var scale = 1f + (pop - 1f) * MathF.Max(0f, 1f - t * 5f);
            Transform.LocalScale = new Vector3(scale, scale, scale);
            if (_canvasGroup is not null)
                _canvasGroup.Alpha = MathF.Min(Math.Clamp(t * 10f, 0f, 1f), Math.Clamp((1f - t) / 0.4f, 0f, 1f));
            yield return Scheduler.WaitForOneFrame;
            elapsed += Time.DeltaTime;
        }
        Unspawn();
    }

    // The lift goes on the canvas, which faces the camera with the popup, so stacked lines part on the screen.
    private void PlaceStack()
    {
        if (_canvas is not null)
            _canvas.Transform.LocalPosition = new Vector3(0f, _stack, 0f);
    }
}
