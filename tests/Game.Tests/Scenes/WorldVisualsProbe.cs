/*
 * Prints a trace of the world visuals scene to the test output, to be read by eye, and asserts
 * nothing. After each frame it joins the state of the shed, the player's action and tools and the
 * debris into one line, and writes it only when it differs from the line before. The run's own log
 * entries follow at the end.
 */
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;
using Slimestead.World;
using Xunit.Abstractions;

namespace Slimestead.GameTests.Scenes;

public sealed class WorldVisualsProbe(ITestOutputHelper output) : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Probe()
    {
        _run.Start("Scenes/WorldVisuals");
        var spawner = EngineObject.FindFirstObjectOfType<ShedSpawner>()!;
        var player = EngineObject.FindFirstObjectOfType<PlayerInfo>()!;
        var weapons = player.GetComponentInChildren<PlayerWeapons>()!;
        var stacker = EngineObject.FindFirstObjectOfType<SpendZoneStacker>()!;
        string last = "";
        // Runs 1199 frames, just under 20 seconds at 60 frames a second.
        for (var frame = 1; frame < 60 * 20; frame++)
        {
            _run.Host.Step();
            var shed = spawner.Shed;
            // The shed can be null between lives, so its parts are read with null-conditional
            // access and come out blank.
            var s = $"lives {spawner.Lives} hp {shed?.HP} cur {player.BattleActor!.CurrentAction?.Name}:{player.BattleActor.CurrentAction?.Step} axe {weapons.AxeObject!.ActiveSelf} sword {weapons.SwordObject!.ActiveSelf} cur {player.GameCharacter!.CurrentInteractable?.Name} debris {(shed?.GetComponent<BuildingFX>()?.RigidbodyExplosionFX?.Transform.Position)}";
            if (s != last)
                output.WriteLine($"{frame} {Time.CurrentTime:F2} {s}");
            last = s;
        }
        foreach (var e in _run.Logged)
            output.WriteLine($"LOG {e.Level} {e.Message}");
    }
}
