using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// A paged explanation: one page of its snap scroll view at a time, with a dot per page and one button that reads
/// "Next" until the last page, where it reads "Close", saves the done flag and closes the popup. The joystick is
/// off while it is open, and the button waits a moment after every page change against a double tap.
/// </summary>
public sealed class UITutorialPopup : Behaviour
{
    public const string NextText = "Next";
    public const string CloseText = "Close";

    /// <summary>Seconds the button stays locked after the popup shows and after each page change.</summary>
    public const float ButtonLockDuration = 0.5f;

    [Serialized] private string _saveKey = "";
    [Serialized] private ScrollRect? _scrollView;
    [Serialized] private Button? _button;
    [Serialized] private Text? _buttonText;

    private int _stepCount;
    private bool _isInitialized;
    private RoutineHandle _lockRoutine;

    public string SaveKey => _saveKey;

    /// <summary>The done flag is saved: the key exists. Setting true writes 1, false deletes the key.</summary>
    public bool IsDone
    {
        get => TutorialDoneFlag.IsSet(_saveKey);
        set => TutorialDoneFlag.Set(_saveKey, value);
    }

    /// <summary>The number of pages.</summary>
    public int StepCount => _stepCount;

    public int CurrentPage => _scrollView?.CurrentPage ?? 0;

    public Button? Button => _button;

    protected override void Awake() => Initialize();

    protected override void OnEnable()
    {
        if (GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = false;
        Refresh(CurrentPage);
    }

    protected override void OnDisable()
    {
        if (GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = true;
    }

    private void Initialize()
    {
        if (_isInitialized)
            return;
        _isInitialized = true;
        if (_scrollView?.Content is { } content)
        {
            var pages = content.Transform;
            _stepCount = pages.ChildCount;
            for (var i = 0; i < pages.ChildCount; i++)
                pages.GetChild(i).GameObject.SetActive(true);
            MakePageToggles();
            _scrollView.PageChanged.AddListener(Refresh);
        }
        _button?.OnClick.AddListener(OnButtonClicked);
    }

    // The pagination holds one toggle made in content; it stands for the first page and is copied for the others.
    private void MakePageToggles()
    {
        if (_scrollView?.Pagination is not { ChildCount: > 0 } pagination)
            return;
        var first = pagination.GetChild(0).GameObject.GetComponent<Toggle>();
        if (first is null)
            return;
        ListenToPageToggle(first, 0);
        for (var page = 1; page < _stepCount; page++)
        {
            var copy = Instantiate(first, pagination);
            copy.GameObject.Name = $"{first.GameObject.Name} {page + 1}";
            copy.SetIsOnWithoutNotify(false);
            ListenToPageToggle(copy, page);
        }
    }

    private void ListenToPageToggle(Toggle toggle, int page) =>
        toggle.OnValueChanged.AddListener(isOn =>
        {
            if (isOn)
                _scrollView?.GoToPage(page);
        });

    private void OnButtonClicked()
    {
        var page = CurrentPage;
        if (page + 1 < _stepCount)
        {
            _scrollView?.GoToPage(page + 1);
            return;
        }
        if (_saveKey.Length > 0)
            IsDone = true;
        GameObject.SetActive(false);
    }

    private void Refresh(int page)
    {
        if (_buttonText is not null)
            _buttonText.Value = page + 1 < _stepCount ? NextText : CloseText;
        if (_button is null)
            return;
        _button.Interactable = false;
        Scheduler.Kill(_lockRoutine);
        if (GameObject.ActiveInHierarchy)
            _lockRoutine = Scheduler.Run(UnlockButton(), GameObject);
    }

    private IEnumerator<float> UnlockButton()
    {
        yield return Scheduler.WaitForSeconds(ButtonLockDuration);
        if (_button is not null)
            _button.Interactable = true;
    }
}
