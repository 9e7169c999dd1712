using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The HUD's contextual bar for the thing in range: a description line, a normal button and a rewarded-video
/// button. Whoever shows something on it becomes its <see cref="Source"/>; hiding clears it.
/// </summary>
public sealed class UIInteractableButtons : Behaviour
{
    [Serialized] private Text? _descriptionText;
    [Serialized] private Button? _normalButton;
    [Serialized] private Text? _normalButtonText;
    [Serialized] private UIAdButton? _adButton;
    [Serialized] private Text? _adButtonText;
    [Serialized] private GameObject? _upgradeMarker;

    private GraphicRaycaster? _graphicRaycaster;

    /// <summary>Whatever owns the bar now; none once hidden.</summary>
    public EngineObject? Source { get; set; }

    public void SetSource(EngineObject? source) => Source = source;

    public void ShowDescription(string text)
    {
        if (_descriptionText is null)
            return;
        SetText(_descriptionText, text);
        _descriptionText.GameObject.SetActive(true);
    }

    /// <summary>Shows the normal button with <paramref name="onClick"/> as its only click listener.</summary>
    public void ShowNormal(string text, Action onClick, bool upgradeMarkerOn)
    {
        if (_normalButtonText is not null)
            SetText(_normalButtonText, text);
        if (_normalButton is not null)
        {
            _normalButton.OnClick.RemoveAllListeners();
            _normalButton.OnClick.AddListener(onClick);
            _normalButton.GameObject.SetActive(true);
        }
        _upgradeMarker?.SetActive(upgradeMarkerOn);
        SetRaycasting(true);
    }

    /// <summary>Shows the rewarded-video button for <paramref name="placement"/> with its two outcomes.</summary>
    public void ShowAd(string text, string placement, Action? onShown, Action? onError)
    {
        if (_adButtonText is not null)
            SetText(_adButtonText, text);
        if (_adButton is not null)
        {
            _adButton.Placement = placement;
            _adButton.OnAdShown = onShown;
            _adButton.OnAdError = onError;
            _adButton.GameObject.SetActive(true);
        }
        SetRaycasting(true);
    }

    /// <summary>Hides everything on the bar and lets taps through it.</summary>
    public void Hide()
    {
        Source = null;
        _descriptionText?.GameObject.SetActive(false);
        _normalButton?.GameObject.SetActive(false);
        _adButton?.GameObject.SetActive(false);
        SetRaycasting(false);
    }

    protected override void Awake()
    {
        _graphicRaycaster = GetComponent<GraphicRaycaster>();
        Hide();
    }

    private void SetRaycasting(bool on)
    {
        if (_graphicRaycaster is not null)
            _graphicRaycaster.Enabled = on;
    }

    private static void SetText(Text label, string text)
    {
        if (label.Value != text)
            label.Value = text;
    }
}
