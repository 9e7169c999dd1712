namespace Slimestead.Combat;

public sealed partial class BattleActorEffects
{
    /// <summary>While the actor spawns: clears its effects and applies each passive of its stat sheet, with this component as source.</summary>
    public void ApplyPassive()
    {
        var actor = BattleActor;
        if (actor.State != BattleActorState.Spawning || !GameObject.ActiveInHierarchy)
            return;
        using var batch = actor.StatsChanger;
        Clear(false);
        var passives = actor.Stats.Passives;
        for (var i = 0; i < passives.Count; i++)
        {
            if (!passives[i].IsEmpty)
                Add(passives[i].GetEffectInfo(), this, 0, Vector3.Zero, Vector3.Zero);
        }
    }

    /// <summary>
    /// Sets the level of a passive the actor carries and adds the new level's effect with the difference of the two
    /// levels' intensities; a passive it does not carry yet joins its list at that level. Lowering a level whose
    /// effect cannot be cancelled is refused (false).
    /// </summary>
    public bool SetPassiveLevel(Passive passive, int level)
    {
        var passives = BattleActor.Stats.Passives;
        for (var i = 0; i < passives.Count; i++)
        {
            var entry = passives[i];
            if (!ReferenceEquals(entry.Passive, passive))
                continue;
            var old = entry.GetEffectInfo();
            if (level < entry.Level && old.Effect is { IsCancellable: false })
                return false;
            entry.Level = level;
            var next = entry.GetEffectInfo();
            if (next.Effect is { } effect)
                Add(effect, this, next.Intensity - old.Intensity, -1f, 0, Vector3.Zero, Vector3.Zero);
            passives[i] = entry;
            return true;
        }
        var added = new PassiveInfo(passive) { Level = level };
        passives.Add(added);
        Add(added.GetEffectInfo(), null, 0, Vector3.Zero, Vector3.Zero);
        return true;
    }
}
