/*
 * Puts a pooled slime on a small test ladder and follows it to the exit, or interrupts it halfway.
 * StartWithASlimeAtTheFoot spawns the slime, places the ladder under it and hands it over. While
 * it climbs, its navigation agent is off and the ladder moves it, so the tests take the agent
 * going off as the start of the climb and its return as the end. The interrupted climbs differ in
 * who breaks off: the ladder's side lets go at once, while a slime that leaves is noticed at the
 * next step.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Maps;

/// <summary>A ladder on map 1 carrying a pooled wild slime up to the exit.</summary>
public sealed class LadderTests : IDisposable
{
    // Three metres up and four ahead: five metres of ladder.
    private const string LadderTemplate = """
        {"template": {"name": "Ladder", "components": [{"type": "Ladder", "exit": "#exit"}], "children": [
          {"name": "Exit", "id": "exit", "position": [0, 3, 4]}]}}
        """;

    private const float Length = 5f;

    private readonly GameRun _run = new();

    public LadderTests() => _run.WithContent("Prefabs/Test/Ladder", LadderTemplate);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Starts the run and returns a slime already handed to the ladder, though its climb has not
    /// begun yet: callers first wait for the agent to go off.
    /// </summary>
    private (Ladder Ladder, BattleActor Slime) StartWithASlimeAtTheFoot()
    {
        _run.Start();
        var template = Resources.Load<GameObject>("Prefabs/Slimes/WildPinkSlime")!.GetComponent<BattleActor>()!;
        var slime = Pool.Instance.Spawn(template, new Vector3(2f, 0f, -1f), Quaternion.Identity, Battle.Instance.CharactersTransform, true);
        // The spawned slime may need some time before it counts as alive, and the ladder is given
        // only a living one.
        _run.StepUntil(() => slime.IsAlive, 3);
        // Flattened to the ground plane so that the ladder stands upright. Its foot is at the
        // slime and its exit 4 m ahead in the direction the slime faces.
        var facing = Quaternions.LookRotation(VectorMath.Horizontal(slime.Transform.Forward));
        var ladder = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Ladder")!, slime.Transform.Position, facing).GetComponent<Ladder>()!;
        ladder.AddCharacter(slime);
        return (ladder, slime);
    }

    /// <summary>
    /// Reads the flag the animator receives, so it shows the pose and not merely the ladder's own
    /// bookkeeping.
    /// </summary>
    private static bool IsClimbing(BattleActor actor) => actor.CharacterAnimation!.Animator!.GetBool(AnimatorHash.IsClimbing);

    [Fact]
    public void ASlimeClimbsToTheExitStepsOffInTheLastTwoMetresAndGetsItsAgentBack()
    {
        var (ladder, slime) = StartWithASlimeAtTheFoot();
        Assert.True(ladder.IsUsedBy(slime));
        Assert.Equal(5f, Vector3.Distance(ladder.Transform.Position, ladder.Exit!.Position), 4);

        _run.StepUntil(() => !slime.Navigation.Enabled, 2);
        Assert.True(IsClimbing(slime));
        var exit = ladder.Exit!.Position;
        var frames = 0;
        // The distance climbed in one frame. Within this margin around the step-off point the pose
        // is not checked, as the switch falls on a whole frame.
        var step = Ladder.ClimbSpeed * _run.Host.FrameTime;
        while (ladder.IsUsedBy(slime))
        {
            _run.Host.Step();
            frames++;
            Assert.True(frames < 300, "the climb never ends");
            // The last step may have released the slime. Its final state is checked after the
            // loop, so the rules for the climb no longer apply to it.
            if (!ladder.IsUsedBy(slime))
                break;
            var left = Vector3.Distance(slime.Transform.Position, exit);
            if (left > Ladder.StepOffLength + step)
                Assert.True(IsClimbing(slime), $"not climbing {left} m from the exit");
            else if (left < Ladder.StepOffLength - step)
                Assert.False(IsClimbing(slime), $"still climbing {left} m from the exit");
        }

        // Five metres at ClimbSpeed, give or take 0.05 s for counting in whole frames. The count
        // starts when the agent goes off.
        Assert.InRange(frames * _run.Host.FrameTime, Length / Ladder.ClimbSpeed - 0.05f, Length / Ladder.ClimbSpeed + 0.05f);
        Assert.True(slime.Navigation.Enabled);
        Assert.False(IsClimbing(slime));
        Assert.True(Vector3.Distance(slime.Transform.Position, exit) < 0.01f);
    }

    public static TheoryData<string> Letting => new() { "removed", "ladder disabled", "ladder deactivated" };

    [Theory]
    [MemberData(nameof(Letting))]
    public void ACharacterLetGoMidClimbGetsItsAgentBackAtOnce(string how)
    {
        var (ladder, slime) = StartWithASlimeAtTheFoot();
        _run.StepUntil(() => !slime.Navigation.Enabled, 2);
        _run.Host.StepSeconds(0.5);

        // No frame is stepped after the switch, so the release has to happen within the call
        // itself.
        switch (how)
        {
            case "removed":
                ladder.RemoveCharacter(slime);
                break;
            case "ladder disabled":
                ladder.Enabled = false;
                break;
            default:
                ladder.GameObject.SetActive(false);
                break;
        }

        Assert.False(ladder.IsUsedBy(slime));
        Assert.True(slime.Navigation.Enabled);
    }

    public static TheoryData<string> Departures => new() { "pooled", "deactivated", "destroyed" };

    [Theory]
    [MemberData(nameof(Departures))]
    public void ACharacterThatLeavesMidClimbIsDroppedAtTheNextStepAndMovedNoMore(string departure)
    {
        var (ladder, slime) = StartWithASlimeAtTheFoot();
        _run.StepUntil(() => !slime.Navigation.Enabled, 2);
        // Brings the slime some way up, so that leaving happens in the middle of the climb.
        _run.Host.StepSeconds(0.5);

        switch (departure)
        {
            case "pooled":
                slime.ForceUnspawn();
                break;
            case "deactivated":
                slime.GameObject.SetActive(false);
                break;
            default:
                EngineObject.DestroyImmediate(slime.GameObject);
                break;
        }
        // The ladder is not told that the slime has gone; it finds out when it next runs.
        _run.Host.Step();
        Assert.False(ladder.IsUsedBy(slime));
        // A destroyed slime has no position or agent left to check.
        if (departure == "destroyed")
            return;
        var left = slime.Transform.Position;
        _run.Host.StepSeconds(1);
        // An exact comparison over a full second: a ladder still holding on to the slime would
        // have moved it.
        Assert.Equal(left, slime.Transform.Position);
        Assert.True(slime.Navigation.Enabled);
    }
}
