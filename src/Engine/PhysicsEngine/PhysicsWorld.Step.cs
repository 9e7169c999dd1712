using System.Numerics;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

internal static partial class PhysicsWorld
{
    /// <summary>Relaxation passes the solver runs after its main iterations; the library's own default.</summary>
    private const int RelaxationIterations = 4;

    /// <summary>A controller that switched collisions off is invisible to bodies, triggers and queries.</summary>
    public static bool IsSolid(Collider c) => c is not CharacterController { DetectCollisions: false };

    /// <summary>One fixed step: push transforms and forces in, simulate, write bodies back, then report triggers.</summary>
    public static void Step(float dt)
    {
        if (dt <= 0f || (Colliders.Count == 0 && Bodies.Count == 0))
            return;
        SyncAll();
        var iterations = ApplyInputs(dt);
        var world = World;
        world.SolverIterations = (iterations, RelaxationIterations);
        world.Step(dt, false);
        ApplyResults(dt);
        SyncMovedVolumes();
        PhysicsTriggers.Update();
    }

    private static int ApplyInputs(float dt)
    {
        var iterations = 1;
        var gravity = World.Gravity.ToVector3();
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body!;
            rb.StepStart = body.Position.ToVector3();
            if (rb.IsKinematic)
            {
                var velocity = rb.PendingPosition is { } target ? (target - rb.StepStart) / dt : Vector3.Zero;
                body.Velocity = velocity.ToJ();
                continue;
            }
            if (rb.PendingPosition is { } teleport)
            {
                body.Position = teleport.ToJ();
                rb.StepStart = teleport;
                rb.PendingPosition = null;
            }
            if (rb.PendingRotation is { } turn)
            {
                body.Orientation = turn.ToJ();
                rb.PendingRotation = null;
            }
            if (rb.PendingSleep)
            {
                rb.PendingSleep = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.SetActivationState(false);
                continue;
            }
            var pushed = rb.PendingAcceleration != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero
                || rb.PendingVelocityChange != Vector3.Zero;
            if (!body.IsActive && !pushed)
                continue;
            if (pushed)
                body.SetActivationState(true);
            var linear = (body.Velocity.ToVector3() + rb.PendingVelocityChange + rb.PendingAcceleration * dt) * MathF.Max(0f, 1f - rb.Drag * dt);
            rb.PendingVelocityChange = Vector3.Zero;
            var angular = (body.AngularVelocity.ToVector3() + rb.PendingAngularAcceleration * dt) * MathF.Max(0f, 1f - rb.AngularDrag * dt);
            rb.PendingAcceleration = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
            var frozenLinear = rb.Frozen(linear, linear: true).ToJ();
            var frozenAngular = rb.Frozen(angular, linear: false).ToJ();
            if (pushed)
            {
                body.Velocity = frozenLinear;
                body.AngularVelocity = frozenAngular;
            }
            else
            {
                // Only drag changed the speeds. The library takes a velocity set through the body as a push that
                // restarts its rest timer, which would keep every body with drag awake for good.
                ref var data = ref body.Data;
                data.Velocity = frozenLinear;
                data.AngularVelocity = frozenAngular;
            }
            rb.ExpectedVelocity = rb.Frozen(linear + (rb.UseGravity ? gravity * dt : Vector3.Zero), linear: true);
            iterations = Math.Max(iterations, rb.SolverIterations);
        }
        return iterations;
    }

    private static void ApplyResults(float dt)
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.PendingPosition is { } target)
                {
                    body.Position = target.ToJ();
                    rb.PendingPosition = null;
                }
                if (rb.PendingRotation is { } turn)
                {
                    body.Orientation = turn.ToJ();
                    rb.PendingRotation = null;
                }
                body.Velocity = JVector.Zero;
            }
            else if (body.IsActive)
            {
                LimitDepenetration(rb, dt);
            }
            else
            {
                continue;
            }
            t.SetPositionAndRotation(body.Position.ToVector3(), body.Orientation.ToQuaternion());
            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>
    /// Contacts may push an overlapping body out faster than it was moving; that extra motion is capped at the body's
    /// <see cref="Rigidbody.MaxDepenetrationVelocity"/>, for both its displacement over the step and its final speed.
    /// </summary>
    private static void LimitDepenetration(Rigidbody rb, float dt)
    {
        if (rb.MaxDepenetrationVelocity >= Rigidbody.DefaultDepenetrationVelocity)
            return;
        var body = rb.Body!;
        var limit = MathF.Max(rb.ExpectedVelocity.Length(), rb.MaxDepenetrationVelocity);
        var velocity = body.Velocity.ToVector3();
        var speed = velocity.Length();
        if (speed > limit)
            body.Velocity = (velocity * (limit / speed)).ToJ();
        var moved = body.Position.ToVector3() - rb.StepStart;
        var distance = moved.Length();
        if (distance > limit * dt)
            body.Position = (rb.StepStart + moved * (limit * dt / distance)).ToJ();
    }
}
