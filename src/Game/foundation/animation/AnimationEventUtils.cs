/*
 * Runs lists of wired events that animation events pick by index, one list per argument kind. The
 * single-entry methods check the index through InRange, then, where an argument is passed, let
 * UsesGlobal choose between the shared value and the entry's own Data. The methods that run a
 * whole list go through the single-entry ones, so both paths pass the same arguments. The choice
 * is made at call time, so a changed shared value or list counts from the next call.
 */
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Lists of events that animation events of content call by index, with int, float, string or object arguments:
/// each entry passes the component's shared argument of its kind, or its own.
/// </summary>
public sealed class AnimationEventUtils : Behaviour
{
    [Serialized] private List<WiredEvent> _events = new();
    /// <summary>
    /// Matters only for lists of two or more; a single entry gets the shared value even when this
    /// is false.
    /// </summary>
    [Serialized] private bool _useGlobalIntData = true;
    [Serialized] private int _globalIntData;
    [Serialized] private List<IntEventEntry> _intEvents = new();
    [Serialized] private bool _useGlobalFloatData = true;
    [Serialized] private float _globalFloatData;
    [Serialized] private List<FloatEventEntry> _floatEvents = new();
    [Serialized] private bool _useGlobalStringData = true;
    [Serialized] private string _globalStringData = "";
    [Serialized] private List<StringEventEntry> _stringEvents = new();
    [Serialized] private bool _useGlobalObjectData = true;
    [Serialized] private EngineObject? _globalObjectData;
    [Serialized] private List<ObjectEventEntry> _objectEvents = new();

    public List<WiredEvent> Events => _events;

    /// <summary>
    /// Hands out the live list, so adding a second entry can change what the first passes: with
    /// UseDifferentData set, it switches from the shared int to its own Data.
    /// </summary>
    public List<IntEventEntry> IntEvents => _intEvents;

    public List<FloatEventEntry> FloatEvents => _floatEvents;

    public List<StringEventEntry> StringEvents => _stringEvents;

    public List<ObjectEventEntry> ObjectEvents => _objectEvents;

    public int GlobalIntData
    {
        get => _globalIntData;
        set => _globalIntData = value;
    }

    public bool UseGlobalIntData
    {
        get => _useGlobalIntData;
        set => _useGlobalIntData = value;
    }

    public void InvokeAllEvents()
    {
        // Count is read again on each pass, so entries a handler appends during the run are
        // invoked too.
        for (var i = 0; i < _events.Count; i++)
            InvokeEventAt(i);
    }

    public void InvokeEventAt(int index)
    {
        if (InRange(index, _events.Count, "argument-less"))
            _events[index].Invoke();
    }

    public void InvokeAllIntEvents()
    {
        for (var i = 0; i < _intEvents.Count; i++)
            InvokeIntEventAt(i);
    }

    public void InvokeIntEventAt(int index)
    {
        if (!InRange(index, _intEvents.Count, "int"))
            return;
        var entry = _intEvents[index];
        // With _globalIntData 5 and Data 9, a lone entry passes 5 whatever the flags; among two or
        // more, 9 is passed if UseDifferentData is true or _useGlobalIntData is false, otherwise
        // 5.
        entry.Invoke(UsesGlobal(_intEvents.Count, entry.UseDifferentData, _useGlobalIntData) ? _globalIntData : entry.Data);
    }

    public void InvokeAllFloatEvents()
    {
        for (var i = 0; i < _floatEvents.Count; i++)
            InvokeFloatEventAt(i);
    }

    public void InvokeFloatEventAt(int index)
    {
        if (!InRange(index, _floatEvents.Count, "float"))
            return;
        var entry = _floatEvents[index];
        entry.Invoke(UsesGlobal(_floatEvents.Count, entry.UseDifferentData, _useGlobalFloatData) ? _globalFloatData : entry.Data);
    }

    public void InvokeAllStringEvents()
    {
        for (var i = 0; i < _stringEvents.Count; i++)
            InvokeStringEventAt(i);
    }

    public void InvokeStringEventAt(int index)
    {
        if (!InRange(index, _stringEvents.Count, "string"))
            return;
        var entry = _stringEvents[index];
        entry.Invoke(UsesGlobal(_stringEvents.Count, entry.UseDifferentData, _useGlobalStringData) ? _globalStringData : entry.Data);
    }

    public void InvokeAllObjectEvents()
    {
        for (var i = 0; i < _objectEvents.Count; i++)
            InvokeObjectEventAt(i);
    }

    public void InvokeObjectEventAt(int index)
    {
        if (!InRange(index, _objectEvents.Count, "object"))
            return;
        var entry = _objectEvents[index];
        // Either source may be null and is passed on as it is, so handlers must accept null.
        entry.Invoke(UsesGlobal(_objectEvents.Count, entry.UseDifferentData, _useGlobalObjectData) ? _globalObjectData : entry.Data);
    }

    /// <summary>A list of one entry always passes the shared argument; otherwise an entry may bring its own.</summary>
    private static bool UsesGlobal(int count, bool useDifferentData, bool useGlobal) =>
        count < 2 || (!useDifferentData && useGlobal);

    /// <summary>An animation event that names a missing entry is a content mistake: one line, and nothing is called.</summary>
    private bool InRange(int index, int count, string kind)
    {
        // A list of 3 accepts 0 to 2; an empty list accepts nothing, so even index 0 is logged.
        if (index >= 0 && index < count)
            return true;
        Log.Error($"AnimationEventUtils on '{GameObject.Name}': no {kind} event at index {index} ({count} in the list)", this);
        return false;
    }
}
