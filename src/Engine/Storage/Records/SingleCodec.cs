using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>Written in the shortest form that reads back as the same float, so 0.1f stays "0.1".</summary>
internal sealed class SingleCodec : JsonCodec<float>
{
    public static readonly SingleCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            NonFiniteNumbers.Write(writer, value);
    }

    public override float Read(ref Utf8JsonReader reader, ReadContext context)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // The parser turns numbers beyond float range into infinities instead of failing.
                if (!reader.TryGetSingle(out var value) || !float.IsFinite(value))
                    throw context.OutOfRange(ref reader, "float");
                return value;
            case JsonTokenType.String when NonFiniteNumbers.TryRead(ref reader, out var special):
                return (float)special;
            default:
                throw context.Expected(ref reader, "a number");
        }
    }
}
