namespace Slimestead.Combat;

/// <summary>Writes one plain line to the log for every action a fighter carries out, as it starts executing.</summary>
public sealed class ActionLog : Behaviour
{
    private Battle? _battle;

    protected override void OnEnable()
    {
        _battle = Battle.Instance;
        _battle.ActionStepChanged += OnActionStepChanged;
    }

    protected override void OnDisable()
    {
        if (_battle is not null && Exists(_battle))
            _battle.ActionStepChanged -= OnActionStepChanged;
        _battle = null;
    }

    /// <summary>The line logged for an action its fighter executes.</summary>
    public static string Describe(BattleActor source, BattleAction action) =>
        source.GameObject.Name + " executes " + action.GameObject.Name;

    private static void OnActionStepChanged(Battle sender, BattleActor source, BattleAction action, ActionStep previousStep)
    {
        if (action.Step == ActionStep.Executing)
            Log.Info(Describe(source, action));
    }
}
