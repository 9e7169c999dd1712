using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Animation;

/// <summary>
/// The enabled animators, kept by their enable and disable hooks, stepped once a frame (or once a fixed step for
/// the physics mode). Each pass steps a snapshot, so an animator that a state behaviour switches off or on mid-pass
/// is neither skipped nor stepped twice.
/// </summary>
internal static class AnimatorRuntime
{
    private static Animator?[] _items = new Animator?[64];
    private static Animator?[] _pass = new Animator?[64];
    private static int _count;

    public static void Add(Animator animator)
    {
        if (animator.RegistryIndex >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _count * 2);
        animator.RegistryIndex = _count;
        _items[_count++] = animator;
    }

    public static void Remove(Animator animator)
    {
        var index = animator.RegistryIndex;
        if ((uint)index < (uint)_count && ReferenceEquals(_items[index], animator))
        {
            var last = _items[--_count]!;
            _items[index] = last;
            last.RegistryIndex = index;
            _items[_count] = null;
        }
        animator.RegistryIndex = -1;
    }

    /// <summary>The frame's pass: normal animators on scaled time, unscaled ones on real time.</summary>
    public static void RunFrame() => Run(physics: false);

    /// <summary>The fixed step's pass for animators in the physics mode.</summary>
    public static void RunFixedStep() => Run(physics: true);

    public static void Reset()
    {
        for (var i = 0; i < _count; i++)
            _items[i]!.RegistryIndex = -1;
        Array.Clear(_items);
        Array.Clear(_pass);
        _count = 0;
    }

    private static void Run(bool physics)
    {
        var count = _count;
        if (count == 0)
            return;
        if (_pass.Length < count)
            _pass = new Animator?[_items.Length];
        Array.Copy(_items, _pass, count);
        for (var i = 0; i < count; i++)
        {
            var animator = _pass[i]!;
            _pass[i] = null;
            if (animator.RegistryIndex < 0)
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
