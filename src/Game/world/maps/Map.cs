using System.Globalization;

namespace Slimestead.World;

/// <summary>
/// One loaded map, reached as <see cref="Current"/>. Its index comes from its object's name ("1" is map 0). For now
/// a map binds only its own record (offline stamp and catch-up); parcels, stations, gates and the tutorial join later.
/// </summary>
public partial class Map : Behaviour
{
    public static Map? Current { get; private set; }

    /// <summary>The map index: the object's name as a number, minus 1; -1 when the name is not a number.</summary>
    public int Index => int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number - 1 : -1;

    /// <summary>The map the player came from; -1 when the game started here.</summary>
    public int PreviousMapIndex { get; set; } = -1;

    /// <summary>The bound record; null until <see cref="LoadData"/>.</summary>
    public GameData? Data { get; private set; }

    /// <summary>Destroys the current map at once and builds map <paramref name="index"/> from its template, bound to <paramref name="data"/>.</summary>
    public static Map Load(int index, GameData data)
    {
        var template = GameResources.Instance.Maps[index];
        if (Current is { } old && Exists(old))
            DestroyImmediate(old.GameObject);
        var map = Instantiate(template);
        map.Name = template.Name;
        map.LoadData(data);
        return map;
    }

    public void LoadData(GameData data)
    {
        Data = data;
        FastForwardData();
    }

    /// <summary>Stamps the map's save date; the game does it on every save.</summary>
    public void SaveData() => Data?.SaveDate.SaveNow();

    /// <summary>The offline catch-up: runs only when the map's own date is at least 10 s old, and clears it.</summary>
    public void FastForwardData()
    {
        if (Data is null || Data.SaveDate.ElapsedSeconds < 10)
            return;
        Data.SaveDate.Clear();
    }

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        SaveData();
        if (ReferenceEquals(Current, this))
            Current = null;
    }
}
