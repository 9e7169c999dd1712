using Slimestead.Engine.PhysicsEngine;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The combat component on every fighting character: its hit points, barrier and stamina, its state, its current
/// action, its death and the events through which the rest of combat learns what happened to it.
/// </summary>
public sealed partial class BattleActor : PoolItem
{
    public const float InvariantRadius = 0.3f;

    /// <summary>Stamina below this counts as exhausted.</summary>
    public const float FatigueThreshold = 0.001f;

    /// <summary>Share of the stamina recovery by which a fatigued fighter's recovery speed grows per second.</summary>
    public const float FatigueRecoveryAcceleration = 0.2f;

    /// <summary>Seconds within which a hit counts as the one that caused a death.</summary>
    public const float LastHitTimeSpan = 0.25f;

    public const string InvariantColliderName = "InvariantCollider";

    /// <summary>Hits older than this when the death is processed name no killer.</summary>
    private const float KillerTimeSpan = 0.1f;

    /// <summary>Fraction of the maximum hit points given at the next spawn; summons lower it.</summary>
    public float NextSpawnHealthPercent = 1f;

    private GetOrAdd<BattleActorStats> _stats;
    private GetOrAdd<BattleActorEffects> _effects;
    private GetOrAdd<NavigationAgent> _navigation;
    private NavigationAgent? _unstuckingAgent;
    private IBattleActorDetection? _detection;
    private BattleActorFX? _battleActorFX;
    private CharacterController? _characterController;
    private Collider? _characterCollider;
    private CapsuleCollider? _invariantCollider;
    private bool _isRegistered;

    public BattleActorStats Stats => _stats.Get(GameObject);

    public BattleActorEffects Effects => _effects.Get(GameObject);

    public NavigationAgent Navigation => _navigation.Get(GameObject);

    /// <summary>The sight component on the actor's object when it carries one, else the answers of one seen by everybody.</summary>
    public IBattleActorDetection Detection =>
        _detection ??= GetComponent<BattleActorDetection>() as IBattleActorDetection ?? new IBattleActorDetection.Default(this);

    /// <summary>The presentation component; setting it also takes its animation driver.</summary>
    public BattleActorFX? BattleActorFX
    {
        get => _battleActorFX;
        set
        {
            _battleActorFX = value;
            CharacterAnimation = value is null
                ? null
                : value.GetComponent<CharacterAnimation>() ?? value.GameObject.AddComponent<CharacterAnimation>();
        }
    }

    public CharacterAnimation? CharacterAnimation { get; private set; }

    public bool IsAlive => _state is not BattleActorState.Spawning and not BattleActorState.Dying;

    public bool IsHostileToPlayer => Stats.Team == BattleActorTeam.Enemy;

    public bool ShouldBeDead => _hp == 0 && !Stats.IsImmortal;

    /// <summary>Game time of the last enable; -infinity before the first.</summary>
    public float SpawnTime { get; private set; } = float.NegativeInfinity;

    /// <summary>Game time the last action left its executing step; +infinity while one executes.</summary>
    public float LatestActionExecutionEndTime { get; private set; } = float.NegativeInfinity;

    public bool IsCasting { get; private set; }

    public bool IsInteracting { get; set; }

    public bool IsWithinArenaBounds => true;

    /// <summary>The sum of the amphibian effects on the actor; the more, the cheaper slow ground is to walk.</summary>
    public float AmphibianIntensity
    {
        get => _amphibianIntensity;
        set
        {
            _amphibianIntensity = value;
            Navigation.SlowCost = 1f / (MathF.Max(value, 0f) + 0.6f);
        }
    }

    /// <summary>0..1 factor on the move speed; back to 1 whenever the actor is disabled.</summary>
    public float MovementSpeedMultiplier
    {
        get => _movementSpeedMultiplier;
        set
        {
            _movementSpeedMultiplier = Math.Clamp(value, 0f, 1f);
            Navigation.MoveSpeed = _movementSpeedMultiplier * Stats.ActualMovementSpeed;
        }
    }

    /// <summary>The collision the actor's layer stands for; 0 for a layer outside the table.</summary>
    public BattleActorCollision Collision
    {
        get
        {
            var layer = GameObject.Layer;
            if (layer == Layer.CharacterPhysicDefault)
                return BattleActorCollision.Default;
            if (layer == Layer.CharacterPhysicPassCharacter)
                return BattleActorCollision.PassCharacter;
            if (layer == Layer.CharacterPhysicPassPitObstacle)
                return BattleActorCollision.PassPitObstacle;
            if (layer == Layer.CharacterPhysicPassCharacterPitObstacle)
                return BattleActorCollision.PassCharacterPitObstacle;
            if (layer == Layer.CharacterPhysicPassLowObstacle)
                return BattleActorCollision.PassLowObstacle;
            if (layer == Layer.CharacterPhysicPassAll)
                return BattleActorCollision.PassAll;
            return 0;
        }
    }

    /// <summary>Opens a scope of stat changes; dispose it to close.</summary>
    public StatsChangerObject StatsChanger => new(this);

    /// <summary>Puts another detection in place: the sight component as it wakes, or a recorder in tests.</summary>
    internal void ReplaceDetection(IBattleActorDetection detection) => _detection = detection;

    public static bool IsPlayer(BattleActor? character) => Exists(character) && character!.Stats.Team == BattleActorTeam.Player;

    public override string ToString() => Name;

    /// <summary>Gives the actor full stamina.</summary>
    public void RestoreSP() => SP = Stats.ActualMaxSP;

    private static int LayerOf(BattleActorCollision collision) => collision switch
    {
        BattleActorCollision.Default => Layer.CharacterPhysicDefault,
        BattleActorCollision.PassCharacter => Layer.CharacterPhysicPassCharacter,
        BattleActorCollision.PassPitObstacle => Layer.CharacterPhysicPassPitObstacle,
        BattleActorCollision.PassCharacterPitObstacle => Layer.CharacterPhysicPassCharacterPitObstacle,
        BattleActorCollision.PassLowObstacle => Layer.CharacterPhysicPassLowObstacle,
        _ => Layer.CharacterPhysicPassAll,
    };
}
