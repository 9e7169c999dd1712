using System.Linq.Expressions;
using System.Reflection;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Compiles typed field accessors once per field, so saving and loading neither box values
/// nor go through reflection for each field of each record.
/// </summary>
internal static class FieldAccess
{
    public static RefGetter<TRecord, TField> Getter<TRecord, TField>(FieldInfo field)
    {
        var record = Expression.Parameter(typeof(TRecord).MakeByRefType(), "record");
        return Expression.Lambda<RefGetter<TRecord, TField>>(Expression.Field(record, field), record).Compile();
    }

    public static RefSetter<TRecord, TField> Setter<TRecord, TField>(FieldInfo field)
    {
        if (field.IsInitOnly)
            return InitOnlySetter<TRecord, TField>(field);

        var record = Expression.Parameter(typeof(TRecord).MakeByRefType(), "record");
        var value = Expression.Parameter(typeof(TField), "value");
        var assign = Expression.Assign(Expression.Field(record, field), value);
        return Expression.Lambda<RefSetter<TRecord, TField>>(assign, record, value).Compile();
    }

    // Expression trees refuse to assign readonly fields; reflection still may, at the cost of boxing.
    private static RefSetter<TRecord, TField> InitOnlySetter<TRecord, TField>(FieldInfo field)
    {
        if (!typeof(TRecord).IsValueType)
            return (ref TRecord record, TField value) => field.SetValue(record, value);

        return (ref TRecord record, TField value) =>
        {
            object boxed = record!;
            field.SetValue(boxed, value);
            record = (TRecord)boxed;
        };
    }
}
