using System.Buffers;
using System.Text;
using System.Text.Json;
using Slimestead.Engine.Storage.Records;

namespace Slimestead.Engine.Storage;

/// <summary>
/// The saved-game format: a record's public and <c>[Serialized]</c> fields as compact JSON in
/// declared order. Reading fills an existing record member by member, skipping members it does not
/// know, so saves from older and newer builds still load.
/// </summary>
public static class JsonRecord
{
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var codec = CodecRegistry.RecordFor(record.GetType());

        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(4096);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, JsonFormat.WriterOptions);
        writer.Reset(buffer);
        codec.WriteBoxed(writer, record);
        writer.Flush();
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads <paramref name="json"/> into <paramref name="record"/>; members absent from the JSON keep their values.</summary>
    /// <param name="allowsNull">
    /// False to refuse a JSON null for a record, list or array member (a saved game, whose code relies on every record
    /// being there); true lets null clear the member.
    /// </param>
    public static void Populate(string json, object record, bool allowsNull = true)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        var codec = CodecRegistry.RecordFor(record.GetType());

        var utf8 = RentUtf8(json, out var rented);
        try
        {
            codec.PopulateBoxed(utf8, record, allowsNull);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static T Deserialize<T>(string json)
        where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        var codec = CodecRegistry.RecordFor<T>();
        var record = new T();

        var utf8 = RentUtf8(json, out var rented);
        try
        {
            codec.Populate(utf8, ref record);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
        return record;
    }

    // The reader works on UTF-8; a pooled buffer keeps a large save from leaving a large array behind on every load.
    private static ReadOnlySpan<byte> RentUtf8(string json, out byte[] rented)
    {
        rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(json));
        return rented.AsSpan(0, Encoding.UTF8.GetBytes(json, rented));
    }
}
