using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws the visible line and trail renderers as ribbons that turn their flat side to the camera
/// or lie flat in their object's plane, blended over the scene without writing depth, in the
/// vertex colours of their gradient times their material's colour. A main texture on the material
/// stretches once along the whole line (before its offset and scale) and once across its width.
/// </summary>
internal sealed class LineDrawer
{
    private const int VerticesPerSegment = 6;

    private readonly SceneTextures _textures;

    public LineDrawer(SceneTextures textures)
    {
        _textures = textures;
    }

    /// <param name="eye">The camera's position in the world.</param>
    public void Draw(Vector3 eye)
    {
        var drawn = false;
        for (var i = 0; i < SceneRenderers.Count; i++)
        {
            var renderer = SceneRenderers.Get(i);
            if (renderer is not IStrip strip || !renderer.IsVisible || strip.StripPointCount < 2)
                continue;
            if (!drawn)
            {
                drawn = true;
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            var material = SceneRenderers.DrawingMaterial(renderer);
            var textured = _textures.TryGet(material.MainTexture, out var texture, out var bottomRowFirst);
            var mapping = textured ? new TextureMapping(material, bottomRowFirst) : TextureMapping.Plain;
            DrawStrip(strip, renderer.ResolveColor(EngineMaterial.ColorProperty), eye, mapping, textured ? texture.Id : Rlgl.GetTextureIdDefault());
            Rlgl.SetTexture(0);
        }
        if (!drawn)
            return;
        // Ribbons wait in Raylib's batch; draw them while culling and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawStrip(IStrip strip, EngineColor tint, Vector3 eye, TextureMapping mapping, uint texture)
    {
        var count = strip.StripPointCount;
        var loops = strip.StripLoops;
        var ribbon = new StripRibbon(strip, eye);
        var (left, right, along) = ribbon.Corners(0);
        var color = Tinted(strip, along, tint);
        var segments = loops ? count : count - 1;
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % count;
            var (nextLeft, nextRight, nextPosition) = ribbon.Corners(next);
            var nextAlong = loops && next == 0 ? 1f : nextPosition;
            var nextColor = Tinted(strip, nextAlong, tint);
            Rlgl.CheckRenderBatchLimit(VerticesPerSegment);
            Rlgl.Begin(DrawMode.Triangles);
            // Raylib's batch starts a triangle run on its plain texture, so the texture is named after the run begins.
            Rlgl.SetTexture(texture);
            Vertex(left, color, mapping.At(along, 0f));
            Vertex(right, color, mapping.At(along, 1f));
            Vertex(nextLeft, nextColor, mapping.At(nextAlong, 0f));
            Vertex(right, color, mapping.At(along, 1f));
            Vertex(nextRight, nextColor, mapping.At(nextAlong, 1f));
            Vertex(nextLeft, nextColor, mapping.At(nextAlong, 0f));
            Rlgl.End();
            (left, right, color, along) = (nextLeft, nextRight, nextColor, nextAlong);
        }
    }

    private static EngineColor Tinted(IStrip strip, float position, EngineColor tint)
    {
        var c = strip.StripColor(position);
        return new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
    }

    private static void Vertex(Vector3 worldPoint, EngineColor color, Vector2 uv)
    {
        var point = FrameConversion.Point(worldPoint);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }
}
