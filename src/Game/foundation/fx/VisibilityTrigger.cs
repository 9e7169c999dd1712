using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Sits on an object with a renderer and tells its handlers when that renderer comes on or goes off screen. The
/// handlers are the active ones under the root and the targets that take the news; every handler first hears that
/// the visual is not seen, so it starts asleep until the renderer is first drawn.
/// </summary>
public sealed class VisibilityTrigger : Behaviour
{
    [Serialized] private GameObject? _root;
    [Serialized] private Component[] _targets = [];

    private readonly List<IVisibilityTriggerHandler> _handlers = new();

    public IReadOnlyList<IVisibilityTriggerHandler> Handlers => _handlers;

    protected override void Awake()
    {
        if (_root is not null && Exists(_root))
            _root.GetComponentsInChildren(_handlers);
        for (var i = 0; i < _targets.Length; i++)
        {
            if (_targets[i] is IVisibilityTriggerHandler handler && !_handlers.Contains(handler))
                _handlers.Add(handler);
        }
        Tell(false);
    }

    protected override void OnBecameVisible() => Tell(true);

    protected override void OnBecameInvisible() => Tell(false);

    private void Tell(bool visible)
    {
        for (var i = 0; i < _handlers.Count; i++)
            _handlers[i].OnVisibilityChanged(visible);
    }
}
