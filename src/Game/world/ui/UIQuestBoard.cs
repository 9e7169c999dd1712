using System.Globalization;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The quest board's panel in the world: the current quest's reward icon and one cell per objective, and the popup
/// that tells what a finished quest paid. The board refreshes it when its quest changes.
/// </summary>
public sealed class UIQuestBoard : Behaviour
{
    public const string ResourceRewardText = "New resource unlocked!";

    [Serialized] private UIQuestBoardItem[] _worldSpaceInputItems = [];
    [Serialized] private Image? _rewardIcon;
    [Serialized] private GameObject? _rewardPopup;
    [Serialized] private Image? _rewardPopupIcon;
    [Serialized] private Text? _rewardText;

    private QuestsBoardInteractable? _questBoard;

    public IReadOnlyList<UIQuestBoardItem> Cells => _worldSpaceInputItems;

    public Image? RewardIcon => _rewardIcon;

    public GameObject? RewardPopup => _rewardPopup;

    public Text? RewardText => _rewardText;

    /// <summary>Ties the panel to its board and shows the board's quest; a board without quests shows no panel.</summary>
    public void Initialize(QuestsBoardInteractable questsBoard)
    {
        _questBoard = questsBoard;
        Refresh();
    }

    /// <summary>Shows the current quest: its reward icon and, per cell, its objective and progress; cells past the objectives are disabled.</summary>
    public void Refresh()
    {
        var quest = _questBoard?.CurrentQuest;
        GameObject.SetActive(quest is not null);
        if (quest is null)
            return;
        if (_rewardIcon is not null)
            _rewardIcon.Sprite = quest.Reward.GetRewardIcon();
        var objectives = quest.Objectives;
        for (var i = 0; i < _worldSpaceInputItems.Length; i++)
        {
            var cell = _worldSpaceInputItems[i];
            if (i >= objectives.Count)
            {
                cell.IsDisable = true;
                continue;
            }
            cell.IsDisable = false;
            cell.Objective = objectives[i];
            cell.FillValue = Fill(objectives[i]);
        }
    }

    /// <summary>Shows what the current quest paid; the popup's own animation hides it again.</summary>
    public void ShowRewardPopup()
    {
        if (_rewardPopup is null || _questBoard?.CurrentQuest is not { } quest)
            return;
        _rewardPopup.SetActive(true);
        // The popup may still be up from the last quest: its animation starts over.
        _rewardPopup.GetComponent<Animator>()?.Rebind();
        if (_rewardPopupIcon is not null)
            _rewardPopupIcon.Sprite = quest.Reward.GetRewardIcon();
        if (_rewardText is not null)
        {
            _rewardText.Value = quest.Reward.Type switch
            {
                QuestReward.RewardType.Money => MoneyRewardText(quest.Reward.Count),
                QuestReward.RewardType.Resource => ResourceRewardText,
                _ => "",
            };
        }
    }

    public static string MoneyRewardText(int count) => "Earn " + count.ToString(CultureInfo.InvariantCulture) + "!";

    /// <summary>The share of an objective reached, 0 to 1; an objective asking for nothing reads full.</summary>
    public static float Fill(QuestObjective objective) =>
        objective.TargetValue <= 0 ? 1f : Math.Clamp((float)objective.CurrentValue / objective.TargetValue, 0f, 1f);
}
