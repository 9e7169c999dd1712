using System.Runtime;
using Slimestead.Engine.App;

namespace Slimestead.App;

/// <summary>
/// Keeps a list of the code the last start-up compiled in the data folder, so the next start compiles it ahead on
/// spare cores while the main thread checks the content and opens the window.
/// </summary>
internal static class StartupProfile
{
    private const string FileName = "startup.jitprofile";

    /// <summary>Only a speed-up: a data folder that cannot be named leaves it out and the run reports that folder itself.</summary>
    public static void Start(string? dataDirectory)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(dataDirectory ?? Application.PersistentDataPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
