/*
 * Writes and reads one integer type as a JSON number, checking on load that the number is whole
 * and fits the type.
 */
using System.Numerics;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Every integer type, 64-bit ones included, goes through long or ulong so no value ever passes
/// through a double and loses digits (tick counts need all 19 of them).
/// </summary>
internal sealed class IntegerCodec<T> : JsonCodec<T>
    where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    private static readonly bool Signed = T.IsNegative(T.MinValue);
    /// <summary>
    /// Int128 covers both long.MinValue and ulong.MaxValue, so one range check serves signed and
    /// unsigned types alike.
    /// </summary>
    private static readonly Int128 Min = Int128.CreateTruncating(T.MinValue);
    private static readonly Int128 Max = Int128.CreateTruncating(T.MaxValue);

    private readonly string _typeName;

    public IntegerCodec(string typeName)
    {
        _typeName = typeName;
    }

    public override void Write(Utf8JsonWriter writer, T value)
    {
        if (Signed)
            writer.WriteNumberValue(long.CreateTruncating(value));
        else
            writer.WriteNumberValue(ulong.CreateTruncating(value));
    }

    public override T Read(ref Utf8JsonReader reader, ReadContext context)
    {
        if (reader.TokenType != JsonTokenType.Number)
            throw context.Expected(ref reader, "an integer");

        Int128 value;
        // Values above long.MaxValue need the ulong attempt. When both fail, the text decides the
        // message: 99999999999999999999 is out of range, while 1.5 is not an integer.
        if (reader.TryGetInt64(out var signed))
            value = signed;
        else if (reader.TryGetUInt64(out var unsigned))
            value = unsigned;
        else if (IsWholeNumberText(reader.ValueSpan))
            throw context.OutOfRange(ref reader, _typeName);
        else
            throw context.Expected(ref reader, "an integer");

        // Reading 300 as a byte stops here because 300 > 255; past this test the truncating
        // conversion loses nothing.
        if (value < Min || value > Max)
            throw context.OutOfRange(ref reader, _typeName);
        return T.CreateTruncating(value);
    }

    /// <summary>
    /// Judges the spelling, not the value, so 1.0 and 1e3 do not count as whole numbers.
    /// </summary>
    private static bool IsWholeNumberText(ReadOnlySpan<byte> text) => text.IndexOfAny(".eE"u8) < 0;
}
