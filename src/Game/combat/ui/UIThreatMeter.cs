using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// The alert sign over a character hostile to the player: an exclamation mark while it targets the player, a
/// question mark while it is alerted, nothing while it is safe. Each mark pops in as it appears. The sign stands over
/// its character beside the other world-space UI, facing the camera, and it is switched on exactly while a mark shows.
/// </summary>
public sealed class UIThreatMeter : Behaviour
{
    /// <summary>Metres between the top of the character's visual and the mark.</summary>
    public const float HeightMargin = 0.4f;

    public static readonly int IDIsHidden = Animator.StringToHash("IsHidden");
    public static readonly int IDReplay = Animator.StringToHash("Replay");

    [Serialized] private Animator? _animator;
    [Serialized] private GameObject? _questionMarkObject;
    [Serialized] private GameObject? _exclamationMarkObject;

    private ThreatState _state;
    private BattleActor? _battleActor;
    private BattleActorFX? _battleActorFX;
    private int _modifierControl;
    private Billboard? _billboard;

    public ThreatState State
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _state = value;
            if (_modifierControl <= 0)
                UpdateDisplay();
        }
    }

    /// <summary>While above 0 the exclamation mark shows whatever the state.</summary>
    public int ModifierControl
    {
        get => _modifierControl;
        set
        {
            var previous = _modifierControl;
            _modifierControl = value;
            if (previous <= 0 && value > 0)
                UpdateDisplay();
            else if (previous > 0 && value == 0 && _state != ThreatState.Targeting)
                UpdateDisplay();
        }
    }

    /// <summary>Kept for content; nothing reads it.</summary>
    public float Value { get; set; }

    public BattleActor? Character => _battleActor;

    public Animator? Animator => _animator;

    /// <summary>Whether the exclamation mark shows over the character.</summary>
    public bool IsMarkShown => Enabled && _exclamationMarkObject is not null && _exclamationMarkObject.ActiveSelf;

    /// <summary>Whether the question mark shows over the character.</summary>
    public bool IsQuestionShown => Enabled && _questionMarkObject is not null && _questionMarkObject.ActiveSelf;

    /// <summary>Binds the marker to a character, following its life; none unbinds it.</summary>
    public void SetCharacter(BattleActor? character)
    {
        if (ReferenceEquals(character, _battleActor))
            return;
        if (_battleActor is not null)
            _battleActor.StateChanged -= OnCharacterStateChanged;
        _battleActorFX = null;
        _battleActor = character;
        if (character is null)
            return;
        _battleActorFX = character.BattleActorFX;
        character.StateChanged += OnCharacterStateChanged;
    }

    public void TestSafe() => State = ThreatState.Safe;

    public void TestAlerted() => State = ThreatState.Alerted;

    public void TestTargetting() => State = ThreatState.Targeting;

    protected override void Awake()
    {
        if (_animator is not null)
            _billboard = _animator.GetComponent<Billboard>();
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            Transform.SetParent(parent, worldPositionStays: true);
        Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_billboard is not null)
            _billboard.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_billboard is not null)
            _billboard.Enabled = false;
    }

    protected override void OnDestroy() => SetCharacter(null);

    protected override void LateUpdate()
    {
        if (_battleActor is null)
            return;
        var height = _battleActorFX?.UIHeight ?? 0f;
        Transform.LocalPosition = _battleActor.Navigation.PositionCenter + new Vector3(0f, height + HeightMargin, 0f);
    }

    private void UpdateDisplay()
    {
        if (_battleActor is not null && !_battleActor.IsAlive)
            _state = ThreatState.Safe;
        if (_state == ThreatState.Targeting || _modifierControl > 0)
        {
            ShowMarks(question: false);
            // An inactive marker's animator takes no parameters; it pops in when it is shown next.
            if (!GameObject.ActiveInHierarchy)
            {
                Enabled = true;
                return;
            }
        }
        else if (_state == ThreatState.Alerted)
        {
            ShowMarks(question: true);
        }
        else if (_state == ThreatState.Safe)
        {
            if (GameObject.ActiveInHierarchy)
                _animator?.SetBool(IDIsHidden, true);
            Enabled = false;
            return;
        }
        else
        {
            return;
        }
        if (_animator is not null)
        {
            _animator.SetBool(IDIsHidden, false);
            _animator.SetTrigger(IDReplay);
        }
        Enabled = true;
        LateUpdate();
    }

    private void ShowMarks(bool question)
    {
        _questionMarkObject?.SetActive(question);
        _exclamationMarkObject?.SetActive(!question);
    }

    private void OnCharacterStateChanged(BattleActor sender)
    {
        if (!sender.IsAlive)
        {
            if (_state != ThreatState.Safe)
                State = ThreatState.Safe;
            Enabled = false;
        }
        else if (_state != ThreatState.Safe && !Enabled)
        {
            Enabled = true;
        }
    }
}
