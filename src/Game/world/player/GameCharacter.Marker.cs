using Slimestead.Engine.Serialization;

namespace Slimestead.World;

public sealed partial class GameCharacter
{
    [Serialized] private UIInteractableTarget? _interactableTarget;

    /// <summary>The marker over the current station; none on a character that shows none.</summary>
    public UIInteractableTarget? InteractableTarget => _interactableTarget;

    private void HideMarker()
    {
        if (_interactableTarget is not null)
            _interactableTarget.GameObject.SetActive(false);
    }

    private void PointMarkerAt(Interactable? station)
    {
        if (_interactableTarget is not null && Exists(_interactableTarget))
            _interactableTarget.Target = station;
    }
}
