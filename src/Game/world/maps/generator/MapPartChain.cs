namespace Slimestead.World;

/// <summary>
/// Lays copies of map pieces end to end under a parent, unrotated: each copy's entrance lands on the connection point
/// and its exit becomes the next one.
/// </summary>
public sealed class MapPartChain
{
    /// <summary>Where the first piece's entrance lands, in world space.</summary>
    public static readonly Vector3 Start = new(0f, 0f, -1f);

    private readonly Transform _parent;
    private Vector3 _connection = Start;

    public MapPartChain(Transform parent) => _parent = parent;

    /// <summary>Where the next piece's entrance will land.</summary>
    public Vector3 Connection => _connection;

    public MapPart Spawn(MapPart template)
    {
        var position = _connection + template.Transform.Position - Point(template.EntranceTransform, template);
        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity, _parent);
        _connection = Point(copy.ExitTransform, copy);
        return copy;
    }

    // A piece without an entrance or exit marker connects at its own origin there.
    private static Vector3 Point(Transform? marker, MapPart part) => (marker ?? part.Transform).Position;
}
