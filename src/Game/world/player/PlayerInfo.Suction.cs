/*
 * Works out each frame how strongly the gun pulls and how its tornado looks. Update finds the
 * slime being fought, lets StepGun aim the rancher and set the tornado and SuctionPower while the
 * gun is in use, then starts the fall sequence if the player has dropped too low. Distance to the
 * slime drives both the power and the swirl's size and speed.
 */
using Slimestead.Combat;
using Slimestead.Engine.Routines;

namespace Slimestead.World;

// How hard the gun pulls at the wild slime being fought, and which fighter's visuals the player faces meanwhile.
public partial class PlayerInfo
{
    /// <summary>
    /// Standing still triples the pull compared with moving, 1.5 against 0.5.
    /// </summary>
    public const float CoefBonusTickNotMoving = 1.5f;
    public const float CoefBonusTickMoving = 0.5f;
    public const float MinSuctionPower = 0.25f;
    public const float MaxSuctionPower = 4f;
    public const float SlimeGunRange = 6f;
    public const float SlimeGunTornadoMaxScaleDistance = 2.5f;
    public const float SlimeGunTornadoObstructionDistance = 1f;
    public const float SlimeGunTornadoTextureAnimationMinSpeed = 2f;
    public const float SlimeGunTornadoTextureAnimationMaxSpeed = 5f;
    public const float FallHeight = -3f;

    public static readonly Vector3 SlimeGunTornadoMinScale = new(0.93f, 0.78f, 0.55f);

    private BattleActorFX? _battleActorFXTarget;

    /// <summary>The gun's power against a slime's resistance; the house hub raises it.</summary>
    public int GunPower { get; set; } = 1;

    /// <summary>
    /// Refreshed by StepGun only during a fight with the gun in use; otherwise it keeps its last
    /// value.
    /// </summary>
    public float SuctionPower { get; set; }

    /// <summary>
    /// The clamp is needed because the movement coefficient is applied after the range: power runs
    /// from 0.125 (0.25 × 0.5) to 6 (4 × 1.5).
    /// </summary>
    public float SuctionPercent => Math.Clamp((SuctionPower - MinSuctionPower) / (MaxSuctionPower - MinSuctionPower), 0f, 1f);

    /// <summary>The visuals of the slime being fought, which the player faces and strafes around; none when not fighting.</summary>
    public BattleActorFX? BattleActorFXTarget
    {
        get => _battleActorFXTarget;
        set
        {
            _battleActorFXTarget = value;
            // DropItemTargetTransform writes the same StrafingTarget, so the later of the two
            // setters decides where the body faces.
            if (GameCharacter is not null)
                GameCharacter.StrafingTarget = value?.Transform;
            if (value is null)
                ClearLookTargets();
            else
                LookAt(value);
        }
    }

    protected override void Update()
    {
        var fought = FoughtSlime();
        // Set before StepGun reads it, so a fight shows the inward swirl even if an item was just
        // registered as going out.
        if (fought is not null)
            _isGunAdding = true;
        if (IsUsingGun)
            StepGun(fought);
        // The player stays below the height until the warp, so without the running check each
        // frame would start another fall.
        if (PlayerInput is not null && Transform.Position.Y <= FallHeight && !Scheduler.IsRunning(_fallRoutine))
            _fallRoutine = Scheduler.Run(FallSequence(), GameObject);
    }

    // The slime's actor while the station held is a wild slime: a fight holds the station until it ends.
    private BattleActor? FoughtSlime()
    {
        if (GameCharacter is not { IsCurrentInteractableLocked: true, CurrentInteractable: SlimeInteractable slime })
            return null;
        // Prefers the actor behind the visuals already targeted and searches the slime's parents
        // only when there is none.
        return _battleActorFXTarget?.BattleActor ?? slime.GetComponentInParent<BattleActor>();
    }

    private void StepGun(BattleActor? fought)
    {
        var position = Transform.Position;
        if (_dropItemTargetTransform is not null && Exists(_dropItemTargetTransform))
        {
            LookAt(_dropItemTargetTransform.Position, _dropItemTargetTransform.Position);
        }
        else
        {
            var ahead = position + Transform.Forward * 3f;
            LookAt(ahead + Vector3.UnitY * 0.7f, ahead);
        }
        var tornado = _slimeGunTornadoFX is not null && Exists(_slimeGunTornadoFX) ? _slimeGunTornadoFX : null;
        if (tornado is not null)
        {
            if (_isGunAdding)
            {
                tornado.TextureSpeed = SlimeGunTornadoTextureAnimationMaxSpeed;
            }
            else
            {
                tornado.TextureSpeed = -SlimeGunTornadoTextureAnimationMaxSpeed;
                // ShowTornado switches the swirl on for every first use, so giving things out has
                // to switch it off here.
                tornado.GameObject.SetActive(false);
            }
        }
        if (fought is null || BattleActor is not { } actor)
            return;
        var distance = actor.DistanceXZTo(fought, ignoreRadius: false);
        // 1 at a distance of 1 or less, 0 at 6 or more. Even at 0 the minimum power remains, so
        // range weakens the pull but does not end it.
        var reach = Math.Clamp((SlimeGunRange - distance) / (SlimeGunRange - SlimeGunTornadoObstructionDistance), 0f, 1f);
        if (tornado is not null)
        {
            // Closer than that the slime itself is in the way and the swirl would show through it.
            var visible = distance >= SlimeGunTornadoObstructionDistance;
            if (visible)
            {
                // At distance 1.75, t is 0.75 / 1.5 = 0.5: a scale halfway to the authored one and
                // a texture speed of 3.5.
                var t = Math.Clamp((distance - SlimeGunTornadoObstructionDistance)
                    / (SlimeGunTornadoMaxScaleDistance - SlimeGunTornadoObstructionDistance), 0f, 1f);
                tornado.Transform.LocalScale = Vector3.Lerp(SlimeGunTornadoMinScale, _slimeGunTornadoMaxScale, t);
                tornado.TextureSpeed = SlimeGunTornadoTextureAnimationMinSpeed
                    + t * (SlimeGunTornadoTextureAnimationMaxSpeed - SlimeGunTornadoTextureAnimationMinSpeed);
            }
            tornado.GameObject.SetActive(visible);
        }
        var coefficient = actor.State == BattleActorState.Moving ? CoefBonusTickMoving : CoefBonusTickNotMoving;
        // At distance 3.5, reach is 0.5 and the power 0.25 + 0.5 × 3.75 = 2.125, which becomes
        // 3.1875 standing or 1.0625 moving.
        SuctionPower = (MinSuctionPower + reach * (MaxSuctionPower - MinSuctionPower)) * coefficient;
    }
}
