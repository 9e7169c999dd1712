using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Services;

namespace Slimestead.World;

/// <summary>
/// The settings screen: sound and haptics toggles, one toggle per graphics level (index i is level i), the version
/// and the legal links. Each change goes straight to the game's <see cref="Settings"/>, which applies and saves it.
/// While the screen is open the HUD and the joystick are away.
/// </summary>
public sealed class UISettings : Behaviour
{
    [Serialized] private Toggle? _audioToggle;
    [Serialized] private Toggle? _hapticsToggle;
    [Serialized] private Toggle?[] _graphicsToggles = [];
    [Serialized] private Text? _versionText;
    [Serialized] private Button? _termsOfServiceText;
    [Serialized] private Button? _privacyPolicyText;

    private Settings? _settings;

    // Without a game (a showcase scene) the screen shows, but has nothing to apply to.
    private Settings? GameSettings => _settings ??= Game.HasInstance ? Game.Instance.Settings : null;

    protected override void Awake()
    {
        _audioToggle?.OnValueChanged.AddListener(isOn => GameSettings?.SetSounds(isOn, true));
        _hapticsToggle?.OnValueChanged.AddListener(isOn => GameSettings?.SetHaptic(isOn));
        for (var i = 0; i < _graphicsToggles.Length; i++)
        {
            var level = i;
            _graphicsToggles[i]?.OnValueChanged.AddListener(isOn =>
            {
                if (isOn)
                    GameSettings?.SetGraphics(level);
            });
        }
        if (_versionText is not null)
            _versionText.Value = "Version " + VersionInfos.Version;
        _termsOfServiceText?.OnClick.AddListener(() => Application.OpenURL(LegalConstants.TermsOfServiceUrl));
        _privacyPolicyText?.OnClick.AddListener(() => Application.OpenURL(LegalConstants.PrivacyPolicyUrl));
    }

    protected override void OnEnable()
    {
        SetHudShown(false);
        if (GameSettings is not { } settings)
            return;
        // A toggle that changes here raises its handler: the saved choice is applied once more.
        if (_audioToggle is not null)
            _audioToggle.IsOn = settings.UseSounds;
        if (_hapticsToggle is not null)
            _hapticsToggle.IsOn = settings.UseHaptics;
        var level = settings.UseHdGraphics;
        for (var i = 0; i < _graphicsToggles.Length; i++)
        {
            if (_graphicsToggles[i] is { } toggle)
                toggle.IsOn = i == level;
        }
    }

    // Closing gives the joystick back whoever else wanted it off: the last writer wins.
    protected override void OnDisable() => SetHudShown(true);

    private static void SetHudShown(bool shown)
    {
        if (!GameUI.HasInstance)
            return;
        var ui = GameUI.Instance;
        if (ui.PlayerInput is { } joystick && Exists(joystick))
            joystick.Enabled = shown;
        ui.IsHUDHidden = !shown;
    }
}
