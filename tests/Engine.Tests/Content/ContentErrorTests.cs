/*
 * Checks the error reports for bad content files: which file and member they name, and in what
 * words. Rows of BadFiles are written to a ContentFolder and loaded through Resources, which must
 * throw a ContentException with exactly one problem. The remaining tests cover several problems in
 * one file, a bad file reached through another, a load as the wrong type, and a type name that
 * only its full name can settle. Helper types and JSON builders at the top exist to provoke
 * particular errors.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Content;

public sealed class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so a row has its own
    /// ContentFolder object, and Dispose runs after it.
    /// </summary>
    private readonly ContentFolder _content = new();

    public ContentErrorTests()
    {
        // This class does not derive from EngineFixture and starts no host, so it begins an engine
        // run itself before a template can be built. The field initialiser above has already made
        // the content folder by then.
        EngineRuntime.BeginUnhostedRun();
    }

    public void Dispose() => _content.Dispose();

    // Two types with one unqualified name, so content that names it is ambiguous.
    private static class Left
    {
        /// <summary>
        /// The full names, with '+' for nesting, are part of expected texts. Renaming this type,
        /// its holder or the test class changes the ambiguity message, which lists both types.
        /// </summary>
        public sealed class Twin : Component
        {
        }
    }

    private static class Right
    {
        /// <summary>
        /// Also addressed by its full name from JSON in the test for shared names, so the string
        /// there must follow a rename.
        /// </summary>
        public sealed class Twin : Component
        {
        }
    }

    private sealed class Refuser : Component
    {
        /// <summary>
        /// The reported problem must end with this text, 'cannot create Refuser: refuses to be
        /// built', so the loader has to pass on the constructor's own message and not that of a
        /// reflection wrapper around it.
        /// </summary>
        public Refuser() => throw new InvalidOperationException("refuses to be built");
    }

    /// <summary>
    /// A valid template for rows that need a second file. Its root has no components and one child,
    /// Arm, so an override aimed at Arm/Hand fails at the missing Hand, and one aimed at a
    /// PlainMarker fails at the root.
    /// </summary>
    private const string Other = """{"template": {"name": "Other", "children": [{"name": "Arm"}]}}""";

    /// <summary>
    /// Puts one component on the root, so its problems lie under template.components[0]. Three
    /// braces mark the hole, which leaves the doubled closing braces of the JSON as plain text.
    /// Once the type is known the path carries it: an unknown type is reported at
    /// components[0].type, a bad field at components[0](Contraption).sped. A key that appears twice
    /// is reported without the type name.
    /// </summary>
    private static string WithComponent(string component) => $$$"""{"template": {"components": [{{{component}}}]}}""";

    /// <summary>A bell whose event <paramref name="field"/> holds the one call given, beside a child "#log" with a CallLog.</summary>
    private static string Wired(string field, string call) => $$$"""
        {"template": {"components": [{"type": "Alarm", "{{{field}}}": [{{{call}}}]}],
          "children": [{"id": "log", "components": [{"type": "CallLog"}]}]}}
        """;

    /// <summary>Files as (path, JSON) pairs, the first being the one loaded; then the one problem expected.</summary>
    public static TheoryData<string[], string, string, string> BadFiles => new()
    {
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Nope"}""")],
            "Prefabs/Bad", "template.components[0].type", "unknown component type 'Nope'"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Swatch"}""")],
            "Prefabs/Bad", "template.components[0].type", "'Swatch' is not a component type"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Twin"}""")],
            "Prefabs/Bad", "template.components[0].type",
            "type name 'Twin' is ambiguous: Slimestead.EngineTests.Content.ContentErrorTests+Left+Twin, Slimestead.EngineTests.Content.ContentErrorTests+Right+Twin"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Refuser"}""")],
            "Prefabs/Bad", "template.components[0].type", "cannot create Refuser: refuses to be built"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "sped": 1}""")],
            "Prefabs/Bad", "template.components[0](Contraption).sped", "unknown field 'sped' on Contraption"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "speed": "fast"}""")],
            "Prefabs/Bad", "template.components[0](Contraption).speed", "expected a number, got \"fast\""
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "turns": 3000000000}""")],
            "Prefabs/Bad", "template.components[0](Contraption).turns", "3000000000 is out of range for int (-2147483648..2147483647)"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "vitals": {"reach": {"cells": 1.5}}}""")],
            "Prefabs/Bad", "template.components[0](Contraption).vitals.reach.cells", "expected an integer, got 1.5"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "grid": [1, 2.5]}""")],
            "Prefabs/Bad", "template.components[0](Contraption).grid[1]", "expected an integer, got 2.5"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "grid": [1, 2, 3]}""")],
            "Prefabs/Bad", "template.components[0](Contraption).grid", "expected [x, y] of integers or {\"x\": ...}, got an array"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "shade": "Purple"}""")],
            "Prefabs/Bad", "template.components[0](Contraption).shade", "unknown Shade value 'Purple' (one of Red, Green, Blue)"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "effects": [{"$type": "Freeze"}]}""")],
            "Prefabs/Bad", "template.components[0](Contraption).effects[0].$type", "unknown record type 'Freeze'"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "main": {"duration": 1}}""")],
            "Prefabs/Bad", "template.components[0](Contraption).main", "needs \"$type\": Effect is abstract, so the record names its concrete type"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "ReferenceHolder", "target": "#ghost"}""")],
            "Prefabs/Bad", "template.components[0](ReferenceHolder).target", "no id 'ghost' in this file"
        },
        {
            ["Prefabs/Bad", """{"template": {"id": "me", "components": [{"type": "ReferenceHolder", "contraption": "#me"}]}}"""],
            "Prefabs/Bad", "template.components[0](ReferenceHolder).contraption", "'#me' has no Contraption"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "ReferenceHolder", "prefab": "Prefabs/Nowhere"}""")],
            "Prefabs/Bad", "template.components[0](ReferenceHolder).prefab", "no content at 'Prefabs/Nowhere'"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "ReferenceHolder", "swatch": "Prefabs/Other"}"""), "Prefabs/Other", Other],
            "Prefabs/Bad", "template.components[0](ReferenceHolder).swatch", "'Prefabs/Other' is a template, not a Swatch"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "ReferenceHolder", "prefab": "Swatches/Red"}"""),
             "Swatches/Red", """{"asset": {"$type": "Swatch"}}"""],
            "Prefabs/Bad", "template.components[0](ReferenceHolder).prefab", "'Swatches/Red' is a Swatch asset, not a GameObject"
        },
        {
            ["Prefabs/Bad", """{"template": {"layer": 40}}"""],
            "Prefabs/Bad", "template.layer", "layer 40 is outside 0..31"
        },
        {
            ["Prefabs/Bad", """{"template": {"layer": "Water"}}"""],
            "Prefabs/Bad", "template.layer", "layer 'Water' is a name, but there is no content/Settings/Layers.json to name layers"
        },
        {
            ["Prefabs/Bad", """{"template": {"layer": "Water"}}""", "Settings/Layers", """{"layers": ["Default", "Ground"]}"""],
            "Prefabs/Bad", "template.layer", "unknown layer 'Water' (not in content/Settings/Layers.json)"
        },
        {
            ["Prefabs/Bad", "{\n  \"template\": {\n    \"name\": oops\n  }\n}"],
            "Prefabs/Bad", "", "malformed JSON at line 3, column 13"
        },
        {
            ["Prefabs/Bad", WithComponent("""{"type": "Contraption", "speed": 1, "speed": 2}""")],
            "Prefabs/Bad", "template.components[0].speed", "key 'speed' appears twice"
        },
        {
            ["Prefabs/Bad", """{"templat": {}}"""],
            "Prefabs/Bad", "templat", "unknown top-level key 'templat'; a content file holds one key: objects, template or asset"
        },
        {
            ["Prefabs/Bad", """{"template": {"children": [{"id": "x"}, {"id": "x"}]}}"""],
            "Prefabs/Bad", "template.children[1].id", "duplicate id 'x'"
        },
        {
            ["Prefabs/Bad", """{"template": {"children": [{"use": "Prefabs/Other"}]}}""",
             "Prefabs/Other", """{"template": {"children": [{"use": "Prefabs/Bad"}]}}"""],
            "Prefabs/Other", "template.children[0].use", "placement cycle: Prefabs/Bad -> Prefabs/Other -> Prefabs/Bad"
        },
        {
            ["Prefabs/Bad", """{"template": {"children": [{"use": "Prefabs/Other", "overrides": [{"target": "Arm/Hand", "active": false}]}]}}""",
             "Prefabs/Other", Other],
            "Prefabs/Bad", "template.children[0].overrides[0].target", "no object at 'Arm/Hand' in 'Prefabs/Other'"
        },
        {
            ["Prefabs/Bad", """{"template": {"children": [{"use": "Prefabs/Other", "overrides": [{"component": "PlainMarker"}]}]}}""",
             "Prefabs/Other", Other],
            "Prefabs/Bad", "template.children[0].overrides[0].component", "the placed root has no PlainMarker"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#ghost", "component": "CallLog", "method": "Ping"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].target", "no id 'ghost' in this file"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallBook", "method": "Ping"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].component", "unknown component type 'CallBook'"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "Alarm", "method": "Ping"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].component", "'#log' has no Alarm"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Pong"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].method", "CallLog has no public method 'Pong'"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Count", "string": "3"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].string", "CallLog.Count takes (int), not a string"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Count"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].method", "CallLog.Count takes (int), not no argument"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Total"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].method", "CallLog.Total takes () and returns a value, not no argument"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Count", "int": 2.5}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].int", "expected an integer, got 2.5"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Rename", "dynamic": true}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].dynamic", "this event passes no argument on"
        },
        {
            ["Prefabs/Bad", Wired("touched", """{"target": "#log", "component": "CallLog", "method": "Rename", "dynamic": true}""")],
            "Prefabs/Bad", "template.components[0](Alarm).touched[0].dynamic", "CallLog.Rename takes (string), not the event's Component"
        },
        {
            ["Prefabs/Bad", Wired("rang", """{"target": "#log", "component": "CallLog", "method": "Point", "object": "#nobody"}""")],
            "Prefabs/Bad", "template.components[0](Alarm).rang[0].object", "no id 'nobody' in this file"
        },
        {
            ["Swatches/Bad", """{"asset": {"$type": "Contraption"}}"""],
            "Swatches/Bad", "asset.$type", "'Contraption' is not a data asset type"
        },
        {
            ["Swatches/Bad", """{"asset": {"$type": "Swatch", "colour": "red"}}"""],
            "Swatches/Bad", "asset.colour", "'red' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]"
        },
    };

    /// <summary>
    /// Each row breaks one thing and keeps the rest valid, because a second problem would fail the
    /// test. To add a case, list the files as path, JSON, path, JSON with the one to load first,
    /// then give the file, member path and start of the message expected. The file at fault need
    /// not be the one loaded: in the placement cycle, Prefabs/Bad is loaded but the problem belongs
    /// to Prefabs/Other, whose placement closes the circle.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadContentNamesTheFileAndMemberOfItsOneProblem(string[] files, string file, string memberPath, string message)
    {
        _content.WriteAll(files);

        // Loaded as EngineObject, the common type, because rows hold templates as well as data
        // assets. A narrower type could add a complaint about the wrong type.
        var error = Assert.Throws<ContentException>(() => Resources.Load<EngineObject>(files[0]));

        var problem = Assert.Single(error.Problems);
        // The file is compared in the short form used for loading, without the content/ prefix and
        // .json ending of the printed line. The member path is empty when the JSON cannot be
        // parsed at all. For event calls it points at the key to change: a string given to a
        // method taking int is reported at rang[0].string, but a missing argument at
        // rang[0].method, as there is no key to name.
        Assert.Equal((file, memberPath), (problem.File, problem.MemberPath));
        // Only the start is compared, so a message may go on with further detail. For malformed
        // JSON the row pins the position: in the third line four spaces, the quoted name, a colon
        // and a space take 12 columns, so the stray word starts at column 13.
        Assert.StartsWith(message, problem.Message);
    }

    [Fact]
    public void AFullNameSettlesATypeNameThatTwoTypesShare()
    {
        // The same short name is rejected as ambiguous in BadFiles; here the namespace and the
        // nesting classes single out one type.
        _content.Write("Prefabs/Twins", WithComponent("""{"type": "Slimestead.EngineTests.Content.ContentErrorTests+Right+Twin"}"""));

        var twins = Resources.Load<GameObject>("Prefabs/Twins")!;

        // Both types are asked for, since finding the right one alone would not show that the
        // other was left out.
        Assert.NotNull(twins.GetComponent<Right.Twin>());
        Assert.Null(twins.GetComponent<Left.Twin>());
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedTogetherOneLineEach()
    {
        // Three faults at different depths: a number as the root's name, and two bad fields on one
        // component. The valid Trunk takes index 0, so the component belongs to children[1], and
        // within axis only the middle value is wrong.
        _content.Write("Prefabs/Tree", """
            {"template": {"name": 5, "children": [
              {"name": "Trunk"},
              {"components": [{"type": "Contraption", "speed": "fast", "axis": [1, "up", 3]}]}]}}
            """);

        var error = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/Tree"));

        // The whole message is compared, so it consists of the problems alone, joined by line
        // feeds, with no heading and no line feed at the end. The order is that of the file, from
        // the root's name down to the axis. A printed line is the file with prefix and ending, the
        // member path, then the message.
        Assert.Equal(
            "content/Prefabs/Tree.json: template.name: expected a name, got 5\n"
            + "content/Prefabs/Tree.json: template.children[1].components[0](Contraption).speed: expected a number, got \"fast\"\n"
            + "content/Prefabs/Tree.json: template.children[1].components[0](Contraption).axis[1]: expected a number, got \"up\"",
            error.Message);
        Assert.Equal(3, error.Problems.Count);
    }

    [Fact]
    public void FileThatUsesABadFileFailsWithThatFilesProblemsEachTimeItIsLoaded()
    {
        // Only the swatch is wrong, having a field that Swatch lacks; the prefab that refers to it
        // is valid.
        _content
            .Write("Swatches/Odd", """{"asset": {"$type": "Swatch", "shade": 1}}""")
            .Write("Prefabs/User", """{"template": {"components": [{"type": "ReferenceHolder", "swatch": "Swatches/Odd"}]}}""");

        // Loading twice shows that a failed load leaves nothing behind that changes the answer:
        // the second attempt must neither return a half-built prefab nor report something else.
        // Both times the message names the swatch's file and says nothing of the prefab.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Prefabs/User"));
            Assert.Equal("content/Swatches/Odd.json: asset.shade: unknown field 'shade' on Swatch", error.Message);
        }
    }

    [Fact]
    public void LoadingAsTheWrongTypeSaysWhatTheFileHolds()
    {
        _content.Write("Swatches/Red", """{"asset": {"$type": "Swatch"}}""").Write("Prefabs/Other", Other);

        // A wrong type concerns the file as a whole, so the line has no member path between file
        // and message.
        Assert.Equal(
            "content/Swatches/Red.json: is a Swatch asset, not a GameObject",
            Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Swatches/Red")).Message);
        // A template can also be loaded as a component type, which is then looked for on its root.
        // The message therefore names the missing component and not the kind of file.
        Assert.Equal(
            "content/Prefabs/Other.json: the template's root has no Contraption",
            Assert.Throws<ContentException>(() => Resources.Load<Contraption>("Prefabs/Other")).Message);
    }
}
