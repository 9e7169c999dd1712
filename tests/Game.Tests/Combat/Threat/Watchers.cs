/*
 * Builds a fighter through Fighters.Make, adds a threat table to it while it is being equipped,
 * and returns that table, from which tests reach the fighter.
 */
using System.Numerics;
using System.Reflection;
using Slimestead.Combat;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Threat;

/// <summary>Fighters that keep a threat table of the given aggressivity, as a template would set it.</summary>
internal static class Watchers
{
    /// <summary>
    /// The field is private, so it is set by reflection. Renaming it breaks Make at run time, not
    /// at compile time.
    /// </summary>
    private static readonly FieldInfo AggressivityField =
        typeof(BattleActorThreat).GetField("_aggressivity", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static BattleActorThreat Make(string name, BattleActorTeam team, BattleActorThreat.Aggressivity aggressivity,
        Vector3 position = default, bool withDetection = false, Action<BattleActorStats>? configure = null)
    {
        BattleActorThreat? threat = null;
        Fighters.Make(name, team, stats =>
        {
            // Set before the caller's configure runs, so a test can still override it.
            stats.MaxHPBase = 1000;
            configure?.Invoke(stats);
        }, position, equip: body =>
        {
            if (withDetection)
                body.AddComponent<BattleActorDetection>();
            threat = body.AddComponent<BattleActorThreat>();
            AggressivityField.SetValue(threat, aggressivity);
        });
        return threat!;
    }
}
