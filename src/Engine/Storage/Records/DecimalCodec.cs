/*
 * Stores a decimal as a JSON number; a token of another kind fails as not a number, while a number
 * too large for the type, such as 1e40, fails as out of range.
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class DecimalCodec : JsonCodec<decimal>
{
    public static readonly DecimalCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, decimal value) => writer.WriteNumberValue(value);

    public override decimal Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw context.Expected(ref reader, "a number");
        if (!reader.TryGetDecimal(out var value))
            throw context.OutOfRange(ref reader, "decimal");
        return value;
    }
}
