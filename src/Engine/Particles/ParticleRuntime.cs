using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Particles;

/// <summary>
/// The enabled particle systems, kept by their enable and disable hooks and stepped once a frame from a snapshot,
/// so a stop callback that switches systems off or on mid-pass neither skips one nor steps one twice.
/// </summary>
internal static class ParticleRuntime
{
    // Each run steps its own systems; the last run's went with its world. A fight on a dressed map runs a few hundred
    // at once (every shot's trail, every fighter's sparks and smoke), so the room is made up front.
    private static readonly RunLocal<EnabledSet<ParticleSystem>> Systems = new(() => new EnabledSet<ParticleSystem>(512));

    public static int Count => Systems.Value.Count;

    public static ParticleSystem Get(int index) => Systems.Value.Get(index);

    public static void Add(ParticleSystem system) => Systems.Value.Add(system);

    public static void Remove(ParticleSystem system) => Systems.Value.Remove(system);

    public static void RunFrame()
    {
        var systems = Systems.Value;
        var count = systems.BeginPass();
        for (var i = 0; i < count; i++)
        {
            if (systems.PassMember(i) is not { } system)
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
}
