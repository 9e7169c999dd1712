using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>
/// The fighters of the combat test's effect lanes, and whatever they summon, by name: the other lanes' tests leave
/// them out, so each lane is checked on its own.
/// </summary>
internal static class LanesFighters
{
    public static readonly string[] Names =
    [
        "Hook", "Poisoner", "Rogue", "Bruiser",
        "Guardian", "Sparrer", "Phoenix", "Slayer", "Summoner", "Mirror", "Duelist", "Vampire", "Thrall", "Ghoul", "Executioner", "Convict",
        "Berserker", "Post", "Totem", "Woodsman", "Pack", "Packmate", "Hunter", "Tank", "Squire", "Brawler", "Frost", "Runner", "Frog", "Wader",
        "Minion",
    ];

    /// <summary>The strikes the foes beside the player throw at it.</summary>
    public static readonly string[] StrikesAtThePlayer = ["Hook", "Spit", "Stab", "Shove"];

    public static bool Contains(string name) => Names.Contains(name);

    public static bool Contains(BattleActor? fighter) => fighter is not null && Contains(fighter.GameObject.Name);

    /// <summary>A hit dealt or taken by a fighter of the lanes.</summary>
    public static bool Involve(BattleActor? source, BattleActor target) => Contains(source) || Contains(target);

    /// <summary>A hit's log line naming a fighter of the lanes as the attacker or the target.</summary>
    public static bool Mention(string line)
    {
        var words = line.Split(' ');
        return Contains(words[0]) || (words.Length > 2 && Contains(words[2].TrimEnd(':')));
    }
}
