using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>A piece of map that a generator chains end to end: the next piece's entrance lands on this one's exit.</summary>
public sealed class MapPart : Behaviour
{
    [Serialized] private Transform? _entranceTransform;
    [Serialized] private Transform? _exitTransform;

    public Transform? EntranceTransform => _entranceTransform;

    public Transform? ExitTransform => _exitTransform;
}
