using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under the pointer, top-most first: raycast targets only, not
/// under a canvas group that lets the pointer through, and inside every rect mask above them.
/// Switching it off makes a whole canvas ignore the pointer.
/// </summary>
public sealed class GraphicRaycaster : Behaviour, IPointerRaycaster
{
    private readonly List<UiDrawEntry> _entries = new(32);
    private Canvas? _canvas;

    public Canvas? Canvas => _canvas is not null && !_canvas.IsDestroyed ? _canvas : _canvas = GetComponent<Canvas>();

    public int SortOrder => Canvas?.SortingOrder ?? 0;

    public bool IsUserInterface => true;

    public bool IsActive => IsActiveAndEnabled && Canvas is { IsActiveAndEnabled: true };

    public Camera? EventCamera => Canvas is { RenderMode: RenderMode.WorldSpace } c ? c.WorldCamera ?? Camera.Main : null;

    /// <summary>Order between canvases of equal sorting order: the later enabled is drawn later.</summary>
    internal int TieBreak => Canvas?.EnableOrder ?? 0;

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null)
            return;
        var camera = EventCamera;
        if (canvas.RenderMode == RenderMode.WorldSpace && camera is null)
            return;
        UiTree.Collect(canvas, _entries);
        var position = eventData.Position;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            var graphic = entry.Graphic;
            if (!graphic.RaycastTarget || !entry.BlocksRaycasts)
                continue;
            if (entry.HasClip && !entry.Clip.Contains(position))
                continue;
            if (!graphic.Raycast(position, camera))
                continue;
            var distance = 0f;
            var world = new Vector3(position, 0f);
            if (camera is not null)
            {
                RectTransformUtility.ScreenPointToWorldPointInRectangle(graphic.RectTransform, position, camera, out world);
                distance = Vector3.Distance(camera.Transform.Position, world);
            }
            results.Add(new RaycastResult(graphic.GameObject, position, world, distance, this));
        }
        _entries.Clear();
    }

    protected override void OnEnable() => EventSystem.RegisterRaycaster(this);

    protected override void OnDisable() => EventSystem.UnregisterRaycaster(this);
}
