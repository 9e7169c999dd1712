using Slimestead.Engine.Audio;

namespace Slimestead.World;

/// <summary>The footstep sounds of this ground, held for the content that plays them.</summary>
public sealed class FootstepGroundSFX : Behaviour
{
    public AudioClip[] AudioClips = Array.Empty<AudioClip>();
}
