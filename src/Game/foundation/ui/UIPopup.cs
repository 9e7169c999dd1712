using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// A stand-alone popup: its content fades and scales in when shown and out when hidden, on unscaled time so it
/// animates while the game is paused. Derived popups hear every change of state through the four hooks.
/// </summary>
public class UIPopup : Behaviour
{
    public const float AnimationDuration = 1f / 6f;
    public const float ShownScale = 1f;
    public const float HiddenScale = 1.1f;

    public enum DisplayStateType
    {
        Hidden = 0,
        Showing = 1,
        Shown = 2,
        Hiding = 3,
    }

    [Serialized] private GameObject? _content;
    [Serialized] private bool _forceFullscreen;

    private readonly Vector3[] _rootWorldCorners = new Vector3[4];
    private readonly Vector3[] _thisWorldCorners = new Vector3[4];
    private DisplayStateType _displayState;
    // The one animation under way. Each show or hide replaces it: an older one left running would finish later
    // and overwrite the newer state, a hide's end switching off a popup that was shown again meanwhile.
    private Sequence _sequence;
    private Action? _onShowComplete;
    private Action? _onHideComplete;

    public DisplayStateType DisplayState
    {
        get => _displayState;
        internal set
        {
            if (value == _displayState)
                return;
            _displayState = value;
            switch (value)
            {
                case DisplayStateType.Hidden:
                    _content?.SetActive(false);
                    OnHidden();
                    break;
                case DisplayStateType.Showing:
                    if (_forceFullscreen)
                        StretchOverRootCanvas();
                    OnShowing();
                    break;
                case DisplayStateType.Shown:
                    OnShown();
                    break;
                case DisplayStateType.Hiding:
                    OnHiding();
                    break;
            }
        }
    }

    /// <summary>The popup can be shown: its content is not showing, not even on its way out.</summary>
    public virtual bool CanShow => _content is not null && !_content.ActiveInHierarchy;

    public virtual bool CanHide => _content is not null && _content.ActiveInHierarchy;

    public void Show()
    {
        if (!CanShow)
            return;
        _content!.SetActive(true);
        if (!GameObject.ActiveSelf)
            GameObject.SetActive(true);
        StartAnimation(1f, ShownScale, _onShowComplete ??= () => DisplayState = DisplayStateType.Shown);
        DisplayState = DisplayStateType.Showing;
    }

    public void Hide()
    {
        if (!CanHide)
            return;
        StartAnimation(0f, HiddenScale, _onHideComplete ??= () => DisplayState = DisplayStateType.Hidden);
        DisplayState = DisplayStateType.Hiding;
    }

    /// <summary>Hides at once, without the animation.</summary>
    public void HideInstant()
    {
        if (!CanHide)
            return;
        Hide();
        _sequence.Kill();
        SetLook(0f, HiddenScale);
        DisplayState = DisplayStateType.Hidden;
    }

    public IEnumerator WaitForShownRoutine()
    {
        while (_displayState != DisplayStateType.Shown)
            yield return null;
    }

    public async Task WaitForShownAsync()
    {
        while (_displayState != DisplayStateType.Shown)
            await Awaitables.NextFrameAsync();
    }

    /// <summary>Waits until the popup is on its way out or gone.</summary>
    public IEnumerator WaitForHidingRoutine()
    {
        while (!IsHidingOrHidden)
            yield return null;
    }

    public async Task WaitForHidingAsync()
    {
        while (!IsHidingOrHidden)
            await Awaitables.NextFrameAsync();
    }

    public IEnumerator WaitForHiddenRoutine()
    {
        while (_displayState != DisplayStateType.Hidden)
            yield return null;
    }

    protected virtual void OnShowing()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHiding()
    {
    }

    protected virtual void OnHidden()
    {
    }

    protected override void Awake() => SetLook(0f, HiddenScale);

    protected override void OnDestroy() => _sequence.Kill();

    private bool IsHidingOrHidden => _displayState is DisplayStateType.Hiding or DisplayStateType.Hidden;

    private CanvasGroup? ContentGroup => _content?.GetComponentInChildren<CanvasGroup>(includeInactive: true);

    private void StartAnimation(float alpha, float scale, Action onComplete)
    {
        _sequence.Kill();
        var sequence = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (ContentGroup is { } group)
            sequence.Join(group.FadeTo(alpha, AnimationDuration));
        if (_content is not null)
            sequence.Join(_content.Transform.ScaleTo(scale, AnimationDuration));
        _sequence = sequence.OnComplete(onComplete);
    }

    private void SetLook(float alpha, float scale)
    {
        if (ContentGroup is { } group)
            group.Alpha = alpha;
        if (_content is not null)
            _content.Transform.LocalScale = new Vector3(scale);
    }

    // Covers the root canvas exactly whatever the anchors, measured at scale 1 so a popup scaled up for its
    // animation still ends with the offsets of the canvas itself.
    private void StretchOverRootCanvas()
    {
        if (GetComponent<RectTransform>() is not { } rect || GameObject.GetComponentInParent<Canvas>() is not { } canvas
            || canvas.RootCanvas.RectTransform is not { } root || ReferenceEquals(root, rect))
            return;
        root.GetWorldCorners(_rootWorldCorners);
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.One;
        rect.GetWorldCorners(_thisWorldCorners);
        Transform.LocalScale = scale;
        var space = Transform.Parent ?? Transform;
        var min = space.InverseTransformVector(_rootWorldCorners[0] - _thisWorldCorners[0]);
        var max = space.InverseTransformVector(_rootWorldCorners[2] - _thisWorldCorners[2]);
        rect.OffsetMin += new Vector2(min.X, min.Y);
        rect.OffsetMax += new Vector2(max.X, max.Y);
    }
}
