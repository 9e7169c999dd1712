/*
 * Checks what happens to particles after birth: colour and size curves, gravity, world-space
 * simulation, and collisions with planes and the ground. Each test emits a single particle, so its
 * state can be compared with a value worked out by hand. Collision results reach the tests through
 * the EffectListener, which gathers the events as the messages arrive.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Particles;

public sealed class LifetimeModuleTests : ParticleFixture
{
    [Fact]
    public void ColourAndSizeFollowTheirCurvesOverEachParticlesLife()
    {
        var system = System(s =>
        {
            // With no automatic play, the Emit call below is the only source of particles and the
            // particle's age starts at a known point.
            s.Main.PlayOnAwake = false;
            s.Main.StartLifetime = 1f;
            s.Main.StartSize = 2f;
            s.ColorOverLifetime.Enabled = true;
            s.ColorOverLifetime.Color.ColorKeys.Add(new GradientColorKey { Time = 0f, Color = Color.White });
            s.ColorOverLifetime.Color.ColorKeys.Add(new GradientColorKey { Time = 1f, Color = Color.Black });
            s.ColorOverLifetime.Color.AlphaKeys.Add(new GradientAlphaKey { Time = 0f, Alpha = 1f });
            s.ColorOverLifetime.Color.AlphaKeys.Add(new GradientAlphaKey { Time = 1f, Alpha = 0f });
            s.SizeOverLifetime.Enabled = true;
            s.SizeOverLifetime.Size.Keys.Add(new ParticleCurveKey { Time = 0f, Value = 1f });
            s.SizeOverLifetime.Size.Keys.Add(new ParticleCurveKey { Time = 1f, Value = 0.5f });
        });

        system.Emit(1);
        // Read before any step, so this is the state at birth: size 2 * 1 and full alpha.
        Assert.Equal((2f, 1f), (system.GetParticles()[0].Size, system.GetParticles()[0].Color.A));
        Host.StepSeconds(0.5);
        var p = system.GetParticles()[0];

        Assert.Equal(0.5f, p.NormalizedAge, 2);
        // Halfway through life the size curve is midway between 1 and 0.5, so the size is 2 * 0.75
        // = 1.5. Colour and alpha are likewise halfway.
        Assert.Equal(1.5f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
    }

    [Fact]
    public void GravityPullsParticlesAndWorldSpaceLeavesThemBehindAMovingSystem()
    {
        var system = System(s =>
        {
            s.Main.GravityModifier = 1f;
            s.Main.SimulationSpace = ParticleSimulationSpace.World;
            s.Shape.Enabled = false;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // The particle must be born at the origin before the system moves, or it would start at
        // the new place.
        Host.Step();

        system.Transform.Position = new Vector3(10f, 0f, 0f);
        Host.StepSeconds(1.0);
        var p = system.GetParticles()[0];

        Assert.Equal(0f, p.Position.X, 3);
        // One second of gravity gives about -9.81; the range allows for a step more or less.
        Assert.InRange(p.Velocity.Y, -9.9f, -9.6f);
    }

    [Fact]
    public void APlaneBouncesAParticleAndReportsTheHitWithTheArrivingVelocity()
    {
        var floor = new GameObject("Floor");
        var system = System(s =>
        {
            s.Main.GravityModifier = 1f;
            s.Main.SimulationSpace = ParticleSimulationSpace.World;
            s.Main.StartSize = 0.2f;
            s.Shape.Enabled = false;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 1));
            s.Collision.Enabled = true;
            s.Collision.Planes.Add(floor.Transform);
            s.Collision.Bounce = 0.5f;
            s.Collision.SendCollisionMessages = true;
        });
        // A particle of size 0.2 has a radius of 0.1, so from 2.1 its centre falls 2 units before
        // its underside meets the floor at 0.
        system.Transform.Position = new Vector3(0f, 2.1f, 0f);

        // The drop takes 0.64 s; bouncing back at half speed, it is still rising 0.16 s later.
        Host.StepSeconds(0.8);

        var hit = Assert.Single(Listener(system).Hits);
        // For a plane from the list, the event names the plane's own object.
        Assert.Same(floor, hit.Other);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Intersection.Y, 4);
        // Falling 2 units: sqrt(2 g h) = 6.26 units per second.
        Assert.InRange(hit.Velocity.Y, -6.6f, -6.0f);
        // The event holds the speed on arrival, while the particle itself already carries the
        // reversed one.
        Assert.True(system.GetParticles()[0].Velocity.Y > 0f, "the particle bounced back up");
    }

    [Fact]
    public void TheGroundPlaneReportsHitsWithTheSystemsOwnObjectAndLifetimeLossKills()
    {
        var system = System(s =>
        {
            s.Main.StartSpeed = 5f;
            s.Main.SimulationSpace = ParticleSimulationSpace.World;
            s.Shape.Enabled = false;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 1));
            s.Collision.Enabled = true;
            s.Collision.Ground = true;
            // The ground is 1 unit below the system, so at speed 5 the particle arrives after 0.2
            // s, well within the run.
            s.Collision.GroundHeight = -1f;
            // A loss of 1 takes the whole lifetime, so the particle dies at its first hit and only
            // one event is reported.
            s.Collision.LifetimeLoss = 1f;
            s.Collision.SendCollisionMessages = true;
        });
        // Turns the system's forward axis straight down, so the start speed becomes a fall. The up
        // hint is Z because Y would be parallel to the new forward direction.
        system.Transform.Rotation = Quaternions.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        Host.StepSeconds(0.5);

        var hit = Assert.Single(Listener(system).Hits);
        // The ground has no object of its own, so the event names the system's.
        Assert.Same(system.GameObject, hit.Other);
        Assert.Equal(-5f, hit.Velocity.Y, 3);
        Assert.Equal(0, system.ParticleCount);
    }
}
