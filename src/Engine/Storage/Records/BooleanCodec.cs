/*
 * Maps a bool to the JSON literals true and false; any other token, including null, 1 or the
 * string "true", is refused with an exception.
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class BooleanCodec : JsonCodec<bool>
{
    public static readonly BooleanCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

    public override bool Read(ref Utf8JsonReader reader, ReadContext context) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw context.Expected(ref reader, "true or false"),
    };
}
