using Slimestead.Engine.Input;

namespace Slimestead.Engine.Hosting;

/// <summary>Everything a host needs to start a run; the command line fills it.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The scene the game opens when none is named.</summary>
    public const string DefaultScene = "Scenes/Game";

    /// <summary>Folder of preferences, saves and logs; null for the player's usual data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The content folder; null to look for it beside the program and above it.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Random seed; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool FullScreen { get; init; }

    /// <summary>Frame time of a headless run, in seconds.</summary>
    public float FixedFrameTime { get; init; } = 1f / 60f;

    /// <summary>Start of the simulated UTC clock of a headless run; null for the real time now.</summary>
    public DateTime? UtcStart { get; init; }

    /// <summary>Stop after this many frames; null to run until the game quits.</summary>
    public int? Frames { get; init; }

    public string Scene { get; init; } = DefaultScene;

    public InputTimeline Input { get; init; } = InputTimeline.Empty;

    /// <summary>PNG written from the last frame (window only).</summary>
    public string? ScreenshotPath { get; init; }
}
