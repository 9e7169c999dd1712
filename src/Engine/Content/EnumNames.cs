namespace Slimestead.Engine.Content;

/// <summary>The members of an enum by name (exact, then ignoring case) and the raw values it defines.</summary>
internal sealed class EnumNames
{
    private readonly Dictionary<string, ulong> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ulong> _anyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<ulong> _defined = new();
    private readonly Type _type;

    public EnumNames(Type type)
    {
        _type = type;
        IsFlags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        var names = Enum.GetNames(type);
        var values = Enum.GetValuesAsUnderlyingType(type);
        for (var i = 0; i < names.Length; i++)
        {
            var raw = ToRaw(values.GetValue(i)!);
            _exact[names[i]] = raw;
            _anyCase.TryAdd(names[i], raw);
            _defined.Add(raw);
        }
        Listing = string.Join(", ", names);
    }

    public bool IsFlags { get; }

    /// <summary>The member names, for messages.</summary>
    public string Listing { get; }

    public bool TryGet(string name, out ulong raw) => _exact.TryGetValue(name, out raw) || _anyCase.TryGetValue(name, out raw);

    public bool IsDefined(ulong raw) => _defined.Contains(raw);

    public object ToValue(ulong raw) => Enum.ToObject(_type, raw);

    /// <summary>The value's bits as an unsigned number, so signed and unsigned enums combine flags alike.</summary>
    public static ulong ToRaw(object underlying) => underlying switch
    {
        sbyte v => unchecked((ulong)v),
        short v => unchecked((ulong)v),
        int v => unchecked((ulong)v),
        long v => unchecked((ulong)v),
        _ => Convert.ToUInt64(underlying),
    };
}
