namespace Slimestead.Engine.Storage;

/// <summary>The game's entry point to the preference store that the host opened in the data folder.</summary>
public static class Preferences
{
    private static PreferenceStore? _store;

    private static PreferenceStore Store =>
        _store ?? throw new InvalidOperationException("Preferences are not available before the host starts");

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Set by the host at start-up; null detaches the store again (host shutdown, tests).</summary>
    internal static void Use(PreferenceStore? store) => _store = store;
}
