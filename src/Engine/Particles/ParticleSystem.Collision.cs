using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Hits kept per step for the collision messages; more in one step are bounced but not reported.</summary>
    private const int MaxReportedHits = 64;

    /// <summary>Particles of one system swept through the physics world per step at most.</summary>
    private const int MaxWorldSweeps = 128;

    private const float SurfaceGap = 1e-3f;

    private static readonly RaycastHit[] WorldHit = new RaycastHit[1];

    private readonly ParticleCollisionEvent[] _hits = new ParticleCollisionEvent[MaxReportedHits];
    private int _hitCount;
    private int _worldPhase;

    /// <summary>
    /// The hits with <paramref name="other"/> in the last step, added to <paramref name="into"/> after clearing it;
    /// read them inside <c>OnParticleCollision</c>. Returns how many there are.
    /// </summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        for (var i = 0; i < _hitCount; i++)
        {
            if (ReferenceEquals(_hits[i].Other, other))
                into.Add(_hits[i]);
        }
        return into.Count;
    }

    /// <summary>
    /// Bounces a particle off what it met; false when the hit killed it. In the world only the particles picked by
    /// <paramref name="checksWorld"/> are swept this step, each from where its last sweep left it, so none slips through.
    /// </summary>
    private bool Collide(ref Particle p, bool local, bool checksWorld)
    {
        var collision = Collision;
        var position = local ? Transform.TransformPoint(p.Position) : p.Position;
        var velocity = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        var radius = p.Size * 0.5f * collision.RadiusScale;
        var hit = false;
        var alive = true;
        if (collision.Type == ParticleCollisionType.World)
        {
            if (checksWorld)
                alive = CollideWorld(ref p, ref position, ref velocity, local ? Transform.TransformPoint(p.SweptFrom) : p.SweptFrom, radius, ref hit);
        }
        else
        {
            var planes = collision.Planes;
            for (var i = 0; i < planes.Count && alive; i++)
            {
                var plane = planes[i];
                if (plane is null || plane.IsDestroyed)
                    continue;
                alive = Bounce(ref p, ref position, ref velocity, radius, plane.Position, plane.Up, plane.GameObject, ref hit);
            }
            if (alive && collision.Ground)
                alive = Bounce(ref p, ref position, ref velocity, radius, new Vector3(0f, collision.GroundHeight, 0f), Vector3.UnitY, GameObject, ref hit);
        }
        if (hit && alive)
        {
            p.Position = local ? Transform.InverseTransformPoint(position) : position;
            p.Velocity = local ? Transform.InverseTransformDirection(velocity) : velocity;
        }
        if (checksWorld)
            p.SweptFrom = p.Position;
        return alive;
    }

    private bool Bounce(ref Particle p, ref Vector3 position, ref Vector3 velocity, float radius, Vector3 origin, Vector3 normal,
        GameObject other, ref bool hit)
    {
        var depth = Vector3.Dot(position - origin, normal) - radius;
        if (depth >= 0f || Vector3.Dot(velocity, normal) >= 0f)
            return true;
        hit = true;
        position -= depth * normal;
        return React(ref p, ref velocity, normal, position - normal * radius, other, null);
    }

    /// <summary>
    /// Sweeps the particle's step through the world's colliders. A particle that starts the step inside a collider
    /// passes out of it freely, as one born inside a wall would otherwise stay caught there.
    /// </summary>
    private bool CollideWorld(ref Particle p, ref Vector3 position, ref Vector3 velocity, Vector3 start, float radius, ref bool hit)
    {
        var move = position - start;
        var length = move.Length();
        if (!(length > 1e-6f))
            return true;
        var direction = move / length;
        var found = Physics.SphereCastNonAlloc(start, radius, direction, WorldHit, length, Collision.CollidesWith, QueryTriggerInteraction.Ignore) > 0;
        var contact = WorldHit[0];
        WorldHit[0] = default;
        if (!found || contact.Distance <= 0f || contact.Collider is null || Vector3.Dot(velocity, contact.Normal) >= 0f)
            return true;
        hit = true;
        // A hair off the surface, so the next step's sweep starts outside the collider it rests on.
        position = start + direction * contact.Distance + contact.Normal * SurfaceGap;
        return React(ref p, ref velocity, contact.Normal, contact.Point, contact.Collider.GameObject, contact.Collider);
    }

    /// <summary>How a particle answers a hit: bounced, slowed, aged and reported; false when that killed it.</summary>
    private bool React(ref Particle p, ref Vector3 velocity, Vector3 normal, Vector3 point, GameObject other, Collider? collider)
    {
        var collision = Collision;
        var arriving = velocity;
        var normalPart = Vector3.Dot(velocity, normal) * normal;
        velocity = (velocity - normalPart - normalPart * collision.Bounce) * (1f - collision.Dampen);
        p.RemainingLifetime -= p.StartLifetime * collision.LifetimeLoss;
        if (collision.SendCollisionMessages && _hitCount < MaxReportedHits)
            _hits[_hitCount++] = new ParticleCollisionEvent(other, collider, point, normal, arriving);
        return p.RemainingLifetime > 0f && velocity.Length() >= collision.MinKillSpeed;
    }

    /// <summary>
    /// Every how many particles one is swept through the world this step. Past the budget the sweeps are shared out,
    /// a different share each step, so a big burst costs no more than the budget while every particle is still tested.
    /// </summary>
    private int WorldStride()
    {
        _worldPhase++;
        return _count <= MaxWorldSweeps ? 1 : (_count + MaxWorldSweeps - 1) / MaxWorldSweeps;
    }

    /// <summary>Each object hit in this step is named once to the behaviours of the system's object.</summary>
    private void DeliverCollisions()
    {
        for (var i = 0; i < _hitCount; i++)
        {
            var other = _hits[i].Other;
            var seen = false;
            for (var j = 0; j < i && !seen; j++)
                seen = ReferenceEquals(_hits[j].Other, other);
            if (seen)
                continue;
            var components = GameObject.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Behaviour { IsEnabledInRuntime: true } b)
                    continue;
                try
                {
                    b.InvokeParticleCollision(other);
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }
    }
}
