using System.Numerics;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.Tweening;

/// <summary>
/// Creates tweens and sequences and manages the running ones. A new tween plays at once, with the OutQuad
/// ease, and starts moving at the next frame's tween update (so one made during an update starts on the next).
/// </summary>
public static partial class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(TweenValueKind.Float, getter, setter, null, new Vector4(endValue, 0f, 0f, 0f), 0, duration);

    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Start(TweenValueKind.Int, getter, setter, null, default, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(TweenValueKind.Vector2, getter, setter, null, new Vector4(endValue, 0f, 0f), 0, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(TweenValueKind.Vector3, getter, setter, null, new Vector4(endValue, 0f), 0, duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        Start(TweenValueKind.Vector4, getter, setter, null, endValue, 0, duration);

    /// <summary>Rotations are slerped along the shorter arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(TweenValueKind.Quaternion, getter, setter, null, TweenerCore.FromQuaternion(endValue), 0, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(TweenValueKind.Color, getter, setter, null, TweenerCore.FromColor(endValue), 0, duration);

    // The forms below take the object the accessors work on, so shortcuts can pass static lambdas and create
    // tweens without a closure; the object also becomes the tween's target.

    public static Tween To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        Start(TweenValueKind.Float, getter, setter, RequireTarget(target), new Vector4(endValue, 0f, 0f, 0f), 0, duration);

    public static Tween To(object target, Func<object, int> getter, Action<object, int> setter, int endValue, float duration) =>
        Start(TweenValueKind.Int, getter, setter, RequireTarget(target), default, endValue, duration);

    public static Tween To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        Start(TweenValueKind.Vector2, getter, setter, RequireTarget(target), new Vector4(endValue, 0f, 0f), 0, duration);

    public static Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        Start(TweenValueKind.Vector3, getter, setter, RequireTarget(target), new Vector4(endValue, 0f), 0, duration);

    public static Tween To(object target, Func<object, Vector4> getter, Action<object, Vector4> setter, Vector4 endValue, float duration) =>
        Start(TweenValueKind.Vector4, getter, setter, RequireTarget(target), endValue, 0, duration);

    public static Tween To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion endValue, float duration) =>
        Start(TweenValueKind.Quaternion, getter, setter, RequireTarget(target), TweenerCore.FromQuaternion(endValue), 0, duration);

    public static Tween To(object target, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration) =>
        Start(TweenValueKind.Color, getter, setter, RequireTarget(target), TweenerCore.FromColor(endValue), 0, duration);

    /// <summary>
    /// Swings a vector away from its start by up to <paramref name="punch"/> and back: <paramref name="vibrato"/>
    /// half-swings that shrink to nothing; <paramref name="elasticity"/> (0..1) scales the swings past the start.
    /// </summary>
    public static Tween Punch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentTweener();
        core.SetupPunch(RequireTarget(target), getter, setter, punch, duration, vibrato, elasticity);
        Register(core);
        return new Tween(core);
    }

    /// <summary>
    /// Shakes a vector through <paramref name="vibrato"/> random offsets within ±<paramref name="strength"/> per
    /// axis, fading out and ending back on its start.
    /// </summary>
    public static Tween Shake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 strength, float duration, int vibrato = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentTweener();
        core.SetupShake(RequireTarget(target), getter, setter, strength, duration, vibrato);
        Register(core);
        return new Tween(core);
    }

    /// <summary>An empty sequence; fill it in the same frame, before it starts playing.</summary>
    public static Sequence Sequence()
    {
        var core = RentSequence();
        core.Setup();
        Register(core);
        return new Sequence(core);
    }

    private static Tween Start(TweenValueKind kind, Delegate getter, Delegate setter, object? target, Vector4 end, long endInteger, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = RentTweener();
        core.Setup(kind, getter, setter, target, end, endInteger, duration);
        Register(core);
        return new Tween(core);
    }

    private static object RequireTarget(object target) =>
        target ?? throw new ArgumentNullException(nameof(target), "Tweens: a tween on a target needs a target");
}
