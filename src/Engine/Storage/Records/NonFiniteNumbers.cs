using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>JSON has no NaN or infinities, so they travel as the strings "NaN", "Infinity" and "-Infinity".</summary>
internal static class NonFiniteNumbers
{
    private static readonly JsonEncodedText NaNText = JsonEncodedText.Encode("NaN");
    private static readonly JsonEncodedText PositiveInfinityText = JsonEncodedText.Encode("Infinity");
    private static readonly JsonEncodedText NegativeInfinityText = JsonEncodedText.Encode("-Infinity");

    public static void Write(Utf8JsonWriter writer, double value) =>
        writer.WriteStringValue(double.IsNaN(value) ? NaNText : value > 0 ? PositiveInfinityText : NegativeInfinityText);

    /// <summary>Reads a string token holding one of the three names.</summary>
    public static bool TryRead(ref Utf8JsonReader reader, out double value)
    {
        if (reader.ValueTextEquals("NaN"u8))
            value = double.NaN;
        else if (reader.ValueTextEquals("Infinity"u8))
            value = double.PositiveInfinity;
        else if (reader.ValueTextEquals("-Infinity"u8))
            value = double.NegativeInfinity;
        else
        {
            value = 0;
            return false;
        }
        return true;
    }
}
