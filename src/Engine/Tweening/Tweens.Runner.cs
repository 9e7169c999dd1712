namespace Slimestead.Engine.Tweening;

public static partial class Tweens
{
    // Every tween made and not yet recycled, in creation order; killed and newly nested ones are dropped at
    // the next compaction, which never runs while an update walks the list.
    private static ref TweenCore[] Roots => ref State.Value.Roots;
    private static ref int RootCount => ref State.Value.RootCount;
    private static ref bool Updating => ref State.Value.Updating;
    private static ref bool Dirty => ref State.Value.Dirty;

    /// <summary>Where exceptions thrown by tween callbacks, getters and setters go; the host points it at the log.</summary>
    internal static Action<Exception>? ErrorSink
    {
        get => State.Value.ErrorSink;
        set => State.Value.ErrorSink = value;
    }

    /// <summary>Advances every free-running tween by one frame; the frame loop calls it once per frame.</summary>
    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (Dirty)
            Compact();
        var scaled = ValidDelta(deltaTime);
        var unscaled = ValidDelta(unscaledDeltaTime);
        Updating = true;
        try
        {
            // Only tweens that existed before the update move in it.
            var count = RootCount;
            for (var i = 0; i < count && i < RootCount; i++)
            {
                var tween = Roots[i];
                if (tween.IsAlive && tween.Owner is null)
                    tween.Advance(tween.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            Updating = false;
        }
        if (Dirty)
            Compact();
    }

    internal static void MarkDirty() => Dirty = true;

    internal static void Report(TweenCore tween, string what, Exception exception)
    {
        var on = tween.Target is { } target ? $" on {target}" : tween.Id is { } id ? $" with id {id}" : "";
        var error = new InvalidOperationException(
            $"Tweens: the {what} of a tween{on} threw {exception.GetType().Name}: {exception.Message}", exception);
        (ErrorSink ?? WriteToConsole)(error);
    }

    private static void Register(TweenCore tween)
    {
        if (RootCount == Roots.Length)
            Array.Resize(ref Roots, Roots.Length * 2);
        Roots[RootCount++] = tween;
    }

    private static void Compact()
    {
        var kept = 0;
        for (var i = 0; i < RootCount; i++)
        {
            var tween = Roots[i];
            if (tween.IsAlive)
            {
                if (tween.Owner is null)
                    Roots[kept++] = tween;
            }
            else if (tween.Owner is null)
            {
                Recycle(tween);
            }
        }
        Array.Clear(Roots, kept, RootCount - kept);
        RootCount = kept;
        Dirty = false;
    }

    private static float ValidDelta(float delta) => delta > 0f && float.IsFinite(delta) ? delta : 0f;

    private static void WriteToConsole(Exception error) => Console.Error.WriteLine(error.Message);
}
