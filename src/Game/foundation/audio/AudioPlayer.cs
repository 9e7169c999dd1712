using Slimestead.Engine.Audio;

namespace Slimestead.Foundation;

/// <summary>Plays one clip through the shared source of a mixer group; buttons and animation events call it.</summary>
public sealed class AudioPlayer : Behaviour
{
    public AudioClip? AudioClip;

    public AudioMixerGroup? OutputAudioMixerGroup;

    public float VolumeScale = 1f;

    /// <summary>Plays the clip once; silent when the audio manager has no source for the group.</summary>
    public void PlayOneShot()
    {
        if (AudioClip is null)
            return;
        Audio.Instance[OutputAudioMixerGroup]?.PlayOneShot(AudioClip, VolumeScale);
    }
}
