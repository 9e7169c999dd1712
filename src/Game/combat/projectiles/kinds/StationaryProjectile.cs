using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// A projectile that stays where it was placed: a strike, a blast, a patch on the ground. It can land at a random
/// spot of a ring around its place, off the pits, and warn of its impact with a danger circle on the ground that
/// fills until it lands. Once on its way it lasts its warm-up and its duration, a tenth of a second at least.
/// </summary>
public sealed class StationaryProjectile : GenericProjectile, IBattleActorTargetProvider
{
    private const float MinLife = 0.1f;
    private const int LandingTries = 3;
    private const float PitProbeHeight = 5f;
    private const float PitProbeRadius = 0.05f;

    /// <summary>Seconds the projectile stays after its warm-up.</summary>
    [Minimum(0f)]
    public float Duration = 5f;

    /// <summary>The inner and outer radius of the ring it lands in; no ring without an outer radius.</summary>
    public Vector2 RandomRadius;

    /// <summary>Never lands on a pit: it tries other spots of its ring, and gives up after a few.</summary>
    public bool NoPit;

    /// <summary>The colours of the danger circle shown until it lands; none shows no circle.</summary>
    public AbilityCursorDangerDisplay DangerDisplay;

    private float _dangerCurrentTime = float.NegativeInfinity;
    private Stay? _stay;

    /// <summary>The circle on the ground that warns of the impact; made for a projectile with a danger display and a capsule.</summary>
    public CircleCursor? CircleDangerCursor { get; set; }

    /// <summary>Cursors placed from a stationary projectile sit on it, not on its aim.</summary>
    Vector3 IBattleActorTargetProvider.TargetPosition => Transform.LocalPosition;

    private bool IsShowingDanger => !float.IsNegativeInfinity(_dangerCurrentTime);

    protected override void Awake()
    {
        base.Awake();
        if (DangerDisplay == AbilityCursorDangerDisplay.None || GetComponentInChildren<CapsuleCollider>(includeInactive: true) is not { } capsule
            || BattleResources.Instance.CircleDangerCursor is not { } template)
            return;
        var cursor = Instantiate(template.GameObject, Transform).GetComponent<CircleCursor>()!;
        cursor.GameCharacterTargetProvider = this;
        cursor.Radius = capsule.Radius;
        cursor.SetDangerDisplay(DangerDisplay);
        cursor.DisplayState = AbilityCursorDisplayState.Danger;
        cursor.AimMode = ActionAimMode.Position;
        cursor.DangerDuration = PreProjectileDuration;
        cursor.Hide();
        CircleDangerCursor = cursor;
    }

    /// <summary>Placed as any projectile, then moved to a spot of its ring off the pits; false when none could be found.</summary>
    protected override bool OnInitialize()
    {
        if (!base.OnInitialize())
            return false;
        if (SpawnPosition != SpawnPositionType.SourceFront && RandomRadius.Y > 0f)
        {
            if (!LandInRing())
                return false;
        }
        else if (NoPit && IsOverPit(Transform.Position))
        {
            return false;
        }
        if (DangerDisplay != AbilityCursorDangerDisplay.None)
            _dangerCurrentTime = 0f;
        return true;
    }

    protected override IEnumerator<float> MovementRoutine() => (_stay ??= new Stay(this)).Restart();

    // A life cut short before the projectile set off leaves no circle for the next one to show at once.
    protected override void OnDisable()
    {
        base.OnDisable();
        StopDanger();
    }

    // The danger circle fills with the time since it appeared.
    protected override void LateUpdate()
    {
        if (!IsShowingDanger)
            return;
        _dangerCurrentTime += Time.DeltaTime;
        CircleDangerCursor?.Display(_dangerCurrentTime);
    }

    // Each try moves on from the spot the last one reached.
    private bool LandInRing()
    {
        var position = Transform.Position;
        for (var i = 0; i < LandingTries; i++)
        {
            position += RandomUtils.InsideRingXZ(RandomRadius);
            if (!NoPit || !IsOverPit(position))
            {
                Transform.Position = position;
                return true;
            }
        }
        return false;
    }

    private static bool IsOverPit(Vector3 position) =>
        Physics.SphereCast(position + Vector3.UnitY * PitProbeHeight, PitProbeRadius, -Vector3.UnitY, out _, PitProbeHeight, Layer.MaskObstaclePhysicPit);

    private void StopDanger()
    {
        _dangerCurrentTime = float.NegativeInfinity;
        CircleDangerCursor?.Hide();
    }

    private sealed class Stay(StationaryProjectile projectile) : ReusableRoutine
    {
        private bool _waited;

        protected override void Begin() => _waited = false;

        protected override bool Step(out float resumeAt)
        {
            if (_waited)
            {
                resumeAt = 0f;
                return false;
            }
            _waited = true;
            projectile.StopDanger();
            resumeAt = Scheduler.WaitForSeconds(MathF.Max(projectile.WarmUpDuration + projectile.Duration, MinLife));
            return true;
        }
    }
}
