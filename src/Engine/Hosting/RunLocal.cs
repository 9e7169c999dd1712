namespace Slimestead.Engine.Hosting;

/// <summary>
/// A static object that belongs to one run: the first read in each run makes a fresh one, so nothing a run
/// leaves behind (registrations, tables, counters) reaches the next. Reading costs one comparison. A holder given
/// a way to retire its object hands it over as the next run begins, for state whose end others must see (a world
/// whose objects must read as destroyed).
/// </summary>
public sealed class RunLocal<T>
    where T : class
{
    private readonly Func<T> _create;
    private T? _value;
    private int _run = -1;

    public RunLocal(Func<T> create, Action<T>? retire = null)
    {
        _create = create;
        if (retire is not null)
            EngineRuntime.WhenRunEnds(() => Retire(retire));
    }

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

    private void Retire(Action<T> retire)
    {
        if (_value is not { } value || _run != EngineRuntime.RunNumber)
            return;
        _value = null;
        _run = -1;
        retire(value);
    }
}
