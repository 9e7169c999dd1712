using Slimestead.Engine.Scene;

namespace Slimestead.Combat;

// The copies a projectile sends and controls subscribe to its end in each of their lives, so its events keep their
// handlers in reusable lists: subscribing then allocates nothing once a list has grown.
public abstract partial class ProjectileBase
{
    public delegate void PreFXEndEventHandler(ProjectileBase sender);

    public delegate void EndEventHandler(ProjectileBase sender, bool premature);

    private readonly HandlerList<PreFXEndEventHandler> _preFXEnd = new();
    private readonly HandlerList<EndEventHandler> _end = new();

    /// <summary>Raised when the telegraph ends, a frame before the projectile's own visual shows.</summary>
    public event PreFXEndEventHandler? PreFXEnd
    {
        add => _preFXEnd.Add(value);
        remove => _preFXEnd.Remove(value);
    }

    /// <summary>Raised once per life as the fade-out starts; premature when an area or the source cut it short.</summary>
    public event EndEventHandler? End
    {
        add => _end.Add(value);
        remove => _end.Remove(value);
    }

    private void RaisePreFXEnd()
    {
        foreach (var handler in _preFXEnd)
            handler(this);
    }

    private void RaiseEnd(bool premature)
    {
        foreach (var handler in _end)
            handler(this, premature);
    }
}
