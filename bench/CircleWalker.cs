using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Bench;

/// <summary>Walks its controller around a circle of 3 m from the physics step, gravity included.</summary>
internal sealed class CircleWalker : Behaviour
{
    public CharacterController Controller = null!;
    public float Phase;

    protected override void FixedUpdate()
    {
        Phase += Time.FixedDeltaTime;
        var heading = new Vector3(MathF.Cos(Phase), 0f, MathF.Sin(Phase));
        Controller.Move((heading * 3f + new Vector3(0f, -5f, 0f)) * Time.FixedDeltaTime);
    }
}
