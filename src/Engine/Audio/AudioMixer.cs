using Slimestead.Engine.Content;

namespace Slimestead.Engine.Audio;

/// <summary>
/// The game's groups under one master, and the volume parameters code may set by name: the
/// settings silence sound by setting "Master" to -80 dB and bring it back with
/// <see cref="ClearFloat"/>, which returns the group to its configured level.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public AudioMixerGroup? Master;

    public AudioMixerGroup[] Groups = [];

    public AudioMixerParameter[] Parameters = [];

    /// <summary>Sets a parameter in decibels; false when the mixer has no parameter of that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        var group = Find(name);
        if (group is null || !float.IsFinite(decibels))
            return false;
        group.Decibels = Math.Clamp(decibels, AudioMixerGroup.SilentDecibels, 20f);
        return true;
    }

    /// <summary>A parameter's current value in decibels; false when there is no such parameter.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        var group = Find(name);
        decibels = group?.Decibels ?? 0f;
        return group is not null;
    }

    /// <summary>Returns a parameter to the level the content configures; false when there is no such parameter.</summary>
    public bool ClearFloat(string name)
    {
        var group = Find(name);
        group?.ClearLevel();
        return group is not null;
    }

    /// <summary>The groups whose names start with <paramref name="prefix"/> (all for an empty one), in content order.</summary>
    public void FindMatchingGroups(string prefix, List<AudioMixerGroup> results)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < Groups.Length; i++)
        {
            if (Groups[i] is { } group && group.Name.StartsWith(prefix, StringComparison.Ordinal))
                results.Add(group);
        }
    }

    private AudioMixerGroup? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < Parameters.Length; i++)
        {
            var parameter = Parameters[i];
            if (parameter is not null && string.Equals(parameter.Name, name, StringComparison.Ordinal))
                return parameter.Group;
        }
        return null;
    }
}
