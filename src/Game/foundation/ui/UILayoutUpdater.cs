using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// A one-shot layout: the layout group and size fitter on its object work for the two frames after each
/// activation and are then frozen, so a static list costs no layout afterwards.
/// </summary>
public sealed class UILayoutUpdater : Behaviour
{
    [Serialized] private bool _updateOnceWhenActivated;

    private int _timer;

    protected override void Awake()
    {
        if (!_updateOnceWhenActivated)
            Enabled = false;
    }

    protected override void OnEnable()
    {
        SetLayoutEnabled(true);
        _timer = 2;
    }

    protected override void OnDisable() => SetLayoutEnabled(false);

    protected override void LateUpdate()
    {
        if (_timer > 0 && --_timer > 0)
            return;
        if (_updateOnceWhenActivated)
            SetLayoutEnabled(false);
        else
            Enabled = false;
    }

    private void SetLayoutEnabled(bool enabled)
    {
        if (GetComponent<ContentSizeFitter>() is { } fitter)
            fitter.Enabled = enabled;
        if (GetComponent<LayoutGroup>() is { } group)
            group.Enabled = enabled;
    }
}
