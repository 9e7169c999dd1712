/*
 * Maps a one-dimensional array to a JSON array by passing each element to the element codec, in
 * order; a null array is written as JSON null, an empty one as [].
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>Reading always builds a new array whose elements start from their defaults.</summary>
internal sealed class ArrayCodec<T> : JsonCodec<T[]>
{
    private readonly JsonCodec<T> _element;

    public ArrayCodec(JsonCodec<T> element)
    {
        _element = element;
    }

    public override void Write(Utf8JsonWriter writer, T[]? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        foreach (var element in value)
            _element.Write(writer, element);
        writer.WriteEndArray();
    }

    public override T[]? Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return context.Null<T[]>(ref reader, "an array");
        if (reader.TokenType != JsonTokenType.StartArray)
            throw context.Expected(ref reader, "an array");

        // Starting from the shared empty array, capacity grows 0, 4, 8, 16 as elements arrive,
        // because the length is unknown until EndArray. Five elements therefore fill an array of
        // 8, which is cut to 5 below.
        var items = Array.Empty<T>();
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count == items.Length)
                Array.Resize(ref items, Math.Max(4, count * 2));
            // Entered with the index before the increment, and left only when the element was read
            // without an exception.
            context.EnterIndex(count);
            items[count++] = _element.Read(ref reader, context)!;
            context.Leave();
        }
        if (count != items.Length)
            Array.Resize(ref items, count);
        return items;
    }
}
