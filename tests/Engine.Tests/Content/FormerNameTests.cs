/*
 * Tests how the loader matches JSON keys to fields that carry a FormerName. The accepted rows show
 * that the current and the former name both work, that a leading underscore may be dropped and
 * that the case of the first letter does not matter. The refused rows cover two keys for one field
 * and a key that is only part of a former name. A separate test covers a key that fits two fields.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;

namespace Slimestead.EngineTests.Content;

public sealed class FormerNameTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public FormerNameTests()
    {
        EngineRuntime.BeginUnhostedRun();
    }

    public void Dispose() => _content.Dispose();

    /// <summary>The keys a component of <see cref="Renamed"/> is written with, and the refusal expected (null: it loads 3).</summary>
    public static TheoryData<string, string?> Keys => new()
    {
        { "\"sharedHitCount\": 3", null },
        { "\"_sharedGroupHit\": 3", null },
        { "\"sharedGroupHit\": 3", null },
        { "\"SharedGroupHit\": 3", null },
        { "\"sharedGroupHit\": 3, \"sharedHitCount\": 5", "sharedHitCount: key 'sharedHitCount' names field _sharedHitCount, which key 'sharedGroupHit' already set" },
        { "\"reach\": 1, \"_reach\": 2", "_reach: key '_reach' names field Reach, which key 'reach' already set" },
        { "\"sharedGroup\": 3", "sharedGroup: unknown field 'sharedGroup' on Renamed" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void ContentWrittenUnderAFieldsFormerNameLoadsIntoItAndTwoNamesForOneFieldAreRefused(string fields, string? refusal)
    {
        // With three dollar signs only triple braces interpolate, so the single and double braces
        // stay literal JSON.
        _content.Write("Prefabs/Shot", $$$"""{"template": {"components": [{"type": "Renamed", {{{fields}}}}]}}""");

        if (refusal is null)
        {
            Assert.Equal(3, Resources.Load<Renamed>("Prefabs/Shot")!.SharedHitCount);
            return;
        }
        var error = Assert.Throws<ContentException>(() => Resources.Load<Renamed>("Prefabs/Shot"));
        // The rows hold the message only from the key onwards. When two keys name one field, the
        // later key is the one refused.
        Assert.Equal($"content/Prefabs/Shot.json: template.components[0](Renamed).{refusal}", error.Message);
    }

    [Fact]
    public void AFormerNameAnotherFieldStillAnswersToIsRefusedAsAmbiguous()
    {
        _content.Write("Prefabs/Shot", """{"template": {"components": [{"type": "MisRenamed", "reach": 2}]}}""");

        var error = Assert.Throws<ContentException>(() => Resources.Load<MisRenamed>("Prefabs/Shot"));
        // Range claims "reach" by its former name and Reach by its own, and the load fails instead
        // of preferring the current name.
        Assert.Equal("content/Prefabs/Shot.json: template.components[0](MisRenamed).reach: key 'reach' matches several fields: Range, Reach", error.Message);
    }
}
