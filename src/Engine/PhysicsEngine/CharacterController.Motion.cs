using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

public sealed partial class CharacterController
{
    private const int SlideIterations = 4;
    private const int DepenetrationIterations = 4;
    private const float SmallestMove = 1e-5f;
    private const float EdgeProbe = 0.02f;

    /// <summary>Room around a swept capsule's box for rounding, far below any skin width.</summary>
    private const float SweepMargin = 1e-4f;

    // One move records at most the rise, every slide and the fall.
    private const int MaxHitsPerMove = SlideIterations + 2;

    private readonly ControllerColliderHit[] _hits = NewHits();
    private readonly List<Behaviour> _listeners = new(4);
    private readonly NearbyShapes _nearby = new();
    private int _hitCount;
    private float _moveRadius;
    private float _moveHalf;
    private JBoundingBox _moveReach;

    private struct SweepHit
    {
        public float Distance;
        public Vector3 Normal;
        public Vector3 Point;
        public Collider Collider;
    }

    private float WalkableNormalY => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * (MathF.PI / 180f));

    /// <summary>Up (by the rise and the step), across with sliding, then down (by the fall and back over the step).</summary>
    private CollisionFlags MovePasses(ref Vector3 p, Vector3 horizontal, float vertical, float stepUp, out bool landedSteep)
    {
        landedSteep = false;
        var flags = CollisionFlags.None;
        var foot = p.Y - _moveHalf - _moveRadius;
        var rise = MathF.Max(vertical, 0f);
        var up = rise + stepUp;
        var climbed = 0f;
        if (up > 0f)
        {
            var from = p.Y;
            var hitAbove = SweepMove(ref p, Vector3.UnitY, up, out _);
            climbed = p.Y - from;
            if (hitAbove && climbed < rise)
                flags |= CollisionFlags.Above;
        }
        var stepped = MathF.Max(climbed - rise, 0f);
        if (horizontal.LengthSquared() > SmallestMove * SmallestMove)
            flags |= Slide(ref p, horizontal);
        var down = MathF.Max(-vertical, 0f) + stepped;
        if (down > 0f && SweepMove(ref p, -Vector3.UnitY, down, out var ground))
        {
            if (ground.Normal.Y > 1e-3f)
                flags |= CollisionFlags.Below;
            // A step taller than the offset caught the raised capsule, or the step ends on a slope too steep to stand on.
            landedSteep = stepped > 0f && (ground.Point.Y - foot > StepOffset + SkinWidth
                || (ground.Normal.Y < WalkableNormalY && !IsStepEdge(ground.Point, horizontal)));
        }
        return flags;
    }

    /// <summary>
    /// A capsule resting on the corner of a step touches it at a slant; the step counts when the surface just beyond the
    /// corner, in the walking direction, is walkable.
    /// </summary>
    private bool IsStepEdge(Vector3 contact, Vector3 horizontal)
    {
        var ahead = horizontal.LengthSquared() > 1e-12f ? Vector3.Normalize(horizontal) * EdgeProbe : Vector3.Zero;
        var origin = contact + ahead + new Vector3(0f, StepOffset, 0f);
        return SurfaceBelow(origin, StepOffset + EdgeProbe, out var normal) && normal.Y >= WalkableNormalY;
    }

    private bool SurfaceBelow(Vector3 origin, float distance, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var nearest = float.PositiveInfinity;
        var at = origin.ToJ();
        var down = (-Vector3.UnitY).ToJ();
        var layer = GameObject.Layer;
        var candidates = PhysicsWorld.GatherAlongRay(origin, -Vector3.UnitY);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!PhysicsWorld.TryGetOwner(candidates[i], out var c) || !Blocks(c, layer))
                continue;
            if (ShapeQueries.RayCast((RigidBodyShape)candidates[i], at, down, out var d, out var n) && d <= distance && d < nearest && n != Vector3.Zero)
            {
                nearest = d;
                normal = n;
            }
        }
        return float.IsFinite(nearest);
    }

    private bool SweepMove(ref Vector3 p, Vector3 direction, float distance, out SweepHit found)
    {
        if (!CapsuleSweep(p, direction, distance + SkinWidth, out found))
        {
            p += direction * distance;
            return false;
        }
        p += direction * Math.Clamp(found.Distance - SkinWidth, 0f, distance);
        Record(found, direction, distance);
        return true;
    }

    private CollisionFlags Slide(ref Vector3 p, Vector3 motion)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        var walkable = WalkableNormalY;
        for (var i = 0; i < SlideIterations; i++)
        {
            var length = remaining.Length();
            if (length < SmallestMove)
                break;
            var direction = remaining / length;
            if (!CapsuleSweep(p, direction, length + SkinWidth, out var hit))
            {
                p += remaining;
                break;
            }
            var move = Math.Clamp(hit.Distance - SkinWidth, 0f, length);
            p += direction * move;
            Record(hit, direction, length);
            var n = hit.Normal;
            if (n.Y >= walkable)
                flags |= CollisionFlags.Below;
            else if (n.Y <= -walkable)
                flags |= CollisionFlags.Above;
            else
                flags |= CollisionFlags.Sides;
            remaining = direction * (length - move);
            if (n.Y >= walkable)
            {
                remaining -= Vector3.Dot(remaining, n) * n;
            }
            else
            {
                // Walls and slopes too steep to walk block like a vertical wall: sliding along them never lifts the controller.
                var across = new Vector3(n.X, 0f, n.Z);
                if (across.LengthSquared() > 1e-8f)
                {
                    across = Vector3.Normalize(across);
                    remaining -= Vector3.Dot(remaining, across) * across;
                }
                remaining.Y = MathF.Min(remaining.Y, 0f);
            }
            if (Vector3.Dot(remaining, motion) <= 0f)
                break;
        }
        return flags;
    }

    /// <summary>The nearest solid surface the capsule at <paramref name="p"/> meets within <paramref name="distance"/>.</summary>
    private bool CapsuleSweep(Vector3 p, Vector3 direction, float distance, out SweepHit nearest)
    {
        nearest = default;
        nearest.Distance = float.PositiveInfinity;
        var capsule = SupportPrimitives.CreateCapsule(_moveRadius, _moveHalf);
        // The box holds the swept capsule and no more: nothing beyond it can be met. The ground lies a skin width
        // below the feet, so a walk or a rise no longer sweeps against every triangle underfoot.
        var reach = new Vector3(_moveRadius + SweepMargin, _moveHalf + _moveRadius + SweepMargin, _moveRadius + SweepMargin);
        var end = p + direction * distance;
        var box = new JBoundingBox((Vector3.Min(p, end) - reach).ToJ(), (Vector3.Max(p, end) + reach).ToJ());
        var at = p.ToJ();
        var along = direction.ToJ();
        _nearby.Cover(box, _moveReach, this, GameObject.Layer);
        for (var i = 0; i < _nearby.Count; i++)
        {
            if (!_nearby.TryGet(i, box, out var shape, out var c))
                continue;
            float d;
            Vector3 n;
            Vector3 point;
            if (UprightCapsules.TryGet(shape, out var other, out var otherRadius, out var otherHalf))
            {
                if (!UprightCapsules.Sweep(p, _moveRadius, _moveHalf, direction, other, otherRadius, otherHalf, out d, out n, out point)
                    || d > distance || (d <= 0f && Vector3.Dot(n, direction) >= 0f))
                    continue;
            }
            else if (TrianglePlanes.Clear(shape, p, end, _moveHalf, _moveRadius)
                || !ShapeQueries.Sweep(capsule, JQuaternion.Identity, at, along, shape, out d, out n, out point) || d > distance)
            {
                continue;
            }
            else if (d <= 0f || n == Vector3.Zero)
            {
                // Already touching: it blocks only a move that goes further in.
                if (!ShapeQueries.Penetration(capsule, JQuaternion.Identity, at, shape, out var push, out _, out var touching)
                    || Vector3.Dot(push, direction) >= 0f)
                    continue;
                d = 0f;
                n = push;
                point = touching;
            }
            if (d < nearest.Distance)
                nearest = new SweepHit { Distance = d, Normal = n, Point = point, Collider = c };
        }
        return nearest.Collider is not null;
    }

    internal bool Blocks(Collider c, int layer) =>
        c != this && !c.IsTrigger && PhysicsWorld.IsSolid(c) && PhysicsLayers.LayersCollide(layer, c.GameObject.Layer);

    /// <summary>
    /// A box round everything a move from <paramref name="p"/> can sweep through: the rise and the step up, the slides
    /// (which together never go further than the walk), and the fall with the step back down.
    /// </summary>
    private JBoundingBox MoveReach(Vector3 p, Vector3 horizontal, float vertical, float stepUp)
    {
        var walk = horizontal.Length();
        var up = MathF.Max(vertical, 0f) + stepUp;
        var down = MathF.Max(-vertical, 0f) + stepUp;
        var reach = new Vector3(_moveRadius, _moveHalf + _moveRadius, _moveRadius) + new Vector3(SkinWidth);
        var min = p - reach - new Vector3(walk, walk + down, walk);
        var max = p + reach + new Vector3(walk, walk + up, walk);
        return new JBoundingBox(min.ToJ(), max.ToJ());
    }

    /// <summary>Pushes the capsule out of whatever it was left inside (a body moved into it, or the map changed).</summary>
    private void Depenetrate(ref Vector3 p)
    {
        var capsule = SupportPrimitives.CreateCapsule(_moveRadius, _moveHalf);
        var reach = new Vector3(_moveRadius, _moveHalf + _moveRadius, _moveRadius);
        var layer = GameObject.Layer;
        for (var iteration = 0; iteration < DepenetrationIterations; iteration++)
        {
            var box = new JBoundingBox((p - reach).ToJ(), (p + reach).ToJ());
            _nearby.Cover(box, _moveReach, this, layer);
            var deepest = 0f;
            var push = Vector3.Zero;
            var at = p.ToJ();
            for (var i = 0; i < _nearby.Count; i++)
            {
                if (!_nearby.TryGet(i, box, out var shape, out _) || TrianglePlanes.Clear(shape, p, p, _moveHalf, _moveRadius))
                    continue;
                var touching = UprightCapsules.TryGet(shape, out var other, out var otherRadius, out var otherHalf)
                    ? UprightCapsules.Penetration(p, _moveRadius, _moveHalf, other, otherRadius, otherHalf, out var n, out var depth, out _)
                    : ShapeQueries.Penetration(capsule, JQuaternion.Identity, at, shape, out n, out depth, out _);
                if (touching && depth > deepest)
                {
                    deepest = depth;
                    push = n;
                }
            }
            if (deepest <= 0f)
                return;
            p += push * (deepest + SkinWidth * 0.5f);
        }
    }

    private void Record(in SweepHit hit, Vector3 direction, float length)
    {
        _hits[_hitCount].Set(hit.Collider, hit.Point, hit.Normal, direction, length);
        _hits[_hitCount].Controller = this;
        _hitCount++;
    }

    /// <summary>Every hit a move can report, made with the controller so that walking into things never allocates.</summary>
    private static ControllerColliderHit[] NewHits()
    {
        var hits = new ControllerColliderHit[MaxHitsPerMove];
        for (var i = 0; i < hits.Length; i++)
            hits[i] = new ControllerColliderHit();
        return hits;
    }

    private void ReportHits()
    {
        if (_hitCount == 0)
            return;
        var components = GameObject.Components;
        _listeners.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsDestroyed: false, Enabled: true } b && b != this)
                _listeners.Add(b);
        }
        var count = _hitCount;
        for (var h = 0; h < count; h++)
        {
            for (var i = 0; i < _listeners.Count; i++)
            {
                try
                {
                    _listeners[i].InvokeControllerColliderHit(_hits[h]);
                }
                catch (Exception e)
                {
                    Log.Exception(e, _listeners[i]);
                }
            }
        }
        _listeners.Clear();
    }
}
