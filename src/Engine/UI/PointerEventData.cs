using System.Numerics;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// The pointer as the event handlers see it: positions in screen pixels, (0,0) top left, as
/// <see cref="Input"/> gives them. One instance per pointer is reused frame after frame.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Left;

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object under the pointer that took the enter event.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the pointer-down.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object the pressed pointer may drag.</summary>
    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    public float ClickTime { get; set; }

    /// <summary>Whether a drag waits for the pointer to travel the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public Camera? PressEventCamera { get; set; }

    public Camera? EnterEventCamera { get; set; }

    /// <summary>Marks the event as handled; the scroll view uses it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
}
