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

    public static void Start(string? dataDirectory)
    {
        ProfileOptimization.SetProfileRoot(Path.GetFullPath(dataDirectory ?? Application.PersistentDataPath));
        ProfileOptimization.StartProfile(FileName);
    }
}
