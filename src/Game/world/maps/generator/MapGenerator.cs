using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Builds a stretch of map when its map loads: an optional entrance piece, then for each segment a random number of
/// its pieces in a random order, then an optional exit piece, chained end to end under this object.
/// </summary>
public sealed class MapGenerator : Behaviour, IContentChecked
{
    [Serialized] private List<Segment> _segments = new();
    [Serialized] private MapPart? _entrance;
    [Serialized] private MapPart? _exit;

    string? IContentChecked.FindContentProblem(out string member)
    {
        member = "segments";
        for (var i = 0; i < _segments.Count; i++)
        {
            var segment = _segments[i];
            if (segment is null)
            {
                member = $"segments[{i}]";
                return "names no segment";
            }
            for (var j = 0; j < segment.Parts.Count; j++)
            {
                if (segment.Parts[j] is null)
                {
                    member = $"segments[{i}].parts[{j}]";
                    return "names no map piece";
                }
            }
            var most = segment.MostPieces;
            if (most > segment.Parts.Count)
            {
                member = $"segments[{i}].count";
                return $"a segment can ask for {most} pieces but has {segment.Parts.Count}";
            }
            if (segment.Count.Min < 0)
            {
                member = $"segments[{i}].count";
                return $"a segment's count starts at 0 or more, not {segment.Count.Min}";
            }
        }
        return null;
    }

    protected override void Awake()
    {
        var chain = new MapPartChain(Transform);
        if (_entrance is not null)
            chain.Spawn(_entrance);
        for (var i = 0; i < _segments.Count; i++)
        {
            var segment = _segments[i];
            var count = (int)segment.Count.GetRandom();
            segment.Parts.Shuffle();
            for (var j = 0; j < count; j++)
                chain.Spawn(segment.Parts[j]);
        }
        if (_exit is not null)
            chain.Spawn(_exit);
    }

    /// <summary>One stretch of the chain: how many of its pieces it lays, both ends included, and the pieces to draw from.</summary>
    public sealed class Segment
    {
        public MinMaxInt Count = new(3);

        public List<MapPart> Parts = new();

        /// <summary>The highest count the segment can draw.</summary>
        public int MostPieces => Math.Max(Count.Min, Count.Max);
    }
}
