using System.Globalization;
using System.Text;
using Slimestead.Engine.Storage;

namespace Slimestead.Engine.InputHandling;

/// <summary>
/// A scripted input timeline: one event a line, "#" starts a comment.
/// <code>
/// 0.5 joystick 0 1      hold the joystick up (X right, Y up, each -1..1)
/// 2.0 release
/// 2.5 pointer-down 0.5 0.8   normalised screen coordinates, 0,0 top left
/// 2.6 pointer-up 0.5 0.8
/// 2.7 touch-down 1 0.4 0.5   finger 1 (fingers are 1..10) down at a normalised point
/// 2.8 touch-move 1 0.45 0.5
/// 2.9 touch-up 1
/// 3.0 scroll 1             one frame of the mouse wheel, up positive
/// 3.1 quit
/// </code>
/// </summary>
public sealed class InputTimeline
{
    private InputTimeline(List<InputEvent> events) => Events = events;

    public IReadOnlyList<InputEvent> Events { get; }

    public static InputTimeline Empty { get; } = new([]);

    /// <summary>Far above any script a person writes; a larger file is refused rather than read whole.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Finger numbers a timeline may use; 0 is the mouse pointer's id.</summary>
    public const int MaxFingerId = 10;

    /// <summary>Wheel steps one scroll event may turn, far above a real flick.</summary>
    public const float MaxScroll = 100f;

    public static InputTimeline Load(string path)
    {
        byte[]? contents;
        try
        {
            contents = BoundedFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read the input timeline ({e.Message})");
        }
        if (contents is null)
            throw new FormatException($"{path}: the input timeline is larger than {MaxFileBytes / (1024 * 1024)} MiB");
        // A byte order mark from a text editor is not part of the first line.
        var text = Encoding.UTF8.GetString(contents).TrimStart('\uFEFF');
        return Parse(text.ReplaceLineEndings("\n").Split('\n'), path);
    }

    public static InputTimeline Parse(IReadOnlyList<string> lines, string source)
    {
        var events = new List<InputEvent>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0)
                text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            events.Add(ParseLine(parts, $"{source}:{i + 1}"));
        }
        // Events at the same moment keep their file order.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Seconds).ThenBy(p => p.index).Select(p => p.e).ToList();
        return new InputTimeline(ordered);
    }

    private static InputEvent ParseLine(string[] parts, string where)
    {
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new FormatException($"{where}: '{parts[0]}' is not a time in seconds");
        var verb = parts.Length > 1 ? parts[1] : "";
        switch (verb)
        {
            case "joystick":
                var (x, y) = ReadPair(parts, where, -1f, 1f);
                return new InputEvent(seconds, InputEventKind.Joystick, x, y);
            case "release":
                ExpectCount(parts, 2, where);
                return new InputEvent(seconds, InputEventKind.Release, 0f, 0f);
            case "pointer-down":
            case "pointer-up":
                var (px, py) = ReadPair(parts, where, 0f, 1f);
                return new InputEvent(seconds, verb == "pointer-down" ? InputEventKind.PointerDown : InputEventKind.PointerUp, px, py);
            case "quit":
                ExpectCount(parts, 2, where);
                return new InputEvent(seconds, InputEventKind.Quit, 0f, 0f);
            case "touch-down":
            case "touch-move":
                ExpectCount(parts, 5, where);
                var finger = ReadFinger(parts[2], where);
                var tx = ReadNumber(parts[3], where, 0f, 1f);
                var ty = ReadNumber(parts[4], where, 0f, 1f);
                return new InputEvent(seconds, verb == "touch-down" ? InputEventKind.TouchDown : InputEventKind.TouchMove, tx, ty, finger);
            case "touch-up":
                ExpectCount(parts, 3, where);
                return new InputEvent(seconds, InputEventKind.TouchUp, 0f, 0f, ReadFinger(parts[2], where));
            case "scroll":
                ExpectCount(parts, 3, where);
                return new InputEvent(seconds, InputEventKind.Scroll, ReadNumber(parts[2], where, -MaxScroll, MaxScroll), 0f);
            default:
                throw new FormatException($"{where}: unknown event '{verb}' (expected joystick, release, pointer-down, pointer-up, touch-down, touch-move, touch-up, scroll or quit)");
        }
    }

    private static (float, float) ReadPair(string[] parts, string where, float min, float max)
    {
        ExpectCount(parts, 4, where);
        return (ReadNumber(parts[2], where, min, max), ReadNumber(parts[3], where, min, max));
    }

    private static int ReadFinger(string text, string where)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var finger) || finger < 1 || finger > MaxFingerId)
            throw new FormatException($"{where}: '{text}' must be a finger number in 1..{MaxFingerId}");
        return finger;
    }

    private static float ReadNumber(string text, string where, float min, float max)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < min || value > max)
            throw new FormatException($"{where}: '{text}' must be a number in {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    private static void ExpectCount(string[] parts, int count, string where)
    {
        if (parts.Length != count)
            throw new FormatException($"{where}: '{parts[1]}' takes {count - 2} value(s), found {parts.Length - 2}");
    }
}
