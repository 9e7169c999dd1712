using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The registry of the game's shared content: map templates by index, item and slime kinds by id, the money kind
/// and the world-item template. Its stored template's own component is the registry; nothing of it is copied.
/// </summary>
[SingletonOptions("GAME-RESOURCES", true)]
public sealed partial class GameResources : Singleton<GameResources>
{
    [Serialized] private List<Map> _maps = new();
    [Serialized] private ItemData? _moneyData;
    [Serialized] private List<ItemData> _itemDatas = new();
    [Serialized] private List<SlimeItemData> _slimeItemDatas = new();
    [Serialized] private ItemObject? _itemObject;
    [Serialized] private Color _fullTextColor = Color.Red;
    [Serialized] private List<Vector2> _moneyToItemCount = new();
    [Serialized] private SurfaceShader? _slimeDeformShader;

    private readonly Dictionary<string, ItemData> _itemDataTable = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SlimeItemData> _slimeItemDataTable = new(StringComparer.Ordinal);

    protected internal override bool DontInstantiate => true;

    /// <summary>Map templates; the index in this list is the map index.</summary>
    public IReadOnlyList<Map> Maps => _maps;

    public ItemData? MoneyData => _moneyData;

    public IReadOnlyList<ItemData> ItemDatas => _itemDatas;

    public IReadOnlyList<SlimeItemData> SlimeItemDatas => _slimeItemDatas;

    /// <summary>The template of every world item (drops, coins, thrown food, slime balls).</summary>
    public ItemObject? ItemObject => _itemObject;

    /// <summary>The shader slimes switch to while the gun pulls at them: their body stretches toward it and squeezes.</summary>
    public SurfaceShader? SlimeDeformShader => _slimeDeformShader;

    /// <summary>Colour of the player's "FULL!" popup.</summary>
    public Color FullTextColor => _fullTextColor;

    /// <summary>The kind with this id; null for an empty or unknown id.</summary>
    public ItemData? GetItemData(string? id) =>
        !string.IsNullOrEmpty(id) && _itemDataTable.TryGetValue(id, out var data) ? data : null;

    public SlimeItemData? GetSlimeItemData(string? id) =>
        !string.IsNullOrEmpty(id) && _slimeItemDataTable.TryGetValue(id, out var data) ? data : null;

    /// <summary>How many coins show an amount of money: the money curve at <paramref name="count"/>, rounded down.</summary>
    public int GetMoneyItemCount(int count) => (int)MathF.Floor(EvaluateMoneyCurve(count));

    protected override void OnAwake()
    {
        _itemDataTable.Clear();
        _slimeItemDataTable.Clear();
        AddUnique(_itemDataTable, _itemDatas, static data => data.Id, "itemDatas", "item");
        AddUnique(_slimeItemDataTable, _slimeItemDatas, static data => data.Id, "slimeItemDatas", "slime");
    }

    // A repeated id is a content mistake, said in one line; stopping at it would leave every later kind unknown, and
    // saved stacks of those kinds would be dropped as unknown on load.
    private static void AddUnique<T>(Dictionary<string, T> table, List<T> datas, Func<T, string> idOf, string listName, string kind)
    {
        for (var i = 0; i < datas.Count; i++)
        {
            var id = idOf(datas[i]);
            if (!table.TryAdd(id, datas[i]))
                Log.Error(new ContentProblem("Prefabs/[GAME-RESOURCES]", $"{listName}[{i}]", $"the {kind} id '{id}' is used twice; the first is kept").ToString());
        }
    }

    // The curve is a list of (amount, coins) keys in rising amount order, joined by straight lines and flat past both ends.
    private float EvaluateMoneyCurve(float x)
    {
        var keys = _moneyToItemCount;
        if (keys.Count == 0)
            return 0f;
        if (x <= keys[0].X)
            return keys[0].Y;
        for (var i = 1; i < keys.Count; i++)
        {
            if (x <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var t = b.X > a.X ? (x - a.X) / (b.X - a.X) : 1f;
                return a.Y + (b.Y - a.Y) * t;
            }
        }
        return keys[^1].Y;
    }
}
