using System.Reflection;
using System.Reflection.Emit;

namespace Slimestead.Engine.Storage.Records;

/// <summary>
/// Emits typed field accessors once per field, so saving and loading neither box values nor go through reflection
/// for each field of each record. They are written as a few instructions each: the game builds its save format
/// while starting, where compiling expression trees would cost more than the whole load.
/// </summary>
internal static class FieldAccess
{
    public static RefGetter<TRecord, TField> Getter<TRecord, TField>(FieldInfo field)
    {
        var method = new DynamicMethod($"get_{field.Name}", typeof(TField), [typeof(TRecord).MakeByRefType()], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        LoadRecord<TRecord>(il);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<RefGetter<TRecord, TField>>();
    }

    public static RefSetter<TRecord, TField> Setter<TRecord, TField>(FieldInfo field)
    {
        if (field.IsInitOnly)
            return InitOnlySetter<TRecord, TField>(field);

        var method = new DynamicMethod($"set_{field.Name}", null, [typeof(TRecord).MakeByRefType(), typeof(TField)], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        LoadRecord<TRecord>(il);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<RefSetter<TRecord, TField>>();
    }

    /// <summary>A new record from its parameterless constructor, non-public ones included, or a zeroed struct when it has none.</summary>
    public static Func<TRecord> Factory<TRecord>(ConstructorInfo? constructor)
    {
        var method = new DynamicMethod($"new_{typeof(TRecord).Name}", typeof(TRecord), Type.EmptyTypes, typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        if (constructor is not null)
        {
            il.Emit(OpCodes.Newobj, constructor);
        }
        else
        {
            var value = il.DeclareLocal(typeof(TRecord));
            il.Emit(OpCodes.Ldloca_S, value);
            il.Emit(OpCodes.Initobj, typeof(TRecord));
            il.Emit(OpCodes.Ldloc, value);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<TRecord>>();
    }

    // A class record arrives as a reference to the variable that holds it; a struct record is the variable itself.
    private static void LoadRecord<TRecord>(ILGenerator il)
    {
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TRecord).IsValueType)
            il.Emit(OpCodes.Ldind_Ref);
    }

    // Readonly fields are only written through reflection, at the cost of boxing.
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
