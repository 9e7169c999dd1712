using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A layout for piled objects: lines along the stack's forward, rows of lines along its right, layers upward. It only
/// says where the next object goes; whoever piles the objects moves them there.
/// </summary>
public sealed class Stack : Behaviour, IContentChecked
{
    [Serialized] private Vector3 _itemSize = Vector3.One;
    [Serialized] private int _maxVerticalCapacity = 1;
    [Serialized] private int _maxItemOnLine = 2;
    [Serialized] private int _maxItemOnRow = 3;
    [Serialized] private bool _isCenteredX;
    [Serialized] private bool _isCenteredZ;
    [Serialized] private Transform? _collectTransform;

    private readonly List<Transform> _items = new();

    public int MaxCapacity => _maxItemOnLine * _maxItemOnRow * _maxVerticalCapacity;

    public IReadOnlyList<Transform> Items => _items;

    public Transform? CollectTransform => _collectTransform;

    public void AddItem(Transform item) => _items.Add(item);

    public void RemoveItem(Transform item) => _items.Remove(item);

    /// <summary>The offset of the object at <paramref name="index"/> from the stack's corner, in the stack's own axes.</summary>
    public Vector3 GetItemOffset(int index)
    {
        var layer = _maxItemOnLine * _maxItemOnRow;
        return new Vector3(
            _itemSize.X * ((index % layer) / _maxItemOnLine),
            _itemSize.Y * (index / layer),
            _itemSize.Z * (index % _maxItemOnLine));
    }

    /// <summary>The offset of the next object to pile.</summary>
    public Vector3 GetItemOffset() => GetItemOffset(_items.Count);

    string? IContentChecked.FindContentProblem(out string member)
    {
        // The layout divides by the line's length and by a layer's size.
        member = _maxItemOnLine < 1 ? "maxItemOnLine" : _maxItemOnRow < 1 ? "maxItemOnRow" : "maxVerticalCapacity";
        return _maxItemOnLine < 1 || _maxItemOnRow < 1 || _maxVerticalCapacity < 1 ? "a stack holds at least one object a line, a row and a layer" : null;
    }

    protected override void Awake()
    {
        // A centred stack keeps its middle row and line on the placed point rather than its corner.
        if (_isCenteredX)
            Transform.Position -= Transform.Right * (_itemSize.X * (_maxItemOnRow - 1) / 2f);
        if (_isCenteredZ)
            Transform.Position -= Transform.Forward * (_itemSize.Z * (_maxItemOnLine - 1) / 2f);
    }
}
