/*
 * Writes and reads strings as JSON strings or null, passing what it reads through the context so
 * that bad text is reported with its path.
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class StringCodec : JsonCodec<string>
{
    public static readonly StringCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, string? value)
    {
        if (value is null)
            writer.WriteNullValue();
        else
            writer.WriteStringValue(value);
    }

    /// <summary>
    /// Null is accepted here without asking AllowsNull, which governs records, lists and arrays.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, ReadContext context) => reader.TokenType switch
    {
        JsonTokenType.String => context.Text(ref reader),
        JsonTokenType.Null => null,
        _ => throw context.Expected(ref reader, "a string"),
    };
}
