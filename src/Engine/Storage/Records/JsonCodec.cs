using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Writes and reads one kind of value. Read is entered with the reader on the value's first token
/// and leaves it on the value's last token.
/// </summary>
internal abstract class JsonCodec<T>
{
    /// <summary>True when reading fills the current value instead of replacing it (nested records).</summary>
    public virtual bool ReadsIntoExisting => false;

    public abstract void Write(Utf8JsonWriter writer, T? value);

    public abstract T? Read(ref Utf8JsonReader reader, ReadContext context);

    public virtual T? ReadInto(ref Utf8JsonReader reader, T? existing, ReadContext context) => Read(ref reader, context);
}
