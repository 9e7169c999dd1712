namespace Slimestead.Engine.Tweens;

public static partial class Tweens
{
    // Every tween made and not yet recycled, in creation order; killed and newly nested ones are dropped at
    // the next compaction, which never runs while an update walks the list.
    private static TweenCore[] _roots = new TweenCore[16];
    private static int _rootCount;
    private static bool _updating;
    private static bool _dirty;

    /// <summary>Where exceptions thrown by tween callbacks, getters and setters go; the host points it at the log.</summary>
    internal static Action<Exception>? ErrorSink { get; set; } = WriteToConsole;

    /// <summary>Advances every free-running tween by one frame; the frame loop calls it once per frame.</summary>
    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_dirty)
            Compact();
        var scaled = ValidDelta(deltaTime);
        var unscaled = ValidDelta(unscaledDeltaTime);
        _updating = true;
        try
        {
            // Only tweens that existed before the update move in it; a Reset from a callback empties the list.
            var count = _rootCount;
            for (var i = 0; i < count && i < _rootCount; i++)
            {
                var tween = _roots[i];
                if (tween.IsAlive && tween.Owner is null)
                    tween.Advance(tween.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            _updating = false;
        }
        if (_dirty)
            Compact();
    }

    /// <summary>Drops every tween and every pooled object without running callbacks; old handles go dead.</summary>
    internal static void Reset()
    {
        for (var i = 0; i < _rootCount; i++)
        {
            _roots[i].Discard();
            _roots[i] = null!;
        }
        _rootCount = 0;
        _dirty = false;
        _updating = false;
        ClearPools();
    }

    internal static void MarkDirty() => _dirty = true;

    internal static void Report(TweenCore tween, string what, Exception exception)
    {
        var on = tween.Target is { } target ? $" on {target}" : tween.Id is { } id ? $" with id {id}" : "";
        var error = new InvalidOperationException(
            $"Tweens: the {what} of a tween{on} threw {exception.GetType().Name}: {exception.Message}", exception);
        (ErrorSink ?? WriteToConsole)(error);
    }

    private static void Register(TweenCore tween)
    {
        if (_rootCount == _roots.Length)
            Array.Resize(ref _roots, _roots.Length * 2);
        _roots[_rootCount++] = tween;
    }

    private static void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _rootCount; i++)
        {
            var tween = _roots[i];
            if (tween.IsAlive)
            {
                if (tween.Owner is null)
                    _roots[kept++] = tween;
            }
            else if (tween.Owner is null)
            {
                Recycle(tween);
            }
        }
        Array.Clear(_roots, kept, _rootCount - kept);
        _rootCount = kept;
        _dirty = false;
    }

    private static float ValidDelta(float delta) => delta > 0f && float.IsFinite(delta) ? delta : 0f;

    private static void WriteToConsole(Exception error) => Console.Error.WriteLine(error.Message);
}
