using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Routines;

/// <summary>
/// The main thread's synchronisation context: work posted to it, from any thread, runs once per
/// frame after Update, so an <c>await</c> on the main thread comes back to the main thread in a
/// later frame. Work posted while the queue is being run waits for the next frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<PostedWork> _queue = new();
    private List<PostedWork> _running = new();
    private int _mainThreadId = -1;

    private MainThreadContext()
    {
    }

    // Work a run posted and never ran is dropped with the run: it belongs to a world that no longer exists.
    private static readonly RunLocal<MainThreadContext> OfRun = new(() => new MainThreadContext());

    /// <summary>The context of the run; every install in one run hands out this instance.</summary>
    internal static MainThreadContext Shared => OfRun.Value;

    /// <summary>True on the thread that installed the context.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Makes the calling thread the main thread and the context its current one; hosts call it before the first frame.</summary>
    public static MainThreadContext Install()
    {
        var context = Shared;
        context._mainThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(context);
        return context;
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
            _queue.Add(new PostedWork(d, state));
    }

    /// <summary>Runs inline on the main thread; another thread blocks until the next frame has run the work.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var work = new SentWork(d, state);
        Post(SentWork.RunCallback, work);
        work.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    internal int PendingCount
    {
        get
        {
            lock (_gate)
                return _queue.Count;
        }
    }

    /// <summary>Runs what was posted before this call; the frame loop calls it once per frame.</summary>
    internal void RunPosted()
    {
        List<PostedWork> batch;
        lock (_gate)
        {
            if (_queue.Count == 0)
                return;
            batch = _queue;
            _queue = _running;
            _running = batch;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            var work = batch[i];
            try
            {
                work.Callback(work.State);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        batch.Clear();
    }

    private readonly record struct PostedWork(SendOrPostCallback Callback, object? State);

    /// <summary>Work sent from another thread: it carries the signal and any failure back to the sender.</summary>
    private sealed class SentWork : IDisposable
    {
        public static readonly SendOrPostCallback RunCallback = state => ((SentWork)state!).Run();

        private readonly SendOrPostCallback _callback;
        private readonly object? _state;
        private readonly ManualResetEventSlim _done = new();
        private Exception? _failure;

        public SentWork(SendOrPostCallback callback, object? state)
        {
            _callback = callback;
            _state = state;
        }

        public void Wait()
        {
            _done.Wait();
            if (_failure is not null)
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(_failure);
        }

        public void Dispose() => _done.Dispose();

        private void Run()
        {
            try
            {
                _callback(_state);
            }
            catch (Exception e)
            {
                _failure = e;
            }
            finally
            {
                _done.Set();
            }
        }
    }
}
