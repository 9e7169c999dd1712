using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A shape on the ground under an ability: the aim cursor shows the player where it lands and whether it can go,
/// and lights up the enemies it covers; the danger cursor warns everyone of the coming impact by filling up until it
/// lands and flashing at the end. Shown with <see cref="Display"/>, hidden with <see cref="Hide"/> or by its own fade-out.
/// </summary>
public abstract partial class AbilityCursor : Behaviour
{
    /// <summary>How the characters a cursor covers are lit up.</summary>
    public enum HighlightingModeType
    {
        Uniform = 0,
        FirstHit = 1,
        CharacterAreaHitMultiplier = 2,
        SingleTarget = 3,
    }

    public const float AimOutlineWidth = 0.05f;

    /// <summary>A telegraph has no outline.</summary>
    public const float DangerOutlineWidth = -1f;

    public const float DangerFlashFadeInDuration = 0.1f;
    public const float DangerFadeInDuration = 0.25f;
    public const float UniformHighlightingIntensity = 1f;

    /// <summary>A cursor lies this far above the ground it is placed on, so the ground never hides it.</summary>
    public const float GroundLift = 0.02f;

    // Keeps a telegraph of 0.1 s or less from dividing by zero or less: it is full as soon as time passes.
    private const float MinFillDuration = 1e-4f;

    /// <summary>Hostile characters inside the trigger.</summary>
    public readonly List<BattleActorFX> EnteredCharacters = new();

    /// <summary>Set on the danger templates.</summary>
    [Serialized] public bool IsDanger;

    private bool _skipNextUpdate;
    private float _dangerCurrentTime;
    private bool _isFadingOut;
    private float _startDisplayTime = float.NegativeInfinity;
    private AbilityCursorDisplayState _displayState;

    public Color DangerBackgroundColor { get; set; } = PhysicalDangerBackgroundColor;

    public Color DangerOutlineColor { get; set; } = PhysicalDangerOutlineColor;

    public Color DangerFillColor { get; set; } = PhysicalDangerFillColor;

    public Color DangerFlashColor { get; set; } = PhysicalDangerFlashColor;

    public IBattleActorTargetProvider? GameCharacterTargetProvider { get; set; }

    public ActionAimMode AimMode { get; set; }

    public bool UsesHighlight { get; set; } = true;

    public HighlightingModeType HighlightingMode { get; set; }

    public CharacterAreaHit? CharacterAreaHitHighlighter { get; set; }

    public bool HighlightFlying { get; set; } = true;

    /// <summary>Seconds from the start of the display to the impact; -1 on aim cursors.</summary>
    public float DangerDuration { get; set; }

    /// <summary>Setting it redraws the cursor in the colours of the state.</summary>
    public AbilityCursorDisplayState DisplayState
    {
        get => _displayState;
        set
        {
            _displayState = value;
            UpdateDisplay();
        }
    }

    /// <summary>A telegraph grows in over its first quarter second; anything else is there at once.</summary>
    public float FadeInRatio => _displayState == AbilityCursorDisplayState.Danger
        ? Math.Clamp((Time.CurrentTime - _startDisplayTime) / DangerFadeInDuration, 0f, 1f)
        : 1f;

    /// <summary>How full the telegraph is: 0 as it starts, 1 a tenth of a second before the impact.</summary>
    public float FillRatio =>
        Math.Clamp(_dangerCurrentTime / MathF.Max(DangerDuration - DangerFlashFadeInDuration, MinFillDuration), 0f, 1f);

    /// <summary>The colour set given last; none until one is given.</summary>
    public AbilityCursorDangerDisplay DangerDisplay { get; private set; }

    /// <summary>Seconds into the telegraph; below 0 when shown without one.</summary>
    public float DangerCurrentTime => _dangerCurrentTime;

    /// <summary>Game time the cursor was shown since it was last hidden; -infinity while hidden.</summary>
    public float StartDisplayTime => _startDisplayTime;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>True from the impact until the fill has faded and the cursor hidden itself.</summary>
    public bool IsFadingOut => _isFadingOut;

    /// <summary>The colour of the shape's body; none when it has no such part.</summary>
    public abstract Color? CurrentBackgroundColor { get; set; }

    public abstract Color? CurrentOutlineColor { get; set; }

    /// <summary>The colour of the part that fills toward the impact.</summary>
    public abstract Color? CurrentFillColor { get; set; }

    /// <summary>Shows the cursor; a time of 0 or more is how far into its telegraph it is, a negative one only places it.</summary>
    public void Display(float dangerCurrentTime)
    {
        if (float.IsNegativeInfinity(_startDisplayTime))
        {
            _startDisplayTime = Time.CurrentTime;
            UpdateDisplay();
        }
        _dangerCurrentTime = dangerCurrentTime;
        if (dangerCurrentTime >= 0f)
        {
            _skipNextUpdate = true;
            UpdateDangerDisplay();
        }
        else
        {
            UpdateTransform();
        }
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
    }

    public void Hide()
    {
        _startDisplayTime = float.NegativeInfinity;
        if (GameObject.ActiveSelf)
            GameObject.SetActive(false);
    }

    /// <summary>Takes the colours of a physical or magical threat; none keeps the current ones.</summary>
    public void SetDangerDisplay(AbilityCursorDangerDisplay dangerDisplay)
    {
        switch (dangerDisplay)
        {
            case AbilityCursorDangerDisplay.Physical:
                SetDangerColors(PhysicalDangerBackgroundColor, PhysicalDangerOutlineColor, PhysicalDangerFillColor, PhysicalDangerFlashColor);
                break;
            case AbilityCursorDangerDisplay.Magical:
                SetDangerColors(MagicalDangerBackgroundColor, MagicalDangerOutlineColor, MagicalDangerFillColor, MagicalDangerFlashColor);
                break;
            default:
                return;
        }
        DangerDisplay = dangerDisplay;
    }

    /// <summary>Sizes the shapes and colliders from the dimensions the ability gave, before the first frame.</summary>
    protected abstract void InitializeDimensions();

    /// <summary>Colours the cursor and switches its collider for the display state.</summary>
    protected abstract void UpdateDisplay();

    /// <summary>Grows the fill to <paramref name="fillRatio"/> of the shape, and the shape with the fade-in.</summary>
    protected abstract void UpdateDangerFill(float fillRatio);

    /// <summary>Places the cursor from where the source stands and where it aims.</summary>
    protected virtual void UpdateTransform()
    {
        if (GameCharacterTargetProvider is not { } provider)
            return;
        var centre = SourceCentre(provider);
        var target = provider.TargetPosition;
        // A telegraph at a point slides out from the caster while it fades in.
        Transform.Position = Lifted(AimMode == ActionAimMode.Position ? centre + (target - centre) * FadeInRatio : centre);
        FaceAlong(target - centre);
    }

    /// <summary>The navigation centre of the source; without one the cursor is placed at the aim.</summary>
    protected static Vector3 SourceCentre(IBattleActorTargetProvider provider) =>
        provider.Source is { } source ? source.Navigation.PositionCenter : provider.TargetPosition;

    protected static Vector3 Lifted(Vector3 groundPosition) => groundPosition + new Vector3(0f, GroundLift, 0f);

    protected void FaceAlong(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-10f)
            Transform.Rotation = Quaternions.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    protected override void Start()
    {
        InitializeDimensions();
        if (_displayState == AbilityCursorDisplayState.Danger)
            UsesHighlight = false;
        else
            DangerDuration = -1f;
    }

    protected override void OnEnable()
    {
        _isFadingOut = false;
        _dangerCurrentTime = 0f;
        StartHighlightRoutine();
    }

    protected override void OnDisable()
    {
        StopHighlightRoutine();
        if (UsesHighlight)
            ClearHighlights();
    }

    protected override void LateUpdate()
    {
        if (_isFadingOut)
            FadeOut();
        else if (DangerDuration >= 0f)
            CountDown();
    }

    private void SetDangerColors(Color background, Color outline, Color fill, Color flash)
    {
        DangerBackgroundColor = background;
        DangerOutlineColor = outline;
        DangerFillColor = fill;
        DangerFlashColor = flash;
    }

    // The telegraph keeps filling on its own once shown; the frame of a display with a time has been drawn already.
    private void CountDown()
    {
        if (_skipNextUpdate)
        {
            _skipNextUpdate = false;
            return;
        }
        _dangerCurrentTime += Time.DeltaTime;
        UpdateDangerDisplay();
    }

    // Without a fill there is nothing left to fade: the cursor goes at once.
    private void FadeOut()
    {
        if (CurrentFillColor is not { } fill)
        {
            Hide();
            return;
        }
        fill.A -= Time.DeltaTime / DangerFlashFadeInDuration;
        if (fill.A <= 0f)
            Hide();
        else
            CurrentFillColor = fill;
    }

    private void UpdateDangerDisplay()
    {
        var left = MathF.Max(DangerDuration - _dangerCurrentTime, 0f);
        if (left < DangerFlashFadeInDuration)
            CurrentFillColor = Color.Lerp(DangerFillColor, DangerFlashColor, Math.Clamp(1f - left / DangerFlashFadeInDuration, 0f, 1f));
        if (left == 0f)
        {
            CurrentBackgroundColor = new Color(0f, 0f, 0f, 0f);
            _isFadingOut = true;
        }
        UpdateDangerFill(FillRatio);
        UpdateTransform();
    }
}
