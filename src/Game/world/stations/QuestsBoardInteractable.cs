using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The quest board of a map: it shows one quest at a time and, while the player stands at it, takes the units the
/// quest asks for from the player, faster and faster, counts them in, pays the reward of a finished quest with a
/// popup and moves on to the next one; the last quest stays shown once done. It stays hidden until the start
/// tutorial is over.
/// </summary>
public sealed partial class QuestsBoardInteractable : TargetInteractable, IContentChecked
{
    [Serialized] private Transform? _entryTransform;
    [Serialized] private UIQuestBoard? _uiQuestBoard;
    [Serialized] private Transform? _targetTransform;
    [Serialized] private Animator? _inletAnimator;
    [Serialized] private List<Quest> _quests = new();

    private int _currentQuestIndex;
    private GameData? _data;
    private bool _isSpending;
    private RoutineHandle _spendRoutine;

    public override Vector3 TargetPosition =>
        _targetTransform is not null && Exists(_targetTransform) ? _targetTransform.Position : base.TargetPosition;

    public IReadOnlyList<Quest> Quests => _quests;

    public int CurrentQuestIndex => _currentQuestIndex;

    /// <summary>The quest shown; none on a board without quests.</summary>
    public Quest? CurrentQuest => _quests.Count == 0 ? null : _quests[_currentQuestIndex];

    public GameData? Data => _data;

    public UIQuestBoard? UI => _uiQuestBoard;

    /// <summary>Where handed-in units fly to.</summary>
    public Transform? EntryTransform => _entryTransform;

    /// <summary>The board stands on the map for the player to see.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>A hand-in is running.</summary>
    public bool IsSpending => _isSpending;

    /// <summary>
    /// Binds the board's record: one quest record per quest (short lists are lengthened), each quest bound to its
    /// own, and the quest shown taken from the record, a saved index past the quests being the last one. The board
    /// is shown only once the start tutorial is over.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        data.PadQuestData(_quests.Count);
        for (var i = 0; i < _quests.Count; i++)
            _quests[i].LoadData(data.QuestData[i]);
        _currentQuestIndex = Math.Clamp(data.CurrentQuestIndex, 0, Math.Max(_quests.Count - 1, 0));
        data.CurrentQuestIndex = _currentQuestIndex;
        _uiQuestBoard?.Initialize(this);
        GameObject.SetActive(Game.HasInstance && Game.Instance.IsStartTutorialOver);
    }

    /// <summary>Shows the board with its panel up to date; called when the start tutorial reveals it.</summary>
    public void Refresh()
    {
        GameObject.SetActive(true);
        _uiQuestBoard?.Initialize(this);
    }

    /// <summary>Counts a handed-in stack unit or slime into every objective of the current quest that asks for its kind.</summary>
    public void UpdateQuest(IItem iItem, int value)
    {
        if (CurrentQuest is not { } quest)
            return;
        var objectives = quest.Objectives;
        switch (iItem)
        {
            case Item { Data: { } kind }:
                // A quest finished by this unit hands over to the next one, which must not count the same unit.
                for (var i = 0; i < objectives.Count && ReferenceEquals(quest, CurrentQuest); i++)
                {
                    if (ReferenceEquals(objectives[i].ItemData, kind))
                        UpdateQuestInternal(i, value);
                }
                break;
            case SlimeItem { Data: { } slime }:
                for (var i = 0; i < objectives.Count && ReferenceEquals(quest, CurrentQuest); i++)
                {
                    if (objectives[i].ItemData is null && ReferenceEquals(objectives[i].SlimeItemData, slime))
                        UpdateQuestInternal(i, value);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(iItem), iItem, "iItem is neither a stack unit nor a slime of a known kind");
        }
    }

    /// <summary>Advances one objective of the current quest; a quest finished by it is claimed and the next one shown.</summary>
    public void UpdateQuestInternal(int objectiveIndex, int value)
    {
        if (CurrentQuest is not { } quest)
            return;
        quest.UpdateObjectiveValue(objectiveIndex, value);
        _uiQuestBoard?.Refresh();
        if (!quest.Claim())
            return;
        _uiQuestBoard?.ShowRewardPopup();
        if (_currentQuestIndex >= _quests.Count - 1)
            return;
        _currentQuestIndex++;
        if (_data is not null)
            _data.CurrentQuestIndex = _currentQuestIndex;
        _uiQuestBoard?.Refresh();
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        if (CurrentQuest is null)
            return;
        // One hand-in at a time: two would both take from the player for the same step.
        Scheduler.Kill(_spendRoutine);
        _spendRoutine = Scheduler.Run(HandIn());
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        _isSpending = false;
    }

    string? IContentChecked.FindContentProblem(out string member) => QuestContent.FindProblem(_quests, out member);

    private void SetInletActive(bool value)
    {
        if (_inletAnimator is not null && Exists(_inletAnimator))
            _inletAnimator.SetBool(AnimatorHash.Activated, value);
    }
}
