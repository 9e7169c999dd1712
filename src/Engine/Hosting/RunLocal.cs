namespace Slimestead.Engine.Hosting;

/// <summary>
/// A static object that belongs to one run: the first read in each run makes a fresh one, so nothing a run
/// leaves behind (registrations, tables, counters) reaches the next. Reading costs one comparison.
/// </summary>
public sealed class RunLocal<T>
    where T : class
{
    private readonly Func<T> _create;
    private T? _value;
    private int _run = -1;

    public RunLocal(Func<T> create) => _create = create;

    public T Value
    {
        get
        {
            if (_run != EngineRuntime.RunNumber)
            {
                _value = _create();
                _run = EngineRuntime.RunNumber;
            }
            return _value!;
        }
    }
}
