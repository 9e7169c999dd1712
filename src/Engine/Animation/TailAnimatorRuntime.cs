using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Animation;

/// <summary>
/// The enabled tails, stepped once a frame right after the animators, so a tail bends the pose the animators
/// have just written, from a snapshot that a tail switched off or on mid-pass cannot upset.
/// </summary>
internal static class TailAnimatorRuntime
{
    // Each run steps its own tails; the last run's went with its scene.
    private static readonly RunLocal<EnabledSet<TailAnimator>> Tails = new(() => new EnabledSet<TailAnimator>(16));

    public static void Add(TailAnimator tail) => Tails.Value.Add(tail);

    public static void Remove(TailAnimator tail) => Tails.Value.Remove(tail);

    public static void RunFrame()
    {
        var tails = Tails.Value;
        var count = tails.BeginPass();
        for (var i = 0; i < count; i++)
        {
            if (tails.PassMember(i) is not { } tail)
                continue;
            try
            {
                tail.Step(Time.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, tail);
            }
        }
    }
}
