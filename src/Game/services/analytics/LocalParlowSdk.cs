using System.Globalization;
using System.Text;

namespace Slimestead.Services;

/// <summary>
/// The publisher SDK's stand-in: nothing leaves the machine. Each call appends one line, its UTC time, its name and
/// its arguments, to analytics.log in the data folder.
/// </summary>
public sealed class LocalParlowSdk : IParlowSdk
{
    public const string FileName = "analytics.log";

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public void LevelStarted(string levelName) => Append($"LevelStarted(\"{levelName}\")");

    public void LevelFinished(bool completed, int score, string levelName, IReadOnlyDictionary<string, string>? properties)
    {
        var line = new StringBuilder("LevelFinished(")
            .Append(completed ? "true" : "false").Append(", ")
            .Append(score.ToString(CultureInfo.InvariantCulture)).Append(", \"")
            .Append(levelName).Append("\", ");
        if (properties is null)
        {
            line.Append("none");
        }
        else
        {
            line.Append('{');
            var first = true;
            foreach (var (key, value) in properties)
            {
                line.Append(first ? "" : ", ").Append(key).Append(": ").Append(value);
                first = false;
            }
            line.Append('}');
        }
        Append(line.Append(')').ToString());
    }

    // A call reports nothing back, so a file that cannot be written costs one warning and the line.
    private static void Append(string call)
    {
        var line = UtcClock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture) + " " + call + "\n";
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Analytics.LogPrefix}could not write {FilePath}: {e.Message}");
        }
    }
}
