/*
 * Builds a readable name by recursion: Of peels off an array or nullable layer, or splits a
 * generic type, and calls itself on the inner types until it reaches a keyword or a plain name.
 */
using System.Text;

namespace Slimestead.Engine.Storage.Records;

/// <summary>Type names as a C# programmer writes them ("List&lt;int&gt;", "float[]"), for error messages.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (Keyword(type) is { } keyword)
            return keyword;
        // One comma for each dimension after the first: rank 1 gives "int[]", rank 2 gives
        // "int[,]".
        if (type.IsArray)
            return Of(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        // Must come before the generic branch, or int? would come out as "Nullable<int>".
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return Of(underlying) + "?";
        if (!type.IsGenericType)
            return type.Name;

        var name = type.Name;
        // Generic names carry an arity suffix, so "Dictionary`2" is cut to "Dictionary" before its
        // arguments are added.
        var tick = name.IndexOf('`');
        var text = new StringBuilder(tick < 0 ? name : name[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                text.Append(", ");
            text.Append(Of(arguments[i]));
        }
        return text.Append('>').ToString();
    }

    /// <summary>
    /// The enum test comes first because GetTypeCode reports an enum's underlying type, which would
    /// name it "int".
    /// </summary>
    private static string? Keyword(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => null,
        TypeCode.Boolean => "bool",
        TypeCode.Byte => "byte",
        TypeCode.SByte => "sbyte",
        TypeCode.Int16 => "short",
        TypeCode.UInt16 => "ushort",
        TypeCode.Int32 => "int",
        TypeCode.UInt32 => "uint",
        TypeCode.Int64 => "long",
        TypeCode.UInt64 => "ulong",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        TypeCode.Decimal => "decimal",
        TypeCode.String => "string",
        TypeCode.Char => "char",
        _ => type == typeof(object) ? "object" : null,
    };
}
