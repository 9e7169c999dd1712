using Slimestead.Engine.Storage;

namespace Slimestead.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDirectory _folder = new();

    public void Dispose()
    {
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

        Assert.Equal(("Ann", 0, 0.25f, false), (store.GetString("name"), store.GetInt("level"), store.GetFloat("volume"), store.HasKey("level")));
        Assert.Equal("Ann", new PreferenceStore(store.FilePath).GetString("name"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("name"));
    }
}
