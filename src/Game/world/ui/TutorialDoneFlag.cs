namespace Slimestead.World;

/// <summary>
/// A tutorial's done flag in the preference store: present (the integer 1) once it is over, so it survives a reset
/// of the saved game and is shown once per install.
/// </summary>
public static class TutorialDoneFlag
{
    public static bool IsSet(string key) => Preferences.HasKey(key);

    /// <summary>True writes 1 under the key, false deletes the key.</summary>
    public static void Set(string key, bool done)
    {
        if (done)
            Preferences.SetInt(key, 1);
        else
            Preferences.DeleteKey(key);
    }
}
