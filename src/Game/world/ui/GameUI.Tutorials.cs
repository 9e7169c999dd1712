using Slimestead.Engine.Serialization;

namespace Slimestead.World;

// The screen's tutorial pieces: the world marker that points at something to tap and the popup that explains the
// food dispenser the first time the player feeds a cage.
public sealed partial class GameUI
{
    [Serialized] private UITutorialTapHere? _tapHereTutorial;
    [Serialized] private UITutorialPopup? _foodDispenserTutorialPopup;

    public UITutorialTapHere? TapHereTutorial => _tapHereTutorial;

    public UITutorialPopup? FoodDispenserTutorialPopup => _foodDispenserTutorialPopup;
}
