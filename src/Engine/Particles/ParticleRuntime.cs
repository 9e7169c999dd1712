using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Particles;

/// <summary>
/// The enabled particle systems, kept by their enable and disable hooks and stepped once a frame from a snapshot,
/// so a stop callback that switches systems off or on mid-pass neither skips one nor steps one twice.
/// </summary>
internal static class ParticleRuntime
{
    private static ParticleSystem?[] _items = new ParticleSystem?[64];
    private static ParticleSystem?[] _pass = new ParticleSystem?[64];
    private static int _count;

    public static int Count => _count;

    public static ParticleSystem Get(int index) => _items[index]!;

    public static void Add(ParticleSystem system)
    {
        if (system.RegistryIndex >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _count * 2);
        system.RegistryIndex = _count;
        _items[_count++] = system;
    }

    public static void Remove(ParticleSystem system)
    {
        var index = system.RegistryIndex;
        if ((uint)index < (uint)_count && ReferenceEquals(_items[index], system))
        {
            var last = _items[--_count]!;
            _items[index] = last;
            last.RegistryIndex = index;
            _items[_count] = null;
        }
        system.RegistryIndex = -1;
    }

    public static void RunFrame()
    {
        var count = _count;
        if (count == 0)
            return;
        if (_pass.Length < count)
            _pass = new ParticleSystem?[_items.Length];
        Array.Copy(_items, _pass, count);
        for (var i = 0; i < count; i++)
        {
            var system = _pass[i]!;
            _pass[i] = null;
            if (system.RegistryIndex < 0)
                continue;
            try
            {
                system.Step(system.Main.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, system);
            }
        }
    }

    public static void Reset()
    {
        for (var i = 0; i < _count; i++)
            _items[i]!.RegistryIndex = -1;
        Array.Clear(_items);
        Array.Clear(_pass);
        _count = 0;
    }
}
