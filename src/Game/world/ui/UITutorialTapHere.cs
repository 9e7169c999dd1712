using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// A world marker that sits on something to tap. Targets are registered and unregistered; the marker stays on the
/// newest while it has any and goes away when the last one leaves.
/// </summary>
public sealed class UITutorialTapHere : Behaviour
{
    private readonly List<Transform> _targets = new();
    private Transform? _currentTarget;
    private Canvas? _canvas;

    /// <summary>The marker's canvas is switched off: it stays in place but draws nothing.</summary>
    public bool IsHidden
    {
        get => Canvas is { Enabled: false };
        set
        {
            if (Canvas is { } canvas)
                canvas.Enabled = !value;
        }
    }

    /// <summary>The target the marker was last moved to.</summary>
    public Transform? CurrentTarget => _currentTarget;

    public IReadOnlyList<Transform> Targets => _targets;

    private Canvas? Canvas => _canvas ??= GetComponentInChildren<Canvas>(includeInactive: true);

    public void RegisterTarget(Transform target)
    {
        if (_targets.Contains(target))
            return;
        _targets.Add(target);
        if (_targets.Count == 1 || _currentTarget is not null)
        {
            MoveTo(target);
            if (!GameObject.ActiveSelf)
                GameObject.SetActive(true);
        }
    }

    public void UnregisterTarget(Transform target)
    {
        if (!_targets.Remove(target))
            return;
        if (_targets.Count > 0)
            MoveTo(_targets[^1]);
        else
            GameObject.SetActive(false);
    }

    public void ClearTutorialTapHere()
    {
        _targets.Clear();
        _currentTarget = null;
        GameObject.SetActive(false);
    }

    public void Show(bool show) => GameObject.SetActive(show && _targets.Count > 0);

    private void MoveTo(Transform? target)
    {
        if (target is null || ReferenceEquals(target, _currentTarget))
            return;
        _currentTarget = target;
        Transform.Position = target.Position;
    }
}
