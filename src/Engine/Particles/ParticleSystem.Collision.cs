using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Hits kept per step for the collision messages; more in one step are bounced but not reported.</summary>
    private const int MaxReportedHits = 64;

    private readonly ParticleCollisionEvent[] _hits = new ParticleCollisionEvent[MaxReportedHits];
    private int _hitCount;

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

    /// <summary>Bounces a particle off every plane it has sunk into; false when the hit killed it.</summary>
    private bool Collide(ref Particle p, bool local)
    {
        var collision = Collision;
        var position = local ? Transform.TransformPoint(p.Position) : p.Position;
        var velocity = local ? Transform.TransformDirection(p.Velocity) : p.Velocity;
        var radius = p.Size * 0.5f * collision.RadiusScale;
        var hit = false;
        var alive = true;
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
        if (hit && alive)
        {
            p.Position = local ? Transform.InverseTransformPoint(position) : position;
            p.Velocity = local ? Transform.InverseTransformDirection(velocity) : velocity;
        }
        return alive;
    }

    private bool Bounce(ref Particle p, ref Vector3 position, ref Vector3 velocity, float radius, Vector3 origin, Vector3 normal,
        GameObject other, ref bool hit)
    {
        var depth = Vector3.Dot(position - origin, normal) - radius;
        var into = Vector3.Dot(velocity, normal);
        if (depth >= 0f || into >= 0f)
            return true;
        hit = true;
        var collision = Collision;
        var arriving = velocity;
        position -= depth * normal;
        var normalPart = into * normal;
        velocity = (velocity - normalPart - normalPart * collision.Bounce) * (1f - collision.Dampen);
        p.RemainingLifetime -= p.StartLifetime * collision.LifetimeLoss;
        if (collision.SendCollisionMessages && _hitCount < MaxReportedHits)
            _hits[_hitCount++] = new ParticleCollisionEvent(other, position - normal * radius, normal, arriving);
        return p.RemainingLifetime > 0f && velocity.Length() >= collision.MinKillSpeed;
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
