/*
 * Walks a board's quests in order and stops at the first broken limit, so later problems show only
 * once earlier ones are gone. Within a quest the objective count is checked first, then each
 * objective, then the reward. QuestsBoardInteractable passes its own list in; the indexes in the
 * key count from 0.
 */
namespace Slimestead.World;

/// <summary>The limits a board's quests must keep, checked when the content is loaded.</summary>
internal static class QuestContent
{
    /// <summary>One line naming the first quest value out of its limits, or null; <paramref name="member"/> is its content key.</summary>
    public static string? FindProblem(IReadOnlyList<Quest> quests, out string member)
    {
        for (var q = 0; q < quests.Count; q++)
        {
            var quest = quests[q];
            var objectives = quest.Objectives;
            if (objectives.Count > Quest.GameData.MaxObjectives)
            {
                member = $"quests[{q}].objectives";
                return $"a quest has at most {Quest.GameData.MaxObjectives} objectives, not {objectives.Count}";
            }
            for (var o = 0; o < objectives.Count; o++)
            {
                var objective = objectives[o];
                // With neither kind set, no handed-in unit could match the objective, so its quest
                // could never finish. When both are set the item wins.
                if (objective.ItemData is null && objective.SlimeItemData is null)
                {
                    member = $"quests[{q}].objectives[{o}]";
                    return "a quest objective names an item (itemData) or a slime (slimeItemData)";
                }
                // A target of 0 is already met at count 0, and the hand-in skips met objectives.
                if (objective.TargetValue < 1)
                {
                    member = $"quests[{q}].objectives[{o}].targetValue";
                    return $"a quest objective asks for 1 or more, not {objective.TargetValue}";
                }
            }
            // The pattern also catches a null food; QuestReward.Get would grant nothing in either
            // case.
            if (quest.Reward.Type == QuestReward.RewardType.Resource && quest.Reward.Food is not { IsFieldItem: true })
            {
                member = $"quests[{q}].reward.food";
                return quest.Reward.Food is null
                    ? "a crop reward names the field item it unlocks"
                    : $"a crop reward names a field item, and '{quest.Reward.Food.Id}' is not one";
            }
        }
        member = "";
        return null;
    }
}
