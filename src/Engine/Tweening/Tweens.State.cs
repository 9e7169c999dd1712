using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Tweening;

public static partial class Tweens
{
    // A run starts with no tweens and empty pools; what the last run left running ends with it.
    private static readonly RunLocal<TweensState> State = new(() => new TweensState());

    private sealed class TweensState
    {
        public TweenCore[] Roots = new TweenCore[16];
        public int RootCount;
        public bool Updating;
        public bool Dirty;
        public Action<Exception>? ErrorSink = WriteToConsole;
        public TweenerCore[] TweenerPool = [];
        public int TweenerPoolCount;
        public int TweenersCreated;
        public SequenceCore[] SequencePool = [];
        public int SequencePoolCount;
        public int SequencesCreated;
    }
}
