/*
 * Moves values between the accessors and the tweener's two storage forms: a long for ints and a
 * Vector4 for the other kinds. TryRead and Write switch on _kind to pick the type that Read and
 * Store cast the delegates to, so _kind, both delegates and _accessTarget must be set together, as
 * Setup does, before either runs. An exception from an accessor is reported and kills the tween
 * instead of reaching the caller, while Encode throws straight at its caller.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.Tweening;

internal sealed partial class TweenerCore
{
    // Either Func<T>/Action<T>, or Func<object, T>/Action<object, T> with _accessTarget, which lets shortcuts
    // pass static lambdas and create tweens without allocating closures.
    private Delegate? _getter;
    private Delegate? _setter;
    /// <summary>
    /// Null selects the Func&lt;T&gt;/Action&lt;T&gt; shape and an object selects the shape that
    /// receives it as first argument, so it must agree with the delegates or the casts in Read and
    /// Store fail.
    /// </summary>
    private object? _accessTarget;

    /// <summary>Converts a value handed in by game code to this tweener's storage, or fails loudly on a type mismatch.</summary>
    internal void Encode<T>(T value, string caller, out Vector4 vector, out long integer)
    {
        // Both outputs are cleared first because a branch fills only the one its kind uses.
        vector = default;
        integer = 0;
        // Unsafe.As reinterprets the value without boxing, which is valid only because the typeof
        // test proves the exact type. An int is also accepted for a Float tween (3 is stored as
        // 3f), but a float for an Int tween throws.
        if (typeof(T) == typeof(float) && _kind == TweenValueKind.Float)
            vector.X = Unsafe.As<T, float>(ref value);
        else if (typeof(T) == typeof(int) && _kind == TweenValueKind.Int)
            integer = Unsafe.As<T, int>(ref value);
        else if (typeof(T) == typeof(int) && _kind == TweenValueKind.Float)
            vector.X = Unsafe.As<T, int>(ref value);
        else if (typeof(T) == typeof(Vector2) && _kind == TweenValueKind.Vector2)
            vector = new Vector4(Unsafe.As<T, Vector2>(ref value), 0f, 0f);
        else if (typeof(T) == typeof(Vector3) && _kind == TweenValueKind.Vector3)
            vector = new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        else if (typeof(T) == typeof(Vector4) && _kind == TweenValueKind.Vector4)
            vector = Unsafe.As<T, Vector4>(ref value);
        else if (typeof(T) == typeof(Quaternion) && _kind == TweenValueKind.Quaternion)
            vector = FromQuaternion(Unsafe.As<T, Quaternion>(ref value));
        else if (typeof(T) == typeof(Color) && _kind == TweenValueKind.Color)
            vector = FromColor(Unsafe.As<T, Color>(ref value));
        else
            throw new ArgumentException($"Tween.{caller}: the tween animates a {_kind} value, not a {typeof(T).Name}");
    }

    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// False means the getter threw and the tween is already dead, so Startup and MakeFrom stop
    /// before using the outputs.
    /// </summary>
    private bool TryRead(out Vector4 value, out long integer)
    {
        value = default;
        integer = 0;
        try
        {
            switch (_kind)
            {
                case TweenValueKind.Float:
                    value.X = Read<float>();
                    break;
                case TweenValueKind.Int:
                    integer = Read<int>();
                    break;
                case TweenValueKind.Vector2:
                    value = new Vector4(Read<Vector2>(), 0f, 0f);
                    break;
                case TweenValueKind.Vector3:
                    value = new Vector4(Read<Vector3>(), 0f);
                    break;
                case TweenValueKind.Vector4:
                    value = Read<Vector4>();
                    break;
                case TweenValueKind.Quaternion:
                    value = FromQuaternion(Read<Quaternion>());
                    break;
                case TweenValueKind.Color:
                    value = FromColor(Read<Color>());
                    break;
            }
            return true;
        }
        catch (Exception exception)
        {
            Tweens.Report(this, "getter", exception);
            Die();
            return false;
        }
    }

    private void Write(Vector4 value, long integer)
    {
        try
        {
            switch (_kind)
            {
                case TweenValueKind.Float:
                    Store(value.X);
                    break;
                case TweenValueKind.Int:
                    // The long can leave the int range through repeated incremental steps or an
                    // ease that overshoots. Clamping stores 2147483648 as 2147483647, where a
                    // plain unchecked cast would wrap to -2147483648.
                    Store((int)Math.Clamp(integer, int.MinValue, int.MaxValue));
                    break;
                case TweenValueKind.Vector2:
                    Store(new Vector2(value.X, value.Y));
                    break;
                case TweenValueKind.Vector3:
                    Store(AsVector3(value));
                    break;
                case TweenValueKind.Vector4:
                    Store(value);
                    break;
                case TweenValueKind.Quaternion:
                    Store(ToQuaternion(value));
                    break;
                case TweenValueKind.Color:
                    Store(new Color(value.X, value.Y, value.Z, value.W));
                    break;
            }
        }
        catch (Exception exception)
        {
            // Nothing is returned on failure; a caller can notice it only because the tween is no
            // longer alive.
            Tweens.Report(this, "setter", exception);
            Die();
        }
    }

    /// <summary>
    /// T must be the accessor's exact value type, since delegate variance does not cover value
    /// types: a Func&lt;int&gt; cannot be cast to Func&lt;float&gt;.
    /// </summary>
    private T Read<T>() =>
        _accessTarget is null ? ((Func<T>)_getter!)() : ((Func<object, T>)_getter!)(_accessTarget);

    private void Store<T>(T value)
    {
        if (_accessTarget is null)
            ((Action<T>)_setter!)(value);
        else
            ((Action<object, T>)_setter!)(_accessTarget, value);
    }
}
