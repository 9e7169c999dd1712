/*
 * Stores a finite double as a JSON number and leaves NaN and the infinities to NonFiniteNumbers.
 */
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

internal sealed class DoubleCodec : JsonCodec<double>
{
    public static readonly DoubleCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            NonFiniteNumbers.Write(writer, value);
    }

    public override double Read(ref Utf8JsonReader reader, ReadContext context)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Text such as 1e400 can parse successfully as infinity, so the result is tested
                // too and reported as out of range.
                if (!reader.TryGetDouble(out var value) || !double.IsFinite(value))
                    throw context.OutOfRange(ref reader, "double");
                return value;
            // A string other than the three special names falls to the default case, so "12" is
            // refused.
            case JsonTokenType.String when NonFiniteNumbers.TryRead(ref reader, out var special):
                return special;
            default:
                throw context.Expected(ref reader, "a number");
        }
    }
}
