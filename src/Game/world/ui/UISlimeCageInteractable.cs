using Slimestead.Engine.Serialization;
using Slimestead.Engine.Storage;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The slime cage's menu, shown while the player uses the cage; its close button ends the use. The menu object
/// stays active and is shown and hidden through its canvas group. The first time it shows on the first map, before
/// the first hub upgrade, it can start the slime-drop tutorial.
/// </summary>
public sealed class UISlimeCageInteractable : Behaviour
{
    [Serialized] private Button? _closeButton;
    [Serialized] private UITutorialInteractive? _tutorialSlimeDrop;

    private Canvas? _canvas;
    private CanvasGroup? _canvasGroup;
    private GraphicRaycaster? _graphicRaycaster;

    public Button? CloseButton => _closeButton;

    /// <summary>The menu is on screen and takes taps.</summary>
    public bool IsShown => _canvasGroup is { Alpha: > 0f, BlocksRaycasts: true };

    public UITutorialInteractive? TutorialSlimeDrop => _tutorialSlimeDrop;

    /// <summary>The slime-drop tutorial starts only when one is set, on the first map, before the start tutorial is over, and never once its key is saved.</summary>
    public static bool CanStartTutorial(bool hasTutorial, int mapIndex, bool isStartTutorialOver, bool isKeySaved) =>
        hasTutorial && mapIndex == 0 && !isStartTutorialOver && !isKeySaved;

    public void ShowMenu(bool show)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = show ? 1f : 0f;
            _canvasGroup.BlocksRaycasts = show;
        }
        if (_graphicRaycaster is not null)
            _graphicRaycaster.Enabled = show;
        if (show)
            TryStartTutorial();
        // A tutorial left running behind a hidden menu would take the joystick again at its next step.
        else if (_tutorialSlimeDrop is not null && _tutorialSlimeDrop.GameObject.ActiveSelf)
            _tutorialSlimeDrop.GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        _canvasGroup = GetComponent<CanvasGroup>();
        _graphicRaycaster = GetComponent<GraphicRaycaster>();
        if (_canvas is { IsRootCanvas: true } canvas && canvas.RenderMode != RenderMode.ScreenSpaceOverlay && TargetCamera.HasInstance)
            canvas.WorldCamera = TargetCamera.Instance.UICamera;
    }

    protected override void OnEnable()
    {
        if (_graphicRaycaster is not null)
            _graphicRaycaster.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_graphicRaycaster is not null)
            _graphicRaycaster.Enabled = false;
    }

    // The first step frames the first HUD slime slot, which lives on the screen, not in this menu.
    private void TryStartTutorial()
    {
        if (_tutorialSlimeDrop is not { } tutorial || Map.Current is not { } map || !Game.HasInstance)
            return;
        if (!CanStartTutorial(true, map.Index, Game.Instance.IsStartTutorialOver, Preferences.HasKey(tutorial.SaveKey)))
            return;
        tutorial.TryInitialize();
        if (tutorial.Steps.Count > 0 && GameUI.HasInstance && GameUI.Instance.Items is { SlimeItems.Count: > 0 } items)
            tutorial.Steps[0].Target = items.SlimeItems[0].GetComponent<RectTransform>();
        tutorial.GameObject.SetActive(true);
    }
}
