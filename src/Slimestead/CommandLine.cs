/*
 * Turns the argument list into host options, a headless flag and a help flag, or throws
 * FormatException with a one-line message that Launcher prints above the usage text. Parse walks
 * the arguments once with an index, and the value helpers share that index by reference, each
 * moving it onto the value it consumes. Rules that involve two options wait until the loop has
 * ended, so the order in which options are typed does not matter to them. A repeated option
 * overwrites the earlier one.
 */
using System.Globalization;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.InputHandling;

namespace Slimestead.App;

/// <summary>The program's command line: which host to run and with what options.</summary>
internal sealed record CommandLine(HostOptions Options, bool Headless, bool ShowHelp)
{
    public const string Usage =
        "usage: slimestead [--data-dir DIR] [--seed N] [--width W --height H] [--fullscreen] [--headless] " +
        "[--frames N] [--fixed-dt S] [--utc ISO-8601] [--input FILE] [--scene PATH] [--screenshot FILE]";

    public const string ApplicationName = "Slimestead";

    /// <summary>The scene the game opens when the command line names none.</summary>
    public const string DefaultScene = "Scenes/Game";

    /// <summary>Reads the arguments; a problem is reported as one line in <see cref="FormatException"/>.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions { ApplicationName = ApplicationName, Scene = DefaultScene };
        var headless = false;
        // Width and height start as null rather than 0 so that the check after the loop can tell a
        // missing option from a given one.
        var width = (int?)null;
        var fixedFrameTime = false;
        var height = (int?)null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                // Help returns at once: later arguments are not read and the checks on option
                // pairs do not run. A bad argument placed before it has already thrown.
                case "--help" or "-h":
                    return new CommandLine(options, headless, ShowHelp: true);
                case "--headless":
                    headless = true;
                    break;
                case "--fullscreen":
                    options = options with { FullScreen = true };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = FilePath(args, ref i) };
                    break;
                case "--seed":
                    // With int.MinValue as the lower bound any int passes, negative ones included.
                    options = options with { Seed = Integer(args, ref i, int.MinValue) };
                    break;
                case "--width":
                    width = Integer(args, ref i, 1);
                    break;
                case "--height":
                    height = Integer(args, ref i, 1);
                    break;
                case "--frames":
                    options = options with { Frames = Integer(args, ref i, 0) };
                    break;
                case "--fixed-dt":
                    options = options with { FixedFrameTime = FrameTime(args, ref i) };
                    // Remembers that the option was typed, for the check against a windowed run
                    // below.
                    fixedFrameTime = true;
                    break;
                case "--utc":
                    options = options with { UtcStart = Utc(args, ref i) };
                    break;
                case "--input":
                    // The timeline is loaded here, during parsing, so the options already carry
                    // its content when the host starts.
                    options = options with { Input = InputTimeline.Load(FilePath(args, ref i)) };
                    break;
                case "--scene":
                    options = options with { Scene = ScenePath(args, ref i) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = FilePath(args, ref i) };
                    break;
                default:
                    throw new FormatException($"unknown argument '{arg}'");
            }
        }
        // One without the other fails: --width 800 alone leaves height null. Past this check,
        // testing width is enough to know that both are set.
        if (width.HasValue != height.HasValue)
            throw new FormatException("--width and --height go together");
        if (width.HasValue)
            options = options with { Width = width.Value, Height = height!.Value };
        if (headless && options.ScreenshotPath is not null)
            throw new FormatException("--screenshot needs the window; it cannot be used with --headless");
        // Frames is null when --frames was not given, and null == 0 is false, so a screenshot
        // without a frame count passes.
        if (options.Frames == 0 && options.ScreenshotPath is not null)
            throw new FormatException("--screenshot needs at least one frame; --frames 0 draws none");
        // The window runs on the real clock; a simulated start time would be silently ignored there.
        if (!headless && options.UtcStart is not null)
            throw new FormatException("--utc sets the simulated clock of a headless run; it needs --headless");
        // Likewise the window's frames last as long as they really take.
        if (!headless && fixedFrameTime)
            throw new FormatException("--fixed-dt sets the frame time of a headless run; it needs --headless");
        return new CommandLine(options, headless, ShowHelp: false);
    }

    /// <summary>
    /// Expects i on the option's name and leaves it on the value, so the loop's own i++ then
    /// reaches the next option. A following text that starts with two dashes counts as a missing
    /// value, while a single dash is let through: --seed -5 works.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new FormatException($"{name} needs a value");
        return args[++i];
    }

    private static string FilePath(IReadOnlyList<string> args, ref int i)
    {
        // The name is read before Value moves the index; afterwards args[i] would be the value,
        // and the error would name the wrong thing.
        var name = args[i];
        var text = Value(args, ref i);
        // Rejects blank text and embedded null characters. Whether the path exists is not checked
        // here.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
            throw new FormatException($"{name} expects a path, got '{text}'");
        return text;
    }

    private static int Integer(IReadOnlyList<string> args, ref int i, int min)
    {
        var name = args[i];
        var text = Value(args, ref i);
        // TryParse also returns false for a number too large for an int, so overflow gives the
        // same message as text that is no number. The message names the lower bound unless it is
        // int.MinValue.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
            throw new FormatException($"{name} expects a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, got '{text}'");
        return value;
    }

    private static float FrameTime(IReadOnlyList<string> args, ref int i)
    {
        var text = Value(args, ref i);
        // NaN needs the IsFinite test, because both range comparisons are false for it. So 0.02
        // and 1 pass, while 0, 1.5 and NaN are refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value <= 0f || value > 1f)
            throw new FormatException($"--fixed-dt expects seconds above 0 and at most 1, got '{text}'");
        return value;
    }

    private static DateTime Utc(IReadOnlyList<string> args, ref int i)
    {
        var text = Value(args, ref i);
        // A time with an offset is converted to UTC, so 14:00+02:00 becomes 12:00; one without an
        // offset is taken as UTC already, whatever the machine's time zone.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var value))
            throw new FormatException($"--utc expects an ISO-8601 time such as 2026-01-31T12:00:00Z, got '{text}'");
        return DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    /// <summary>A scene is a content path: relative, '/' separated, never leaving the content folder.</summary>
    private static string ScenePath(IReadOnlyList<string> args, ref int i)
    {
        var text = Value(args, ref i).Replace('\\', '/');
        // Drops the five characters of the extension in any letter case, so Scenes\Game.json and
        // Scenes/Game name the same scene.
        if (text.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            text = text[..^5];
        // Runs on the normalised text, so backslashes cannot hide a parent step and a bare .json,
        // now empty, is refused. Empty parts catch doubled and trailing slashes, and the colon
        // rules out drive letters.
        if (text.Length == 0 || text.StartsWith('/') || text.Contains(':') || text.Split('/').Any(p => p is "" or "." or ".."))
            throw new FormatException($"--scene expects a content path such as Scenes/Showcase, got '{text}'");
        return text;
    }
}
