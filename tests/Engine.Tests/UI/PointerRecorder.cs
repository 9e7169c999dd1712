/*
 * Serves as a probe on an object under test: each pointer callback goes through Note, which
 * appends to two static lists that the tests read and clear. Because the lists are shared by all
 * recorders, they show the order of delivery across objects.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

/// <summary>Writes every pointer event it gets into a shared journal as "name:event".</summary>
public sealed class PointerRecorder : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Outlives a single test, so a test has to clear it before the events it wants to check.
    /// </summary>
    public static List<string> Journal { get; } = new();

    /// <summary>
    /// Entry i belongs to Journal entry i as long as both lists are cleared together.
    /// </summary>
    public static List<Vector2> Positions { get; } = new();

    public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);
    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
    public void OnScroll(PointerEventData eventData) => Note("scroll", eventData);

    /// <summary>
    /// Appends to both lists in one place, which keeps them the same length.
    /// </summary>
    private void Note(string what, PointerEventData eventData)
    {
        Journal.Add($"{Name}:{what}");
        Positions.Add(eventData.Position);
    }
}
