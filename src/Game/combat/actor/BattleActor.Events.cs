namespace Slimestead.Combat;

public sealed partial class BattleActor
{
    public delegate void EventHandler(BattleActor sender);

    public delegate void PreHitEventHandler(BattleActor sender, ref HitInfo hitInfo, Vector3 damagePosition, BattleActor? source);

    public delegate void PostHitEventHandler(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source);

    public delegate void PreKilledEventHandler(BattleActor sender, Vector3 damagePosition, BattleActor? killer, ref bool cancel);

    public delegate void PostKilledEventHandler(BattleActor sender, Vector3 damagePosition, BattleActor? killer);

    public delegate void ActionEventHandler(BattleActor sender, BattleAction action, ActionStep previousStep);

    public delegate void EffectResistedEventHandler(BattleActor sender, Vector3 damagePosition, BattleActor? source);

    /// <summary>The body went back to the pool after its death or a forced removal.</summary>
    public event EventHandler? Unspawned;

    public event EventHandler? Unregistered;

    public event EventHandler? StateChanged;

    /// <summary>At most once per closed scope of stat changes.</summary>
    public event EventHandler? StatsChanged;

    /// <summary>Before a hit resolves; listeners may rewrite the hit, except its element.</summary>
    public event PreHitEventHandler? PreHit;

    public event PostHitEventHandler? PostHit;

    /// <summary>At the start of the death; a listener that sets the flag keeps the actor alive.</summary>
    public event PreKilledEventHandler? PreKilled;

    public event PostKilledEventHandler? PostKilled;

    public event ActionEventHandler? ActionStepChanged;

    /// <summary>An effect carried by a hit was refused.</summary>
    public event EffectResistedEventHandler? EffectResisted;
}
