namespace Slimestead.World;

public sealed partial class Game
{
    /// <summary>The exit code of bad content, as the start-up check gives it.</summary>
    public const int ContentFaultExitCode = 2;

    private static string PreferencesFile => Path.Combine(Application.PersistentDataPath, "prefs.json");

    /// <summary>
    /// Stamps the current map and the game, then writes the whole tree under "Game.Data" and puts the preferences on
    /// disk, so progress survives a crash. Does nothing after a failed load or a quit without saving.
    /// </summary>
    public void SaveData()
    {
        if (_dontSave)
            return;
        Log.Info(LogPrefix + "Saving...");
        if (Map.Current is { } map && Exists(map))
            map.SaveData();
        Data.SaveDate.SaveNow();
        Preferences.SetString(GameDataKey, JsonRecord.Serialize(Data));
        Preferences.Save();
    }

    /// <summary>
    /// Reads the saved game (a stored "{}" or none keeps the default record), pads the map records, binds the player
    /// and the current map (loading map 0 when none is in the scene) and runs the offline catch-up. A null where a
    /// record belongs is a damaged save, like a wrong type. On failure it logs the error, turns saving off for the
    /// rest of the run, leaves the stored text as it was and quits with exit code 1 (2 when the content is at fault).
    /// </summary>
    public bool LoadData()
    {
        try
        {
            HouseHubInteractable.CheckDefaultRecord(Data.Maps, GameResources.Instance.Maps);
            if (Preferences.HasKey(GameDataKey))
            {
                Log.Info(LogPrefix + "Loading...");
                var text = Preferences.GetString(GameDataKey, "{}");
                if (text != "{}")
                {
                    var loaded = new GameData();
                    JsonRecord.Populate(text, loaded, allowsNull: false);
                    _data = loaded;
                }
            }
            var data = Data;
            var mapCount = GameResources.Instance.Maps.Count;
            while (data.Maps.Count < mapCount)
                data.Maps.Add(new Map.GameData());
            data.Version = Application.Version;
            if (Exists(_player))
                _player!.LoadData(data.PlayerInfo);
            if (Map.Current is { } map && Exists(map))
                map.LoadData(data.Maps[map.Index]);
            else
                MapIndex = 0;
            IsInitialized = true;
            FastForwardData();
            return true;
        }
        catch (ContentException e)
        {
            // A content fault found this late is still the content's, never the save's: the save is left as it is.
            foreach (var problem in e.Problems)
                Log.Error(problem.ToString());
            _dontSave = true;
            Application.Quit(ContentFaultExitCode);
            return false;
        }
        catch (JsonRecordException e)
        {
            // A damaged save is the player's file, not a fault of the game: one line that says where it is.
            Log.Error($"{LogPrefix}An error occured during LoadData, exiting... The saved game \"{GameDataKey}\" in {PreferencesFile} cannot be read: {e.Message}");
            FailLoad();
            return false;
        }
        catch (Exception e)
        {
            Log.ErrorFormat("{0}An error occured during LoadData, exiting...\n{1}\n{2}", LogPrefix,
                $"{e.Message} (saved game \"{GameDataKey}\" in {PreferencesFile})", e.StackTrace);
            FailLoad();
            return false;
        }
    }

    /// <summary>The offline check: when the game's own date is more than 9 s old the current map catches up; the date is cleared in any case.</summary>
    public void FastForwardData()
    {
        if (!IsInitialized)
            return;
        if (Data.SaveDate.ElapsedSeconds > 9)
        {
            Log.Info(LogPrefix + "Fast forwarding...");
            if (Map.Current is { } map && Exists(map))
                map.FastForwardData();
        }
        Data.SaveDate.Clear();
    }

    /// <summary>Stamps the current map and the game as if they had been saved <paramref name="seconds"/> ago, then runs the offline check.</summary>
    public void FastForwardTime(long seconds)
    {
        if (!IsInitialized)
            return;
        SaveDate.SecondsOffsetOnSave = -seconds;
        try
        {
            if (Map.Current is { } map && Exists(map))
                map.SaveData();
            Data.SaveDate.SaveNow();
        }
        finally
        {
            SaveDate.SecondsOffsetOnSave = 0;
        }
        FastForwardData();
    }

    private void FailLoad()
    {
        _dontSave = true;
        Application.Quit(1);
    }
}
