using Slimestead.Engine.Serialization;

namespace Slimestead.World;

// The contextual button bar and the two popups of the screen.
public sealed partial class GameUI
{
    [Serialized] private UIInteractableButtons? _interactableButtons;
    [Serialized] private UINextMapPopup? _nextMapPopup;
    [Serialized] private UIAppRatingRequestPopup? _appRatingRequestPopup;

    public UIInteractableButtons? InteractableButtons => _interactableButtons;

    public UINextMapPopup? NextMapPopup => _nextMapPopup;

    public UIAppRatingRequestPopup? AppRatingRequestPopup => _appRatingRequestPopup;

    /// <summary>Hides the contextual button bar, when the screen has one.</summary>
    public void HideInteractableButtons()
    {
        if (_interactableButtons is not null && Exists(_interactableButtons))
            _interactableButtons.Hide();
    }
}
