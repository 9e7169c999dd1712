using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Puts the popup pieces on show in a scene of their own: the contextual bar with both its buttons (the normal one
/// opens the stand-alone popup again), the stand-alone popup with its close button, and the quick-time bar, which a
/// tap stops and the next tap swings again.
/// </summary>
public sealed class UiPopupsShowcase : Behaviour
{
    [Serialized] private UIInteractableButtons? _buttons;
    [Serialized] private UIPopup? _popup;
    [Serialized] private Button? _closePopupButton;
    [Serialized] private UIQTEBar? _qteBar;
    [Serialized] private Button? _qteButton;

    private bool _qteStopped;

    protected override void Start()
    {
        if (_popup is not null)
        {
            _closePopupButton?.OnClick.AddListener(_popup.Hide);
            _popup.Show();
        }
        if (_buttons is not null)
        {
            _buttons.ShowDescription("Slime cage");
            _buttons.ShowNormal("Popup", OpenPopup, upgradeMarkerOn: true);
            _buttons.ShowAd("Free", "showcase", () => Log.Info("Showcase: the video was watched"), () => Log.Info("Showcase: no video"));
        }
        _qteBar?.Play();
        _qteButton?.OnClick.AddListener(ToggleQte);
    }

    private void OpenPopup() => _popup?.Show();

    private void ToggleQte()
    {
        if (_qteBar is null)
            return;
        _qteStopped = !_qteStopped;
        if (!_qteStopped)
        {
            _qteBar.Play();
            return;
        }
        _qteBar.Stop();
        Log.Info("Showcase: the cursor stopped on zone " + _qteBar.ZoneIndex);
    }
}
