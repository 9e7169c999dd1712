/*
 * Checks that integer pairs compare by value with equal hashes, print their two numbers in
 * brackets and convert to a float vector.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.EngineTests.Mathematics;

public sealed class Vector2IntTests
{
    [Fact]
    public void WholePairsCompareByValueShowInvariantTextAndWidenToFloats()
    {
        var pair = new Vector2Int(3, -4);

        Assert.True(pair == new Vector2Int(3, -4) && pair != new Vector2Int(-4, 3));
        Assert.Equal(pair.GetHashCode(), new Vector2Int(3, -4).GetHashCode());
        Assert.Equal((new Vector2Int(0, 0), new Vector2Int(1, 1)), (Vector2Int.Zero, Vector2Int.One));
        Assert.Equal("(3, -4)", pair.ToString());
        // Declaring the variable as Vector2 makes the compiler use the implicit conversion.
        Vector2 widened = pair;
        Assert.Equal(new Vector2(3f, -4f), widened);
    }
}
