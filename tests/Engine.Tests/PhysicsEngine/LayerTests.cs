/*
 * Checks how layer names, masks and the collision matrix are read from Settings/Layers, and how
 * queries apply them. Tests write their settings file before the first layer call, since the
 * settings are loaded on use. LayerMask turns names into numbers and masks, while Physics answers
 * which pairs of layers ignore each other.
 */
using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class LayerTests : PhysicsFixture
{
    [Fact]
    public void NamesAndMasksComeFromTheSettingsFile()
    {
        WriteContent("Settings/Layers", """
            // the game's layers
            {"layers": ["Default", "", "Ground", "Player",],}
            """);

        // A layer's number is its position in the list, and the empty entry still takes up number
        // 1. Unknown names give -1, and numbers without a name give an empty string.
        Assert.Equal(2, LayerMask.NameToLayer("Ground"));
        Assert.Equal(-1, LayerMask.NameToLayer("Water"));
        Assert.Equal("Player", LayerMask.LayerToName(3));
        Assert.Equal("", LayerMask.LayerToName(1));
        Assert.Equal("", LayerMask.LayerToName(40));
        // The unknown name adds no bit, leaving 4 | 8 = 12.
        Assert.Equal((1 << 2) | (1 << 3), LayerMask.GetMask("Ground", "Player", "Water"));
    }

    /// <summary>
    /// Without a collisions list everything collides; with one, only the listed pairs do. The
    /// second file allows 1-2 and 0-0, so the other four of the six pairs are ignored, and an empty
    /// list ignores all six.
    /// </summary>
    [Theory]
    [InlineData("""{"layers": ["Default", "Ground", "Player"]}""", "")]
    [InlineData("""{"layers": ["Default", "Ground", "Player"], "collisions": [["Player", "Ground"], ["Default", "Default"]]}""", "0-1 0-2 1-1 2-2")]
    [InlineData("""{"layers": ["Default", "Ground", "Player"], "collisions": []}""", "0-0 0-1 0-2 1-1 1-2 2-2")]
    public void TheCollisionMatrixListsThePairsThatCollideBothWays(string file, string ignored)
    {
        WriteContent("Settings/Layers", file);

        var pairs = new List<string>();
        for (var a = 0; a < 3; a++)
        {
            // Starting at a visits each unordered pair once, including a layer with itself; the
            // symmetry check covers the reverse order.
            for (var b = a; b < 3; b++)
            {
                Assert.Equal(Physics.GetIgnoreLayerCollision(a, b), Physics.GetIgnoreLayerCollision(b, a));
                if (Physics.GetIgnoreLayerCollision(a, b))
                    pairs.Add($"{a}-{b}");
            }
        }

        Assert.Equal(ignored, string.Join(" ", pairs));
    }

    [Fact]
    public void ABadSettingsFileIsReportedInOneLineAndEverythingCollides()
    {
        WriteContent("Settings/Layers", """{"layers": ["Default", "Ground"], "collisions": [["Ground", "Lava"]]}""");
        var messages = new List<string>();
        void Heard(LogEntry entry) => messages.Add(entry.Message);
        Log.MessageLogged += Heard;
        try
        {
            // This first query loads the settings, so the handler must already be attached to hear
            // the complaint.
            Assert.False(Physics.GetIgnoreLayerCollision(0, 0));
        }
        finally
        {
            // The log event is static, so a handler left attached would go on hearing later tests.
            Log.MessageLogged -= Heard;
        }

        Assert.Contains("content/Settings/Layers.json: collisions[0]: expected two layer names from \"layers\"", messages);
        Assert.False(Physics.GetIgnoreLayerCollision(1, 1));
    }

    [Fact]
    public void LayerNumbersOutsideTheRangeAreRefused()
    {
        // Layers run from 0 to 31, one bit each in an int mask, so 32 is the first number refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(0, 32));
        var probe = Box("probe", Vector3.Zero, Vector3.One);
        // GetMask without names selects no layer, so the sphere finds nothing although it lies
        // inside the probe; the default mask below finds it.
        Assert.True(Physics.CheckSphere(Vector3.Zero, 0.1f, LayerMask.GetMask()) == false);
        Assert.True(Physics.CheckSphere(probe.Transform.Position, 0.1f));
    }
}
