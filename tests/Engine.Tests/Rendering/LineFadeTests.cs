/*
 * Checks how a line's fade is worked out: LineFade reads a radius and a centre from the line's
 * material and property block, then turns a distance from that centre into an alpha. A radius of
 * zero means no fading.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

public sealed class LineFadeTests : IDisposable
{
    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static LineRenderer Line(Material material)
    {
        var line = new GameObject("Border").AddComponent<LineRenderer>();
        line.SharedMaterial = material;
        return line;
    }

    [Fact]
    public void A_line_fades_only_when_its_material_gives_a_radius_from_its_surface_shader_or_a_property()
    {
        var plain = Line(new Material());
        Assert.Equal(0f, LineFade.Radius(plain));

        // Unset is the value read while the material has not set the property itself, so the
        // radius is 6 until SetFloat below replaces it with 3.
        var shader = new SurfaceShader(ShaderFamily.Unlit, null, new ShaderInput { Name = LineFade.RadiusProperty, Unset = 6f });
        var declared = new Material { Surface = shader };
        var line = Line(declared);
        Assert.Equal(6f, LineFade.Radius(line));

        declared.SetFloat(LineFade.RadiusProperty, 3f);
        Assert.Equal(3f, LineFade.Radius(line));

        var block = new MaterialPropertyBlock();
        // The block wins over the material's 3, and its negative radius is read as 0, which turns
        // fading off.
        block.SetFloat(LineFade.RadiusProperty, -2f);
        line.SetPropertyBlock(block);
        Assert.Equal(0f, LineFade.Radius(line));
    }

    [Fact]
    public void A_fading_line_is_centred_on_its_materials_position_vector()
    {
        var material = new Material();
        var line = Line(material);

        // The centre takes X, Y and Z; the fourth component is dropped.
        material.SetVector(LineFade.CentreProperty, new Vector4(1f, 2f, 3f, 0f));

        Assert.Equal(new Vector3(1f, 2f, 3f), LineFade.Centre(line));
        Assert.Equal("_Position", LineFade.CentreProperty);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 0.6f)]
    [InlineData(5f, 0f)]
    [InlineData(8f, 0f)]
    public void A_fading_line_shows_fully_at_its_centre_and_not_at_all_from_its_radius_on(float distance, float alpha)
    {
        var centre = new Vector3(1f, 0f, 1f);

        // Alpha falls linearly as 1 - distance / radius: at 2 of 5 it is 0.6. At 8 the formula
        // gives -0.6, which is held at 0.
        Assert.Equal(alpha, LineFade.Alpha(centre + new Vector3(0f, 0f, distance), centre, 5f), 4);
        // With a radius of 0 the point is fully shown at every tested distance, so the division
        // must not be reached.
        Assert.Equal(1f, LineFade.Alpha(centre + new Vector3(distance, 0f, 0f), centre, 0f));
    }
}
