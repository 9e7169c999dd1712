/*
 * Maps a List<T> to a JSON array through the element codec, keeping null and empty apart: null is
 * written as null, an empty list as [].
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>Reading always builds a new list whose elements start from their defaults.</summary>
internal sealed class ListCodec<T> : JsonCodec<List<T>>
{
    private readonly JsonCodec<T> _element;

    public ListCodec(JsonCodec<T> element)
    {
        _element = element;
    }

    public override void Write(Utf8JsonWriter writer, List<T>? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartArray();
        for (var i = 0; i < value.Count; i++)
            _element.Write(writer, value[i]);
        writer.WriteEndArray();
    }

    public override List<T>? Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return context.Null<List<T>>(ref reader, "an array");
        if (reader.TokenType != JsonTokenType.StartArray)
            throw context.Expected(ref reader, "an array");

        var list = new List<T>();
        // Each Read steps onto an element's first token or the closing bracket, which works only
        // because the element codec stops on its value's last token.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count before Add is the index that the new element will take.
            context.EnterIndex(list.Count);
            list.Add(_element.Read(ref reader, context)!);
            context.Leave();
        }
        return list;
    }
}
