using System.Numerics;
using Slimestead.Engine.Navigation;

namespace Slimestead.EngineTests.Navigation;

/// <summary>Slabs laid along the grid are filled column by column; they must cover exactly the columns that clipping them cell by cell would.</summary>
public sealed class HeightfieldRasterizerTests
{
    private const float Cell = 0.25f;
    private const int Cells = 40;
    private static readonly Vector3 Origin = new(-5f, -1f, -5f);

    [Theory]
    [InlineData(0.13f, -1.07f, 2.3f, 0.6f)]
    [InlineData(-3.9f, 2.2f, 0.1f, 0.1f)]
    [InlineData(4.6f, 0.31f, 1.3f, 0.9f)]
    [InlineData(-4.2f, -4.7f, 3.1f, 2.2f)]
    public void A_slab_along_the_grid_covers_the_columns_of_the_same_slab_turned_a_quarter(float x, float z, float sizeX, float sizeZ)
    {
        var along = Rasterize(NavMeshBuildSource.Box(new Vector3(sizeX, 0.5f, sizeZ), Matrix4x4.CreateTranslation(x, 0.25f, z)));
        // Turned a quarter, the same slab is no longer along the grid and is clipped cell by cell.
        var turned = Rasterize(NavMeshBuildSource.Box(new Vector3(sizeZ, 0.5f, sizeX),
            Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.25f, z)));

        var covered = 0;
        for (var column = 0; column < Cells * Cells; column++)
        {
            Assert.True(Spans(along, column) == Spans(turned, column), $"column {column % Cells}, {column / Cells}: {Spans(along, column)} along the grid, {Spans(turned, column)} turned");
            if (along.Head(column) >= 0)
                covered++;
        }
        Assert.True(covered > 0);
    }

    [Fact]
    public void A_slab_whose_sides_lie_on_cell_sides_covers_only_the_cells_inside_them()
    {
        // From x = 0 to 1 and z = -1 to 0.5: cells 20 to 23 across and 16 to 21 deep.
        var field = Rasterize(NavMeshBuildSource.Box(new Vector3(1f, 0.5f, 1.5f), Matrix4x4.CreateTranslation(0.5f, 0.25f, -0.25f)));

        for (var cz = 0; cz < Cells; cz++)
        {
            for (var cx = 0; cx < Cells; cx++)
            {
                var inside = cx >= 20 && cx <= 23 && cz >= 16 && cz <= 21;
                Assert.True(inside == (field.Head(cz * Cells + cx) >= 0), $"cell {cx}, {cz} {(inside ? "left out" : "covered")}");
            }
        }
    }

    private static Heightfield Rasterize(NavMeshBuildSource source)
    {
        var field = new Heightfield(Origin, Cells, Cells, Cell, Cell / 2f);
        new HeightfieldRasterizer(field, 45f, 3).Add(in source);
        return field;
    }

    private static string Spans(Heightfield field, int column)
    {
        var text = "";
        for (var s = field.Head(column); s != -1; s = field.Next(s))
            text += $"[{field.Min(s)}..{field.Max(s)} area {field.Area(s)}]";
        return text;
    }
}
