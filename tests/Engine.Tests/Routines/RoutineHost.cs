using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Routines;

/// <summary>A behaviour with no hooks of its own, to start per-object routines on.</summary>
public sealed class RoutineHost : Behaviour
{
}
