namespace Slimestead.Engine.Audio;

/// <summary>A named volume of a mixer that code may set ("Master"): it stands for the level of one group.</summary>
public sealed class AudioMixerParameter
{
    public string Name = "";

    public AudioMixerGroup? Group;
}
