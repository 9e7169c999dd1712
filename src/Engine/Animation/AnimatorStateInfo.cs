namespace Slimestead.Engine.Animation;

/// <summary>A state of a layer as it plays: which state, how far (normalised time counts whole loops too), how fast.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int fullPathHash, int shortNameHash, int tagHash, float length, float normalizedTime, float speed, float speedMultiplier, bool loop)
    {
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        TagHash = tagHash;
        Length = length;
        NormalizedTime = normalizedTime;
        Speed = speed;
        SpeedMultiplier = speedMultiplier;
        Loop = loop;
    }

    /// <summary>The hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    public int ShortNameHash { get; }

    public int TagHash { get; }

    /// <summary>Seconds of one pass at the state's speed and speed multiplier (not the animator's speed).</summary>
    public float Length { get; }

    public float NormalizedTime { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    /// <summary>The value of the state's speed parameter, 1 when it has none.</summary>
    public float SpeedMultiplier { get; }

    public bool Loop { get; }

    /// <summary>Whether this is the state of that name, short ("Walk") or full ("Base.Walk").</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}
