using Slimestead.Engine.Audio;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;
using Slimestead.Services;

namespace Slimestead.World;

/// <summary>
/// The root of a running game: display set-up, the saved game (load before the first frame, save every 60 s of
/// game time, on pause and on quit), the offline catch-up and the change of map.
/// </summary>
[SingletonOptions("GAME", true)]
public sealed partial class Game : Singleton<Game>
{
    public const string LogPrefix = "GAME ► ";
    public const string GameDataKey = "Game.Data";
    public const string FirstGameStartSentKey = "Game.FirstGameStartSent";
    public const int AutoSaveDelayInSeconds = 60;

    [Serialized] private PlayerInfo? _player;
    [Serialized] private GameData? _data;

    private float _lastSaveTime;
    private bool _dontSave;
    private AudioSource? _audioSource;

    private static readonly RunValue<bool> QuittedOfRun = new();

    /// <summary>Set when the application quits; combat code skips its work during shutdown. Each run starts unset.</summary>
    public static bool Quitted
    {
        get => QuittedOfRun.Value;
        private set => QuittedOfRun.Value = value;
    }

    public PlayerInfo? Player => _player;

    /// <summary>Where world items lie: under the game object, so no station or spawner takes them along; none without a game.</summary>
    public static Transform? ItemsParent => HasInstance ? Instance.Transform : null;

    /// <summary>The options component on the game object.</summary>
    public Settings? Settings { get; private set; }

    /// <summary>True once the saved game is loaded and bound.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The saved tree the player, maps and stations change in place.</summary>
    public GameData Data => _data ??= new GameData();

    public bool UsesSave => true;

    public bool IsStartTutorialOver => Data.Maps.Count > 0 && Data.Maps[0].HouseHub.CurrentLevel > 1;

    public int UnlockedMapCount
    {
        get => Data.UnlockedMapCount;
        set => Data.UnlockedMapCount = value;
    }

    protected override void OnAwake()
    {
        // A new run starts fresh: no map was left yet, and no station of an earlier run is known.
        Map.PreviousMapIndex = -1;
        Interactable.ForgetDestroyed();
        Settings = GetComponent<Settings>();
        _audioSource = GetComponent<AudioSource>();
        Application.TargetFrameRate = 300;
        QualitySettings.VSyncCount = 0;
        Tweens.SetCapacity(500, 200);
    }

    protected override void Start()
    {
        _data = _data is null ? new GameData() : CopyOf(_data);
        if (!LoadData())
            return;
        var analytics = Analytics.Instance;
        analytics.Initialize();
        if (!Preferences.HasKey(FirstGameStartSentKey))
        {
            analytics.FirstGameStart();
            Preferences.SetInt(FirstGameStartSentKey, 1);
        }
    }

    protected override void Update()
    {
        Data.AppRatingRequestTimeLeft -= Time.UnscaledDeltaTime;
        if (Time.CurrentTime >= _lastSaveTime + AutoSaveDelayInSeconds)
        {
            _lastSaveTime = Time.CurrentTime;
            SaveData();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInitialized)
            return;
        if (paused)
        {
            Log.Info(LogPrefix + "Application paused");
            SaveData();
        }
        else
        {
            Log.Info(LogPrefix + "Application resumed");
            FastForwardData();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!IsInitialized)
            return;
        Log.Info(LogPrefix + "Application quit");
        SaveData();
        Quitted = true;
    }

    /// <summary>Asks the platform to quit; with <paramref name="dontSave"/> nothing more is saved in this run.</summary>
    public void Quit(bool dontSave)
    {
        if (dontSave)
            _dontSave = true;
        Application.Quit();
    }

    // A deep copy, so the run never changes the editor's default record.
    private static GameData CopyOf(GameData data)
    {
        var copy = new GameData();
        JsonRecord.Populate(JsonRecord.Serialize(data), copy);
        return copy;
    }
}
