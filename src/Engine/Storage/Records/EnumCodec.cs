using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Enums are saved as their underlying integer, so renaming a member keeps old saves readable.
/// Values without a name (flag combinations) are kept as they are.
/// </summary>
internal sealed class EnumCodec<TEnum, TNumber> : JsonCodec<TEnum>
    where TEnum : struct, Enum
    where TNumber : struct, IBinaryInteger<TNumber>, IMinMaxValue<TNumber>
{
    private readonly IntegerCodec<TNumber> _number;

    public EnumCodec(string typeName)
    {
        _number = new IntegerCodec<TNumber>(typeName);
    }

    public override void Write(Utf8JsonWriter writer, TEnum value) => _number.Write(writer, Unsafe.As<TEnum, TNumber>(ref value));

    public override TEnum Read(ref Utf8JsonReader reader, ReadContext context)
    {
        var number = _number.Read(ref reader, context);
        return Unsafe.As<TNumber, TEnum>(ref number);
    }
}
