using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Walks the player through its child steps in order, each framing one UI element to use. Between steps a
/// full-screen blocker and a disabled joystick leave nothing else to do; past the last step its done flag is saved
/// under its key and control comes back. Switched off mid-way it gives control back and saves nothing.
/// </summary>
public sealed class UITutorialInteractive : Behaviour
{
    /// <summary>Seconds the blocker stays up before each step shows.</summary>
    public const float StepDelay = 1f;

    [Serialized] private string _saveKey = "";

    private readonly List<UITutorialInteractiveStep> _steps = new();
    private bool _isInitialized;
    private int _stepIndex = -1;
    private GameObject? _uiBlocker;
    private Routine? _stepRoutine;

    public string SaveKey => _saveKey;

    /// <summary>The done flag is saved: the key exists. Setting true writes 1, false deletes the key.</summary>
    public bool IsDone
    {
        get => TutorialDoneFlag.IsSet(_saveKey);
        set => TutorialDoneFlag.Set(_saveKey, value);
    }

    public IReadOnlyList<UITutorialInteractiveStep> Steps
    {
        get
        {
            TryInitialize();
            return _steps;
        }
    }

    /// <summary>The step under way; -1 before the first, the step count once past the last.</summary>
    public int StepIndex => _stepIndex;

    /// <summary>The blocker is up: between two steps nothing but the tutorial takes taps.</summary>
    public bool IsBlocking => _uiBlocker is not null && Exists(_uiBlocker) && _uiBlocker.ActiveSelf;

    /// <summary>A step is in progress: the tutorial was started and has not ended.</summary>
    public bool IsRunning => GameObject.ActiveInHierarchy && _stepIndex >= 0 && _stepIndex < _steps.Count;

    public void TryInitialize()
    {
        if (_isInitialized)
            return;
        _isInitialized = true;
        GetComponentsInChildren(_steps, includeInactive: true);
        for (var i = 0; i < _steps.Count; i++)
        {
            var next = i + 1;
            _steps[i].StepCompleted += () => SetStepIndex(next);
        }
        _uiBlocker = UIUtils.CreateBlocker(this);
        _uiBlocker.SetActive(false);
    }

    public void GoToNextStep() => SetStepIndex(_stepIndex + 1);

    /// <summary>
    /// Moves to <paramref name="step"/>, passing over skipped steps: the blocker goes up and the joystick off, and a
    /// second later the step shows. Past the last step the tutorial ends. A step set while another is pending
    /// replaces it.
    /// </summary>
    public void SetStepIndex(int step)
    {
        TryInitialize();
        while (step >= 0 && step < _steps.Count && _steps[step].IsSkipped)
        {
            Log.Info($"{_steps[step].GameObject.Name} skipped", this);
            step++;
        }
        _stepIndex = step;
        RefreshSteps(-1);
        SetBlocker(true);
        if (GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = false;
        StopRoutine(_stepRoutine);
        _stepRoutine = null;
        if (!GameObject.ActiveInHierarchy)
            return;
        if (step >= 0 && step < _steps.Count)
            _stepRoutine = StartRoutine(ShowAfterDelay(step));
        else if (step >= _steps.Count)
            End();
    }

    /// <summary>Shows the step at <paramref name="activeStepIndex"/> and hides every other (-1 hides all).</summary>
    public void RefreshSteps(int activeStepIndex)
    {
        for (var i = 0; i < _steps.Count; i++)
        {
            if (i != activeStepIndex)
                _steps[i].Hide();
        }
        if (activeStepIndex >= 0 && activeStepIndex < _steps.Count)
            _steps[activeStepIndex].Show();
    }

    protected override void OnEnable()
    {
        TryInitialize();
        for (var i = 0; i < _steps.Count; i++)
            _steps[i].GameObject.SetActive(false);
        SetStepIndex(0);
    }

    protected override void OnDisable()
    {
        // Whatever switched the tutorial off mid-way, the player must not be left without the joystick.
        var wasRunning = _stepIndex >= 0 && _stepIndex < _steps.Count;
        _stepRoutine = null;
        RefreshSteps(-1);
        SetBlocker(false);
        if (wasRunning && GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = true;
        if (GameObject.ActiveSelf)
            GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_uiBlocker is not null && Exists(_uiBlocker))
            Destroy(_uiBlocker);
    }

    private IEnumerator ShowAfterDelay(int step)
    {
        yield return new WaitForSeconds(StepDelay);
        SetBlocker(false);
        RefreshSteps(step);
    }

    private void End()
    {
        RefreshSteps(-1);
        if (_saveKey.Length > 0)
            IsDone = true;
        else
            Log.Warning($"tutorial '{GameObject.Name}' has no save key: it will show again", this);
        if (GameUI.HasInstance)
            GameUI.Instance.ControlEnabled = true;
        SetBlocker(false);
        GameObject.SetActive(false);
    }

    private void SetBlocker(bool active)
    {
        if (_uiBlocker is not null && Exists(_uiBlocker) && _uiBlocker.ActiveSelf != active)
            _uiBlocker.SetActive(active);
    }
}
