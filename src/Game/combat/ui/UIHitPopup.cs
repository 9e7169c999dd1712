using Slimestead.Engine.Animation;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// A pooled word floating over a fighter, as effects show it ("Backstab!"): the caller sets its text and size and
/// displays it; it stands over the fighter's middle, faces the camera, plays the given animation state once and
/// goes back to the pool. Each new popup draws over the earlier ones.
/// </summary>
public sealed class UIHitPopup : PoolItem
{
    public const int SortingOrderBase = 10;

    /// <summary>Extra height over a fighter hostile to the player, clear of its overhead bars.</summary>
    public const float HostileRaise = 0.6f;

    public static readonly int IDDamage = Animator.StringToHash("Damage");
    public static readonly int IDSoft = Animator.StringToHash("Soft");
    public static readonly int IDBlock = Animator.StringToHash("Block");
    public static readonly int IDRegen = Animator.StringToHash("Regen");

    private static readonly int SpeedParameter = Animator.StringToHash("Speed");
    private static readonly RunValue<int> NextSortingOrder = new(SortingOrderBase);

    [Serialized] private Text? _text;
    [Serialized] private Canvas? _canvas;
    [Serialized] private Animator? _animator;

    private CanvasGroup? _canvasGroup;
    private Billboard? _billboard;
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

    /// <summary>Whether the popup shows: from <see cref="Display"/> until it is back in the pool.</summary>
    public bool IsDisplaying => _isDisplaying;

    /// <summary>Shows the popup over <paramref name="target"/>, playing the animation state at the speed; the direction is not used.</summary>
    public void Display(BattleActor target, Vector3 direction, int animationHash, float animationSpeed)
    {
        SortingOrder = NextSortingOrder.Value++;
        var height = target.BattleActorFX is { } fx ? fx.Height / 2f : 0f;
        if (target.IsHostileToPlayer)
            height += HostileRaise;
        Transform.Position = target.Navigation.PositionCenter + new Vector3(0f, height, 0f);
        SetEnabled(true);
        _isDisplaying = true;
        _playedState = animationHash;
        _displayFrame = Time.FrameCount;
        if (_animator is null)
            return;
        _animator.SetFloat(SpeedParameter, animationSpeed);
        _animator.Play(animationHash, 0, 0f);
    }

    /// <summary>On: the animator plays and the popup faces the camera; off: both stop and the popup is unseen.</summary>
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
        _canvasGroup = GetComponentInChildren<CanvasGroup>(includeInactive: true);
        _billboard = GetComponentInChildren<Billboard>(includeInactive: true);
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

    // Animators step before this hook, so the state seen here is this frame's.
    protected override void LateUpdate()
    {
        if (!_isDisplaying || _animator is null || Time.FrameCount <= _displayFrame)
            return;
        var state = _animator.GetCurrentAnimatorStateInfo(0);
        if (state.ShortNameHash != _playedState || state.NormalizedTime >= 1f)
            Unspawn();
    }

    private void Hide()
    {
        _isDisplaying = false;
        SetEnabled(false);
    }
}
