/*
 * Makes combat abilities and their parts for tests by writing private fields through reflection.
 * Give builds an ability on a switched-off object and hands it to the caster's stats, With fills
 * an object that already exists, and Spawn fills a new beat. All three write through Set, so a
 * field is found by its exact name.
 */
using System.Reflection;
using Slimestead.Combat;
using Slimestead.Engine.Scene;

namespace Slimestead.GameTests.Combat.Actions;

/// <summary>Abilities made in code as content would set them: their fields written before they wake, then given to a fighter.</summary>
internal static class Abilities
{
    public static AbilityAction Give(BattleActor caster, params (string Field, object? Value)[] fields) =>
        Give(caster, withCombo: false, fields);

    public static AbilityAction Give(BattleActor caster, bool withCombo, params (string Field, object? Value)[] fields)
    {
        var holder = new GameObject("Ability");
        holder.SetActive(false);
        var ability = holder.AddComponent<AbilityAction>();
        if (withCombo)
            holder.AddComponent<AutoIncrementActionCombo>();
        foreach (var (field, value) in fields)
            Set(ability, field, value);
        caster.Stats.AddAction(ability);
        return ability;
    }

    /// <summary>Writes a private field of the object, wherever in its class chain it is declared.</summary>
    public static void Set(object target, string field, object? value)
    {
        // Reflection on a derived type does not return the private fields of its base classes, so
        // each class in the chain is asked in turn, the most derived first.
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is { } info)
            {
                info.SetValue(target, value);
                return;
            }
        }
        // A renamed field fails the test here instead of quietly leaving a default.
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }

    public static T With<T>(T target, params (string Field, object? Value)[] fields) where T : notnull
    {
        foreach (var (field, value) in fields)
            Set(target, field, value);
        return target;
    }

    public static AbilityAction.ProjectileSpawn Spawn(params (string Field, object? Value)[] fields) =>
        With(new AbilityAction.ProjectileSpawn(), fields);
}
