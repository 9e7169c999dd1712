namespace Slimestead.Engine.Serialization;

/// <summary>
/// Saves a non-public field with its object, so state can stay private to the class
/// and still be written to content and saved games. Public fields are saved without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SerializedAttribute : Attribute
{
}
