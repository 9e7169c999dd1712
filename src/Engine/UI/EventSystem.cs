using Slimestead.Engine.Hosting;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.UI;

/// <summary>
/// Turns pointer 0 and every finger into UI events once per frame, straight after input: it finds
/// what is under each pointer through the raycasters and sends enter and exit, down, up and click,
/// the drag events and (pointer 0) scroll to the first object up from the hit that handles each.
/// Each pointer has its own event data, a finger's id being its finger number. A scene that has
/// canvases but no event system gets one.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    private const float DoubleClickSeconds = 0.3f;

    // Each run has its own raycasters and its own current event system.
    private static readonly RunLocal<EventState> State = new(() => new EventState());
    private static readonly Comparison<IPointerRaycaster> RaycasterOrder = CompareRaycasters;

    [Serialized] private int _pixelDragThreshold = 10;

    private readonly PointerEventData _pointer = new();
    // One event data per finger number, kept for the next time that finger comes down.
    private readonly Dictionary<int, PointerEventData> _touchData = new(16);
    private readonly List<RaycastResult> _hits = new(16);

    public static EventSystem? Current
    {
        get => State.Value.Current;
        private set => State.Value.Current = value;
    }

    /// <summary>Pixels the pressed pointer travels before a drag begins.</summary>
    public int PixelDragThreshold
    {
        get => _pixelDragThreshold;
        set => _pixelDragThreshold = Math.Max(0, value);
    }

    public GameObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The mouse's event data, as handlers last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Whether the pointer is over an object of a canvas.</summary>
    public bool IsPointerOverGameObject() => _pointer.PointerCurrentRaycast is { IsValid: true, Module.IsUserInterface: true };

    /// <summary>Whether pointer 0 (id 0) or the finger with that number is over an object of a canvas.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        GetPointerEventData(pointerId)?.PointerCurrentRaycast is { IsValid: true, Module.IsUserInterface: true };

    /// <summary>The event data of pointer 0 (id 0) or of a finger that has touched the screen; null for a finger never seen.</summary>
    public PointerEventData? GetPointerEventData(int pointerId) =>
        pointerId == 0 ? _pointer : _touchData.GetValueOrDefault(pointerId);

    public void SetSelectedGameObject(GameObject? selected) => CurrentSelectedGameObject = selected;

    /// <summary>Everything under the event's position, top-most first; the world is asked only when no UI is hit.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = State.Value.Raycasters;
        if (raycasters.Count > 1)
            raycasters.Sort(RaycasterOrder);
        for (var i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (!raycaster.IsActive)
                continue;
            if (!raycaster.IsUserInterface && results.Count > 0)
                break;
            raycaster.Raycast(eventData, results);
        }
    }

    public static void RegisterRaycaster(IPointerRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        var raycasters = State.Value.Raycasters;
        if (!raycasters.Contains(raycaster))
            raycasters.Add(raycaster);
    }

    public static void UnregisterRaycaster(IPointerRaycaster raycaster) => State.Value.Raycasters.Remove(raycaster);

    protected override void OnEnable() => Current ??= this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    /// <summary>The UI step of a frame: layouts first, then the pointer.</summary>
    internal static void RunFrame()
    {
        UiLayout.Flush();
        if (Current is { IsDestroyed: true })
            Current = null;
        if (Current is null && UiLayout.CanvasCount > 0)
            new GameObject("EventSystem").AddComponent<EventSystem>();
        if (Current is null)
            return;
        Current.ProcessPointer();
        Current?.ProcessTouches();
    }

    private static int CompareRaycasters(IPointerRaycaster a, IPointerRaycaster b)
    {
        if (a.IsUserInterface != b.IsUserInterface)
            return a.IsUserInterface ? -1 : 1;
        if (a.SortOrder != b.SortOrder)
            return b.SortOrder.CompareTo(a.SortOrder);
        var ta = a is GraphicRaycaster ga ? ga.TieBreak : 0;
        var tb = b is GraphicRaycaster gb ? gb.TieBreak : 0;
        return tb.CompareTo(ta);
    }

    private void ProcessPointer()
    {
        var data = _pointer;
        data.Reset();
        data.PointerId = 0;
        data.Button = PointerButton.Left;
        data.Position = Input.PointerPosition;
        data.Delta = Input.PointerDelta;
        data.ScrollDelta = new System.Numerics.Vector2(0f, Input.ScrollDelta);
        var current = RaycastFirst(data);

        ProcessMove(data, current.GameObject, current.Module);
        if (Input.PointerPressedThisFrame)
            ProcessPress(data, current);
        if (Input.PointerReleasedThisFrame)
            ProcessRelease(data, current);
        else
            ProcessDrag(data, Input.IsPointerHeld);
        if (data.ScrollDelta.Y != 0f)
            ExecuteEvents.ExecuteHierarchy(current.GameObject, data, ExecuteEvents.ScrollHandler);
    }

    /// <summary>A finger is over something only while it touches: it enters as it comes down and leaves as it lifts.</summary>
    private void ProcessTouches()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (!_touchData.TryGetValue(touch.FingerId, out var data))
            {
                data = new PointerEventData();
                _touchData.Add(touch.FingerId, data);
            }
            data.Reset();
            data.PointerId = touch.FingerId;
            data.Button = PointerButton.Left;
            data.Position = touch.Position;
            data.Delta = touch.DeltaPosition;
            data.ScrollDelta = System.Numerics.Vector2.Zero;
            var current = RaycastFirst(data);

            ProcessMove(data, current.GameObject, current.Module);
            if (touch.Phase == TouchPhase.Began)
                ProcessPress(data, current);
            if (touch.Phase == TouchPhase.Ended)
            {
                ProcessRelease(data, current);
                ProcessMove(data, null, null);
                data.PointerCurrentRaycast = default;
            }
            else
            {
                ProcessDrag(data, held: true);
            }
        }
    }

    private RaycastResult RaycastFirst(PointerEventData data)
    {
        RaycastAll(data, _hits);
        var current = _hits.Count > 0 ? _hits[0] : default;
        data.PointerCurrentRaycast = current;
        _hits.Clear();
        return current;
    }

    private sealed class EventState
    {
        public readonly List<IPointerRaycaster> Raycasters = new(8);
        public EventSystem? Current;
    }
}
