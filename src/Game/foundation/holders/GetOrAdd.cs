namespace Slimestead.Foundation;

/// <summary>A component reference found or added on first use and kept for later calls.</summary>
public struct GetOrAdd<T> where T : Component
{
    private T? _value;

    public bool HasValue { get; set; }

    /// <summary>
    /// The object's <typeparamref name="T"/>, added when it has none. The kept reference is used only while it is
    /// alive and belongs to <paramref name="owner"/>; otherwise the object is asked again.
    /// </summary>
    public T Get(GameObject owner)
    {
        if (HasValue && Exists(_value) && ReferenceEquals(_value!.GameObject, owner))
            return _value;
        _value = owner.GetComponent<T>() ?? owner.AddComponent<T>();
        HasValue = true;
        return _value;
    }

    private static bool Exists(T? value) => EngineObject.Exists(value);
}
