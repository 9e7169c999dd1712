using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// One step of an interactive tutorial: a frame laid exactly over a UI element, fading in after an optional delay.
/// The step is done when the player uses the element (its button, or its toggle switched on), after its own
/// delay when it has one, or when code completes it.
/// </summary>
public sealed class UITutorialInteractiveStep : Behaviour
{
    public const float FadeDuration = 0.3f;

    [Serialized] private RectTransform? _target;
    [Serialized] private float _showDelay;
    [Serialized] private bool _useAutoCompletion = true;
    [Serialized] private float _autoCompleteDelay;
    [Serialized] private WiredEvent _onHide = new();

    private Button? _targetButton;
    private Toggle? _targetToggle;
    private RectTransform? _rectTransform;
    private CanvasGroup? _canvasGroup;
    private Action? _complete;
    private Action<bool>? _toggleChanged;
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Raised once per completion while the step is shown.</summary>
    public event Action? StepCompleted;

    /// <summary>The element the frame covers; code may set it before the step is shown.</summary>
    public RectTransform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>A skipped step is passed over when the tutorial reaches it.</summary>
    public bool IsSkipped { get; set; }

    public WiredEvent OnHide => _onHide;

    public void Show()
    {
        if (GameObject.ActiveSelf)
            return;
        GameObject.SetActive(true);
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _rectTransform ??= GetComponent<RectTransform>();
        if (_useAutoCompletion && _target is not null)
            ListenToTarget(_target);
        if (GameObject.ActiveInHierarchy)
            StartRoutine(Appear());
    }

    public void Hide()
    {
        if (!GameObject.ActiveSelf)
            return;
        StopListening();
        GameObject.SetActive(false);
        _onHide.Invoke();
    }

    /// <summary>Only a shown step completes: a second tap on the same element after the tutorial moved on does nothing.</summary>
    public void Complete()
    {
        if (GameObject.ActiveSelf)
            StepCompleted?.Invoke();
    }

    /// <summary>
    /// Lays the frame over the target: its centre on the target's, its size the target's as the screen shows it,
    /// so a target on a canvas of another scale is still covered exactly.
    /// </summary>
    public void SnapToTarget()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        if (_target is null || !Exists(_target) || _rectTransform is null)
            return;
        _target.GetWorldCorners(_corners);
        var worldSize = new Vector2(_corners[2].X - _corners[0].X, _corners[2].Y - _corners[0].Y);
        Transform.Position = (_corners[0] + _corners[2]) * 0.5f;
        var scale = Transform.LossyScale;
        _rectTransform.SizeDelta = new Vector2(
            scale.X != 0f ? MathF.Abs(worldSize.X / scale.X) : 0f,
            scale.Y != 0f ? MathF.Abs(worldSize.Y / scale.Y) : 0f);
    }

    private void ListenToTarget(RectTransform target)
    {
        _targetButton = target.GameObject.GetComponentInChildren<Button>();
        if (_targetButton is not null)
        {
            _targetButton.OnClick.AddListener(_complete ??= Complete);
            return;
        }
        _targetToggle = target.GameObject.GetComponentInChildren<Toggle>();
        _targetToggle?.OnValueChanged.AddListener(_toggleChanged ??= OnTargetToggleChanged);
    }

    private void StopListening()
    {
        if (_targetButton is not null && _complete is not null)
            _targetButton.OnClick.RemoveListener(_complete);
        if (_targetToggle is not null && _toggleChanged is not null)
            _targetToggle.OnValueChanged.RemoveListener(_toggleChanged);
        _targetButton = null;
        _targetToggle = null;
    }

    private void OnTargetToggleChanged(bool isOn)
    {
        if (isOn)
            Complete();
    }

    // Waits for the end of the frame so the target's layout is settled before the frame is laid over it.
    private IEnumerator Appear()
    {
        SetAlpha(0f);
        yield return new WaitForEndOfFrame();
        SnapToTarget();
        if (_showDelay > 0f)
            yield return new WaitForSeconds(_showDelay);
        for (var t = 0f; t < FadeDuration; t += Time.DeltaTime)
        {
            SetAlpha(t / FadeDuration);
            yield return null;
        }
        SetAlpha(1f);
        if (_useAutoCompletion && _autoCompleteDelay > 0f)
        {
            yield return new WaitForSeconds(_autoCompleteDelay);
            Complete();
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup is not null)
            _canvasGroup.Alpha = alpha;
    }
}
