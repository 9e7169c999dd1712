using Slimestead.Engine.Animation;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// A pooled floating text over a fighter: the damage or healing of a hit, "Miss" or "Resisted", or an effect's own
/// word ("Backstab!"). It stands over the fighter's middle, its canvas faces the camera, its animator plays one
/// state and the clip's closing event sends it back to the pool. Each new popup draws over the earlier ones.
/// </summary>
public sealed partial class UIHitPopup : PoolItem
{
    public const int SortingOrderBase = 10;

    /// <summary>Extra height over a fighter hostile to the player, clear of its overhead bars.</summary>
    public const float HostileRaise = 0.6f;

    public static readonly int IDDamage = Animator.StringToHash("Damage");
    public static readonly int IDSoft = Animator.StringToHash("Soft");
    public static readonly int IDBlock = Animator.StringToHash("Block");
    public static readonly int IDRegen = Animator.StringToHash("Regen");

    private static readonly RunValue<int> SortingOrderOfRun = new(SortingOrderBase);

    [Serialized] private Text? _text;
    [Serialized] private Canvas? _canvas;
    [Serialized] private Animator? _animator;

    private CanvasGroup? _canvasGroup;
    private Billboard? _billboard;
    private int _targetID;
    private float _startTime = float.NegativeInfinity;
    private bool _isDisplaying;
    private int _playedState;
    private int _displayFrame;

    public int SortingOrder
    {
        get => _canvas?.SortingOrder ?? 0;
        set
        {
            if (_canvas is not null)
                _canvas.SortingOrder = value;
        }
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

    /// <summary>Whether the popup shows: from its display until it is back in the pool.</summary>
    public bool IsDisplaying => _isDisplaying;

    /// <summary>The animation state the popup plays.</summary>
    public int PlayedState => _playedState;

    /// <summary>Shows the popup over <paramref name="target"/>, playing the animation state at the speed; the direction is not used.</summary>
    public void Display(BattleActor target, Vector3 direction, int animationHash, float animationSpeed)
    {
        SortingOrder = SortingOrderOfRun.Value++;
        var height = HalfHeightOf(target);
        if (target.IsHostileToPlayer)
            height += HostileRaise;
        Transform.Position = target.Navigation.PositionCenter + new Vector3(0f, height, 0f);
        Play(animationHash, animationSpeed);
    }

    /// <summary>On: the animator plays and the canvas faces the camera; off: both stop and the popup is unseen.</summary>
    public void SetEnabled(bool enabled)
    {
        if (_animator is not null)
            _animator.Enabled = enabled;
        if (_billboard is not null)
            _billboard.Enabled = enabled;
        if (!enabled && _canvasGroup is not null)
            _canvasGroup.Alpha = 0f;
    }

    protected override void Awake()
    {
        if (_canvas is not null)
        {
            _canvasGroup = _canvas.GetComponent<CanvasGroup>();
            _billboard = _canvas.GetComponent<Billboard>();
        }
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            Transform.SetParent(parent, worldPositionStays: true);
        SetEnabled(false);
    }

    protected override void OnUnspawn()
    {
        _isDisplaying = false;
        SetEnabled(false);
        LeaveStack();
        base.OnUnspawn();
    }

    // The clip's closing event returns the popup; this returns one whose state has played out without that event
    // (or that has no animator to play it), so a template missing the event cannot keep copies out of the pool.
    // Animators step before this hook, so the state seen here is this frame's.
    protected override void LateUpdate()
    {
        if (!_isDisplaying || Time.FrameCount <= _displayFrame)
            return;
        if (_animator is null)
        {
            Unspawn();
            return;
        }
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.ShortNameHash != _playedState || state.NormalizedTime >= 1f)
            Unspawn();
    }

    private static float HalfHeightOf(BattleActor target) => target.BattleActorFX is { } fx ? fx.Height / 2f : 0f;

    private void Play(int state, float speed)
    {
        SetEnabled(true);
        _isDisplaying = true;
        _playedState = state;
        _displayFrame = Time.FrameCount;
        if (_animator is null)
            return;
        _animator.Speed = speed;
        // From the start even when this copy's last display played the same state.
        _animator.Play(state, 0, 0f);
    }
}
