using Slimestead.Engine.Hosting;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The first form of the map generator, kept for the maps built with it: one list of pieces, shuffled, of which at
/// most <see cref="MaxParts"/> are laid between the optional entrance and exit pieces.
/// </summary>
public sealed class MapGeneratorOld : Behaviour
{
    private static readonly RunValue<int> MaxPartsOfRun = new(10);

    [Serialized] private List<MapPart> _parts = new();
    [Serialized] private MapPart? _entrance;
    [Serialized] private MapPart? _exit;

    /// <summary>The most pieces one generator lays between its entrance and exit; 10 at the start of each run.</summary>
    public static int MaxParts
    {
        get => MaxPartsOfRun.Value;
        set => MaxPartsOfRun.Value = value;
    }

    protected override void Awake()
    {
        _parts.Shuffle();
        var count = Math.Min(_parts.Count, MaxParts);
        var chain = new MapPartChain(Transform);
        if (_entrance is not null)
            chain.Spawn(_entrance);
        for (var i = 0; i < count; i++)
            chain.Spawn(_parts[i]);
        if (_exit is not null)
            chain.Spawn(_exit);
    }
}
