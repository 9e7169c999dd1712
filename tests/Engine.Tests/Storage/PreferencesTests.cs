/*
 * Checks that the static Preferences calls go to whichever PreferenceStore is currently set, and
 * which folder holds the store's file when a host runs with or without a data folder. The current
 * store is shared by the whole process, so tests set it themselves and Dispose clears it. Saved
 * values are read back through new PreferenceStore objects on the same path, which shows what
 * reached the disk.
 */
using Slimestead.Engine.App;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Storage;

namespace Slimestead.EngineTests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    public void Dispose()
    {
        // The static store would otherwise outlive this test and keep pointing into the folder
        // deleted next.
        Preferences.Use(null);
        _folder.Dispose();
    }

    [Fact]
    public void CallsBeforeTheHostSetsAStoreFailClearly()
    {
        Preferences.Use(null);

        var error = Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("level"));

        Assert.Equal("Preferences are not available before the host starts", error.Message);
    }

    [Fact]
    public void CallsReachTheStoreTheHostSet()
    {
        var store = new PreferenceStore(_folder.File("prefs.json"));
        Preferences.Use(store);

        Preferences.SetString("name", "Ann");
        Preferences.SetInt("level", 3);
        Preferences.SetFloat("volume", 0.25f);
        Preferences.DeleteKey("level");
        Preferences.Save();

        // The deleted level reads as 0, the result for a missing int key.
        Assert.Equal(("Ann", 0, 0.25f, false), (store.GetString("name"), store.GetInt("level"), store.GetFloat("volume"), store.HasKey("level")));
        Assert.Equal("Ann", new PreferenceStore(store.FilePath).GetString("name"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("name"));
    }

    [Theory]
    [InlineData("Slimestead", "slimestead")]
    [InlineData("Other Game", "other game")]
    public void ARunWithoutADataFolderSavesInTheFolderOfTheNamedProgramNotInTheLastRunsFolder(string program, string folder)
    {
        // Environment variables belong to the whole process, so the old value is kept for the
        // finally block; null there unsets the variable again.
        var previousXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var content = Directory.CreateDirectory(_folder.File("content")).FullName;
        var xdg = _folder.File("xdg");
        var earlier = _folder.File("earlier run");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            using (HeadlessHost.Start(new HostOptions { ApplicationName = program, DataDirectory = earlier, ContentDirectory = content, Seed = 1 }, loadScene: false))
                Preferences.SetInt("earlier", 1);

            using (HeadlessHost.Start(new HostOptions { ApplicationName = program, ContentDirectory = content, Seed = 1 }, loadScene: false))
            {
                Assert.Equal(program, Application.ProductName);
                // The expected folder is the program name in lower case with its space kept:
                // "Other Game" gives "other game".
                Assert.Equal(Path.Combine(xdg, folder), Application.PersistentDataPath);
                Preferences.SetInt("later", 2);
            }

            Assert.False(new PreferenceStore(Path.Combine(earlier, "prefs.json")).HasKey("later"));
            // No Save call was made, so the value must be in the file by the time the host is
            // disposed.
            Assert.Equal(2, new PreferenceStore(Path.Combine(xdg, folder, "prefs.json")).GetInt("later"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousXdg);
        }
    }
}
