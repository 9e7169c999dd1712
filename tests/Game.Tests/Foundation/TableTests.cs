/*
 * Checks the static tables of layer indices, layer masks and animator ids against the project's
 * own data. The constructor makes a normal start instead of an empty one, and the tests then
 * compare the tables with LayerNames and Animator. Two tests walk the public static fields by
 * reflection, so a newly added field is covered without being listed here.
 */
using System.Reflection;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

public sealed class TableTests : IDisposable
{
    private readonly GameRun _run = new();

    public TableTests() => _run.Start();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void LayersAndMasksResolveByTheProjectsLayerNames()
    {
        Assert.Equal(0, Layer.Default);
        Assert.Equal(LayerNames.NameToLayer("ObstaclePhysic.High"), Layer.ObstaclePhysicHigh);
        Assert.True(Layer.ObstaclePhysicHigh > 0);
        Assert.Equal((1 << Layer.ObstaclePhysicLow) | (1 << Layer.ObstaclePhysicHigh), Layer.MaskObstaclePhysicLowHigh);
        Assert.True(Layer.Contains(Layer.MaskCharacterPhysic, Layer.CharacterPhysicPassCharacter));
        Assert.False(Layer.Contains(Layer.MaskCharacterPhysicNoPassCharacter, Layer.CharacterPhysicPassCharacter));
        Assert.True(Layer.Contains(Layer.MaskNavMeshBuilding, LayerNames.NameToLayer("Terrain.Ground")));
    }

    [Fact]
    public void EveryLayerFieldNamesALayerOfTheProject()
    {
        foreach (var field in typeof(Layer).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Mask fields hold combined bits, which may be negative, so only index fields are
            // tested. An index below zero means that the project has no layer of that name.
            if (!field.Name.StartsWith("Mask", StringComparison.Ordinal))
                Assert.True((int)field.GetValue(null)! >= 0, $"layer {field.Name} is missing from Settings/Layers.json");
        }
    }

    /// <summary>
    /// C# uses only the low five bits of a shift count, so 1 &lt;&lt; -1 sets bit 31 and a mask of
    /// -1 would seem to contain layer -1. The last case has bit 31 alone set, which makes the
    /// masked value negative, so a test for a result above zero would miss it.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, false)]
    [InlineData(0x7FFFFFFF, -1, false)]
    [InlineData(1 << 3, 3, true)]
    [InlineData(1 << 3, 4, false)]
    [InlineData(int.MinValue, 31, true)]
    public void ContainsTestsTheLayersBit(int mask, int layer, bool expected) => Assert.Equal(expected, Layer.Contains(mask, layer));

    [Fact]
    public void ANameTheProjectLacksAddsNothingToAMask()
    {
        var known = new Dictionary<string, int> { ["ObstaclePhysic.Low"] = 9 };

        // The lookup gives 9 for the known name and -1 for the other. Only bit 9 may be set;
        // shifting by -1 would wrongly add bit 31.
        var mask = Layer.Mask(name => known.GetValueOrDefault(name, -1), "ObstaclePhysic.Low", "Terrain.Lava");

        Assert.Equal(1 << 9, mask);
        Assert.Equal(-1, LayerNames.NameToLayer("Terrain.Lava"));
    }

    [Fact]
    public void AnimatorIdsAreTheHashesOfTheirNamesAndAllDiffer()
    {
        var fields = typeof(AnimatorHash).GetFields(BindingFlags.Public | BindingFlags.Static);

        // The exact count must be changed here, and in the distinctness check below, whenever an
        // animator name is added or removed.
        Assert.Equal(76, fields.Length);
        foreach (var field in fields)
            Assert.Equal(Animator.StringToHash(field.Name), (int)field.GetValue(null)!);
        // Two names with the same hash could not be told apart by id, so each value must be
        // unique.
        Assert.Equal(76, fields.Select(field => (int)field.GetValue(null)!).Distinct().Count());
        Assert.Equal(Animator.StringToHash("IsMoving"), AnimatorHash.IsMoving);
    }
}
