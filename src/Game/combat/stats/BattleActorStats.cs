using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// The stat sheet beside every combat actor: the character's base values as its template sets them, the modifier
/// sums and status counters that stat changes add to, and the actual values the rest of combat reads.
/// </summary>
public sealed partial class BattleActorStats : Behaviour
{
    public const float SmallAgentRadius = 0.3f;
    public const float MediumAgentRadius = 0.45f;
    public const float LargeAgentRadius = 0.6f;
    public const float HugeAgentRadius = 0.75f;
    public const float BarrierAutoRegenDelayBase = 6f;
    public const float StaminaRegenDelay = 2f;
    public const float StaminaRegenDelayPlayer = 4f;
    public const int MaxLevel = 100;
    public const int ExpRewardNormal = 100;
    public const int ExpRewardBoss = 1000;

    public float PSF = 1f;
    public int MaxHPBase = 100;
    public int MaxBPBase;
    public float MaxSPBase = 1f;
    public float SPRecoveryBase = 0.5f;
    public float AttackPowerBase = 10f;
    public float CriticalHitBonus = 0.5f;
    public float CriticalHitRate;
    public float AttackRange = 10f;

    /// <summary>Degrees either side within which the actor counts as facing its target.</summary>
    public float AttackAngularRange = 30f;

    public float AttackAnimationDuration = 0.5f;
    public float AttackDelay = 1f;
    public float ImpactRate = 1f;
    public float CastSpeed = 1f;
    public float CooldownReduction;
    public HitElement AttackElement = HitElement.Ranged;
    public BlockRange BlockRange;

    /// <summary>Divides the stamina the actor loses to hits.</summary>
    public float ToughnessRate = 1f;

    public float DodgeRate;

    /// <summary>Factor on the healing the actor receives.</summary>
    public float RecoveryRate = 1f;

    public float MovementSpeed = 3f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 300f;

    public float Radius = SmallAgentRadius;
    public float MeleeResistance;
    public float RangedResistance;
    public float MagicResistance;

    [Serialized] private List<BattleActionSlot> _actions = new();

    public BattleActorTeam Team = BattleActorTeam.Ally;
    public GameCharacterRank Rank = GameCharacterRank.Normal;

    [Serialized] private GameCharacterSize _agentRadiusType;

    private BattleActor? _battleActor;

    /// <summary>The actor beside the sheet, whose points and actions its changes reach; none on a sheet alone.</summary>
    public BattleActor? BattleActor
    {
        get
        {
            if (!Exists(_battleActor))
                _battleActor = GetComponent<BattleActor>();
            return _battleActor;
        }
    }

    public IReadOnlyList<BattleActionSlot> Actions => _actions;

    public GameCharacterSize AgentRadiusType => _agentRadiusType;

    public float AgentRadius => _agentRadiusType switch
    {
        GameCharacterSize.Small => SmallAgentRadius,
        GameCharacterSize.Medium => MediumAgentRadius,
        GameCharacterSize.Large => LargeAgentRadius,
        _ => HugeAgentRadius,
    };

    /// <summary>Normal characters are all drawn at medium size, whatever their body.</summary>
    public GameCharacterSize Size => Rank == GameCharacterRank.Normal ? GameCharacterSize.Medium : _agentRadiusType;

    public int ExpReward => Team != BattleActorTeam.Enemy
        ? 0
        : Rank switch
        {
            GameCharacterRank.Boss => ExpRewardBoss,
            GameCharacterRank.Normal => ExpRewardNormal,
            _ => 0,
        };

    protected override void Start()
    {
        SetUpActions();
        InitializeAgentRadius();
    }

    public void InitializeAgentRadius()
    {
        _agentRadiusType = Radius >= HugeAgentRadius ? GameCharacterSize.Huge
            : Radius >= LargeAgentRadius ? GameCharacterSize.Large
            : Radius >= MediumAgentRadius ? GameCharacterSize.Medium
            : GameCharacterSize.Small;
    }

    /// <summary>The factor on damage of the given element: 0 for full resistance up to 2 for full weakness.</summary>
    public float GetHitMultiplier(HitElement hitElement) => hitElement switch
    {
        HitElement.Melee => 1f - ActualMeleeResistance,
        HitElement.Ranged => 1f - ActualRangedResistance,
        HitElement.Magic => 1f - ActualMagicResistance,
        _ => 1f,
    };

    /// <summary>The smallest facing dot product at which a hit counts as coming from within the blocking arc.</summary>
    public float GetBlockDotThreshold() => BlockRange switch
    {
        BlockRange.Narrow => 0.9f,
        BlockRange.Medium => 0.75f,
        BlockRange.Wide => 0.1f,
        _ => 1f,
    };

    public bool GetEffectDurationModifiers(EffectTag effectTag, out Modifier modifier) =>
        _effectDurationModifiers.TryGetValue(effectTag.ID, out modifier);
}
