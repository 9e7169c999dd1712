/*
 * Checks that a failed physics step ends the run in an orderly way and does not spoil the next
 * one. Both tests cause the failure by scaling a crate to an enormous size and stepping. The first
 * reads the quit request, exit code and log; the second stops the host, begins a new run and steps
 * a fresh world.
 */
using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class StepFailureTests : PhysicsFixture
{
    [Fact]
    public void AStepThePhysicsLibraryRefusesEndsTheRunWithOneLineAndNoStackTrace()
    {
        var logged = new List<LogEntry>();
        Log.MessageLogged += logged.Add;
        try
        {
            var rock = Box("rock", Vector3.Zero, Vector3.One);
            Host.Step(2);
            Assert.False(Application.IsQuitRequested);

            rock.Transform.LocalScale = new Vector3(1e25f);
            Host.Step(5);
        }
        finally
        {
            // The event outlives the test, so the handler is removed even when a step throws.
            Log.MessageLogged -= logged.Add;
        }

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(GameLoop.PhysicsFailureExitCode, Application.ExitCode);
        var error = Assert.Single(logged, entry => entry.Level >= LogLevel.Error);
        Assert.StartsWith("physics: a step failed, so the game stops: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Null(error.StackTrace);
    }

    [Fact]
    public void TheRunAfterAFailedStepHasAWorldOfItsOwnThatSteps()
    {
        Box("rock", Vector3.Zero, Vector3.One).Transform.LocalScale = new Vector3(1e25f);
        Host.Step(5);
        Host.Stop();

        // The order matters: the ball must be created after the new run begins. A collider count
        // of 1 shows that the rock did not carry over.
        EngineRuntime.BeginUnhostedRun();
        var loop = new GameLoop(new HeadlessRenderer());
        var ball = Body(Sphere("ball", new Vector3(0f, 5f, 0f), 0.5f));
        for (var i = 0; i < 10; i++)
            loop.RunFrame(Frame, default);

        Assert.False(Application.IsQuitRequested);
        Assert.Equal(1, PhysicsWorld.ColliderCount);
        Assert.True(ball.Transform.Position.Y < 5f, $"the ball stayed at {ball.Transform.Position}");
    }
}
