using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The game's screen: the parents of world-space and overlay UI, the HUD canvas, the fade, the joystick, the HUD
/// inventory and the list of open menus. It belongs in the game scene; made on demand it has none of its parts,
/// and then only the fade's opacity is kept.
/// </summary>
public sealed partial class GameUI : Singleton<GameUI>
{
    public const float StartFadeDuration = 0.5f;

    /// <summary>Floating texts made in advance, so the first popups of a run create nothing.</summary>
    public const int PreloadedTextPopups = 10;

    private bool _hudHidden;
    private bool _controlEnabled = true;

    [Serialized] private Transform? _worldSpaceTransform;
    [Serialized] private Transform? _screenSpaceOverlayTransform;
    [Serialized] private Image? _fade;
    [Serialized] private UIPlayerInput? _playerInput;
    [Serialized] private GameObject? _movementTutorial;
    [Serialized] private UIItems? _items;
    [Serialized] private GameObject? _hudCanvas;

    private readonly List<UIMenu> _activeMenus = new();
    private float _originalTimeScale = 1f;
    private float _fadeAlpha;
    private Tween _fadeTween;
    // Made once, so a fade (every knock-out and fall has two) makes no delegates.
    private Func<float>? _fadeGetter;
    private Action<float>? _fadeSetter;

    public Transform? WorldSpaceTransform => _worldSpaceTransform;

    public Transform? ScreenSpaceOverlayTransform => _screenSpaceOverlayTransform;

    public UIPlayerInput? PlayerInput => _playerInput;

    public GameObject? MovementTutorial => _movementTutorial;

    public UIItems? Items => _items;

    /// <summary>The screen's own sound player, on its object.</summary>
    public AudioSourcePlus? AudioSourcePlus { get; private set; }

    /// <summary>Menus open now, in the order they opened.</summary>
    public IReadOnlyList<UIMenu> ActiveMenus => _activeMenus;

    /// <summary>Opacity of the full-screen fade: 0 clear, 1 opaque.</summary>
    public float FadeAlpha
    {
        get => _fadeAlpha;
        private set
        {
            _fadeAlpha = value;
            if (_fade is not null && Exists(_fade))
            {
                var c = _fade.Color;
                _fade.Color = new Color(c.R, c.G, c.B, value);
                // A clear fade must not swallow the taps meant for the HUD below it.
                _fade.RaycastTarget = value > 0f;
            }
        }
    }

    /// <summary>Game time stands still (time scale below 0.001); pausing hides the joystick and unpausing restores the scale it had.</summary>
    public bool IsTimePaused
    {
        get => Time.TimeScale < 0.001f;
        set
        {
            if (value == IsTimePaused)
                return;
            if (value)
            {
                _originalTimeScale = Time.TimeScale;
                Time.TimeScale = 0f;
            }
            else
            {
                Time.TimeScale = _originalTimeScale;
            }
            if (_playerInput is not null && Exists(_playerInput))
                _playerInput.GameObject.SetActive(!value);
        }
    }

    /// <summary>
    /// The HUD is hidden. Showing it gives the joystick back whatever <see cref="ControlEnabled"/> was: when two
    /// owners overlap, the last one to write wins.
    /// </summary>
    public bool IsHUDHidden
    {
        get => _hudCanvas is null ? _hudHidden : !_hudCanvas.ActiveSelf;
        set
        {
            // Without its parts (a root made on demand) the switch still keeps its value for those who read it.
            _hudHidden = value;
            _controlEnabled = !value;
            _hudCanvas?.SetActive(!value);
            if (_playerInput is not null)
                _playerInput.Enabled = !value;
        }
    }

    /// <summary>The joystick takes input. It stays off while the HUD is hidden, whatever is asked.</summary>
    public bool ControlEnabled
    {
        get => _playerInput is null ? _controlEnabled : _playerInput.Enabled;
        set
        {
            _controlEnabled = value && !IsHUDHidden;
            if (_playerInput is not null)
                _playerInput.Enabled = _controlEnabled;
        }
    }

    /// <summary>
    /// Fades to black (<paramref name="isIn"/>, ease OutSine) or back to clear (ease InQuart) over
    /// <paramref name="duration"/> seconds of game time, replacing a fade under way.
    /// </summary>
    public Tween Fade(bool isIn, float duration)
    {
        _fadeTween.Kill();
        _fadeGetter ??= () => FadeAlpha;
        _fadeSetter ??= value => FadeAlpha = value;
        _fadeTween = Tweens.To(_fadeGetter, _fadeSetter, isIn ? 1f : 0f, duration)
            .SetEase(isIn ? Ease.OutSine : Ease.InQuart)
            .SetTarget(this);
        return _fadeTween;
    }

    /// <summary>Keeps the list of open menus: an opened menu is listed once, a closed one leaves.</summary>
    public void SetMenuActive(UIMenu menu, bool active)
    {
        if (!active)
            _activeMenus.Remove(menu);
        else if (!_activeMenus.Contains(menu))
            _activeMenus.Add(menu);
    }

    /// <summary>Closes every open menu, the last opened first.</summary>
    public void HideAllMenus()
    {
        for (var i = _activeMenus.Count - 1; i >= 0; i--)
        {
            if (i < _activeMenus.Count)
                _activeMenus[i].Enabled = false;
        }
    }

    protected override void OnAwake()
    {
        if (_textPopupWorldspaceTemplate is not null)
            Pool.Instance.Preload(_textPopupWorldspaceTemplate, PreloadedTextPopups, forceActivate: true, maxCumulation: -1);
        if (_fade is not null)
        {
            // Every start comes out of black.
            FadeAlpha = 1f;
            Fade(false, StartFadeDuration);
        }
        AudioSourcePlus = GetComponent<AudioSourcePlus>();
    }
}
