using Slimestead.Engine.Audio;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>The shared sound sources: one per configured mixer group, made when the manager registers.</summary>
[SingletonOptions("AUDIO", true)]
public sealed class Audio : Singleton<Audio>
{
    [Serialized] private AudioMixerGroup[] _audioMixerGroups = [];

    private AudioSource[] _audioSources = [];

    protected override bool UseDontDestroyOnLoad => true;

    /// <summary>The shared source that plays into <paramref name="audioMixerGroup"/>, or null when no source has that group.</summary>
    public AudioSource? this[AudioMixerGroup? audioMixerGroup]
    {
        get
        {
            if (audioMixerGroup is null)
                return null;
            for (var i = 0; i < _audioSources.Length; i++)
            {
                if (ReferenceEquals(_audioSources[i].OutputAudioMixerGroup, audioMixerGroup))
                    return _audioSources[i];
            }
            return null;
        }
    }

    protected override void OnAwake()
    {
        _audioSources = new AudioSource[_audioMixerGroups.Length];
        for (var i = 0; i < _audioMixerGroups.Length; i++)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.OutputAudioMixerGroup = _audioMixerGroups[i];
            _audioSources[i] = source;
        }
    }
}
