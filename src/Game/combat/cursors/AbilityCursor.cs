using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A shape on the ground under an ability: the aim cursor shows the player where it lands and whether it can go,
/// the danger cursor warns everyone of the coming impact. It keeps what its ability tells it (where it aims from,
/// its state, whether it shows and from which moment of the telegraph) and draws nothing yet.
/// </summary>
public abstract class AbilityCursor : Behaviour
{
    /// <summary>How the characters a cursor covers are lit up.</summary>
    public enum HighlightingModeType
    {
        Uniform = 0,
        FirstHit = 1,
        CharacterAreaHitMultiplier = 2,
        SingleTarget = 3,
    }

    /// <summary>Set on the danger templates.</summary>
    [Serialized] public bool IsDanger;

    private float _dangerCurrentTime;
    private float _startDisplayTime = float.NegativeInfinity;

    public IBattleActorTargetProvider? GameCharacterTargetProvider { get; set; }

    public ActionAimMode AimMode { get; set; }

    public bool UsesHighlight { get; set; } = true;

    public HighlightingModeType HighlightingMode { get; set; }

    public CharacterAreaHit? CharacterAreaHitHighlighter { get; set; }

    public bool HighlightFlying { get; set; } = true;

    /// <summary>Seconds from the start of the display to the impact; -1 on aim cursors.</summary>
    public float DangerDuration { get; set; }

    public AbilityCursorDisplayState DisplayState { get; set; }

    /// <summary>The colour set of a danger telegraph; none until one is given.</summary>
    public AbilityCursorDangerDisplay DangerDisplay { get; private set; }

    /// <summary>Seconds into the telegraph at the latest display; below 0 when shown without one.</summary>
    public float DangerCurrentTime => _dangerCurrentTime;

    /// <summary>Game time the cursor was shown since it was last hidden; -infinity while hidden.</summary>
    public float StartDisplayTime => _startDisplayTime;

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Shows the cursor; a time of 0 or more is how far into its telegraph it is, a negative one shows no telegraph.</summary>
    public void Display(float dangerCurrentTime)
    {
        if (float.IsNegativeInfinity(_startDisplayTime))
            _startDisplayTime = Time.CurrentTime;
        _dangerCurrentTime = dangerCurrentTime;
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
        if (dangerDisplay != AbilityCursorDangerDisplay.None)
            DangerDisplay = dangerDisplay;
    }

    // A telegraph lights nobody up; an aim cursor has no impact to count down to.
    protected override void Start()
    {
        if (DisplayState == AbilityCursorDisplayState.Danger)
            UsesHighlight = false;
        else
            DangerDuration = -1f;
    }
}
