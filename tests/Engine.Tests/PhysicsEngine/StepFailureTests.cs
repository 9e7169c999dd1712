using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class StepFailureTests : PhysicsFixture
{
    [Fact]
    public void AStepThePhysicsLibraryRefusesEndsTheRunWithOneLineAndNoStackTrace()
    {
        var logged = new List<LogEntry>();
        Log.MessageLogged += logged.Add;
        var rock = Box("rock", Vector3.Zero, Vector3.One);
        Host.Step(2);
        Assert.False(Application.IsQuitRequested);

        rock.Transform.LocalScale = new Vector3(1e25f);
        Host.Step(5);

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(GameLoop.PhysicsFailureExitCode, Application.ExitCode);
        var error = Assert.Single(logged, entry => entry.Level >= LogLevel.Error);
        Assert.StartsWith("physics: a step failed, so the game stops: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Null(error.StackTrace);
    }
}
