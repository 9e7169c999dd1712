namespace Slimestead.Foundation;

/// <summary>
/// An engine-object reference with a flag telling whether the object existed when the reference was stored. The
/// flag is not updated later: code that may outlive the object tests <see cref="EngineObject.Exists"/> on the value.
/// </summary>
public readonly struct Nullable<T> where T : EngineObject
{
    public Nullable(T? value)
    {
        Value = value;
        HasValue = EngineObject.Exists(value);
    }

    public T? Value { get; }

    public bool HasValue { get; }

    public static implicit operator Nullable<T>(T? value) => new(value);

    public static implicit operator T?(Nullable<T> holder) => holder.Value;
}
