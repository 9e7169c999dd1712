using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.World;

namespace Slimestead.Bench;

/// <summary>
/// Map "1" with the debug tools up as a developer has them: the debug panel opened by four fingers and the frame-rate
/// label counting, with the contextual bar offering an ad (its button refreshes twice a second). The benchmark runs as
/// a release build, so it asks for a debug build's tools and places them anew.
/// </summary>
internal static class DebugToolsBenchmark
{
    private const int FramesPerSecond = 60;
    private const int WarmUpFrames = 5 * FramesPerSecond;
    private const int MeasuredFrames = 20 * FramesPerSecond;

    public static void Run()
    {
        using var session = new GameSession("Scenes/Game");
        var host = session.Host;
        Application.DebugBuildOverride = true;
        if (EngineObject.FindFirstObjectOfType<UIFPS>(includeInactive: true)?.Transform.Parent is { } shipped)
            EngineObject.Destroy(shipped.GameObject);
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/DebugTools")!, GameUI.Instance.Transform);
        host.StepSeconds(GameUI.StartFadeDuration + 0.1);
        GameUI.Instance.InteractableButtons?.ShowAd("Free", "bench", null, null);

        for (var finger = 1; finger <= 4; finger++)
            host.TouchDown(finger, new Vector2(60 * finger, 900));
        host.Step();
        for (var finger = 1; finger <= 4; finger++)
            host.TouchUp(finger);
        host.Step(WarmUpFrames);
        var panel = EngineObject.FindFirstObjectOfType<UIGameDebug>();
        var counter = EngineObject.FindFirstObjectOfType<UIFPS>();
        var ad = EngineObject.FindFirstObjectOfType<UIAdButton>();
        if (panel is not { IsShown: true } || counter is not { GameObject.ActiveInHierarchy: true } || ad is not { GameObject.ActiveInHierarchy: true })
        {
            Budget.Note("debug tools: the panel, the frame-rate label or the ad button did not show; the debug figures are left out");
            return;
        }

        var frames = FrameSamples.Measure(host, MeasuredFrames);
        Budget.AtMost("map \"1\" with the debug panel, frame-rate label and ad button shown, bytes allocated per steady-state frame", frames.BytesPerFrame, 0, " B", "0.00",
            $"update mean {frames.MeanMicroseconds:0.0} us, p99 {frames.P99Microseconds:0.0} us");
    }
}
