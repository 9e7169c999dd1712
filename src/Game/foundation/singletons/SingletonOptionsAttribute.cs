namespace Slimestead.Foundation;

/// <summary>Names a manager's object and says whether it comes from the stored template "Prefabs/[NAME]".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class SingletonOptionsAttribute : Attribute
{
    public SingletonOptionsAttribute(string name, bool isTemplate)
    {
        Name = name ?? "";
        IsTemplate = isTemplate;
    }

    public string Name { get; }

    public bool IsTemplate { get; }
}
