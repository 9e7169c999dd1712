using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.UI;

/// <summary>A headless engine on a 540x960 screen with helpers to build canvases the way content does.</summary>
public abstract class UiFixture : EngineFixture
{
    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, bool scaled = true)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (scaled)
            go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    protected static RectTransform MakeRect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An image centred on the canvas point (in reference units from the bottom left).</summary>
    protected static Image MakeImage(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var rect = MakeRect(name, parent, Vector2.Zero, Vector2.Zero, centre, size);
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>An image that writes every pointer event it gets into <see cref="PointerRecorder.Journal"/>.</summary>
    protected static Image Target(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var image = MakeImage(name, parent, centre, size);
        image.GameObject.AddComponent<PointerRecorder>();
        return image;
    }

    /// <summary>The screen pixel of a reference-canvas point on the 540x960 screen (scale 0.5, Y flipped).</summary>
    protected static Vector2 Screen(float x, float y) => new(x * 0.5f, 960f - y * 0.5f);
}
