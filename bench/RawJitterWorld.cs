using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slimestead.Bench;

/// <summary>
/// The physics scene built straight on the physics library, with the world settings our layer uses, so its step is
/// the yardstick of ours: the difference is what our components cost on top.
/// </summary>
internal sealed class RawJitterWorld : IDisposable
{
    private const int SolverIterations = 6;
    private const int RelaxationIterations = 4;

    private readonly Jitter2.World _world = new() { SubstepCount = 2 };

    public RawJitterWorld()
    {
        _world.SolverIterations = (SolverIterations, RelaxationIterations);
        // In the order our layer builds them: the bodies as their components wake, then the scenery's own bodies
        // with their shapes, then the bodies' shapes, so both worlds solve their contacts in the same order.
        var bodies = new RigidBody[PhysicsScene.Bodies];
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i] = _world.CreateRigidBody();
            body.Damping = (0f, 0f);
            var position = PhysicsScene.BodyPosition(i);
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(PhysicsScene.BodyMass(i));
        }
        AddStatic(new BoxShape(PhysicsScene.FloorSize.X, PhysicsScene.FloorSize.Y, PhysicsScene.FloorSize.Z), PhysicsScene.FloorPosition);
        for (var i = 0; i < PhysicsScene.Rocks; i++)
            AddStatic(new BoxShape(PhysicsScene.RockSize.X, PhysicsScene.RockSize.Y, PhysicsScene.RockSize.Z), PhysicsScene.RockPosition(i));
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i].AddShape(PhysicsScene.IsBox(i) ? new BoxShape(1f) : new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
            bodies[i].SetMassInertia(PhysicsScene.BodyMass(i));
        }
    }

    public void Step(float dt) => _world.Step(dt, false);

    public void Dispose() => _world.Dispose();

    private void AddStatic(RigidBodyShape shape, System.Numerics.Vector3 position)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = false;
        body.Position = new JVector(position.X, position.Y, position.Z);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetActivationState(false);
    }
}
