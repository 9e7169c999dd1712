using Slimestead.Engine.Hosting;
using Slimestead.Engine.Tweening;

namespace Slimestead.EngineTests.Tweening;


/// <summary>A clean tween engine per test whose reported errors are collected instead of printed.</summary>
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture()
    {
        EngineRuntime.BeginUnhostedRun();
        Tweens.ErrorSink = Errors.Add;
    }

    protected List<Exception> Errors { get; } = new();

    /// <summary>Runs frames whose scaled and unscaled deltas are both <paramref name="seconds"/>.</summary>
    protected static void Step(float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Tweens.Update(seconds, seconds);
    }

    public void Dispose()
    {
        EngineRuntime.BeginUnhostedRun();
        GC.SuppressFinalize(this);
    }

    /// <summary>A value to tween, with the accessor pair tweens need.</summary>
    protected sealed class Box
    {
        public float Value;

        public Box(float value = 0f) => Value = value;

        public Tween To(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);
    }
}
