using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Particles;

/// <summary>
/// The enabled particle systems, kept by their enable and disable hooks and stepped once a frame from a snapshot,
/// so a stop callback that switches systems off or on mid-pass neither skips one nor steps one twice.
/// </summary>
internal static class ParticleRuntime
{
    private static readonly EnabledSet<ParticleSystem> Systems = new(64);

    public static int Count => Systems.Count;

    public static ParticleSystem Get(int index) => Systems.Get(index);

    public static void Add(ParticleSystem system) => Systems.Add(system);

    public static void Remove(ParticleSystem system) => Systems.Remove(system);

    public static void RunFrame()
    {
        var count = Systems.BeginPass();
        for (var i = 0; i < count; i++)
        {
            if (Systems.PassMember(i) is not { } system)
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

    public static void Reset() => Systems.Clear();
}
