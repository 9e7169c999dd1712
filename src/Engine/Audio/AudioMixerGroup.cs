using Slimestead.Engine.Content;

namespace Slimestead.Engine.Audio;

/// <summary>
/// A bus sources play into ("Music", "SFX"), with a volume in decibels and an optional parent
/// group whose volume applies on top (the "Master" group at the root). Its name is its file name.
/// </summary>
public sealed class AudioMixerGroup : DataAsset
{
    /// <summary>At or below this level a group is silent.</summary>
    public const float SilentDecibels = -80f;

    private const int MaxDepth = 32;

    public AudioMixerGroup? Parent;

    /// <summary>The configured level in decibels (0 is unchanged, -6 about half, -80 silent).</summary>
    public float Volume;

    private float? _level;

    /// <summary>The level in use: the configured one unless a mixer parameter has set another.</summary>
    public float Decibels
    {
        get => _level ?? Volume;
        internal set => _level = value;
    }

    internal void ClearLevel() => _level = null;

    /// <summary>A parent chain that comes back to a group would make every source in it silent or deafening; content may not do that.</summary>
    protected override void OnLoaded()
    {
        var group = Parent;
        for (var depth = 0; group is not null; depth++, group = group.Parent)
        {
            if (ReferenceEquals(group, this) || depth >= MaxDepth)
                throw new InvalidDataException($"its parent chain loops back to '{group.Name}' or runs deeper than {MaxDepth} groups");
        }
    }

    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float LinearToDecibels(float linear) =>
        linear <= 0.0001f ? SilentDecibels : MathF.Max(SilentDecibels, 20f * MathF.Log10(linear));

    /// <summary>
    /// The gain of a source routed into <paramref name="group"/>: the product of its level and its
    /// parents'. No group plays straight to the output at full gain; a destroyed group is silent.
    /// </summary>
    internal static float ChainGain(AudioMixerGroup? group)
    {
        var gain = 1f;
        for (var depth = 0; group is not null && depth < MaxDepth; depth++)
        {
            if (group.IsDestroyed)
                return 0f;
            gain *= DecibelsToLinear(group.Decibels);
            group = group.Parent;
        }
        return gain;
    }
}
