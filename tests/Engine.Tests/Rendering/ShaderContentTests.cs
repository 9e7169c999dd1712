/*
 * Writes small JSON assets into the fixture's content folder, loads them through Resources and
 * checks the objects that come out. Each test writes its files before the first load of that path.
 * The cases cover references between assets, defaults for omitted fields and declarations that
 * must be refused.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Rendering;

/// <summary>Materials, their textures and surface shaders as content declares them, and the renderers' shadow switches.</summary>
public sealed class ShaderContentTests : EngineFixture
{
    [Fact]
    public void A_material_names_a_sprite_as_its_main_texture_and_a_surface_shader_with_its_own_vertex_stage()
    {
        WriteContent("UI/Sprites/Dot", """{"asset": {"$type": "Sprite", "shape": {"kind": "Circle", "width": 8, "height": 8}}}""");
        // Each input leaves one field out, so the defaults are tested too: _Target has no unset
        // value and reads 0, _Squeeze has no kind and reads Float.
        WriteContent("Shaders/Wobble", """
            {"asset": {"$type": "SurfaceShader", "family": "Unlit", "vertexStage": "Shaders/Wobble.vert",
                       "inputs": [{"name": "_Target", "kind": "Point"}, {"name": "_Squeeze", "unset": 1}]}}
            """);
        // The stage is a plain GLSL file whose path, extension included, is given relative to the
        // content folder; its text must come back unchanged as VertexSource.
        File.WriteAllText(Path.Combine(ContentDirectory, "Shaders", "Wobble.vert"), "#version 330\nvoid main() {}\n");
        // The shader name differs from the surface's path, and the Unlit family asserted below is
        // the one the surface declares.
        WriteContent("Materials/Dotted", """
            {"asset": {"$type": "Material", "shader": "Wobbly", "surface": "Shaders/Wobble", "mainTexture": "UI/Sprites/Dot",
                       "mainTextureOffset": [0.5, 0], "mainTextureScale": [2, 2]}}
            """);

        var material = Resources.Load<Material>("Materials/Dotted")!;

        // Same rather than Equal: the material's reference and a direct load must give one shared
        // Sprite instance.
        Assert.Same(Resources.Load<Sprite>("UI/Sprites/Dot"), material.MainTexture);
        Assert.Equal((8, 8), (material.MainTexture!.Width, material.MainTexture.Height));
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(2f, 2f)), (material.MainTextureOffset, material.MainTextureScale));
        Assert.Equal(ShaderFamily.Unlit, material.Family);
        Assert.Equal("#version 330\nvoid main() {}\n", material.Surface!.VertexSource);
        Assert.Equal(
            [("_Target", ShaderInputKind.Point, 0f), ("_Squeeze", ShaderInputKind.Float, 1f)],
            material.Surface.Inputs.ConvertAll(i => (i.Name, i.Kind, i.Unset)));
    }

    /// <summary>
    /// The first two cases lack a usable family, since FromShaderName counts as none for a surface
    /// shader. The other three fail on the stage: a path that leaves the folder, a wrong extension
    /// and a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("""{"asset": {"$type": "SurfaceShader"}}""", "declares its family")]
    [InlineData("""{"asset": {"$type": "SurfaceShader", "family": "FromShaderName"}}""", "declares its family")]
    [InlineData("""{"asset": {"$type": "SurfaceShader", "family": "Toon", "vertexStage": "../outside.vert"}}""", "inside the content folder")]
    [InlineData("""{"asset": {"$type": "SurfaceShader", "family": "Toon", "vertexStage": "Shaders/stage.glsl"}}""", "must be a GLSL (.vert) file")]
    [InlineData("""{"asset": {"$type": "SurfaceShader", "family": "Toon", "vertexStage": "Shaders/Missing.vert"}}""", "cannot be read")]
    public void A_surface_shader_without_a_family_or_with_a_stage_it_cannot_use_is_a_content_error(string json, string message)
    {
        WriteContent("Shaders/Bad", json);

        // The error has to surface from Load itself, with a message that tells the content's
        // writer which rule was broken.
        Assert.Contains(message, Assert.Throws<ContentException>(() => Resources.Load<SurfaceShader>("Shaders/Bad")).Message);
    }

    [Fact]
    public void Renderers_cast_and_receive_shadows_until_content_switches_them_off()
    {
        // Plain sets neither switch and the other two set one each, which shows that both default
        // to true and that they are independent.
        WriteContent("Prefabs/Props", """
            {"template": {"name": "Props", "children": [
              {"name": "Plain", "components": [{"type": "MeshRenderer"}]},
              {"name": "Flat", "components": [{"type": "MeshRenderer", "castShadows": false}]},
              {"name": "Glow", "components": [{"type": "LineRenderer", "receiveShadows": false}]}]}}
            """);

        var props = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Props")!);
        // Asking for the base type Renderer finds mesh and line renderers alike, in the order of
        // the children, which the expected list relies on.
        var switches = Array.ConvertAll(props.GetComponentsInChildren<Renderer>(), r => (r.GameObject.Name, r.CastShadows, r.ReceiveShadows));

        Assert.Equal([("Plain", true, true), ("Flat", false, true), ("Glow", true, false)], switches);
    }
}
