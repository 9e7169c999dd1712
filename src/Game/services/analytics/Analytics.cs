using Slimestead.Foundation;

namespace Slimestead.Services;

/// <summary>The analytics service; the component its stored template or the scene carries decides what an event does.</summary>
[SingletonOptions("ANALYTICS", true)]
public abstract class Analytics : Singleton<Analytics>
{
    public const string LogPrefix = "ANALYTICS ► ";

    protected override bool UseDontDestroyOnLoad => true;

    /// <summary>Sent once per install, when the game first starts.</summary>
    public abstract void FirstGameStart();

    /// <summary>A map was entered (0 is the first map).</summary>
    public abstract void MapStart(int mapIndex);

    /// <summary>A map was left.</summary>
    public abstract void MapEnd(int mapIndex);

    /// <summary>Called by the game once the saved game is loaded, before the first-start event.</summary>
    public virtual void Initialize()
    {
    }
}
