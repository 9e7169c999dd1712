/*
 * Turns JSON into boxed C# values of a wanted type, for the fields and overrides of a content
 * file. The non-generic TryRead asks ValueShape.Of how the type is written and passes the element
 * to the reader for that kind; nullables and sequences lead back into TryRead, and the object form
 * of vectors and colours goes on to TryReadRecord. The path argument only names the place in
 * messages, growing by a suffix such as "[2]" for each array level. Bad input is noted on the
 * entry through Problem or Mismatch rather than thrown, so reading goes on and one load can list
 * several mistakes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Storage.Records;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>
    /// Succeeds only when the boxed result really is a T. A null result is not, so JSON null read
    /// for a string or a nullable gives false and leaves the existing value in place.
    /// </summary>
    private bool TryRead<T>(JsonElement json, T existing, string path, out T value)
    {
        if (TryRead(json, typeof(T), existing, path, out var boxed) && boxed is T typed)
        {
            value = typed;
            return true;
        }
        value = existing;
        return false;
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. Objects are read over <paramref name="existing"/> when it is of the
    /// same type, so an override changes only the members it names. On failure the problem is reported.
    /// </summary>
    private bool TryRead(JsonElement json, Type type, object? existing, string path, out object? value)
    {
        // JSON null for a nullable relies on this assignment: that case returns true without
        // setting the value again.
        value = null;
        var shape = ValueShape.Of(type);
        // A case that breaks instead of returning has found the wrong sort of JSON and reaches the
        // shared mismatch report below the switch. Cases that hand over to another method, or have
        // a message of their own, return directly.
        switch (shape.Kind)
        {
            case ValueKind.Boolean:
                if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    break;
                value = json.GetBoolean();
                return true;
            case ValueKind.Integer:
                return TryReadInteger(json, type, path, out value);
            case ValueKind.Single:
                if (!TryReadNumber(json, path, out var single))
                    return false;
                // The number is read as a double, so 1e39 gets this far although it is beyond
                // float. It has to be caught before the cast, which would turn it into infinity.
                if (Math.Abs(single) > float.MaxValue)
                {
                    Problem(path, $"{json.GetRawText()} is out of range for float");
                    return false;
                }
                value = (float)single;
                return true;
            case ValueKind.Double:
                if (!TryReadNumber(json, path, out var number))
                    return false;
                value = number;
                return true;
            case ValueKind.Decimal:
                if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out var exact))
                    break;
                value = exact;
                return true;
            case ValueKind.String:
                if (json.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                    break;
                value = json.GetString();
                return true;
            case ValueKind.Char:
                // Length counts UTF-16 units, so a character outside the basic plane, such as an
                // emoji stored as two units, is refused along with empty and longer strings.
                if (json.ValueKind != JsonValueKind.String || json.GetString()!.Length != 1)
                    break;
                value = json.GetString()![0];
                return true;
            case ValueKind.Enum:
                return TryReadEnum(json, shape, path, out value);
            case ValueKind.Vector2:
            case ValueKind.Vector2Int:
            case ValueKind.Vector3:
            case ValueKind.Vector4:
                return TryReadVector(json, shape, existing, path, out value);
            case ValueKind.Quaternion:
                return TryReadRotation(json, path, out value);
            case ValueKind.Color:
                return TryReadColor(json, shape, existing, path, out value);
            case ValueKind.Nullable:
                // Boxing a nullable gives either null or its plain underlying value, so both the
                // existing value and the result can pass through the element type's reader
                // unchanged.
                return json.ValueKind == JsonValueKind.Null || TryRead(json, shape.Element!, existing, path, out value);
            case ValueKind.Array:
            case ValueKind.List:
                return TryReadSequence(json, shape, path, out value);
            case ValueKind.Reference:
                return TryReadReference(json, type, path, out value);
            case ValueKind.Record:
                return TryReadRecord(json, shape, existing, path, out value);
            case ValueKind.Event:
                return TryReadEvent(json, type, existing, path, out value);
            default:
                Problem(path, $"a field of type {TypeNames.Of(type)} cannot be set from content");
                return false;
        }
        Mismatch(path, Expected(shape.Kind), json);
        return false;
    }

    /// <summary>
    /// Covers just the kinds whose case can break out of the switch in TryRead; Char is the one
    /// that falls to the last arm. A new case that breaks needs its own wording here.
    /// </summary>
    private static string Expected(ValueKind kind) => kind switch
    {
        ValueKind.Boolean => "true or false",
        ValueKind.Decimal => "a number",
        ValueKind.String => "a string",
        _ => "a one-character string",
    };

    /// <summary>
    /// A number too large for a double may parse as infinity instead of failing, hence the IsFinite
    /// test. The failure branch then tells a number out of range from something that is no number
    /// at all.
    /// </summary>
    private bool TryReadNumber(JsonElement json, string path, out double number)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out number) && double.IsFinite(number))
            return true;
        number = 0d;
        if (json.ValueKind == JsonValueKind.Number)
            Problem(path, $"{json.GetRawText()} is out of range");
        else
            Mismatch(path, "a number", json);
        return false;
    }

    /// <summary>
    /// Works from the raw text first, so 2.0 and 1e3 are refused even though their values are
    /// whole. The result is boxed as exactly the field's type, which TryReadWholePair needs for its
    /// unboxing casts to int.
    /// </summary>
    private bool TryReadInteger(JsonElement json, Type type, string path, out object? value)
    {
        value = null;
        var raw = json.ValueKind == JsonValueKind.Number ? json.GetRawText() : "";
        if (json.ValueKind != JsonValueKind.Number || raw.AsSpan().IndexOfAny(".eE") >= 0)
        {
            Mismatch(path, "an integer", json);
            return false;
        }
        var code = Type.GetTypeCode(type);
        var (min, max) = IntegerRange(code);
        // Values above long.MaxValue fit only an unsigned read, so ulong fields try that first. A
        // negative number fails it, then fails the minimum of 0 below, and ends in the range
        // message.
        if (code == TypeCode.UInt64 && json.TryGetUInt64(out var unsigned))
        {
            value = unsigned;
            return true;
        }
        // The sign is tested before the cast because a negative long becomes a huge ulong and
        // would seem to exceed the maximum. For a byte field, 300 parses, passes the minimum of 0,
        // fails against 255 and is reported with the range 0..255.
        if (json.TryGetInt64(out var whole) && whole >= min && (whole < 0 || (ulong)whole <= max))
        {
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        Problem(path, $"{raw} is out of range for {TypeNames.Of(type)} ({min}..{max})");
        return false;
    }

    /// <summary>
    /// The minimum is a long and the maximum a ulong so that one pair can hold the limits of both
    /// signed and unsigned types. Int64 takes the last arm.
    /// </summary>
    private static (long Min, ulong Max) IntegerRange(TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte.MinValue, (ulong)sbyte.MaxValue),
        TypeCode.Byte => (0, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, (ulong)short.MaxValue),
        TypeCode.UInt16 => (0, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (0, uint.MaxValue),
        TypeCode.UInt64 => (0, ulong.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    /// <summary>Whether a number read for a field keeps to the field's minimum, if it has one; reports it when not.</summary>
    private bool IsAtLeastMinimum(MinimumAttribute? minimum, Type type, JsonElement json, object? value, string path)
    {
        // No attribute means no limit. Otherwise the value must already have been read, since the
        // comparison uses it converted to double; the JSON element serves only to quote the number
        // as it was written.
        if (minimum is null)
            return true;
        if (ValueShape.Of(type).Kind is not (ValueKind.Integer or ValueKind.Single or ValueKind.Double or ValueKind.Decimal))
        {
            Problem(path, $"a minimum applies to numbers, not to {TypeNames.Of(type)}");
            return false;
        }
        if (minimum.Allows(Convert.ToDouble(value, CultureInfo.InvariantCulture)))
            return true;
        Problem(path, $"{json.GetRawText()} is out of range: it must be {minimum.Rule}");
        return false;
    }

    /// <summary>
    /// Accepts a name or a number. Both are gathered as 64 raw bits, whatever the enum's underlying
    /// type, and names.ToValue makes the enum value from them.
    /// </summary>
    private bool TryReadEnum(JsonElement json, ValueShape shape, string path, out object? value)
    {
        value = null;
        var names = shape.EnumNames;
        var typeName = shape.Type.Name;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            // Only a flags enum may combine names: "A | B" with bits 1 and 4 is trimmed, split and
            // joined to 5. For other enums the whole text is looked up as a single name.
            var parts = names.IsFlags ? text.Split('|', StringSplitOptions.TrimEntries) : [text];
            ulong raw = 0;
            foreach (var part in parts)
            {
                if (!names.TryGet(part, out var bits))
                {
                    Problem(path, $"unknown {typeName} value '{part}' (one of {names.Listing})");
                    return false;
                }
                raw |= bits;
            }
            value = names.ToValue(raw);
            return true;
        }
        if (json.ValueKind == JsonValueKind.Number)
        {
            ulong raw;
            // Negative numbers are kept as their two's complement bits, so -1 becomes all ones.
            // The unsigned read is needed for values above long.MaxValue; a fraction such as 1.5
            // fails both and is a mismatch.
            if (json.TryGetInt64(out var signed))
                raw = unchecked((ulong)signed);
            else if (!json.TryGetUInt64(out raw))
            {
                Mismatch(path, $"a {typeName} name or integer", json);
                return false;
            }
            // A combination of flags need not have a name of its own, so the check for a defined
            // value applies only to enums that are not flags.
            if (!names.IsFlags && !names.IsDefined(raw))
            {
                Problem(path, $"{json.GetRawText()} is not a {typeName} value (one of {names.Listing})");
                return false;
            }
            value = names.ToValue(raw);
            return true;
        }
        Mismatch(path, $"a {typeName} name", json);
        return false;
    }

    /// <summary>
    /// The object form is read over the existing value, so {"x": 2} can change one component and
    /// keep the rest. The array form replaces the whole vector and must have exactly as many
    /// numbers as it has components.
    /// </summary>
    private bool TryReadVector(JsonElement json, ValueShape shape, object? existing, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Object)
            return TryReadRecord(json, shape, existing, path, out value);
        var (size, form) = shape.Kind switch
        {
            ValueKind.Vector2 => (2, "[x, y]"),
            ValueKind.Vector2Int => (2, "[x, y] of integers"),
            ValueKind.Vector3 => (3, "[x, y, z]"),
            _ => (4, "[x, y, z, w]"),
        };
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != size)
        {
            Mismatch(path, $"{form} or {{\"x\": ...}}", json);
            return false;
        }
        // Integer pairs leave before the float buffer is used, so large ints are not rounded and
        // fractions are refused.
        if (shape.Kind == ValueKind.Vector2Int)
            return TryReadWholePair(json, path, out value);
        var f = new float[4];
        if (!TryReadFloats(json, path, f))
            return false;
        value = size switch
        {
            2 => new Vector2(f[0], f[1]),
            3 => new Vector3(f[0], f[1], f[2]),
            _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
        };
        return true;
    }

    private bool TryReadWholePair(JsonElement array, string path, out object? value)
    {
        value = null;
        // Both are read before either is judged, so a pair with two bad numbers reports both.
        var hasX = TryReadInteger(array[0], typeof(int), $"{path}[0]", out var x);
        var hasY = TryReadInteger(array[1], typeof(int), $"{path}[1]", out var y);
        if (!hasX || !hasY)
            return false;
        value = new Vector2Int((int)x!, (int)y!);
        return true;
    }

    /// <summary>
    /// The array length picks the meaning: three numbers are Euler degrees, four are quaternion
    /// components. Anything that is not an array counts as length 0 and gets the same message as a
    /// wrong length.
    /// </summary>
    private bool TryReadRotation(JsonElement json, string path, out object? value)
    {
        value = null;
        var length = json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : 0;
        if (length is not (3 or 4))
        {
            Mismatch(path, "[x, y, z] Euler degrees or a quaternion [x, y, z, w]", json);
            return false;
        }
        var f = new float[4];
        if (!TryReadFloats(json, path, f))
            return false;
        if (length == 3)
        {
            value = Quaternions.Euler(f[0], f[1], f[2]);
            return true;
        }
        var q = new Quaternion(f[0], f[1], f[2], f[3]);
        // Normalizing divides by the length, so a quaternion at or near zero would give unusable
        // components. The limit is on the squared length, which means a length below about
        // 0.000001 is refused; [0, 0, 0, 2] passes and becomes [0, 0, 0, 1].
        if (q.LengthSquared() < 1e-12f)
        {
            Problem(path, "a zero quaternion is no rotation");
            return false;
        }
        value = Quaternion.Normalize(q);
        return true;
    }

    private bool TryReadColor(JsonElement json, ValueShape shape, object? existing, string path, out object? value)
    {
        value = null;
        const string forms = "\"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]";
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                return TryReadRecord(json, shape, existing, path, out value);
            case JsonValueKind.String:
                var text = json.GetString()!;
                // The leading '#' is required here, before the hex parser sees the text.
                if (text.StartsWith('#') && Color.TryParseHex(text, out var parsed))
                {
                    value = parsed;
                    return true;
                }
                Problem(path, $"'{text}' is not a colour; write {forms}");
                return false;
            case JsonValueKind.Array when json.GetArrayLength() is 3 or 4:
                var f = new float[4];
                // Alpha is set before reading because TryReadFloats writes only the positions the
                // array has. [1, 0, 0] therefore stays opaque, while a fourth number overwrites
                // this 1.
                f[3] = 1f;
                if (!TryReadFloats(json, path, f))
                    return false;
                value = new Color(f[0], f[1], f[2], f[3]);
                return true;
            default:
                Mismatch(path, $"a colour: {forms}", json);
                return false;
        }
    }

    /// <summary>
    /// The caller must have checked that the array is no longer than the buffer. Positions past the
    /// end of the array keep what the caller put there, and the loop carries on after a bad item so
    /// later ones are still examined.
    /// </summary>
    private bool TryReadFloats(JsonElement array, string path, float[] into)
    {
        var ok = true;
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (TryReadNumber(item, $"{path}[{i}]", out var number) && Math.Abs(number) <= float.MaxValue)
                into[i] = (float)number;
            else
                ok = false;
            i++;
        }
        return ok;
    }

    /// <summary>
    /// Builds a new array or list every time: elements get no existing value, so an override
    /// replaces the sequence whole instead of merging by index. JSON null succeeds and gives a null
    /// sequence.
    /// </summary>
    private bool TryReadSequence(JsonElement json, ValueShape shape, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        if (json.ValueKind != JsonValueKind.Array)
        {
            Mismatch(path, "an array", json);
            return false;
        }
        var element = shape.Element!;
        var count = json.GetArrayLength();
        var isArray = shape.Kind == ValueKind.Array;
        // An array has all its slots from the start and is filled by index, whereas the count
        // given to a list is only capacity, so its items must be added.
        var items = isArray ? Array.CreateInstance(element, count) : (IList)Activator.CreateInstance(shape.Type, count)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The result is ignored on purpose: a bad element does not fail the sequence, and its
            // recorded problem is what tells the loader.
            TryRead(item, element, null, $"{path}[{i}]", out var read);
            // A bad element is reported and left at its default so the elements after it are still checked.
            read ??= element.IsValueType ? Activator.CreateInstance(element) : null;
            if (isArray)
                items[i] = read;
            else
                items.Add(read);
            i++;
        }
        value = items;
        return true;
    }
}
