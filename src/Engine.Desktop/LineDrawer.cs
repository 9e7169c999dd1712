using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Rendering;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws the visible line and trail renderers as ribbons that turn their flat side to the camera
/// or lie flat in their object's plane, blended over the scene without writing depth, in the
/// vertex colours of their gradient times their material's colour.
/// </summary>
internal sealed class LineDrawer
{
    private const int VerticesPerSegment = 6;

    /// <param name="eye">The camera's position in the world.</param>
    public void Draw(Vector3 eye)
    {
        var drawn = false;
        for (var i = 0; i < RendererRegistry.Count; i++)
        {
            var renderer = RendererRegistry.Get(i);
            if (renderer is not IStrip strip || !renderer.IsVisible || strip.StripPointCount < 2)
                continue;
            if (!drawn)
            {
                drawn = true;
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }
            DrawStrip(strip, renderer.ResolveColor(EngineMaterial.ColorProperty), eye);
        }
        if (!drawn)
            return;
        // Ribbons wait in Raylib's batch; draw them while culling and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawStrip(IStrip strip, EngineColor tint, Vector3 eye)
    {
        var count = strip.StripPointCount;
        var loops = strip.StripLoops;
        var ribbon = new StripRibbon(strip, eye);
        var (left, right, position) = ribbon.Corners(0);
        var color = Tinted(strip, position, tint);
        var segments = loops ? count : count - 1;
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % count;
            var (nextLeft, nextRight, nextPosition) = ribbon.Corners(next);
            var nextColor = Tinted(strip, loops && next == 0 ? 1f : nextPosition, tint);
            Rlgl.CheckRenderBatchLimit(VerticesPerSegment);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(left, color);
            Vertex(right, color);
            Vertex(nextLeft, nextColor);
            Vertex(right, color);
            Vertex(nextRight, nextColor);
            Vertex(nextLeft, nextColor);
            Rlgl.End();
            (left, right, color) = (nextLeft, nextRight, nextColor);
        }
    }

    private static EngineColor Tinted(IStrip strip, float position, EngineColor tint)
    {
        var c = strip.StripColor(position);
        return new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
    }

    private static void Vertex(Vector3 worldPoint, EngineColor color)
    {
        var point = FrameConversion.Point(worldPoint);
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(point.X, point.Y, point.Z);
    }
}
