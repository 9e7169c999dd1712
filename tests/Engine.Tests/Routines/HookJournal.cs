using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Routines;

/// <summary>Writes its per-frame hooks into the fixture's journal, to place routines between them.</summary>
public sealed class HookJournal : Behaviour
{
    public List<string>? Journal { get; set; }

    protected override void FixedUpdate() => Journal?.Add("FixedUpdate");

    protected override void Update() => Journal?.Add("Update");

    protected override void LateUpdate() => Journal?.Add("LateUpdate");
}
