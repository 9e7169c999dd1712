/*
 * Spawns and drives three effects that belong to the actor rather than to the toon materials. The
 * barrier runs on stats changes: MakeBarrier fills the animator list, and RefreshBarrier and
 * SetBarrierTrigger loop over that list, so both do nothing until a bubble exists. UpdateFatigue
 * runs on its own countdown and owns the sparks until StopFatigueSparks lets go of them.
 * MakeCastGlow and UpdateFatigue take BattleActor as present, while the barrier methods check it
 * themselves.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Particles;
using Slimestead.Foundation;

namespace Slimestead.Combat;

// The pictures around the body: the barrier bubble (made when the character first has a barrier), the fatigue
// sparks that rise every half second while it is tired, and the glow of its side while it casts.
public partial class CharacterFX
{
    private const float FatigueSparkInterval = 0.5f;
    private const int FatigueSparkCount = 5;

    private static readonly int BarrierVisible = Animator.StringToHash("Visible");
    private static readonly int BarrierActivated = Animator.StringToHash("Activated");
    private static readonly int BarrierHit = Animator.StringToHash("Hit");

    private readonly List<Animator> _barrierFXAnimators = new();
    private readonly ParticleBurst _fatigueFXBursts = new(0f, FatigueSparkCount);
    private Transform? _barrierFXTransform;
    private ParticleSystemEmitter? _castParticleSystemEmitter;
    private HitFX? _fatigueFX;
    private float _fatigueFXUpdateTimeLeft;

    /// <summary>The barrier bubble, once the character has had a barrier.</summary>
    public Transform? BarrierFXTransform => _barrierFXTransform;

    public ParticleSystemEmitter? CastParticleSystemEmitter => _castParticleSystemEmitter;

    /// <summary>The fatigue sparks showing now, if any.</summary>
    public HitFX? FatigueFX => _fatigueFX;

    private void MakeBarrier()
    {
        // Stats changes call this again while there is a barrier, so the first test keeps it to
        // one bubble. With no template nothing is stored, and the next call tries again.
        if (_barrierFXTransform is not null || BattleActor is null || BattleResources.Instance.BarrierFieldTemplate is not { } template)
            return;
        var bubble = Pool.Instance.Spawn(template, BattleActor.Transform, worldPositionStays: false);
        _barrierFXTransform = bubble.Transform;
        _barrierFXTransform.LocalPosition = Vector3.Zero;
        _barrierFXTransform.LocalRotation = Quaternion.Identity;
        _barrierFXTransform.LocalScale = new Vector3(FXRadius);
        bubble.GetComponentsInChildren(_barrierFXAnimators, includeInactive: true);
        PlaceBarrier();
    }

    // The bubble sits around the middle of the body; its ground ripple stays on the ground below it.
    private void PlaceBarrier()
    {
        if (_barrierFXTransform is null)
            return;
        // The bubble is scaled by FXRadius, so offsets inside it are divided by FXRadius to come
        // out in the actor's units. With height 2, altitude 0 and radius 0.5, k is 1 and the
        // second animator's Y is -2, which the scale turns into -1: the actor's ground again. A
        // radius of 0 would divide by zero, hence the test.
        var k = ActualAltitude + Height / 2f;
        _barrierFXTransform.LocalPosition = Vector3.UnitY * k;
        if (_barrierFXAnimators.Count > 1 && FXRadius != 0f)
            _barrierFXAnimators[1].Transform.LocalPosition = new Vector3(0f, -k / FXRadius, k / FXRadius);
    }

    private void RefreshBarrier()
    {
        if (_barrierFXAnimators.Count == 0 || BattleActor is null)
            return;
        var seen = BattleActor.Detection.IsSeenByPlayer;
        var activated = BattleActor.BP > 0;
        for (var i = 0; i < _barrierFXAnimators.Count; i++)
        {
            _barrierFXAnimators[i].SetBool(BarrierVisible, seen);
            _barrierFXAnimators[i].SetBool(BarrierActivated, activated);
        }
        // Drops a hit still waiting in the animators, so that it can't play late when the bubble
        // shows again.
        if (!activated || !seen)
            SetBarrierTrigger(BarrierHit, false);
    }

    private void SetBarrierTrigger(int trigger, bool set)
    {
        for (var i = 0; i < _barrierFXAnimators.Count; i++)
        {
            if (set)
                _barrierFXAnimators[i].SetTrigger(trigger);
            else
                _barrierFXAnimators[i].ResetTrigger(trigger);
        }
    }

    private void MakeCastGlow(BattleResources resources)
    {
        var template = BattleActor!.IsHostileToPlayer ? resources.CastEnemy : resources.CastAlly;
        if (template is null)
            return;
        // A visual with its own object is moved up and down by its altitude; hanging the glow on
        // the parent keeps it out of that movement.
        var parent = IsOnOwnBody ? Transform : Transform.Parent;
        _castParticleSystemEmitter = Instantiate(template, parent);
        var glow = _castParticleSystemEmitter.Transform;
        glow.LocalPosition = Vector3.UnitY * (Height / 2f);
        glow.LocalScale = new Vector3(FXRadius);
        _castParticleSystemEmitter.Enabled = false;
    }

    private void UpdateFatigue()
    {
        var actor = BattleActor!;
        if (!actor.IsAlive)
            return;
        _fatigueFXUpdateTimeLeft -= Time.DeltaTime;
        if (_fatigueFXUpdateTimeLeft > 0f)
            return;
        // Adding the interval instead of setting it carries the overshoot along: at -0.02 the next
        // wait is 0.48, so the rhythm holds at half a second. Tiredness is looked at only on these
        // ticks, so sparks start or stop up to half a second late.
        _fatigueFXUpdateTimeLeft += FatigueSparkInterval;
        if (_fatigueFX is null && actor.IsFatigued && BattleResources.Instance.Fatigue is { } template)
        {
            _fatigueFX = Pool.Instance.Spawn(template);
            _fatigueFX.StartFX(actor, null);
        }
        else if (_fatigueFX is not null && !actor.IsFatigued)
        {
            StopFatigueSparks();
        }
        if (_fatigueFX is null || _fatigueFX.ParticleSystems.Count == 0)
            return;
        var system = _fatigueFX.ParticleSystems[0];
        // Stopping and clearing first lets Play start from time 0, where the burst of five sits.
        system.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
        if (!actor.IsFatigued)
            return;
        system.Main.Duration = FatigueSparkInterval;
        system.Emission.SetBursts(_fatigueFXBursts);
        system.Play();
    }

    private void StopFatigueSparks()
    {
        if (_fatigueFX is null)
            return;
        // Forgetting the reference makes a second call harmless and lets UpdateFatigue spawn new
        // sparks later.
        _fatigueFX.StopFX();
        _fatigueFX = null;
    }
}
