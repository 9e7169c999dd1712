namespace Slimestead.Combat;

// Opponents left alone for a while: those out of reach and those of the ignored tags.
public sealed partial class BattleActorThreat
{
    /// <summary>Whether the opponent is ignored now: an entry whose end time has passed no longer counts.</summary>
    public bool IsIgnored(BattleActor actor)
    {
        var now = Time.CurrentTime;
        for (var i = 0; i < _ignoredTargets.Count; i++)
        {
            var entry = _ignoredTargets[i];
            if (ReferenceEquals(entry.BattleActor, actor) && now < entry.Time)
                return true;
        }
        return false;
    }

    /// <summary>Ignores the opponent for the duration; one already ignored keeps its end time. Drops it as the aggro target.</summary>
    public void Ignore(BattleActor actor, float duration)
    {
        if (IsIgnored(actor))
            return;
        RemoveIgnoredEntries(actor);
        _ignoredTargets.Add(new IgnoredCharacter(actor, Time.CurrentTime + duration));
        if (ReferenceEquals(actor, _aggroTarget))
            AggroTarget = null;
    }

    /// <summary>Removes every entry whose end time has passed, wherever it stands in the list.</summary>
    public void CleanIgnoredTargets()
    {
        var now = Time.CurrentTime;
        for (var i = _ignoredTargets.Count - 1; i >= 0; i--)
        {
            if (now >= _ignoredTargets[i].Time)
                _ignoredTargets.RemoveAt(i);
        }
    }

    // An expired entry of the opponent makes way for the new one, so each opponent has one entry at most.
    private void RemoveIgnoredEntries(BattleActor actor)
    {
        for (var i = _ignoredTargets.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_ignoredTargets[i].BattleActor, actor))
                _ignoredTargets.RemoveAt(i);
        }
    }
}
