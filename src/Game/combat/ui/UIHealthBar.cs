/*
 * Draws one fighter's hit points by moving the right anchors of two rectangles: a fill that jumps
 * to the current ratio and a trail that is damped towards it. SetBattleActor subscribes to the
 * actor's events and calls two of the handlers once, so the bar holds current values before the
 * first event. Stat changes then move the fill, rewrite the number, show the bar and arm the
 * trail, while Update starts the fade-out and LateUpdate advances the trail. Awake has to run
 * before binding, because the fill and the canvas group it looks up are what the refresh and alpha
 * steps work on; without them those steps return early.
 */
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The small bar over a fighter: hit points with a damage trail that catches up a moment later and a number, and
/// stamina as one segment per point that blinks while the fighter is tired. It stays hidden at full health, shows
/// when health changes and fades out 3 s after the last change or when the fighter falls.
/// </summary>
public partial class UIHealthBar : Behaviour
{
    public const float StaminaBlinkPeriod = 0.2f;
    public const float FadeHealthBarMaxTime = 3f;

    /// <summary>Seconds the damage trail waits before it follows the fill.</summary>
    public const float HealthFadeDelay = 0.2f;

    public const float FadeDuration = 0.1f;
    public const float HealthFadeSmoothTime = 0.1f;
    public const int PlayerSortingOrder = 4;
    public const int SelectedSortingOrder = 2;
    public const int HurtSortingOrder = 1;

    /// <summary>
    /// Damping only creeps towards its target, so a trail closer than 1% of the bar's width counts
    /// as arrived.
    /// </summary>
    private const float HealthFadeSnap = 0.01f;

    [Serialized] private Color _noFatigueColor = new(1f, 1f, 1f, 1f);
    [Serialized] private Color _highFatigueColor1 = new(1f, 0.3f, 0.3f, 1f);
    [Serialized] private Color _highFatigueColor2 = new(1f, 0.3f, 0.3f, 1f);
    [Serialized] private Canvas? _canvas;
    [Serialized] private Image? _healthImage;
    [Serialized] private RectTransform? _healthFade;
    [Serialized] private Text? _healthValueText;
    [Serialized] private Text? _nameText;
    [Serialized] private RectTransform? _staminaFill;
    [Serialized] private RectTransform? _staminaSeparator;

    private RectTransform? _healthFill;
    private CanvasGroup? _canvasGroup;
    private RectTransform? _canvasRectTransform;
    private bool _isSelected;
    /// <summary>
    /// Positive infinity means no trail is waiting or moving, since the current time never reaches
    /// it.
    /// </summary>
    private float _hpFadeStartTime = float.PositiveInfinity;
    private float _smoothHealthFadeVelocity;
    private float _fadeHealthBarTime = float.NegativeInfinity;
    private Tween _fadeTween;

    /// <summary>
    /// The delegates are made once, so binding and unbinding a bar creates no new ones.
    /// </summary>
    private readonly BattleActor.EventHandler _onStatsChanged;
    private readonly BattleActor.EventHandler _onStateChanged;
    private readonly BattleActor.EventHandler _onUnspawned;

    public UIHealthBar()
    {
        _onStatsChanged = OnStatsChanged;
        _onStateChanged = OnStateChanged;
        _onUnspawned = OnUnspawned;
    }

    public BattleActor? BattleActor { get; private set; }

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            if (_canvas is not null)
                _canvas.SortingOrder = value ? SelectedSortingOrder : IsHurt ? HurtSortingOrder : 0;
        }
    }

    public Vector2 SizeDelta
    {
        get => _canvasRectTransform?.SizeDelta ?? Vector2.Zero;
        set
        {
            if (_canvasRectTransform is not null)
                _canvasRectTransform.SizeDelta = value;
        }
    }

    /// <summary>Opacity of the whole bar.</summary>
    public float Alpha => _canvasGroup?.Alpha ?? 0f;

    /// <summary>Whether a fade-out is under way.</summary>
    public bool IsFading => _fadeTween.IsActive;

    /// <summary>The hit-point fill's right edge, 0..1.</summary>
    public float HealthFill => _healthFill?.AnchorMax.X ?? 0f;

    /// <summary>The damage trail's right edge, 0..1.</summary>
    public float HealthTrail => _healthFade?.AnchorMax.X ?? 0f;

    public string ValueText => _healthValueText?.Value ?? "";

    public int SortingOrder => _canvas?.SortingOrder ?? 0;

    /// <summary>
    /// Dividing by 2f keeps the half: with a maximum of 25, 12 is hurt and 13 is not. Exactly half
    /// does not count as hurt.
    /// </summary>
    private bool IsHurt => BattleActor is not null && BattleActor.HP < BattleActor.Stats.ActualMaxHP / 2f;

    // Every bar shares the thousands' texts, each made once, so big fighters trading blows and heals write no new text.
    private static readonly string?[] ThousandsTexts = new string?[10000];

    /// <summary>The hit points as the bar writes them: whole below 10000, then whole thousands and "K".</summary>
    public static string FormatValue(int hp)
    {
        if (hp < 10000)
            return hp.ToStringNoAlloc();
        // Integer division drops the remainder, so 12999 gives "12K". The shared table serves
        // values up to 9999999; from 10000000 on the text is built on each call.
        var thousands = hp / 1000;
        return thousands < ThousandsTexts.Length
            ? ThousandsTexts[thousands] ??= ThousandsText(thousands)
            : ThousandsText(thousands);
    }

    private static string ThousandsText(int thousands) =>
        thousands.ToString(System.Globalization.CultureInfo.InvariantCulture) + "K";

    /// <summary>Binds the bar to an actor and follows its health, stamina and life; none unbinds it.</summary>
    public virtual void SetBattleActor(BattleActor? battleActor)
    {
        // Binding the same actor again must not subscribe twice or hide a bar that is showing.
        if (ReferenceEquals(battleActor, BattleActor))
            return;
        // The handlers refresh from the bound actor, not the sender, so an old actor left
        // subscribed would keep triggering refreshes here.
        if (BattleActor is not null)
        {
            BattleActor.StatsChanged -= _onStatsChanged;
            BattleActor.StateChanged -= _onStateChanged;
            BattleActor.Unspawned -= _onUnspawned;
        }
        // Set before the handlers are called below, because the refresh methods read this
        // property.
        BattleActor = battleActor;
        if (_nameText is not null)
            _nameText.Value = battleActor?.GameObject.Name ?? "";
        if (battleActor is not null)
        {
            battleActor.StatsChanged += _onStatsChanged;
            battleActor.StateChanged += _onStateChanged;
            battleActor.Unspawned += _onUnspawned;
            OnStatsChanged(battleActor);
            OnStateChanged(battleActor);
        }
        Enabled = battleActor is not null;
        // Comes last because the first refresh may have just shown the bar: a newly bound fighter
        // starts hidden even when wounded, until its next health change.
        SetAlpha(0f);
    }

    protected override void Awake()
    {
        if (_healthImage is not null)
        {
            _healthFill = _healthImage.RectTransform;
            // Fill and trail both start full, so binding to an unhurt actor finds no change in
            // ratio.
            SetRight(_healthFill, 1f);
        }
        if (_healthFade is not null)
            SetRight(_healthFade, 1f);
        if (_canvas is not null)
        {
            _canvasGroup = _canvas.GetComponent<CanvasGroup>();
            _canvasRectTransform = _canvas.GetComponent<RectTransform>();
        }
        _staminaSeparator?.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => SetBattleActor(null);

    protected override void Update()
    {
        if (Time.CurrentTime - _fadeHealthBarTime > FadeHealthBarMaxTime)
            FadeOut();
    }

    protected override void LateUpdate()
    {
        UpdateHealthFade();
        UpdateStamina();
    }

    private void OnStatsChanged(BattleActor sender)
    {
        // A spawning actor only switches the object back on, undoing what OnUnspawned did. The
        // displayed values wait for the next stat change outside that state.
        if (sender.State == BattleActorState.Spawning)
        {
            if (!GameObject.ActiveSelf)
                GameObject.SetActive(true);
            return;
        }
        RefreshDisplay();
        RefreshValue();
    }

    private void OnStateChanged(BattleActor sender)
    {
        if (sender.HP == 0)
            FadeOut();
    }

    private void OnUnspawned(BattleActor sender) => GameObject.SetActive(false);

    private void RefreshDisplay()
    {
        if (_canvas is null || _healthImage is null || BattleActor is null)
            return;
        // Runs before RefreshHealth on purpose: a heal from 80 to 100 of 100 still moves the fill,
        // which shows the bar again for its usual time. Only a change that leaves a full bar full
        // keeps it hidden.
        if (BattleActor.HP >= BattleActor.Stats.ActualMaxHP)
            SetAlpha(0f);
        RefreshHealth();
        RefreshStamina();
    }

    private void RefreshHealth()
    {
        if (_healthFill is null || BattleActor is null)
            return;
        // The cast comes before the division, so 30 of 120 gives 0.25 rather than 0.
        var ratio = (float)BattleActor.HP / BattleActor.Stats.ActualMaxHP;
        // A stat change that leaves the ratio alone neither shows the bar nor restarts its
        // fade-out time.
        if (_healthFill.AnchorMax.X == ratio)
            return;
        _fadeHealthBarTime = Time.CurrentTime;
        SetAlpha(1f);
        SetRight(_healthFill, ratio);
        // Armed only when idle, so rapid hits cannot keep postponing the trail: hits at 1.0 s and
        // 1.1 s both leave it starting at 1.2 s.
        if (float.IsPositiveInfinity(_hpFadeStartTime))
            _hpFadeStartTime = Time.CurrentTime + HealthFadeDelay;
    }

    private void RefreshValue()
    {
        if (BattleActor is null)
            return;
        if (_healthValueText is not null)
            _healthValueText.Value = FormatValue(BattleActor.HP);
        // The player's team outranks selection, and selection outranks being hurt. It is
        // recomputed here because a health change can cross the half mark.
        if (_canvas is not null)
            _canvas.SortingOrder = BattleActor.Stats.Team == BattleActorTeam.Player ? PlayerSortingOrder
                : _isSelected ? SelectedSortingOrder : IsHurt ? HurtSortingOrder : 0;
    }

    private void UpdateHealthFade()
    {
        if (_healthFade is null || _healthFill is null || Time.CurrentTime < _hpFadeStartTime)
            return;
        // Read anew each frame, so a trail already moving turns towards a fill that has moved
        // again.
        var target = _healthFill.AnchorMax.X;
        var right = Mathf.SmoothDamp(_healthFade.AnchorMax.X, target, ref _smoothHealthFadeVelocity, HealthFadeSmoothTime, Time.DeltaTime);
        // With the fill at 0.5, a trail at 0.508 lands on 0.5. Clearing the velocity and the start
        // time lets the next change begin with a fresh delay.
        if (MathF.Abs(right - target) < HealthFadeSnap)
        {
            right = target;
            _smoothHealthFadeVelocity = 0f;
            _hpFadeStartTime = float.PositiveInfinity;
        }
        SetRight(_healthFade, right);
    }

    // One fade at a time: a fade already under way is left to finish rather than started again every frame.
    private void FadeOut()
    {
        // Update calls this every frame once the time is up, so a bar already at 0 must not start
        // another tween.
        if (_canvasGroup is null || _canvasGroup.Alpha == 0f || _fadeTween.IsActive)
            return;
        _fadeTween = _canvasGroup.FadeTo(0f, FadeDuration);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is null)
            return;
        // A running fade would overwrite the new alpha, so a hit landing mid-fade has to stop it
        // before showing the bar.
        _fadeTween.Kill();
        _fadeTween = default;
        _canvasGroup.Alpha = alpha;
    }

    private static void SetRight(RectTransform rect, float right)
    {
        var max = rect.AnchorMax;
        if (max.X == right)
            return;
        rect.AnchorMax = new Vector2(right, max.Y);
    }
}
