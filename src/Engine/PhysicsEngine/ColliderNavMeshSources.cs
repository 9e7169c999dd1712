using System.Numerics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Hands the solid colliders of the scene to navigation bakes: boxes, spheres, capsules and meshes with their world
/// placement. Triggers are left out (zones and sight volumes must not block paths), and so are character controllers,
/// which are movers rather than ground.
/// </summary>
internal sealed class ColliderNavMeshSources : INavMeshSourceProvider
{
    public static readonly ColliderNavMeshSources Instance = new();

    private readonly List<Collider> _colliders = [];

    public void CollectSources(Transform? root, int layerMask, List<NavMeshBuildSource> results)
    {
        _colliders.Clear();
        if (root is null)
        {
            for (var i = 0; i < PhysicsWorld.ColliderCount; i++)
                _colliders.Add(PhysicsWorld.ColliderAt(i));
        }
        else
            root.GetComponentsInChildren(_colliders);

        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.IsTrigger || collider is CharacterController || !collider.IsActiveAndEnabled
                || (layerMask & (1 << collider.GameObject.Layer)) == 0)
                continue;
            if (TrySource(collider, out var source))
            {
                source.Component = collider;
                results.Add(source);
            }
        }
        _colliders.Clear();
    }

    private static bool TrySource(Collider collider, out NavMeshBuildSource source)
    {
        var transform = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                source = NavMeshBuildSource.Box(box.Size, Matrix4x4.CreateTranslation(box.Center) * transform.LocalToWorldMatrix);
                return true;
            case SphereCollider sphere:
            {
                var scale = Abs(transform.LossyScale);
                var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                source = NavMeshBuildSource.Sphere(radius, Upright(transform, transform.TransformPoint(sphere.Center), Quaternion.Identity));
                return true;
            }
            case CapsuleCollider capsule:
            {
                // The shape follows the physics: length along its axis scales with that axis, the radius with the larger of the others.
                var scale = Abs(transform.LossyScale);
                var (length, across, axisTurn) = capsule.Direction switch
                {
                    0 => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
                    2 => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
                    _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
                };
                var radius = capsule.Radius * across;
                var height = MathF.Max(capsule.Height * length, 2f * radius);
                source = NavMeshBuildSource.Capsule(radius, height, Upright(transform, transform.TransformPoint(capsule.Center), axisTurn));
                return true;
            }
            case MeshCollider meshCollider:
            {
                var mesh = meshCollider.Mesh ?? collider.GetComponent<MeshFilter>()?.SharedMesh;
                if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length < 3)
                    break;
                source = NavMeshBuildSource.FromMesh(mesh, transform.LocalToWorldMatrix);
                return true;
            }
        }
        source = default;
        return false;
    }

    /// <summary>Rotation and position without scale, for shapes whose size already carries it.</summary>
    private static Matrix4x4 Upright(Transform transform, Vector3 center, Quaternion axisTurn) =>
        Matrix4x4.CreateFromQuaternion(transform.Rotation * axisTurn) * Matrix4x4.CreateTranslation(center);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
