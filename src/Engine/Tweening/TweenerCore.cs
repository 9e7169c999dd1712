/*
 * Animates one value from a start to an end, or around its start for a punch or shake. Setup loads
 * a pooled instance, Startup reads the start and resolves a relative end, and Render turns
 * progress into a value and hands it to Write. The ends may be edited in between, and UpdateChange
 * must follow an edit made after the start because incremental loops build on the cached change.
 * Release drops the accessors when the tweener goes back to the pool.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Tweening;

/// <summary>
/// A pooled tween of one value through a getter and a setter. Every value type shares this class and one pool,
/// so a reserved capacity serves floats, vectors and colours alike.
/// </summary>
internal sealed partial class TweenerCore : TweenCore
{
    private TweenValueKind _kind;
    private TweenerMotion _motion;
    private Vector4 _start;
    private Vector4 _end;
    private Vector4 _change;
    /// <summary>
    /// Longs hold int tweens so the difference cannot overflow: from -2000000000 to 2000000000 the
    /// change is 4000000000.
    /// </summary>
    private long _startInteger;
    private long _endInteger;
    private long _changeInteger;
    /// <summary>
    /// The rotation that leads from start to end, used only to shift both ends in incremental
    /// loops.
    /// </summary>
    private Quaternion _turn = Quaternion.Identity;
    /// <summary>
    /// Set when MakeFrom or ChangeStart supplied the start, so Startup must not overwrite it from
    /// the getter.
    /// </summary>
    private bool _startFixed;
    /// <summary>
    /// While true, _end is an offset; whoever resolves it clears the flag so the start is not added
    /// twice.
    /// </summary>
    private bool _relative;

    protected override Ease DefaultEase => Ease.OutQuad;

    internal TweenValueKind Kind => _kind;
    internal TweenerMotion Motion => _motion;

    /// <summary>
    /// Resets what an earlier use of the pooled instance left behind. SetupPunch and SetupShake set
    /// _motion after this call, because it selects Interpolate, and pass their strength as the end.
    /// </summary>
    internal void Setup(TweenValueKind kind, Delegate getter, Delegate setter, object? accessTarget, Vector4 end, long endInteger, float duration)
    {
        Activate(duration);
        _kind = kind;
        _motion = TweenerMotion.Interpolate;
        _getter = getter;
        _setter = setter;
        _accessTarget = accessTarget;
        Target = accessTarget;
        _start = default;
        _end = end;
        _change = default;
        _startInteger = 0;
        _endInteger = endInteger;
        _changeInteger = 0;
        _turn = Quaternion.Identity;
        _startFixed = false;
        _relative = false;
    }

    /// <summary>
    /// Clearing the delegates and their object keeps a pooled tweener from holding game objects in
    /// memory through them.
    /// </summary>
    internal override void Release()
    {
        base.Release();
        _getter = null;
        _setter = null;
        _accessTarget = null;
    }

    internal void SetRelative(bool relative)
    {
        RequireInterpolation("SetRelative");
        RequireNotStarted("SetRelative");
        _relative = relative;
    }

    /// <summary>Swaps the ends: the tween jumps to the given value now and runs back to the current one.</summary>
    internal void MakeFrom()
    {
        RequireInterpolation("From");
        RequireNotStarted("From");
        if (!TryRead(out var current, out var currentInteger))
            return;
        // A relative end is resolved before the swap: with a current value of 10 and an offset of
        // 5, the tween jumps to 15 and runs back to 10. For rotations the offset multiplies on the
        // left, so it is applied after the current rotation.
        if (_relative)
        {
            _end = _kind == TweenValueKind.Quaternion ? FromQuaternion(ToQuaternion(_end) * ToQuaternion(current)) : current + _end;
            _endInteger += currentInteger;
            _relative = false;
        }
        _start = _end;
        _startInteger = _endInteger;
        _end = current;
        _endInteger = currentInteger;
        _startFixed = true;
        Write(_start, _startInteger);
    }

    /// <summary>
    /// A relative end stays relative: offset 5 with a start changed to 3 before startup runs from 3
    /// to 8.
    /// </summary>
    internal void ChangeStart(Vector4 start, long startInteger)
    {
        RequireInterpolation("ChangeStartValue");
        _start = start;
        _startInteger = startInteger;
        _startFixed = true;
        if (HasStarted)
            UpdateChange();
    }

    internal void ChangeEnd(Vector4 end, long endInteger)
    {
        RequireInterpolation("ChangeEndValue");
        _end = end;
        _endInteger = endInteger;
        // The new end is absolute, even if SetRelative was called before.
        _relative = false;
        if (HasStarted)
            UpdateChange();
    }

    protected override bool Startup()
    {
        if (_motion != TweenerMotion.Interpolate)
        {
            // No segment has index -1, so the first ShakeOffset inside the shake draws new points.
            _shakeSegment = -1;
            return TryRead(out _start, out _);
        }
        // The start must be known before a relative end can be resolved, and both before
        // UpdateChange.
        if (!_startFixed && !TryRead(out _start, out _startInteger))
            return false;
        if (_relative)
        {
            _end = _kind == TweenValueKind.Quaternion ? FromQuaternion(ToQuaternion(_end) * ToQuaternion(_start)) : _start + _end;
            _endInteger += _startInteger;
            _relative = false;
        }
        UpdateChange();
        return true;
    }

    protected override void Render(int loop, float t, bool jump)
    {
        var eased = Progress(loop, t);
        if (!IsAlive)
            return;
        switch (_motion)
        {
            case TweenerMotion.Punch:
                Write(new Vector4(AsVector3(_start) + PunchOffset(eased), 0f), 0);
                break;
            case TweenerMotion.Shake:
                Write(new Vector4(AsVector3(_start) + ShakeOffset(eased), 0f), 0);
                break;
            default:
                Interpolate(IncrementalSteps(loop), eased);
                break;
        }
    }

    private void Interpolate(int steps, float eased)
    {
        switch (_kind)
        {
            case TweenValueKind.Int:
            {
                // Each step moves both ends by one whole change: 10 to 15 with two steps becomes
                // 20 to 25.
                var a = _startInteger + _changeInteger * steps;
                var b = _endInteger + _changeInteger * steps;
                // Progress of exactly 0 or 1 returns the end itself, free of rounding error.
                // Halves round away from zero, so 0 to 5 at 0.5 gives 3, not the 2 of default
                // rounding.
                var value = eased == 0f ? a : eased == 1f ? b : (long)Math.Round(a + (b - a) * (double)eased, MidpointRounding.AwayFromZero);
                Write(default, value);
                break;
            }
            case TweenValueKind.Quaternion:
            {
                var a = ToQuaternion(_start);
                var b = ToQuaternion(_end);
                if (steps != 0)
                {
                    var turn = Repeat(_turn, steps);
                    a = turn * a;
                    b = turn * b;
                }
                var value = eased == 0f ? a : eased == 1f ? b : Quaternions.SlerpUnclamped(a, b, eased);
                Write(FromQuaternion(value), 0);
                break;
            }
            default:
            {
                var a = steps == 0 ? _start : _start + _change * steps;
                var b = steps == 0 ? _end : _end + _change * steps;
                // Progress outside 0..1 extrapolates: 0 to 10 at 1.1 gives about 11.
                var value = eased == 0f ? a : eased == 1f ? b : a * (1f - eased) + b * eased;
                Write(value, 0);
                break;
            }
        }
    }

    /// <summary>
    /// The turn satisfies turn * start = end, and is normalized because Repeat reads W as the
    /// cosine of half its angle.
    /// </summary>
    private void UpdateChange()
    {
        _change = _end - _start;
        _changeInteger = _endInteger - _startInteger;
        if (_kind == TweenValueKind.Quaternion)
            _turn = Quaternion.Normalize(ToQuaternion(_end) * Quaternions.Inverse(ToQuaternion(_start)));
    }

    // Raising the per-loop turn to a power through its axis and angle keeps endless incremental rotations O(1).
    private static Quaternion Repeat(Quaternion turn, int times)
    {
        // Rounding may push W just past 1, which would make the square root and Acos return NaN. A
        // sine near zero means no visible turn and no usable axis. A 90 degree turn has W near
        // 0.707, so Acos gives 45 degrees, doubled to 90, and three times makes 270.
        var w = Math.Clamp(turn.W, -1f, 1f);
        var sine = MathF.Sqrt(1f - w * w);
        if (sine < 1e-6f)
            return Quaternion.Identity;
        var axis = new Vector3(turn.X, turn.Y, turn.Z) / sine;
        return Quaternion.CreateFromAxisAngle(axis, 2f * MathF.Acos(w) * times);
    }

    /// <summary>
    /// Punch and shake keep their strength in _end, so treating it as a destination would corrupt
    /// the motion.
    /// </summary>
    private void RequireInterpolation(string caller)
    {
        if (_motion != TweenerMotion.Interpolate)
            throw new InvalidOperationException($"Tween.{caller}: a punch or shake tween has no end value to change");
    }

    private void RequireNotStarted(string caller)
    {
        if (HasStarted)
            throw new InvalidOperationException($"Tween.{caller}: the tween has already started");
    }
}
