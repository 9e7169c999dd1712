using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.UI;

/// <summary>
/// Finds what lies under the pointer for the event system. The UI raycaster of each canvas comes
/// first, top-most canvas first; raycasters into the 3D scene are asked only when no UI was hit.
/// </summary>
public interface IPointerRaycaster
{
    /// <summary>Higher goes first; UI canvases use their sorting order.</summary>
    int SortOrder { get; }

    /// <summary>Whether this raycaster hits UI (asked first) or the world.</summary>
    bool IsUserInterface { get; }

    /// <summary>The camera whose screen the hits are in; null for a screen overlay.</summary>
    Camera? EventCamera { get; }

    bool IsActive { get; }

    /// <summary>Adds hits under the pointer, nearest or top-most first.</summary>
    void Raycast(PointerEventData eventData, List<RaycastResult> results);
}
