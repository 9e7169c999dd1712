namespace Slimestead.Combat;

/// <summary>
/// Writes one plain line to the log for every hit delivered in the battle (who hit whom, how much, and what it did)
/// and for every action a fighter carries out, as it starts executing.
/// </summary>
public sealed class HitLog : Behaviour
{
    private Battle? _battle;

    protected override void OnEnable()
    {
        _battle = Battle.Instance;
        _battle.ActorPostHit += OnActorPostHit;
        _battle.ActionStepChanged += OnActionStepChanged;
    }

    protected override void OnDisable()
    {
        if (_battle is not null && Exists(_battle))
        {
            _battle.ActorPostHit -= OnActorPostHit;
            _battle.ActionStepChanged -= OnActionStepChanged;
        }
        _battle = null;
    }

    /// <summary>The line logged for a hit; a hit from nowhere names its target alone.</summary>
    public static string Describe(BattleActor? source, BattleActor target, HitResult result)
    {
        var what = result.Detail switch
        {
            HitResultDetail.Missed => "dodged",
            HitResultDetail.Blocked => "blocked",
            _ => result.Barrier switch
            {
                HitBarrier.BreakBarrier => "broke the barrier",
                HitBarrier.DamageBarrier => "on the barrier",
                _ => "hit",
            },
        };
        var tired = result.InflictFatigue ? ", tired out" : "";
        var who = source is null ? target.GameObject.Name + " was hit" : source.GameObject.Name + " hit " + target.GameObject.Name;
        return $"{who} for {result.Value}: {what}{tired}";
    }

    /// <summary>The line logged for an action its fighter executes.</summary>
    public static string DescribeAction(BattleActor source, BattleAction action) =>
        source.GameObject.Name + " executes " + action.GameObject.Name;

    private static void OnActionStepChanged(Battle sender, BattleActor source, BattleAction action, ActionStep previousStep)
    {
        if (action.Step == ActionStep.Executing)
            Log.Info(DescribeAction(source, action));
    }

    private static void OnActorPostHit(Battle sender, BattleActor target, HitResult result, Vector3 damagePosition, BattleActor? source) =>
        Log.Info(Describe(source, target, result));
}
