/*
 * Checks that PropsFlashFX.Flash wakes a disabled Animator and plays the Flash state from its
 * beginning, even when it is called during an earlier flash. The clip, controller and prefab are
 * registered as test content before the run starts, and the lamp is instantiated from them.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

public sealed class PropsFlashTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AFlashSwitchesTheAnimatorOnAndPlaysFlashFromItsStart()
    {
        _run.WithContent("Animation/Test/FlashClip", """{"asset": {"$type": "AnimationClip", "length": 1, "loop": false, "curves": []}}""");
        // Both states use the same empty clip, so the state's name is what tells them apart.
        _run.WithContent("Animation/Test/Flash", """
            {"asset": {"$type": "AnimatorController", "layers": [{"name": "Base", "stateMachine": {"defaultState": "Still",
              "states": [{"name": "Still", "clip": "Animation/Test/FlashClip"}, {"name": "Flash", "clip": "Animation/Test/FlashClip"}]}}]}}
            """);
        _run.WithContent("Prefabs/Test/Lamp", """
            {"template": {"name": "Lamp", "components": [
              {"type": "Animator", "id": "animator", "enabled": false, "controller": "Animation/Test/Flash"},
              {"type": "PropsFlashFX", "animator": "#animator"}]}}
            """);
        _run.StartEmpty();
        var lamp = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Lamp")!);
        var animator = lamp.GetComponent<Animator>()!;
        Assert.False(animator.Enabled);

        lamp.GetComponent<PropsFlashFX>()!.Flash();
        _run.Host.StepSeconds(0.3);
        // By now about 0.3 of the one-second clip has played. The second call must rewind it:
        // after one more step the time may be at most 0.05, which a flash left running would
        // exceed.
        lamp.GetComponent<PropsFlashFX>()!.Flash();
        _run.Host.Step();

        Assert.True(animator.Enabled);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Flash"));
        Assert.InRange(state.NormalizedTime, 0f, 0.05f);
    }
}
