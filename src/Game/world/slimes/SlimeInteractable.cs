using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A wild slime the player fights with the slime gun: standing still near it sucks health and balls out of it,
/// and once knocked out it is captured into the player's slimes when there is room. The fight begins on the frame
/// the joystick is let go inside the slime's zone; walking on does not end it, leaving the zone does.
/// </summary>
public sealed partial class SlimeInteractable : Interactable
{
    /// <summary>Health lost per suction tick before the power bonus.</summary>
    public const int BaseHplostPerTick = 1;
    /// <summary>The gun's reach shown by the range circle when the zone is no sphere to take it from.</summary>
    public const float RangeRadius = 6f;
    public const float TargetHeightAboveTop = 1f;
    public const float MinTickDistance = 1f;
    public const float SmoothTime = 0.2f;
    public const float CapturedIntensity = 0.99f;
    public const int KnockOutBallCount = 10;
    public const int PreloadedBallCount = 10;
    public const int MaxReleasedBalls = 32;
    public const float TornadoSlowPerPower = 0.05f;
    public const string StunnedBool = "IsStunned";

    // The tolerance keeps a tick due exactly on this frame from slipping to the next one by rounding.
    private const double DueTolerance = 1e-6;

    [Serialized] private int _power = 1;
    [Serialized] private SlimeItemData? _slimeItemData;
    [Serialized] private CircleShape? _slimeRangeUI;

    private SlimeItem? _slimeItem;
    private ItemData? _slimeBallData;
    private RoutineHandle _beginRoutine;
    private bool _isPlayerInteracting;
    private RoutineHandle _fightRoutine;
    private RoutineHandle _captureRoutine;
    private float _deformIntensity;
    private float _deformVelocity;
    private float _captureIntensity;
    private float _captureVelocity;
    private int _resultPower;
    private PlayerInfo? _fightingPlayer;

    public SlimeItemData? SlimeItemData => _slimeItemData;

    public int Power => _power;

    public BattleActor? BattleActor { get; private set; }

    public SlimeFX? SlimeFX { get; private set; }

    /// <summary>Balls may come out of it; false for a slime the player let out until it is next switched off.</summary>
    public bool CanSpawnBalls { get; set; } = true;

    public override Vector3 TargetPosition =>
        SlimeFX is not null ? SlimeFX.GetPosition(FXPosition.Top) + Vector3.UnitY * TargetHeightAboveTop : base.TargetPosition;

    public override float MaxAngle => 160f;

    public bool IsKO => BattleActor is not null && BattleActor.HP <= 0;

    /// <summary>The player's use of the gun on it runs (from the release until it ends).</summary>
    public bool IsPlayerInteracting => _isPlayerInteracting;

    public bool IsFighting => Scheduler.IsRunning(_fightRoutine);

    public bool IsCapturing => Scheduler.IsRunning(_captureRoutine);

    /// <summary>The fight's power bonus, 0 to 10: the gun's power against the slime's.</summary>
    public int ResultPower => _resultPower;

    /// <summary>The gun range circle shown during a fight.</summary>
    public CircleShape? RangeCircle => _slimeRangeUI;

    private static PlayerInfo? Player => Game.HasInstance ? Game.Instance.Player : null;

    public override void OnBeginInteract(GameCharacter character)
    {
        if (character.GetComponent<PlayerInfo>() is not { PlayerInput: { } input } player)
            return;
        if (IsKO && !player.CanAddItem(_slimeItem))
            return;
        Scheduler.Kill(_beginRoutine);
        _beginRoutine = Scheduler.Run(WaitForRelease(player, input), GameObject);
    }

    public override void OnEndInteract(GameCharacter character)
    {
        if (character.GetComponent<PlayerInfo>() is null)
            return;
        Scheduler.Kill(_beginRoutine);
        _beginRoutine = default;
        if (_isPlayerInteracting)
            EndUse();
    }

    protected override void Awake()
    {
        base.Awake();
        _releaseWait = new ReleaseWait(this);
        _fightRun = new FightRun(this);
        if (_slimeItemData is not null)
        {
            _slimeItem = new SlimeItem(_slimeItemData);
            _slimeBallData = _slimeItemData.BallData;
        }
        // The circle shows where the fight holds: leaving the zone ends it.
        if (_slimeRangeUI is not null)
            _slimeRangeUI.Radius = Trigger is SphereCollider zone ? zone.Radius : RangeRadius;
        BattleActor = GetComponent<BattleActor>();
        SlimeFX = GetComponentInChildren<SlimeFX>(includeInactive: true);
        if (_slimeBallData is not null && GameResources.HasInstance && GameResources.Instance.ItemObject is { } template)
            template.Preload(_slimeBallData, PreloadedBallCount, MaxReleasedBalls);
    }

    // The circle is hidden once its own object has woken, not in Awake: hidden before then, it would build its mesh
    // in the middle of play, at the slime's first fight.
    protected override void Start()
    {
        if (_fightingPlayer is null)
            HideRange();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        HideRange();
        CanSpawnBalls = true;
        BattleActor?.CharacterAnimation?.Animator?.SetBool(StunnedBool, false);
    }

    // Ends the use once, whichever way it ends: a second end would take the gun's use count below what it gave.
    private void EndUse()
    {
        _isPlayerInteracting = false;
        Scheduler.Kill(_fightRoutine);
        if (_fightingPlayer is not { } player)
            return;
        _fightingPlayer = null;
        if (GameObject.ActiveInHierarchy)
            SlimeFX?.CancelFight();
        if (BattleActor is not null && BattleResources.Instance.TornadoSlowEffect is { } slow && player.BattleActor is { } source)
            BattleActor.Effects.Remove(slow, source);
        HideRange();
        player.BattleActorFXTarget = null;
        player.IsUsingGun = false;
        if (player.GameCharacter is { } character)
        {
            character.IsCurrentInteractableLocked = false;
            if (character.InteractableTarget is { } marker)
                marker.IsAttacking = false;
        }
    }

    private void HideRange() => _slimeRangeUI?.GameObject.SetActive(false);

    private void BeginFight(PlayerInfo player)
    {
        _captureIntensity = 0f;
        _captureVelocity = 0f;
        _deformIntensity = 0f;
        _deformVelocity = 0f;
        SlimeFX?.BeginFight();
        _resultPower = Math.Clamp(player.GunPower - _power, -5, 5) + 5;
        if (BattleActor is not null && BattleResources.Instance.TornadoSlowEffect is { } slow)
            BattleActor.Effects.Add(slow, player.BattleActor, _resultPower * TornadoSlowPerPower, -1f, 0, Vector3.Zero, Vector3.Zero);
        _slimeRangeUI?.GameObject.SetActive(true);
        player.BattleActorFXTarget = SlimeFX;
        player.IsUsingGun = true;
        if (player.GameCharacter is { } character)
        {
            character.IsCurrentInteractableLocked = true;
            if (character.InteractableTarget is { } marker)
                marker.IsAttacking = true;
        }
        _fightingPlayer = player;
    }

    private void KnockOut()
    {
        var actor = BattleActor!;
        if (BattleResources.Instance.KOEffect is { } knockOut)
            actor.Effects.Add(knockOut, actor, 1f, -1f, 0, Vector3.Zero, Vector3.Zero);
        actor.Stop(true);
        actor.CharacterAnimation?.Animator?.SetBool(StunnedBool, true);
        SlimeFX?.EndFight();
        if (CanSpawnBalls)
            SpawnBalls(KnockOutBallCount);
    }

    private IEnumerator<float> Capture(PlayerInfo player)
    {
        yield return Scheduler.WaitForOneFrame;
        SlimeFX?.BeginCapture();
        while (_captureIntensity < CapturedIntensity)
        {
            var gun = player.SlimeGunEntryTransform.Position;
            var dt = Time.DeltaTime;
            _deformIntensity = Mathf.SmoothDamp(_deformIntensity, 1f, ref _deformVelocity, SmoothTime, dt);
            _captureIntensity = Mathf.SmoothDamp(_captureIntensity, 1f, ref _captureVelocity, SmoothTime, dt);
            SlimeFX?.Deform(gun, _deformIntensity);
            SlimeFX?.Capture(gun, _captureIntensity);
            yield return Scheduler.WaitForOneFrame;
        }
        // The player's room may have gone while the slime was squeezed: then it stays here, knocked out, rather
        // than vanishing without reaching the slots.
        if (_slimeItemData is null || !player.CanAddItem(_slimeItem))
        {
            SlimeFX?.Capture(player.SlimeGunEntryTransform.Position, 0f);
            EndUse();
            yield break;
        }
        Haptics.MediumImpact();
        // Every capture hands over an entry of its own, so no two carried slimes share one.
        player.AddItem(new SlimeItem(_slimeItemData));
        Map.Current?.HouseHub?.OnSlimeCapturedInHub(this);
        EndUse();
        BattleActor!.ForceUnspawn();
    }
}
