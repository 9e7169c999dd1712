using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The frame-rate label of debug builds: the average over each <see cref="UpdateInterval"/> as "FPS: 00", red
/// below 10, yellow below 30, white otherwise. While time stands still there is no average and the text stays.
/// </summary>
public sealed class UIFPS : Behaviour
{
    public static readonly Color Slow = new(1f, 0f, 0f, 1f);
    public static readonly Color Middling = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Fast = new(1f, 1f, 1f, 1f);

    /// <summary>Rates with a text made once and kept, so the label makes no string as it counts.</summary>
    private const int KeptTexts = 1000;

    private static readonly string?[] Texts = new string?[KeptTexts];

    public float UpdateInterval = 0.5f;

    private float _accum;
    private int _frames;
    private float _timeleft;
    private Text? _fpsText;

    /// <summary>The text a rate shows: the rate rounded, at least two digits.</summary>
    public static string TextOf(float fps)
    {
        var rounded = MathF.Round(fps, MidpointRounding.AwayFromZero);
        if (rounded < 0f || rounded >= KeptTexts)
            return fps.ToString("FPS: 00", System.Globalization.CultureInfo.InvariantCulture);
        var index = (int)rounded;
        return Texts[index] ??= index.ToString("FPS: 00", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static Color ColorOf(float fps) => fps < 10f ? Slow : fps < 30f ? Middling : Fast;

    protected override void Start()
    {
        _timeleft = UpdateInterval;
        _fpsText = GetComponent<Text>();
        if (!Application.IsDebugBuild)
            GameObject.SetActive(false);
    }

    protected override void Update()
    {
        _timeleft -= Time.DeltaTime;
        _accum += Time.TimeScale / Time.DeltaTime;
        _frames++;
        if (_timeleft > 0f)
            return;
        var fps = _accum / _frames;
        if (!float.IsNaN(fps) && _fpsText is not null)
        {
            _fpsText.Value = TextOf(fps);
            _fpsText.Color = ColorOf(fps);
        }
        _accum = 0f;
        _frames = 0;
        _timeleft = UpdateInterval;
    }
}
