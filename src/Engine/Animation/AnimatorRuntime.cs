using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Animation;

/// <summary>
/// The enabled animators, stepped once a frame (or once a fixed step for the physics mode) from a snapshot, so an
/// animator that a state behaviour switches off or on mid-pass is neither skipped nor stepped twice.
/// </summary>
internal static class AnimatorRuntime
{
    // Each run steps its own animators; the last run's went with its scene.
    private static readonly RunLocal<EnabledSet<Animator>> Animators = new(() => new EnabledSet<Animator>(64));

    public static void Add(Animator animator) => Animators.Value.Add(animator);

    public static void Remove(Animator animator) => Animators.Value.Remove(animator);

    /// <summary>The frame's pass: normal animators on scaled time, unscaled ones on real time.</summary>
    public static void RunFrame() => Run(physics: false);

    /// <summary>The fixed step's pass for animators in the physics mode.</summary>
    public static void RunFixedStep() => Run(physics: true);

    private static void Run(bool physics)
    {
        var animators = Animators.Value;
        var count = animators.BeginPass();
        for (var i = 0; i < count; i++)
        {
            if (animators.PassMember(i) is not { } animator)
                continue;
            var mode = animator.UpdateMode;
            if ((mode == AnimatorUpdateMode.AnimatePhysics) != physics)
                continue;
            var dt = mode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            try
            {
                animator.Update(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, animator);
            }
        }
    }
}
