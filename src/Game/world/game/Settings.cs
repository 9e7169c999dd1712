using Slimestead.Engine.Audio;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The player's three options, kept in the preference store and applied before the first frame: sound (the mixer's
/// master), touch feedback (the haptics switch) and the graphics level (a resolution request and the shadows).
/// </summary>
public sealed class Settings : Behaviour
{
    public const string SoundSaveString = "UseSounds";
    public const string HapticSaveString = "UseHaptics";
    public const string GraphicSaveString = "GraphicType";

    private const string MasterParameter = "Master";
    private const int HdMaxWidth = 1080;
    private const int SdMinHeight = 1334;

    public enum GraphicsTypes
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    [Serialized] private AudioMixer? _audioMixer;

    private Resolution _sdResolution;
    private Resolution _hdResolution;

    // The setters write only a change: applying the saved options at start must not rewrite a preferences file
    // whose saved game the game has just refused to load.

    public bool UseSounds
    {
        get => Preferences.GetInt(SoundSaveString, 1) != 0;
        set
        {
            if (value != UseSounds)
                Preferences.SetInt(SoundSaveString, value ? 1 : 0);
        }
    }

    public bool UseHaptics
    {
        get => Preferences.GetInt(HapticSaveString, 1) != 0;
        set
        {
            if (value != UseHaptics)
                Preferences.SetInt(HapticSaveString, value ? 1 : 0);
        }
    }

    /// <summary>The saved graphics level, one of <see cref="GraphicsTypes"/>; Medium until the player picks one.</summary>
    public int UseHdGraphics
    {
        get => Preferences.GetInt(GraphicSaveString, (int)GraphicsTypes.Medium);
        set
        {
            if (value != UseHdGraphics)
                Preferences.SetInt(GraphicSaveString, value);
        }
    }

    /// <summary>High's resolution: the screen, narrowed to 1080 pixels wide at its shape.</summary>
    public Resolution HdResolution => _hdResolution;

    /// <summary>Medium's and Low's: two thirds of HD's height, never under 1334, at HD's shape.</summary>
    public Resolution SdResolution => _sdResolution;

    public void SetSounds(bool useSound, bool save)
    {
        if (save)
            UseSounds = useSound;
        if (_audioMixer is null)
            return;
        if (useSound)
            _audioMixer.ClearFloat(MasterParameter);
        else
            _audioMixer.SetFloat(MasterParameter, AudioMixerGroup.SilentDecibels);
    }

    public void SetHaptic(bool useHaptics)
    {
        UseHaptics = useHaptics;
        Haptics.IsEnabled = useHaptics;
    }

    /// <summary>Applies and saves a level; any other value raises before anything is stored.</summary>
    public void SetGraphics(int type)
    {
        var (resolution, shadows) = (GraphicsTypes)type switch
        {
            GraphicsTypes.High => (_hdResolution, ShadowQuality.HardOnly),
            GraphicsTypes.Medium => (_sdResolution, ShadowQuality.HardOnly),
            GraphicsTypes.Low => (_sdResolution, ShadowQuality.Disable),
            _ => throw new NotImplementedException($"graphics level {type} is none of Low 0, Medium 1 and High 2"),
        };
        UseHdGraphics = type;
        Screen.SetResolution(resolution.Width, resolution.Height, true);
        QualitySettings.Shadows = shadows;
    }

    protected override void Awake()
    {
        _hdResolution = HdOf(Screen.CurrentResolution);
        _sdResolution = SdOf(_hdResolution);
    }

    protected override void Start()
    {
        SetSounds(UseSounds, true);
        SetHaptic(UseHaptics);
        var level = UseHdGraphics;
        if (!Enum.IsDefined((GraphicsTypes)level))
        {
            // A hand-edited or foreign preference must not stop the game from starting.
            Log.Warning($"the saved graphics level {level} under \"{GraphicSaveString}\" is none of 0, 1 and 2; using Medium");
            level = (int)GraphicsTypes.Medium;
        }
        SetGraphics(level);
    }

    /// <summary>
    /// The screen narrowed to 1080 pixels wide, keeping its shape. The sizes are whole pixels rounded down, worked
    /// out in whole numbers so no rounding of the shape can lose a pixel.
    /// </summary>
    public static Resolution HdOf(Resolution screen)
    {
        if (screen.Width <= HdMaxWidth)
            return screen;
        return screen with { Width = HdMaxWidth, Height = (int)((long)HdMaxWidth * screen.Height / screen.Width) };
    }

    /// <summary>
    /// Two thirds of HD's height, raised to 1334, at HD's shape. On a short screen this is larger than HD itself,
    /// so Medium and Low then ask for more pixels than High; on the desktop the levels differ by their shadows.
    /// </summary>
    public static Resolution SdOf(Resolution hd)
    {
        var height = Math.Max((int)((long)hd.Height * 2 / 3), SdMinHeight);
        return hd with { Width = (int)((long)hd.Width * height / hd.Height), Height = height };
    }
}
