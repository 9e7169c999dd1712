namespace Slimestead.Engine.Content;

/// <summary>How a field's type is written in content.</summary>
internal enum ValueKind
{
    Boolean,
    Integer,
    Single,
    Double,
    Decimal,
    String,
    Char,
    Enum,
    Vector2,
    Vector2Int,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    Nullable,
    Array,
    List,
    Reference,
    Record,

    /// <summary>An event whose calls content wires to methods of the file's objects.</summary>
    Event,
    Unsupported,
}
