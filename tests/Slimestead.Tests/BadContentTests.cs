/*
 * Writes a small content tree into a temporary folder, runs the launcher on it in-process and
 * compares the exit code and the error text. The table in Cases pairs one content file with the
 * exact lines expected for it, and the theory lays that file over a valid baseline. A second test
 * runs a valid tree through the same launcher, which shows that the baseline style of content is
 * accepted. Files must be written before Launcher.Run, and Dispose removes the tree afterwards.
 * Controller, Navigation and Agent assemble the longer JSON texts from fragments.
 */
using Slimestead.App;

namespace Slimestead.LauncherTests;

/// <summary>
/// Bad content stops the program before the game starts: exit code 2 and one line per problem naming the file and
/// the member, never a stack trace, never a word about the saved game. Each case is a small content folder of its own.
/// </summary>
public sealed class BadContentTests : IDisposable
{
    /// <summary>
    /// The two names here are the only known layers, which is why a case naming "Water" is reported
    /// as unknown.
    /// </summary>
    private const string Layers = """{"layers": ["Default", "Ground"], "collisions": [["Default", "Ground"]]}""";
    /// <summary>
    /// Animator controller cases refer to this clip by path, so it has to exist and be valid for
    /// their own mistake to be the only one reported.
    /// </summary>
    private const string Idle = """{"asset": {"$type": "AnimationClip", "length": 1}}""";

    /// <summary>
    /// xUnit creates an instance per case, so the new Guid gives each case its own folder and cases
    /// cannot see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slimestead-bad-content", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each row holds the content path without ".json", the file's JSON and the expected error
    /// lines, with "\n" between lines when there are several. The rows are static and exist before
    /// any instance has its folder, so a message containing that folder uses the {root}
    /// placeholder. Indices in messages count from 0: of two agent types with id 1, the second is
    /// reported as agentTypes[1]. The Audio/Loop row yields two lines because the baseline
    /// Audio/Back names it as parent, so both groups lie on the cycle.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "Clips/Bad", """{"asset": {"$type": "AnimationClip", "length": -5.3}}""",
            "content/Clips/Bad.json: asset: AnimationClip rejected its data: length -5.3 is not a length" },
        { "Clips/Bad", Controller("""[{"name": "Idle", "clip": "Clips/Idle"}]""", """[{"from": "Idle", "to": "Gone", "hasExitTime": true}]"""),
            "content/Clips/Bad.json: asset: AnimatorController rejected its data: layer 'Base', transition Idle -> Gone: state 'Gone' does not exist" },
        { "Clips/Bad", Controller("""[{"name": "Idle", "clip": "Clips/Idle"}, {"name": "Run", "clip": "Clips/Idle"}]""", """[{"from": "Idle", "to": "Run"}]"""),
            "content/Clips/Bad.json: asset: AnimatorController rejected its data: layer 'Base', transition Idle -> Run has neither an exit time nor a condition, so it would fire every frame" },
        { "Clips/Bad", Controller("""[{"name": "Idle", "clip": "Clips/Idle"}, {"name": "Idle", "clip": "Clips/Idle"}]""", "[]"),
            "content/Clips/Bad.json: asset: AnimatorController rejected its data: layer 'Base': state 'Idle' is declared twice" },
        { "Settings/Navigation", Navigation("""{"index": 0, "name": "Ground", "cost": -6}""", Agent(0, "")),
            "content/Settings/Navigation.json: asset.areas[0].cost: area cost -6 must be a finite number above 0" },
        { "Settings/Navigation", Navigation("""{"index": 99, "name": "Deep", "cost": 1}""", Agent(0, "")),
            "content/Settings/Navigation.json: asset.areas[0].index: area index 99 is outside 0..31" },
        { "Settings/Navigation", Navigation("", Agent(0, ", \"agentRadius\": -5.5")),
            "content/Settings/Navigation.json: asset.agentTypes[0].agentRadius: agent type 0: radius -5.5 must be 0 or more" },
        { "Settings/Navigation", Navigation("", Agent(0, ", \"agentHeight\": -2")),
            "content/Settings/Navigation.json: asset.agentTypes[0].agentHeight: agent type 0: height -2 must be above 0" },
        { "Settings/Navigation", Navigation("", Agent(0, ", \"agentSlope\": 500")),
            "content/Settings/Navigation.json: asset.agentTypes[0].agentSlope: agent type 0: slope 500 must lie within 0..90 degrees" },
        { "Settings/Navigation", Navigation("", Agent(1, "") + ", " + Agent(1, "")),
            "content/Settings/Navigation.json: asset.agentTypes[1].agentTypeId: agent type id 1 is used twice" },
        { "Prefabs/Giant", """{"template": {"scale": [1e20, 1e20, 1e20]}}""",
            "content/Prefabs/Giant.json: template.scale: scale [1E+20, 1E+20, 1E+20] must be finite and within ±1000 on each axis" },
        { "Prefabs/Rock", """{"template": {"components": [{"type": "BoxCollider", "size": [1, 1e25, 1]}]}}""",
            "content/Prefabs/Rock.json: template.components[0](BoxCollider).size: size [1, 1E+25, 1] must be finite and within ±10000 m on each axis" },
        { "Prefabs/Rock", """{"template": {"children": [{"components": [{"type": "CharacterController", "radius": 1e30}]}]}}""",
            "content/Prefabs/Rock.json: template.children[0].components[0](CharacterController).radius: radius 1E+30 must be finite and within ±10000 m" },
        { "Sounds/Bad", """{"asset": {"$type": "AudioClip", "duration": -1}}""",
            "content/Sounds/Bad.json: asset: AudioClip rejected its data: duration -1 must be above 0 and at most 10 seconds" },
        { "Sounds/Bad", """{"asset": {"$type": "AudioClip", "duration": 1e30}}""",
            "content/Sounds/Bad.json: asset: AudioClip rejected its data: duration 1E+30 must be above 0 and at most 10 seconds" },
        { "Sounds/Bad", """{"asset": {"$type": "AudioClip", "wav": "Sounds/none.wav"}}""",
            "content/Sounds/Bad.json: asset: AudioClip rejected its data: wav 'Sounds/none.wav' cannot be read: Could not find file '{root}/Sounds/none.wav'." },
        { "Sounds/Bad", """{"asset": {"$type": "AudioClip", "wav": "../../etc/passwd"}}""",
            "content/Sounds/Bad.json: asset: AudioClip rejected its data: wav '../../etc/passwd' must be a '/' separated path inside the content folder (no absolute path, no '..')" },
        { "Audio/Loop", """{"asset": {"$type": "AudioMixerGroup", "parent": "Audio/Back"}}""",
            "content/Audio/Back.json: asset: AudioMixerGroup rejected its data: its parent chain loops back to 'Back' or runs deeper than 32 groups\n"
            + "content/Audio/Loop.json: asset: AudioMixerGroup rejected its data: its parent chain loops back to 'Loop' or runs deeper than 32 groups" },
        { "Settings/Layers", """{"layers": ["Default", "Ground"], "collisions": [["Default", null]]}""",
            "content/Settings/Layers.json: collisions[0][1]: expected a layer name from \"layers\"" },
        { "Settings/Layers", """{"layers": ["Default", "Ground"], "collisions": [["Default", "Water"]]}""",
            "content/Settings/Layers.json: collisions[0][1]: unknown layer 'Water'" },
        { "Settings/Layers", """{"layers": ["Default", "Ground"], "collisions": [null]}""",
            "content/Settings/Layers.json: collisions[0]: expected two layer names from \"layers\"" },
        { "Prefabs/Hop", """{"template": {"components": [{"type": "AbilityAction", "movement": {"$type": "JumpMovement", "duration": 0}}]}}""",
            "content/Prefabs/Hop.json: template.components[0](AbilityAction).movement(JumpMovement).duration: 0 is out of range: it must be above 0" },
        { "Prefabs/Dash", """{"template": {"components": [{"type": "AbilityAction", "movement": {"$type": "SlideMovement", "averageSpeed": -1}}]}}""",
            "content/Prefabs/Dash.json: template.components[0](AbilityAction).movement(SlideMovement).averageSpeed: -1 is out of range: it must be above 0" },
        { "Prefabs/Dash", """{"template": {"components": [{"type": "AbilityAction", "decisionWeight": -0.5}]}}""",
            "content/Prefabs/Dash.json: template.components[0](AbilityAction).decisionWeight: -0.5 is out of range: it must be 0 or more" },
        { "Prefabs/Doorbell", """{"template": {"id": "bell", "components": [{"type": "UIEventTrigger", "onEnable": [{"target": "#bell", "component": "UIEventTrigger", "method": "Ring"}]}]}}""",
            "content/Prefabs/Doorbell.json: template.components[0](UIEventTrigger).onEnable[0].method: UIEventTrigger has no public method 'Ring'" },
    };

    /// <summary>
    /// Exactly one file differs from the baseline in each case, so the reported lines can be traced
    /// to that file's content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadContentExits2WithOneLineNamingTheFileAndMember(string path, string json, string lines)
    {
        Write("Settings/Layers", Layers);
        Write("Clips/Idle", Idle);
        // Back points to Loop, and Loop has no parent in the baseline, so the chain ends. It
        // becomes a cycle only when a case replaces Loop with a group whose parent is Back.
        Write("Audio/Back", """{"asset": {"$type": "AudioMixerGroup", "parent": "Audio/Loop"}}""");
        Write("Audio/Loop", """{"asset": {"$type": "AudioMixerGroup"}}""");
        Write("Scenes/Game", """{"objects": []}""");
        // This must come after the baseline files: a case for Settings/Layers or Audio/Loop
        // replaces the version written above, and in the other order the baseline would overwrite
        // the bad content.
        Write(path, json);
        var output = new StringWriter();
        var error = new StringWriter();

        // The data folder lies inside the temporary root, so Dispose removes it too if a run
        // creates it. The last argument makes that root the content folder.
        var code = Launcher.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(_root, "data")], output, error, _root);

        Assert.Equal(2, code);
        // The whole error output is compared line by line, so an extra line, a missing one or a
        // different order fails the case. Line endings are normalised first and the final newline
        // is dropped, since it would otherwise add an empty last element.
        Assert.Equal(lines.Replace("{root}", _root).Split('\n'), error.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
        Assert.DoesNotContain("saved game", error.ToString());
        // The launcher must give up before it creates the data folder, so bad content leaves
        // nothing behind there.
        Assert.False(Directory.Exists(Path.Combine(_root, "data")));
    }

    /// <summary>
    /// Guards against checks that are too strict: without it, a launcher that rejected all content
    /// could still satisfy the exit code in the theory.
    /// </summary>
    [Fact]
    public void CleanSmallContentStarts()
    {
        Write("Settings/Layers", Layers);
        Write("Clips/Idle", Idle);
        // Two agent types with different ids are allowed; the failing case in the table uses id 1
        // for both.
        Write("Settings/Navigation", Navigation("""{"index": 0, "name": "Ground", "cost": 1}""", Agent(0, "") + ", " + Agent(1, "")));
        // Scale 2 and size 3 lie well within the limits quoted in the table, 1000 for scale and
        // 10000 m for size.
        Write("Scenes/Game", """{"objects": [{"scale": [2, 2, 2], "components": [{"type": "BoxCollider", "size": [3, 1, 3]}]}]}""");
        var error = new StringWriter();

        Assert.Equal(0, Launcher.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_root, "data")], new StringWriter(), error, _root));
        // Exit code 0 alone would not reveal a warning, so the error output must be empty as well.
        Assert.Equal("", error.ToString());
    }

    public void Dispose()
    {
        // The check keeps Dispose from throwing when a test failed before it wrote a file, as
        // deleting a missing folder raises an exception.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Both arguments are complete JSON arrays, brackets included. The default state is fixed to
    /// "Idle", so the states passed in need one of that name unless its absence is what the case is
    /// about. The closing text ends the state machine, the layer, the layer list, the asset and the
    /// file, in that order.
    /// </summary>
    private static string Controller(string states, string transitions) =>
        """{"asset": {"$type": "AnimatorController", "layers": [{"name": "Base", "stateMachine": {"defaultState": "Idle", "states": """
        + states + ", \"transitions\": " + transitions + "}}]}}";

    /// <summary>
    /// Unlike Controller, this takes only the array contents and adds the brackets itself; several
    /// entries must be joined with a comma by the caller.
    /// </summary>
    private static string Navigation(string areas, string agentTypes) =>
        """{"asset": {"$type": "NavMeshProjectSettings", "areas": [""" + areas + "], \"agentTypes\": [" + agentTypes + "]}}";

    /// <summary>
    /// The extra text is placed right after the name, so it must bring its own leading comma. For
    /// example, id 0 with the extra ", "agentRadius": -5.5" gives {"agentTypeId": 0, "name": "A0",
    /// "agentRadius": -5.5}.
    /// </summary>
    private static string Agent(int id, string extra) => $"{{\"agentTypeId\": {id}, \"name\": \"A{id}\"{extra}}}";

    /// <summary>
    /// The path is relative to the temporary root and has no extension. Missing folders are
    /// created, and an existing file is overwritten, which the theory relies on to replace baseline
    /// files.
    /// </summary>
    private void Write(string path, string json)
    {
        var file = Path.Combine(_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
