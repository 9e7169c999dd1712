namespace Slimestead.Combat;

// Action slots live on child objects of the sheet. A slot listed from stored content is a template; the sheet makes
// its own copy, so characters from one template never share a slot.
public sealed partial class BattleActorStats
{
    /// <summary>Gives the character the action: moved under it from the scene, or a copy of a stored template.</summary>
    public void AddAction(BattleActionSlot action)
    {
        if (action is BattleAction { Source: not null })
            return;
        BattleActionSlot slot;
        if (action.GameObject.IsTemplate)
        {
            slot = Instantiate(action.GameObject, Transform).GetComponent<BattleActionSlot>()!;
        }
        else
        {
            action.Transform.SetParent(Transform, worldPositionStays: false);
            slot = action;
        }
        _actions.Add(slot);
        slot.SetSource(BattleActor);
        slot.GameObject.SetActive(true);
    }

    /// <summary>Takes an action of this character away, destroying its object when asked.</summary>
    public void RemoveAction(BattleActionSlot action, bool destroy)
    {
        if (action is BattleAction battleAction && !ReferenceEquals(battleAction.Source, BattleActor))
            return;
        action.SetSource(null);
        _actions.Remove(action);
        if (destroy)
            Destroy(action.GameObject);
    }

    public void ClearActions(bool destroy)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            var action = _actions[i];
            if (action is null)
                continue;
            action.SetSource(null);
            if (destroy)
                Destroy(action.GameObject);
        }
        _actions.Clear();
    }

    private void SetUpActions()
    {
        var actor = BattleActor;
        for (var i = _actions.Count - 1; i >= 0; i--)
        {
            var action = _actions[i];
            if (action is null || !Exists(action))
            {
                _actions.RemoveAt(i);
                continue;
            }
            if (!ReferenceEquals(action.Transform.Parent, Transform))
            {
                action = Instantiate(action.GameObject, Transform).GetComponent<BattleActionSlot>()!;
                _actions[i] = action;
            }
            action.SetSource(actor);
            action.GameObject.SetActive(true);
        }
    }
}
