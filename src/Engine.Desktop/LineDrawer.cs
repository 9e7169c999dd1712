using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Rendering;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws the visible line and trail renderers as ribbons that turn their flat side to the camera
/// or lie flat in their object's plane, blended over the scene without writing depth, in the
/// vertex colours of their gradient times their material's colour. A main texture on the material
/// stretches once along the whole line (before its offset and scale) and once across its width. A line that fades
/// by distance (<see cref="LineFade"/>) is cut into pieces short against its radius, so the fade runs smoothly
/// along segments far longer than it.
/// </summary>
internal sealed class LineDrawer
{
    private const int VerticesPerSegment = 6;

    /// <summary>A fading line's pieces are at most this share of its radius long.</summary>
    private const float FadePieceOfRadius = 0.125f;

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
            var fade = new Fade(LineFade.Centre(renderer), LineFade.Radius(renderer));
            DrawStrip(strip, renderer.ResolveColor(EngineMaterial.ColorProperty), eye, mapping, textured ? texture.Id : Rlgl.GetTextureIdDefault(), fade);
            Rlgl.SetTexture(0);
        }
        if (!drawn)
            return;
        // Ribbons wait in Raylib's batch; draw them while culling and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawStrip(IStrip strip, EngineColor tint, Vector3 eye, TextureMapping mapping, uint texture, Fade fade)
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
            var pieces = fade.Pieces(left, nextLeft);
            for (var p = 0; p < pieces; p++)
            {
                var from = p / (float)pieces;
                var to = (p + 1) / (float)pieces;
                var a = new Corner(Vector3.Lerp(left, nextLeft, from), Vector3.Lerp(right, nextRight, from), EngineColor.Lerp(color, nextColor, from), along + (nextAlong - along) * from);
                var b = new Corner(Vector3.Lerp(left, nextLeft, to), Vector3.Lerp(right, nextRight, to), EngineColor.Lerp(color, nextColor, to), along + (nextAlong - along) * to);
                DrawPiece(fade.Apply(a), fade.Apply(b), mapping, texture);
            }
            (left, right, color, along) = (nextLeft, nextRight, nextColor, nextAlong);
        }
    }

    private static void DrawPiece(Corner a, Corner b, TextureMapping mapping, uint texture)
    {
        Rlgl.CheckRenderBatchLimit(VerticesPerSegment);
        Rlgl.Begin(DrawMode.Triangles);
        // Raylib's batch starts a triangle run on its plain texture, so the texture is named after the run begins.
        Rlgl.SetTexture(texture);
        Vertex(a.Left, a.Color, mapping.At(a.Along, 0f));
        Vertex(a.Right, a.Color, mapping.At(a.Along, 1f));
        Vertex(b.Left, b.Color, mapping.At(b.Along, 0f));
        Vertex(a.Right, a.Color, mapping.At(a.Along, 1f));
        Vertex(b.Right, b.Color, mapping.At(b.Along, 1f));
        Vertex(b.Left, b.Color, mapping.At(b.Along, 0f));
        Rlgl.End();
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

    private readonly record struct Corner(Vector3 Left, Vector3 Right, EngineColor Color, float Along);

    /// <summary>A line's fade by distance; with no radius it cuts nothing and takes nothing away.</summary>
    private readonly record struct Fade(Vector3 Centre, float Radius)
    {
        public int Pieces(Vector3 from, Vector3 to)
        {
            if (Radius <= 0f)
                return 1;
            var pieces = MathF.Ceiling(Vector3.Distance(from, to) / (Radius * FadePieceOfRadius));
            return (int)Math.Clamp(pieces, 1f, 256f);
        }

        public Corner Apply(Corner corner)
        {
            if (Radius <= 0f)
                return corner;
            var alpha = LineFade.Alpha((corner.Left + corner.Right) * 0.5f, Centre, Radius);
            var c = corner.Color;
            return corner with { Color = new EngineColor(c.R, c.G, c.B, c.A * alpha) };
        }
    }
}
