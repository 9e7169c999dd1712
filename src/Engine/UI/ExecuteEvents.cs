using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>
/// Delivers an event to the handlers of one object, or to the first object from a hit up its
/// parents that has a handler. The handler functions are static, so sending allocates nothing.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> DragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> ScrollHandler = static (h, d) => h.OnScroll(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag(d);

    /// <summary>Sends to every live handler on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> handler) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
            return false;
        var any = false;
        for (var i = 0; i < target.ComponentCount; i++)
        {
            if (target.GetComponentAt(i) is T h && IsLive(target.GetComponentAt(i)))
            {
                any = true;
                handler(h, data);
                if (target.IsDestroyed || i >= target.ComponentCount)
                    break;
            }
        }
        return any;
    }

    /// <summary>Sends to the first object from <paramref name="root"/> up that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> handler) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target is null)
            return null;
        Execute(target, data, handler);
        return target;
    }

    /// <summary>The first object from <paramref name="root"/> up its parents with a live handler of the kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || root.IsDestroyed)
            return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is T && IsLive(go.GetComponentAt(i)))
                    return go;
            }
        }
        return null;
    }

    private static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour b || b.IsActiveAndEnabled);
}
