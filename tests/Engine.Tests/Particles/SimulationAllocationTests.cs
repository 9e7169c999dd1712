/*
 * Runs an animated rig and a colliding particle system side by side and checks that steady frames
 * allocate nothing on this thread. A warm-up second comes first, so that first-use costs fall
 * outside the measurement.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Animation;

namespace Slimestead.EngineTests.Particles;

public sealed class SimulationAllocationTests : AnimationFixture
{
    [Fact]
    public void SteadyAnimationAndParticleFramesAllocateNothing()
    {
        HoldClip("Walk", "Arm", 0f, toX: 1f, events: """{"time": 0.5, "function": "Tick"}""");
        HoldClip("Idle", "Arm", 0f);
        Controller("Ctrl", """{"name": "Go", "type": "Bool"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Walk", "clip": "Anim/Walk"}""",
            """{"from": "Idle", "to": "Walk", "duration": 0.3, "conditions": [{"parameter": "Go", "mode": "If"}]}, {"from": "Walk", "to": "Idle", "duration": 0.3, "conditions": [{"parameter": "Go", "mode": "IfNot"}]}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.GameObject.AddComponent<Ticker>();
        var go = new GameObject("Fx");
        var system = go.AddComponent<ParticleSystem>();
        system.Main.StartLifetime = 0.5f;
        system.Main.GravityModifier = 1f;
        // 200 per second living 0.5 s settles at about 100 particles.
        system.Emission.RateOverTime = 200f;
        system.Collision.Enabled = true;
        system.Collision.Ground = true;
        system.Collision.GroundHeight = -0.5f;
        system.Collision.SendCollisionMessages = true;
        system.ColorOverLifetime.Enabled = true;
        system.SizeOverLifetime.Enabled = true;
        Host.StepSeconds(1.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Go flips every 20 steps, so both cross-fades run again and again during the 120
            // measured frames.
            animator.SetBool("Go", i % 40 < 20);
            Host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Makes sure the measured frames really had particles to simulate.
        Assert.True(system.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// The Walk clip's event at 0.5 names this method, so raising animation events is part of
        /// the measured work.
        /// </summary>
        private void Tick() => Ticks++;
    }
}
