namespace Slimestead.Engine.Hosting;

/// <summary>
/// A static value (a counter, a version, the current map) that belongs to one run: each run starts it from its
/// initial value. <see cref="Value"/> is a reference, so it can be incremented in place.
/// </summary>
public sealed class RunValue<T>
{
    private readonly T _initial;
    private T _value;
    private int _run = -1;

    public RunValue(T initial = default!)
    {
        _initial = initial;
        _value = initial;
    }

    public ref T Value
    {
        get
        {
            if (_run != EngineRuntime.RunNumber)
            {
                _value = _initial;
                _run = EngineRuntime.RunNumber;
            }
            return ref _value;
        }
    }
}
