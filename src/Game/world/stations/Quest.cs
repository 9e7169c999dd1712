using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// One entry of a quest board: up to three objectives and a reward. The board counts handed-in units into the
/// objectives and the saved record together, and claims the quest once every objective is met.
/// </summary>
public sealed partial class Quest
{
    [Serialized] private List<QuestObjective> _objectives = new();
    [Serialized] private QuestReward _reward = new();

    private GameData? _data;

    public Quest()
    {
    }

    internal Quest(List<QuestObjective> objectives, QuestReward reward)
    {
        _objectives = objectives;
        _reward = reward;
    }

    public IReadOnlyList<QuestObjective> Objectives => _objectives;

    public QuestReward Reward => _reward;

    /// <summary>The bound progress record; none until <see cref="LoadData"/>.</summary>
    public GameData? Data => _data;

    public int[] CurrentValues => _data?.CurrentValues ?? [];

    /// <summary>Raised when the quest is claimed.</summary>
    public event Action? OnQuestDone;

    /// <summary>
    /// Binds the progress record, lengthening a short value list, and takes each objective's count from it. The
    /// count is set, not added, so binding the same map again never doubles the progress.
    /// </summary>
    public void LoadData(GameData data)
    {
        data.PadCurrentValues(_objectives.Count);
        _data = data;
        for (var i = 0; i < _objectives.Count; i++)
            _objectives[i].CurrentValue = data.CurrentValues[i];
    }

    /// <summary>Advances an objective and its saved value together.</summary>
    public void UpdateObjectiveValue(int objectiveIndex, int value)
    {
        _objectives[objectiveIndex].UpdateCurrentValue(value);
        if (_data is not null)
            _data.CurrentValues[objectiveIndex] += value;
    }

    /// <summary>Every objective is met; true for a quest without objectives.</summary>
    public bool IsDone()
    {
        for (var i = 0; i < _objectives.Count; i++)
        {
            if (!_objectives[i].IsDone)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Grants the reward of a finished quest and marks it done; false, with nothing given, for a quest not finished
    /// or already claimed, so one more unit handed in to a finished quest never pays it twice.
    /// </summary>
    public bool Claim()
    {
        if (!IsDone() || _data is { QuestDone: true })
            return false;
        _reward.Get();
        if (_data is not null)
            _data.QuestDone = true;
        OnQuestDone?.Invoke();
        return true;
    }
}
