using System.Reflection;
using Slimestead.Engine.InputHandling;

namespace Slimestead.Engine.Hosting;

/// <summary>Everything a host needs to start a run; the command line fills it.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The program's name, for the window title and the data folder; the executable gives its own.</summary>
    public string ApplicationName { get; init; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "Application";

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

    /// <summary>The content scene the run opens; the executable names its own when the command line names none.</summary>
    public string? Scene { get; init; }

    /// <summary>The scene to open; a host that loads a scene without one being named is a fault of its caller.</summary>
    public string SceneToOpen => Scene ?? throw new InvalidOperationException("the run was asked to open a scene, but its options name none");

    public InputTimeline Input { get; init; } = InputTimeline.Empty;

    /// <summary>PNG written from the last frame (window only).</summary>
    public string? ScreenshotPath { get; init; }
}
