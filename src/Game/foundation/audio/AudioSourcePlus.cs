using Slimestead.Engine.Audio;

namespace Slimestead.Foundation;

/// <summary>
/// Plays a random clip of a list with a random pitch, pan and delay, at most once per cooldown: footsteps, coins,
/// unlocking.
/// </summary>
public sealed class AudioSourcePlus : Behaviour
{
    public AudioClip[] AudioClips = [];

    public bool PlayOnEnable;

    /// <summary>Plays each clip over the earlier ones; then the delay is not used.</summary>
    public bool PlayOneShot;

    /// <summary>Min and max seconds before a non-overlapping play starts.</summary>
    public Vector2 Delay;

    public Vector2 Pitch = Vector2.One;

    public Vector2 StereoPan;

    public float Cooldown = 0.15f;

    // Forgotten at start, so the first play of a run is never held back.
    private float _lastPlayTime = float.NegativeInfinity;

    public AudioSource? Source { get; private set; }

    /// <summary>The first clip; setting it makes the list that one clip.</summary>
    public AudioClip? AudioClip
    {
        get => AudioClips.Length > 0 ? AudioClips[0] : null;
        set
        {
            if (AudioClips.Length == 1)
                AudioClips[0] = value!;
            else
                AudioClips = value is null ? [] : [value];
        }
    }

    public void ResetCooldown() => _lastPlayTime = float.NegativeInfinity;

    public void PlayRandomized() => PlayRandomized(1f, float.NaN);

    public void PlayRandomized(float volumeScale) => PlayRandomized(volumeScale, float.NaN);

    /// <summary>
    /// Plays a random clip; a NaN pitch is drawn from <see cref="Pitch"/>. The volume scale applies only to
    /// one-shot plays: a non-overlapping play keeps the source's own volume.
    /// </summary>
    public void PlayRandomized(float volumeScale, float pitch)
    {
        var source = Source;
        if (source is null || AudioClips.Length == 0 || Time.CurrentTime - _lastPlayTime < Cooldown)
            return;
        var clip = AudioClips[Random.Range(0, AudioClips.Length)];
        source.Clip = clip;
        source.Pitch = float.IsNaN(pitch) ? Random.Range(Pitch.X, Pitch.Y) : pitch;
        source.PanStereo = Random.Range(StereoPan.X, StereoPan.Y);
        if (PlayOneShot)
            source.PlayOneShot(clip, volumeScale);
        else if (Delay == Vector2.Zero)
            source.Play();
        else
            source.PlayDelayed(Random.Range(Delay.X, Delay.Y));
        _lastPlayTime = Time.CurrentTime;
    }

    protected override void Awake()
    {
        Source = GetComponent<AudioSource>();
        if (Source is not null)
            Source.PlayOnAwake = false;
    }

    protected override void OnEnable()
    {
        ResetCooldown();
        if (PlayOnEnable)
            PlayRandomized();
    }
}
