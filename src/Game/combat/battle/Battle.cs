using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// The registry of every combat actor in the scene, by side: the battle's power scale factor, its pause, the parents
/// that spawned actors, projectiles and effects go under, and battle-wide copies of the actors' hit, kill and action
/// events.
/// </summary>
[SingletonOptions("BATTLE", true)]
public sealed partial class Battle : Singleton<Battle>
{
    public delegate void EventHandler(Battle sender);

    public delegate void ActorUpdateEventHandler(Battle sender, BattleActor actor);

    public delegate void ActorPostHitEventHandler(Battle sender, BattleActor target, HitResult hitResult, Vector3 damagePosition, BattleActor? source);

    public delegate void ActorKilledEventHandler(Battle sender, BattleActor? killer, BattleActor killed);

    public delegate void ActionEventHandler(Battle sender, BattleActor source, BattleAction action, ActionStep previousStep);

    [Serialized] private Transform? _charactersTransform;
    [Serialized] private Transform? _projectilesTransform;
    [Serialized] private Transform? _dropItemsTransform;
    [Serialized] private Transform? _fxTransform;

    private GameState _state;
    private int _pauseCount;
    private readonly List<BattleActor> _characters = new();
    private readonly List<BattleActor> _allyCharacters = new();
    private readonly List<BattleActor> _enemyCharacters = new();

    public event ActorUpdateEventHandler? ActorRegistered;

    public event ActorUpdateEventHandler? ActorUnregistered;

    public event ActorPostHitEventHandler? ActorPostHit;

    public event ActorKilledEventHandler? ActorKilled;

    public event ActionEventHandler? ActionStepChanged;

    public event EventHandler? StateChanged;

    public event EventHandler? IsPausedChanged;

    /// <summary>The battle's power scale factor; -1 while unset.</summary>
    public float PSF { get; set; } = -1f;

    /// <summary>The registered player's own component, or none.</summary>
    public PlayerInfo? Player { get; private set; }

    /// <summary>Every registered actor in registration order; read it, do not change it.</summary>
    public IReadOnlyList<BattleActor> Characters => _characters;

    /// <summary>Registered actors of the player's side (the player and allies).</summary>
    public IReadOnlyList<BattleActor> AllyCharacters => _allyCharacters;

    public IReadOnlyList<BattleActor> EnemyCharacters => _enemyCharacters;

    public Transform? CharactersTransform => _charactersTransform;

    public Transform? ProjectilesTransform => _projectilesTransform;

    public Transform? DropItemsTransform => _dropItemsTransform;

    public Transform? FXTransform => _fxTransform;

    /// <summary>Standard hit popups show only in this mode, which the game never switches on.</summary>
    public bool DebugMode => false;

    public GameState State
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _state = value;
            StateChanged?.Invoke(this);
        }
    }

    protected override void OnAwake() => Physics.AutoSyncTransforms = false;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Time.TimeScale = 1f;
    }

    /// <summary>Adds the actor to the registry and its side; one already registered is left as it is.</summary>
    public void RegisterActor(BattleActor actor)
    {
        if (_characters.Contains(actor))
            return;
        _characters.Add(actor);
        SideOf(actor).Add(actor);
        if (actor.Stats.Team == BattleActorTeam.Player)
            Player = actor.GetComponent<PlayerInfo>();
        ActorRegistered?.Invoke(this, actor);
        if (IsPaused)
            GivePausedEffect(actor);
    }

    public void UnregisterActor(BattleActor actor)
    {
        if (!_characters.Remove(actor))
            return;
        _allyCharacters.Remove(actor);
        _enemyCharacters.Remove(actor);
        if (actor.Stats.Team == BattleActorTeam.Player)
            Player = null;
        ActorUnregistered?.Invoke(this, actor);
    }

    /// <summary>The list of the character's own side.</summary>
    public IReadOnlyList<BattleActor> GetAllyCharacters(BattleActor gameCharacter) =>
        gameCharacter.IsHostileToPlayer ? _enemyCharacters : _allyCharacters;

    /// <summary>The list of the side the character fights.</summary>
    public IReadOnlyList<BattleActor> GetEnemyCharacters(BattleActor gameCharacter) =>
        gameCharacter.IsHostileToPlayer ? _allyCharacters : _enemyCharacters;

    /// <summary>Ends the battle: the player's input stops and every actor stays frozen as it is.</summary>
    public void SetOutcome(bool isVictory)
    {
        if (Player is { } player && player.GetComponent<PlayerInput>() is { } input)
            input.Enabled = false;
        _pauseCount = 1;
        State = isVictory ? GameState.Victory : GameState.Defeat;
    }

    public void NotifyCharacterPostHit(BattleActor target, HitResult hitResult, Vector3 damagePosition, BattleActor? source) =>
        ActorPostHit?.Invoke(this, target, hitResult, damagePosition, source);

    public void NotifyCharacterKilled(BattleActor? killer, BattleActor killed) => ActorKilled?.Invoke(this, killer, killed);

    public void NotifyActionStepChanged(BattleActor source, BattleAction action, ActionStep previousStep) =>
        ActionStepChanged?.Invoke(this, source, action, previousStep);

    private List<BattleActor> SideOf(BattleActor actor) => actor.IsHostileToPlayer ? _enemyCharacters : _allyCharacters;
}
