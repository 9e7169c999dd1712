/*
 * Moves one system forward by a slice of time. Step is the per-frame entry and honours pause and
 * speed; other callers go straight to Advance. Advance updates the living particles, emits new
 * ones, then runs the stop check and collision delivery. Living particles fill the first _count
 * slots of the pool: EmitOne appends to that range and UpdateParticles removes by swapping in the
 * last one. Fractions of a particle owed by rate or distance carry over between steps, so emission
 * does not depend on frame length.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>The world's pull on a particle with a gravity modifier of 1.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Cycles already fired in this emission cycle, indexed like Emission.Bursts.
    /// </summary>
    private int[] _burstsFired = [];
    private Vector3 _lastWorldPosition;
    /// <summary>
    /// Fraction of a particle owed for distance travelled: at 0.4 a step, the third step reaches
    /// 1.2, emits one and keeps 0.2.
    /// </summary>
    private float _distanceDebt;

    /// <summary>One step of the frame: the runtime calls it with the frame's (scaled or unscaled) time.</summary>
    internal void Step(float deltaTime)
    {
        if (_paused)
            return;
        Advance(deltaTime * Main.SimulationSpeed);
    }

    private void Advance(float dt)
    {
        _hitCount = 0;
        if (dt > 0f)
        {
            // Updating before emitting leaves newborns at their birth point with a full lifetime
            // until the next step.
            UpdateParticles(dt);
            if (_emitting)
                EmitOverStep(dt);
        }
        // Runs even when dt is zero, so a system stopped and emptied at zero speed still gets its
        // stop action.
        FinishIfStopped();
        DeliverCollisions();
    }

    private void UpdateParticles(float dt)
    {
        var local = Main.SimulationSpace == ParticleSimulationSpace.Local;
        var pull = Gravity * (Main.GravityModifier * dt);
        // Gravity points along world axes, so it must be turned into the system's frame when
        // particles are stored there.
        if (local && pull != Vector3.Zero)
            pull = Transform.InverseTransformDirection(pull);
        // Drift is added to the movement but not to p.Velocity, so it does not build up over
        // steps.
        var drift = Vector3.Zero;
        if (VelocityOverLifetime.Enabled)
        {
            drift = VelocityOverLifetime.Velocity;
            if (local && VelocityOverLifetime.Space == ParticleSimulationSpace.World)
                drift = Transform.InverseTransformDirection(drift);
            else if (!local && VelocityOverLifetime.Space == ParticleSimulationSpace.Local)
                drift = Transform.TransformDirection(drift);
        }
        var sizes = SizeOverLifetime.Enabled ? SizeOverLifetime.Size : null;
        var colours = ColorOverLifetime.Enabled ? ColorOverLifetime.Color : null;
        var collides = Collision.Enabled;
        // Zero means no world tests, and the check for it in the loop also prevents a modulo by
        // zero.
        var worldStride = collides && Collision.Type == ParticleCollisionType.World ? WorldStride() : 0;
        // The header has no increment because a removal puts an unvisited particle into slot i,
        // which must be handled next.
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // With i = 1 and _count = 5, slot 4 moves into slot 1 and _count becomes 4;
                // particle order is not kept.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += pull;
            p.Position += (p.Velocity + drift) * dt;
            var age = p.NormalizedAge;
            // Worked out from the start values each step; multiplying the current size or colour
            // would compound.
            p.Size = sizes is null ? p.StartSize : p.StartSize * sizes.Evaluate(age);
            p.Color = colours is null ? p.StartColor : p.StartColor * colours.Evaluate(age);
            // A false result removes the particle. With a stride of 3 and a phase of 1, slots 2, 5
            // and 8 get the world test this step.
            if (collides && !Collide(ref p, local, worldStride > 0 && (i + _worldPhase) % worldStride == 0))
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            i++;
        }
    }

    private void EmitOverStep(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f)
                return;
            // Only the time left after the delay emits: a delay of 0.1 and a dt of 0.25 leave
            // 0.15.
            dt = -_delay;
            _delay = 0f;
        }
        // EmitBursts indexes both collections together, so a burst list that changed length needs
        // a new array first.
        if (_burstsFired.Length != Emission.Bursts.Count)
            ResetBursts();
        var duration = Math.Max(0f, Main.Duration);
        var end = _time + dt;
        if (Emission.Enabled)
        {
            // A rate of 10 over 0.25 seconds adds 2.5: two particles now, 0.5 carried over.
            _emitDebt += Math.Max(0f, Emission.RateOverTime.Evaluate(_random)) * dt;
            var position = Transform.Position;
            var rateOverDistance = Emission.RateOverDistance.Evaluate(_random);
            if (rateOverDistance > 0f)
                _distanceDebt += Vector3.Distance(position, _lastWorldPosition) * rateOverDistance;
            // Stored even at a zero distance rate, so raising the rate later does not charge for
            // earlier travel.
            _lastWorldPosition = position;
            var fromRate = (int)_emitDebt;
            _emitDebt -= fromRate;
            var fromDistance = (int)_distanceDebt;
            _distanceDebt -= fromDistance;
            Emit(fromRate + fromDistance);
            EmitBursts(end, duration);
        }
        _time = end;
        if (_time < duration)
            return;
        if (Main.Loop && duration > 0f)
        {
            // Keeps the overshoot: a duration of 2 and an end of 2.3 restart at 0.3, and bursts
            // due before 0.3 fire on the next step.
            _time %= duration;
            ResetBursts();
        }
        else if (Main.Loop)
        {
            // A modulo by zero would give NaN. Burst counts are not reset here, or bursts at time
            // zero would fire again every step.
            _time = 0f;
        }
        else
        {
            _time = duration;
            // Only emission ends here; _playing stays true until FinishIfStopped finds no
            // particles left.
            _emitting = false;
        }
    }

    private void EmitBursts(float until, float duration)
    {
        var bursts = Emission.Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            // Catches up on every cycle due: from time 0 with an interval of 0.1, a step to 0.25
            // fires three. A zero interval fires all cycles together.
            while (_burstsFired[i] < burst.Cycles)
            {
                var at = burst.Time + _burstsFired[i] * Math.Max(0f, burst.Interval);
                // A burst past the end of a cycle never comes; one exactly at the end still does.
                if (at > until || at > duration)
                    break;
                _burstsFired[i]++;
                Emit(burst.Count);
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstsFired.Length != Emission.Bursts.Count)
            _burstsFired = new int[Emission.Bursts.Count];
        else
            Array.Clear(_burstsFired);
    }

    private void EmitOne()
    {
        if (_count >= _particles.Length)
        {
            // A full pool is resized in case MaxParticles has changed; if there is still no room,
            // the particle is dropped.
            EnsurePool();
            if (_count >= _particles.Length)
                return;
        }
        SampleShape(out var position, out var direction);
        var speed = Main.StartSpeed.Evaluate(_random);
        var velocity = direction * speed;
        if (Main.SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        // Taken after EnsurePool, which may replace the array. Slots are reused, so a field left
        // unset would keep a dead particle's value.
        ref var p = ref _particles[_count++];
        p.Position = position;
        p.SweptFrom = position;
        p.Velocity = velocity;
        p.StartLifetime = Math.Max(1e-4f, Main.StartLifetime.Evaluate(_random));
        p.RemainingLifetime = p.StartLifetime;
        p.StartSize = Main.StartSize.Evaluate(_random);
        p.Rotation = Main.StartRotation.Evaluate(_random);
        p.StartColor = Main.StartColor.Evaluate(_random);
        p.Size = SizeOverLifetime.Enabled ? p.StartSize * SizeOverLifetime.Size.Evaluate(0f) : p.StartSize;
        p.Color = ColorOverLifetime.Enabled ? p.StartColor * ColorOverLifetime.Color.Evaluate(0f) : p.StartColor;
    }

    /// <summary>A birth point and a unit direction in the system's own frame.</summary>
    private void SampleShape(out Vector3 position, out Vector3 direction)
    {
        var shape = Shape;
        if (!shape.Enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        var radius = Math.Max(0f, shape.Radius);
        switch (shape.Shape)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                direction = _random.OnUnitSphere;
                // Mirroring the lower half upwards keeps the directions evenly spread.
                if (shape.Shape == ParticleShapeType.Hemisphere)
                    direction.Z = MathF.Abs(direction.Z);
                // Volume grows with the cube of the radius, so the cube root spreads points
                // evenly: 0.125 maps to half the radius.
                position = direction * (shape.EmitFromShell ? radius : radius * MathF.Cbrt(_random.Value));
                return;
            case ParticleShapeType.Cone:
                var disc = DiscPoint(shape.EmitFromShell);
                var spread = MathF.Sin(Math.Clamp(shape.Angle, 0f, 90f) * Mathf.Deg2Rad);
                var lift = MathF.Cos(Math.Clamp(shape.Angle, 0f, 90f) * Mathf.Deg2Rad);
                position = new Vector3(disc.X * radius, disc.Y * radius, 0f);
                // The tilt grows with distance from the axis: the centre goes straight ahead, the
                // rim at the full angle.
                direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, lift));
                return;
            case ParticleShapeType.Box:
                var half = shape.Size * 0.5f;
                position = new Vector3(_random.Range(-half.X, half.X), _random.Range(-half.Y, half.Y), _random.Range(-half.Z, half.Z));
                if (shape.EmitFromShell)
                {
                    var side = _random.Value < 0.5f ? -1f : 1f;
                    // Pins one axis to a face and leaves the other two random.
                    switch (_random.Range(0, 3))
                    {
                        case 0:
                            position.X = half.X * side;
                            break;
                        case 1:
                            position.Y = half.Y * side;
                            break;
                        default:
                            position.Z = half.Z * side;
                            break;
                    }
                }
                direction = Vector3.UnitZ;
                return;
            default:
                var point = DiscPoint(shape.EmitFromShell);
                position = new Vector3(point.X * radius, point.Y * radius, 0f);
                var length = point.Length();
                // A point at the centre has no outward direction and cannot be normalized, so X
                // stands in.
                direction = length > 1e-6f ? new Vector3(point.X / length, point.Y / length, 0f) : Vector3.UnitX;
                return;
        }
    }

    /// <summary>A point of the unit disc, evenly spread; on its rim for shell emission.</summary>
    private Vector2 DiscPoint(bool rim)
    {
        var angle = _random.Range(0f, MathF.Tau);
        // Area grows with the square of the radius, so 0.25 must map to 0.5.
        var r = rim ? 1f : MathF.Sqrt(_random.Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
