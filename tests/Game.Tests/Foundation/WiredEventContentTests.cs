/*
 * Checks that events written as JSON in scene content call the receiver they name. A test
 * registers a scene, starts the game on it, finds the Jotter there and drives the other object
 * through the Jotter's Source reference. The notes the Jotter has gathered are then compared with
 * the expected list, order included. Content has to be registered before Start, which asks for it
 * by the same path. xUnit makes a new instance for each case, so no notes or scenes carry over.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

public sealed class WiredEventContentTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and only a double brace inserts a value.
    /// The text goes in unescaped, so it must hold no quote or backslash.
    /// </summary>
    private static string Note(string text) => $$"""{"target": "#log", "component": "Jotter", "method": "Note", "string": "{{text}}"}""";

    /// <summary>The components of a hidden "Source" object, and what its events write when it is shown, used and hidden.</summary>
    public static TheoryData<string, string[]> Sources => new()
    {
        { $$"""{"type": "UIEventTrigger", "onEnable": [{{Note("shown")}}], "onDisable": [{{Note("hidden")}}]}""", ["shown", "hidden"] },
        { $$"""{"type": "EnableListener", "onEnableEvent": [{{Note("shown")}}], "onDisableEvent": [{{Note("hidden")}}]}""", ["shown", "hidden"] },
        { $$"""{"type": "DelayAction", "delay": 0, "action": [{{Note("waited")}}]}""", ["waited"] },
        {
            $$"""
            {"type": "RectTransform"}, {"type": "Toggle", "isOn": true},
            {"type": "UIToggle", "useEvents": true, "useOnEnableEvents": true,
             "onToggleOn": [{{Note("on")}}], "onToggleOff": [{{Note("off")}}],
             "onEnableToggleOn": [{{Note("shown on")}}], "onEnableToggleOff": [{{Note("shown off")}}]}
            """,
            ["shown on", "off"]
        },
        {
            $$"""
            {"type": "AnimationEventUtils", "events": [[{{Note("plain")}}]], "globalIntData": 4, "globalObjectData": "#log",
             "intEvents": [{"event": [{"target": "#log", "component": "Jotter", "method": "NoteNumber", "dynamic": true}]}],
             "objectEvents": [{"event": [{"target": "#log", "component": "Jotter", "method": "NoteObject", "dynamic": true}]}]}
            """,
            ["plain", "4", "Log"]
        },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void AComponentsEventsWiredInContentReachTheirReceiver(string components, string[] expected)
    {
        // Source begins inactive, so its enable events wait for the test to show it. The Jotter
        // lies on an object of its own that stays active and can still take notes while Source is
        // being hidden.
        _run.WithContent("Scenes/Wired", $$"""
            {"objects": [
              {"name": "Source", "id": "source", "active": false, "components": [{{components}}]},
              {"name": "Log", "id": "log", "components": [{"type": "Jotter", "source": "#source"}]}]}
            """);
        _run.Start("Scenes/Wired");
        var log = EngineObject.FindFirstObjectOfType<Jotter>()!;
        var source = log.Source!;

        source.SetActive(true);
        // The DelayAction row has a delay of 0 but still needs frames to run, and it must fire
        // before Source is hidden below.
        _run.Host.Step(3);
        // The toggle is on when shown, which gives "shown on", and this change gives "off". Hiding
        // it afterwards adds no note.
        if (source.GetComponent<Toggle>() is { } toggle)
            toggle.IsOn = false;
        if (source.GetComponent<AnimationEventUtils>() is { } utils)
        {
            // The order of these calls sets the order of the notes: "plain", then 4 from
            // globalIntData, then the name of the object that globalObjectData points to.
            utils.InvokeAllEvents();
            utils.InvokeAllIntEvents();
            utils.InvokeAllObjectEvents();
        }
        source.SetActive(false);

        Assert.Equal(expected, log.Notes);
    }

    [Theory]
    [InlineData(true, new[] { "Ball", "left" })]
    [InlineData(false, new string[0])]
    public void ATriggerListenerForwardsTheVisitorOnlyWhileItIsEnabled(bool enabled, string[] expected)
    {
        _run.WithContent("Scenes/Zone", $$"""
            {"objects": [
              {"name": "Zone", "components": [{"type": "BoxCollider", "isTrigger": true, "size": [2, 2, 2]},
                {"type": "TriggerListener", "enabled": {{(enabled ? "true" : "false")}},
                 "onEnterEvent": [{"target": "#log", "component": "Jotter", "method": "NoteObject", "dynamic": true}],
                 "onExitEvent": [{{Note("left")}}]}]},
              {"name": "Ball", "id": "ball", "position": [-3, 0, 0],
               "components": [{"type": "SphereCollider", "radius": 0.25}, {"type": "Rigidbody", "isKinematic": true}]},
              {"name": "Log", "id": "log", "components": [{"type": "Jotter", "source": "#ball"}]}]}
            """);
        _run.Start("Scenes/Zone");
        var log = EngineObject.FindFirstObjectOfType<Jotter>()!;

        // Sixty steps of 0.1 take the ball from x = -3 to 3. The zone reaches from -1 to 1 and the
        // ball's radius is 0.25, so they touch from about -1.25 to 1.25 and the ball both enters
        // and leaves.
        for (var i = 0; i < 60; i++)
        {
            log.Source!.Transform.Position += new System.Numerics.Vector3(0.1f, 0f, 0f);
            _run.Host.Step();
        }

        Assert.Equal(expected, log.Notes);
    }
}
