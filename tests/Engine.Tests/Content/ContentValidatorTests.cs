/*
 * Runs ContentValidator.ValidateAll over small content trees written to a temporary folder. One
 * tree is broken in several ways to pin the exact problem list, one is clean, and one shows how
 * assets built by the check pass on to the next Resources run. Side effects are read from static
 * state: the WakeRecorder log, the Swatch load count and the scene's root count. The constructor
 * therefore clears the first two before a test body starts.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Content;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ContentValidatorTests()
    {
        EngineRuntime.BeginUnhostedRun();
        // The log and the load count are static while xUnit makes a new instance for each test, so
        // without this reset they would carry over entries from earlier tests.
        WakeRecorder.Log.Clear();
        Swatch.Loads = 0;
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void FindsEveryProblemInEveryFileOnceWithoutRunningTheScene()
    {
        _content
            .Write("Settings/Layers", """{"layers": ["Default", "Ground"]}""")
            .Write("Settings/Audio", """{"master": 0.8, "music": 0.5}""")
            .Write("Swatches/Red", """{"asset": {"$type": "Swatch", "colour": "#FF0000"}}""")
            .Write("Swatches/Broken", """{"asset": {"$type": "Swatch", "colour": 3, "gloss": 1}}""")
            .Write("Prefabs/Good", """{"template": {"layer": "Ground", "components": [{"type": "WakeRecorder"}, {"type": "ReferenceHolder", "swatch": "Swatches/Red"}]}}""")
            .Write("Prefabs/UsesBroken", """{"template": {"components": [{"type": "ReferenceHolder", "swatch": "Swatches/Broken"}]}}""")
            .Write("Prefabs/Typo", """{"template": {"layer": "Water", "components": [{"type": "Contraptoin"}]}}""")
            .Write("Scenes/Main", """
                {"objects": [
                  {"use": "Prefabs/Good"},
                  {"use": "Prefabs/Gone"},
                  {"name": "Hero", "components": [{"type": "WakeRecorder", "peer": "#villain"}]}]}
                """)
            .Write("Scenes/Torn", "{\"objects\": [");

        var problems = ContentValidator.ValidateAll(_content.Root);

        // Files are expected in path order, with the problems of one file in document order.
        // UsesBroken gets no line: the problems of the swatch it refers to appear once, under
        // Swatches/Broken. The torn scene is 13 characters long, so its error sits at column 14,
        // just past the end.
        Assert.Equal(
            [
                "content/Prefabs/Typo.json: template.layer: unknown layer 'Water' (not in content/Settings/Layers.json)",
                "content/Prefabs/Typo.json: template.components[0].type: unknown component type 'Contraptoin'",
                "content/Scenes/Main.json: objects[1].use: no content at 'Prefabs/Gone'",
                "content/Scenes/Main.json: objects[2].components[0](WakeRecorder).peer: no id 'villain' in this file",
                "content/Scenes/Torn.json: malformed JSON at line 1, column 14: Expected depth to be zero at the end of the JSON payload. "
                    + "There is an open JSON object or array that should be closed",
                "content/Swatches/Broken.json: asset.colour: expected a colour: \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a], got 3",
                "content/Swatches/Broken.json: asset.gloss: unknown field 'gloss' on Swatch",
            ],
            problems.Select(p => p.ToString()));
        // Both Prefabs/Good and Scenes/Main hold a WakeRecorder, so a single Awake, OnEnable or
        // Start during the check would leave a line here.
        Assert.Empty(WakeRecorder.Log);
        Assert.Equal(0, SceneRuntime.RootCount);
        // Only the good swatch runs its own load check, once; the broken one is never asked.
        Assert.Equal(1, Swatch.Loads);
    }

    [Fact]
    public void CleanContentHasNoProblems()
    {
        // The reference "#leaf/c" is a path of ids: "leaf" is the placement inside Tree, and "c"
        // the component inside the Leaf prefab.
        _content
            .Write("Prefabs/Leaf", """{"template": {"name": "Leaf", "components": [{"type": "Contraption", "id": "c"}]}}""")
            .Write("Prefabs/Tree", """{"template": {"children": [{"use": "Prefabs/Leaf", "id": "leaf"}], "components": [{"type": "ReferenceHolder", "contraption": "#leaf/c"}]}}""")
            .Write("Scenes/Main", """{"objects": [{"use": "Prefabs/Tree"}]}""");

        Assert.Empty(ContentValidator.ValidateAll(_content.Root));
    }

    [Fact]
    public void TheNextRunOnCleanCheckedContentUsesWhatTheCheckBuiltAndOnlyOnce()
    {
        _content.Write("Swatches/Red", """{"asset": {"$type": "Swatch", "colour": "#FF0000"}}""");
        Assert.Empty(ContentValidator.ValidateAll(_content.Root));

        Resources.Use(_content.Root);
        var checkedRed = Resources.Load<Swatch>("Swatches/Red");
        Resources.Use(_content.Root);
        var rebuiltRed = Resources.Load<Swatch>("Swatches/Red");

        // The check loads the swatch once, the first run reuses that result, and the second run
        // builds it anew, which makes 2. A count of 3 would mean the first run rebuilt it, and 1
        // that the second run did not.
        Assert.Equal(2, Swatch.Loads);
        Assert.NotSame(checkedRed, rebuiltRed);
    }
}
