namespace Slimestead.Engine.Serialization;

/// <summary>
/// A name a serialised field went by before it was renamed: content written under the old key still loads into it.
/// The old name answers to the same key rule as the field's own (one leading underscore, first letter in either case).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = false)]
public sealed class FormerNameAttribute : Attribute
{
    public FormerNameAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
