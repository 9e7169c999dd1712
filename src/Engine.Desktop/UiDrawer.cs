using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.UI;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using Image = Slimestead.Engine.UI.Image;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws world-space canvases into the 3D scene, then the screen-overlay canvases over it,
/// lowest sorting order first, each in the order its tree gives: images, texts, canvas-group
/// alpha, each graphic's material colour and alpha, and (on overlays) rect-mask scissors. It installs
/// its font as the UI's text measurer, so layouts in the window use real metrics.
/// </summary>
internal sealed partial class UiDrawer : IDisposable
{
    private readonly UiFont _font = new();
    private readonly UiTextures _textures;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<UiDrawEntry> _entries = new(64);
    private bool _scissor;
    private bool _drawingInWorld;
    private Rect _scissorRect;

    /// <param name="textures">The GPU copies of sprites, shared with the world's sprites; their owner releases them.</param>
    public UiDrawer(UiTextures textures)
    {
        _textures = textures;
        HostText.Use(_font);
    }

    public void Draw()
    {
        UiDrawList.SortedCanvases(_canvases);
        if (_canvases.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        DrawWorldCanvases();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.RenderMode != RenderMode.ScreenSpaceOverlay)
                continue;
            UiDrawList.Collect(canvas, _entries);
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (entry.Alpha <= 0f)
                    continue;
                Clip(entry);
                var rotated = IsRotated(entry.Graphic.Transform.LocalToWorldMatrix);
                switch (entry.Graphic)
                {
                    case Image image when rotated:
                        DrawWorldImage(image, entry.Alpha);
                        break;
                    case Image image:
                        DrawImage(image, entry.Alpha);
                        break;
                    case Text text when rotated:
                        DrawWorldText(text, entry.Alpha);
                        break;
                    case Text text:
                        DrawText(text, entry.Alpha);
                        break;
                }
            }
            _entries.Clear();
        }
        EndClip();
        _canvases.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        HostText.Release(_font);
        _font.Dispose();
    }

    /// <summary>Whether a transform turns the rect away from the screen's axes, so it cannot be drawn as an upright box.</summary>
    private static bool IsRotated(Matrix4x4 m) => MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;

    private void Clip(UiDrawEntry entry)
    {
        if (!entry.HasClip)
        {
            EndClip();
            return;
        }
        if (_scissor && _scissorRect == entry.Clip)
            return;
        EndClip();
        var r = entry.Clip;
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _scissor = true;
        _scissorRect = r;
    }

    private void EndClip()
    {
        if (!_scissor)
            return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    private static Color Tint(EngineColor colour, Graphic graphic, float alpha) =>
        ColorConversion.ToRaylib(graphic.DrawColor(colour, alpha));
}
