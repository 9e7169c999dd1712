namespace Slimestead.Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence, passed around by value; <c>default</c> is a handle to nothing.
/// </summary>
/// <remarks>
/// Tweens are recycled, so a handle remembers the generation of the tween it was issued for and the tween
/// moves to a new generation when it is killed: from then on every call through the old handle does nothing
/// and every query answers as for a dead tween, even while the same pooled object runs someone else's tween.
/// </remarks>
public readonly partial struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
        : this(core, core.Generation)
    {
    }

    internal Tween(TweenCore? core, int generation)
    {
        _core = core;
        _generation = generation;
    }

    /// <summary>The pooled object behind the handle, whatever its generation.</summary>
    internal TweenCore? Core => _core;

    internal TweenCore? Live => _core is not null && _core.IsAlive && _core.Generation == _generation ? _core : null;

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private TweenerCore? LiveTweener(string caller) => Live switch
    {
        null => null,
        TweenerCore tweener => tweener,
        _ => throw new InvalidOperationException($"Tween.{caller}: a sequence has no values of its own"),
    };
}
