using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A panel standing in the world that is seen, takes taps and faces the camera exactly while this component is
/// enabled; it starts switched off. Panels that do more extend its hooks.
/// </summary>
public class UIWorldspacePopup : Behaviour
{
    private CanvasGroup? _canvasGroup;
    private Billboard? _billboard;
    private Canvas? _canvas;

    public CanvasGroup? CanvasGroup => _canvasGroup;

    public Canvas? Canvas => _canvas;

    protected override void Awake()
    {
        _canvasGroup = GetComponentInChildren<CanvasGroup>(includeInactive: true);
        _billboard = GetComponentInChildren<Billboard>(includeInactive: true);
        _canvas = GetComponentInChildren<Canvas>(includeInactive: true);
        // A panel of its own in the world is drawn and tapped through the rig's UI camera.
        if (_canvas is { IsRootCanvas: true } canvas && canvas.RenderMode != RenderMode.ScreenSpaceOverlay
            && TargetCamera.HasInstance && TargetCamera.Instance.UICamera is { } camera)
            canvas.WorldCamera = camera;
        // Switching off while waking runs no disable hook, so the hidden look is put on here.
        Enabled = false;
        Show(false);
    }

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool shown)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = shown ? 1f : 0f;
            _canvasGroup.BlocksRaycasts = shown;
        }
        if (_billboard is not null)
            _billboard.Enabled = shown;
    }
}
