namespace Slimestead.Engine.Scene;

public sealed partial class Transform
{
    // Made at the first watcher and kept, so a collider switched off and on again costs nothing here.
    private List<ITransformWatcher>? _watchers;

    internal void AddWatcher(ITransformWatcher watcher) => (_watchers ??= new List<ITransformWatcher>(2)).Add(watcher);

    internal void RemoveWatcher(ITransformWatcher watcher) => _watchers?.Remove(watcher);

    private void TellWatchers()
    {
        var watchers = _watchers;
        if (watchers is null)
            return;
        for (var i = 0; i < watchers.Count; i++)
            watchers[i].TransformMoved();
    }
}
