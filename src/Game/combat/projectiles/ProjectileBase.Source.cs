namespace Slimestead.Combat;

// The source's death ends the projectile normally, its leaving the executing step ends it early, each when the
// template asks for it. The handlers are made once per copy and dropped at the end of each life, so a reused copy
// never answers to an earlier source.
public abstract partial class ProjectileBase
{
    private BattleActor.EventHandler? _sourceStateChanged;
    private BattleActor.ActionEventHandler? _sourceActionStepChanged;
    private BattleActor? _subscribedSource;

    private void CreateSourceHandlers()
    {
        _sourceStateChanged = source =>
        {
            if (!source.IsAlive)
                FadeOut(premature: false);
        };
        _sourceActionStepChanged = (_, _, previousStep) =>
        {
            if (previousStep == ActionStep.Executing)
                FadeOut(premature: true);
        };
    }

    private void SubscribeToSource(BattleActor? source)
    {
        UnsubscribeFromSource();
        if (source is null || (!FadeOutOnSourceDeath && !FadeOutOnSourceInterruption))
            return;
        _subscribedSource = source;
        if (FadeOutOnSourceDeath)
            source.StateChanged += _sourceStateChanged;
        if (FadeOutOnSourceInterruption)
            source.ActionStepChanged += _sourceActionStepChanged;
    }

    private void UnsubscribeFromSource()
    {
        if (_subscribedSource is not { } source)
            return;
        _subscribedSource = null;
        source.StateChanged -= _sourceStateChanged;
        source.ActionStepChanged -= _sourceActionStepChanged;
    }
}
