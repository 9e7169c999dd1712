/*
 * Draws the visible sprites in the order SpriteQueue hands them over, each as one or more textured
 * quads. Draw sets blending, depth and culling once around the whole loop, while DrawSprite only
 * adds vertices to Raylib's batch. The batch is drawn later than it is filled, so the state
 * changes have to sit between two flushes. Both scratch arrays are reused from call to call.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Rendering;
using static Slimestead.Engine.Desktop.WorldVertex;
using EngineMaterial = Slimestead.Engine.Rendering.Material;
using Transform = Slimestead.Engine.Scene.Transform;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws the visible sprite renderers after the scene's meshes, in their sorted order: textured
/// quads blended over the scene, tested against its depth without writing it, both sides shown.
/// </summary>
internal sealed class SpriteDrawer
{
    private readonly UiTextures _textures;
    private readonly SpriteQuad[] _quads = new SpriteQuad[SpriteQueue.MaxQuads];
    private SpriteDrawItem[] _items = new SpriteDrawItem[32];

    public SpriteDrawer(UiTextures textures) => _textures = textures;

    public void Draw(Transform camera)
    {
        // Passed by ref so that the queue can swap in a larger array; only the first count entries
        // belong to this call.
        var count = SpriteQueue.Collect(camera.Position, ref _items);
        if (count == 0)
            return;
        var cameraRight = camera.Right;
        var cameraUp = camera.Up;
        // Flushes geometry already batched, which would otherwise be drawn with the sprite state
        // set below.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < count; i++)
        {
            DrawSprite(_items[i].Renderer, cameraRight, cameraUp);
            // The array outlives the call, so the slot is cleared to keep it from holding on to
            // the renderer.
            _items[i] = default;
        }
        // Quads wait in Raylib's batch; draw them while culling and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DrawSprite(SpriteRenderer renderer, Vector3 cameraRight, Vector3 cameraUp)
    {
        if (renderer.Sprite is not { } sprite || !_textures.TryGet(sprite, out var texture))
            return;
        var colour = renderer.Color * renderer.ResolveColor(EngineMaterial.ColorProperty);
        if (colour.A <= 0f)
            return;
        var quads = SpriteQueue.Build(renderer, _quads);
        SpriteQueue.WorldAxes(renderer, cameraRight, cameraUp, out var origin, out var right, out var up);
        // Four vertices per quad, so 9 quads ask for 36; a batch without that much room is drawn
        // before the sprite starts.
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(colour.R, colour.G, colour.B, colour.A);
        for (var q = 0; q < quads; q++)
        {
            var (min, max, uvMin, uvMax) = _quads[q];
            Vertex(origin + right * min.X + up * min.Y, uvMin.X, uvMin.Y);
            Vertex(origin + right * max.X + up * min.Y, uvMax.X, uvMin.Y);
            Vertex(origin + right * max.X + up * max.Y, uvMax.X, uvMax.Y);
            Vertex(origin + right * min.X + up * max.Y, uvMin.X, uvMax.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
