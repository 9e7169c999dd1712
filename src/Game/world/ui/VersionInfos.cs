using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>The application's version for the settings screen, and a small "v" label that only debug builds show.</summary>
public sealed class VersionInfos : Behaviour
{
    private static string? _version;

    [Serialized] private Text? _text;

    /// <summary>The version the platform reports, read once.</summary>
    public static string Version
    {
        get
        {
            if (string.IsNullOrEmpty(_version))
                _version = Application.Version;
            return _version;
        }
    }

    protected override void Start()
    {
        if (_text is not null)
            _text.Value = "v" + Version;
        if (!Application.IsDebugBuild)
            GameObject.SetActive(false);
    }
}
