using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Services;

namespace Slimestead.World;

/// <summary>
/// The rewarded-video button: usable while a video can be shown, with a panel saying why not otherwise, refreshed
/// every half second of game time. A click shows a video for <see cref="Placement"/> and reports how it went.
/// </summary>
public sealed class UIAdButton : Behaviour
{
    public const float RefreshInterval = 0.5f;
    public const string LoadingText = "Loading...";
    public const string NoInternetText = "No internet";

    [Serialized] private GameObject? _errorUI;
    [Serialized] private Text? _errorText;
    [Serialized] private WiredEvent _onClick = new();

    private Button? _button;
    private bool _isInitialized;
    private float _lastRefresh = float.MinValue;
    private bool _isInteractable = true;
    // A refresh must not hand the button back while a show is under way: a second click would start a second show.
    private bool _isShowing;

    /// <summary>Raised at each click, before the show starts; content may wire calls to it.</summary>
    public WiredEvent OnClick => _onClick;

    /// <summary>The ad placement the show is asked for.</summary>
    public string? Placement { get; set; }

    /// <summary>Called when the video was watched.</summary>
    public Action? OnAdShown { get; set; }

    /// <summary>Called when the video could not be shown or failed.</summary>
    public Action? OnAdError { get; set; }

    /// <summary>Whether the owner lets the button be used; setting a new value refreshes at once when active.</summary>
    public bool IsInteractable
    {
        get => _isInteractable;
        set
        {
            if (_isInteractable == value)
                return;
            _isInteractable = value;
            if (GameObject.ActiveInHierarchy)
                Refresh();
        }
    }

    /// <summary>Whether a show started by a click is under way.</summary>
    public bool IsShowing => _isShowing;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Time.CurrentTime - _lastRefresh >= RefreshInterval)
            Refresh();
    }

    private void Refresh()
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            _button = GetComponent<Button>();
            _button?.OnClick.AddListener(OnButtonClick);
        }
        _lastRefresh = Time.CurrentTime;
        var ready = Ads.Instance.CanShowRewardedVideo;
        if (_button is not null)
            _button.Interactable = _isInteractable && ready && !_isShowing;
        var showError = !ready && _isInteractable;
        if (_errorUI is not null && _errorUI.ActiveSelf != showError)
            _errorUI.SetActive(showError);
        if (showError && _errorText is not null)
        {
            var text = Application.InternetReachability == NetworkReachability.NotReachable ? NoInternetText : LoadingText;
            if (_errorText.Value != text)
                _errorText.Value = text;
        }
    }

    private async void OnButtonClick()
    {
        _onClick.Invoke();
        _isShowing = true;
        if (_button is not null)
            _button.Interactable = false;
        bool shown;
        try
        {
            shown = await Ads.Instance.ShowRewardedVideo(Placement);
        }
        catch (Exception e)
        {
            Log.Error(Ads.LogPrefix + "the rewarded video for '" + Placement + "' failed: " + e.Message, this);
            shown = false;
        }
        finally
        {
            _isShowing = false;
        }
        // The button may have gone with its screen while the video played.
        if (!Exists(this))
            return;
        if (shown)
            OnAdShown?.Invoke();
        else
            OnAdError?.Invoke();
        Refresh();
    }
}
