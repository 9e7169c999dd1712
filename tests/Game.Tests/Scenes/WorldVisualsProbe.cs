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
        for (var frame = 1; frame < 60 * 3; frame++)
        {
            _run.Host.Step();
            var shed = spawner.Shed;
            var s = $"lives {spawner.Lives} hp {shed?.HP} cur {player.BattleActor!.CurrentAction?.Name}:{player.BattleActor.CurrentAction?.Step} axe {weapons.AxeObject!.ActiveSelf} sword {weapons.SwordObject!.ActiveSelf} items {player.Items.Sum(i => i.Count)} stack {stacker.Stack?.Items.Count} fwd {player.Transform.Forward} cur {player.GameCharacter!.CurrentInteractable?.Name} n {player.GameCharacter.Interactables.Count} range {player.GameCharacter.ActionRange?.GameObject.ActiveSelf} t {player.GameCharacter.ActionRange?.Targets.Count}";
            if (s != last)
                output.WriteLine($"{frame} {Time.CurrentTime:F2} {s}");
            last = s;
        }
        foreach (var e in _run.Logged)
            output.WriteLine($"LOG {e.Level} {e.Message}");
    }
}
