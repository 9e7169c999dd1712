/*
 * Drops particles onto a box floor and checks that world collision bounces them, reports the hit
 * and allocates nothing per step. Floor and Drop build the scene, Host.Step or Host.StepSeconds
 * advances it, and the listener's Hits list holds the collision messages the tests read. Release
 * height, particle size, bounce and stepped time depend on one another: together they decide where
 * a particle is when the assertions run.
 */
using System.Numerics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Particles;

public sealed class WorldCollisionTests : ParticleFixture
{
    /// <summary>A 4 x 4 m slab whose top is at y = 0.</summary>
    private static BoxCollider Floor(int layer = 0, bool trigger = false)
    {
        var floor = new GameObject("Floor") { Layer = layer }.AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(4f, 1f, 4f);
        floor.IsTrigger = trigger;
        return floor;
    }

    private static ParticleSystem Drop(int count, int mask)
    {
        var system = System(s =>
        {
            s.Main.GravityModifier = 1f;
            s.Main.SimulationSpace = ParticleSimulationSpace.World;
            s.Main.StartSize = 0.2f;
            s.Shape.Enabled = false;
            s.Emission.Bursts.Add(new ParticleBurst(0f, count));
            s.Collision.Enabled = true;
            s.Collision.Type = ParticleCollisionType.World;
            s.Collision.CollidesWith = mask;
            s.Collision.Bounce = 0.5f;
            s.Collision.SendCollisionMessages = true;
        });
        // The particle's radius is 0.1, half of StartSize, so from 2.1 it falls 2 m before its
        // underside meets the floor at y = 0.
        system.Transform.Position = new Vector3(0f, 2.1f, 0f);
        return system;
    }

    /// <summary>
    /// The rows cover a mask of all layers, a mask of just the floor's layer, a mask with just that
    /// layer left out, and a trigger floor, which must not stop particles.
    /// </summary>
    [Theory]
    [InlineData(0, -1, false, true)]
    [InlineData(3, 1 << 3, false, true)]
    [InlineData(3, ~(1 << 3), false, false)]
    [InlineData(0, -1, true, false)]
    public void AParticleBouncesOffAColliderOnTheModulesLayersAndTheHitCarriesIt(int layer, int mask, bool trigger, bool bounces)
    {
        var floor = Floor(layer, trigger);
        var system = Drop(1, mask);

        // The drop takes 0.64 s; bouncing back at half speed, it is still rising 0.16 s later.
        Host.StepSeconds(0.8);

        var hits = Listener(system).Hits;
        var particle = system.GetParticles()[0];
        if (!bounces)
        {
            Assert.Empty(hits);
            // Unhindered for 0.8 s it falls 0.5 * 9.81 * 0.64 = 3.1 m, to about y = -1, well past
            // the -0.5 asked for.
            Assert.True(particle.Position.Y < -0.5f, "the particle fell through");
            return;
        }
        var hit = Assert.Single(hits);
        Assert.Same(floor, hit.Collider);
        Assert.Same(floor.GameObject, hit.Other);
        Assert.Equal(1f, Vector3.Dot(hit.Normal, Vector3.UnitY), 4);
        Assert.Equal(0f, hit.Intersection.Y, 3);
        // Falling 2 units: sqrt(2 g h) = 6.26 units per second.
        Assert.InRange(hit.Velocity.Y, -6.6f, -6.0f);
        Assert.True(particle.Velocity.Y > 0f && particle.Position.Y > 0f, "the particle bounced back up");
    }

    [Fact]
    public void ABurstLargerThanTheStepsSweepsStillBouncesEveryParticle()
    {
        Floor();
        var system = Drop(1000, -1);

        Host.StepSeconds(0.8);

        // The loop below sees only living particles, so the count is what shows that none was lost
        // on the way.
        Assert.Equal(1000, system.ParticleCount);
        var particles = system.GetParticles();
        for (var i = 0; i < particles.Length; i++)
            Assert.True(particles[i].Position.Y > 0f && particles[i].Velocity.Y > 0f, $"particle {i} at {particles[i].Position} did not bounce");
    }

    [Fact]
    public void SteadyRainOnTheWorldAllocatesNothing()
    {
        Floor();
        var system = Drop(0, -1);
        system.Emission.RateOverTime = 300f;
        // At 300 a second and a life of 1 s about 300 particles are alive at once, and the life
        // outlasts the 0.64 s fall. The two seconds stepped before measuring bring the count to
        // that steady level.
        system.Main.StartLifetime = 1f;
        var hits = Listener(system).Hits;
        Host.StepSeconds(2.0);
        // Room is reserved before the first reading, so growth of the test's own list is not
        // charged to the engine.
        hits.Capacity = 4096;

        var heard = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            heard += hits.Count;
            hits.Clear();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(system.ParticleCount > 200);
        Assert.True(heard > 0);
        Assert.Equal(0, allocated);
    }
}
