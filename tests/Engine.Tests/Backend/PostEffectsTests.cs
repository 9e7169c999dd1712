/*
 * Checks which components PostEffects picks from the camera's object and how it passes two
 * textures between them. A row's letters become components through AddTo, and RecordingEffect
 * writes down the source and destination of its calls in the shared list. The textures swap roles
 * after an effect runs, so an odd number of effects leaves the picture in the spare one and an
 * even number in the scene.
 */
using Slimestead.Engine.Backend;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Backend;

/// <summary>The chain of full-screen effects a drawing host runs on the main camera's object, checked without a window.</summary>
public sealed class PostEffectsTests : EngineFixture
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// Components on the camera's object, one letter each: a lower-case letter is an effect that records its call,
    /// <c>!</c> an effect that throws, <c>x</c> a switched-off effect, <c>-</c> a behaviour without an effect.
    /// </summary>
    [Theory]
    [InlineData("", "", "scene")]
    [InlineData("-", "", "scene")]
    [InlineData("x", "", "scene")]
    [InlineData("a", "a:scene>spare", "spare")]
    [InlineData("a-b", "a:scene>spare b:spare>scene", "scene")]
    [InlineData("axbc", "a:scene>spare b:spare>scene c:scene>spare", "spare")]
    [InlineData("!b", "!:scene>spare b:spare>scene", "scene")]
    public void Effects_run_in_component_order_each_reading_the_last_result(string stack, string expectedCalls, string expectedResult)
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Components are added in the order of the letters, and that order is the one the chain
        // must follow.
        foreach (var letter in stack)
            AddTo(camera.GameObject, letter);
        var scene = new RenderTexture(4, 4) { Name = "scene" };
        var spare = new RenderTexture(4, 4) { Name = "spare" };

        var logged = new List<LogEntry>();
        Log.MessageLogged += logged.Add;
        try
        {
            // HasAny must agree with Run: a switched-off effect or a plain behaviour does not
            // count as one.
            Assert.Equal(expectedCalls.Length > 0, PostEffects.HasAny(camera));
            var result = PostEffects.Run(camera, scene, spare);

            Assert.Equal(expectedCalls, string.Join(' ', _calls));
            Assert.Equal(expectedResult, result.Name);
            // A throwing effect is logged as one error and the chain goes on, its destination
            // still being handed to the next effect.
            Assert.Equal(stack.Contains('!') ? 1 : 0, logged.Count(entry => entry.Level >= LogLevel.Error));
        }
        finally
        {
            // The log event outlives the test, so the handler has to come off even when an assert
            // fails. Removal works because two delegates for the same method on the same list are
            // equal.
            Log.MessageLogged -= logged.Add;
        }
    }

    private void AddTo(GameObject go, char letter)
    {
        switch (letter)
        {
            case '-':
                go.AddComponent<Bystander>();
                break;
            case 'x':
                // Its calls would go to its own list and not to the shared one. If it ran all the
                // same, the extra swap would show in the result's name.
                go.AddComponent<RecordingEffect>().Enabled = false;
                break;
            default:
                var effect = go.AddComponent<RecordingEffect>();
                effect.Calls = _calls;
                effect.Letter = letter;
                break;
        }
    }

    /// <summary>
    /// Overrides Update but not OnRenderImage, so it must not take a place in the chain.
    /// </summary>
    private sealed class Bystander : Behaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class RecordingEffect : Behaviour
    {
        public List<string> Calls = [];
        public char Letter;

        protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            // Recorded before the throw, so the failing effect appears in the expected calls as
            // well.
            Calls.Add($"{Letter}:{source.Name}>{destination.Name}");
            if (Letter == '!')
                throw new InvalidOperationException("the effect broke");
        }
    }
}
