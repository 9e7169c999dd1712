using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.App;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>
/// Map "1" with one of its four wild pink slimes kept (the others are switched off, so no other zone takes part)
/// and its wandering stopped, so distances stay as a test puts them. The player is put beside it and lets go of
/// the joystick as a player would.
/// </summary>
internal sealed class SlimeMeadow : IDisposable
{
    public GameRun Run { get; } = new();

    public SlimeInteractable Slime { get; private set; } = null!;

    public static PlayerInfo Player => Game.Instance.Player!;

    public BattleActor Actor => Slime.BattleActor!;

    public void Dispose() => Run.Dispose();

    /// <summary>The pink wild slimes out now; the blue ones the house hub keeps wander elsewhere and take no part.</summary>
    public static List<SlimeInteractable> WildSlimes()
    {
        var slimes = new List<SlimeInteractable>();
        EngineObject.FindObjectsOfType(slimes);
        return slimes.Where(s => s.GameObject.ActiveInHierarchy && s.SlimeItemData?.Id == "PinkSlime").OrderBy(s => s.Transform.Position.X).ThenBy(s => s.Transform.Position.Z).ToList();
    }

    /// <summary>World balls of the kind now out, those that fly in by themselves (true) or wait to be walked over.</summary>
    public static int BallsOut(bool autoPick) =>
        PoolableObject.SpawnedObjects.Count(o => o is ItemObject { Data.Id: "PinkSlimeBall" } ball && ball.AutoPick == autoPick);

    public SlimeMeadow Start(string? save = null)
    {
        if (save is not null)
            Run.WithSavedGame(save);
        Run.Start();
        Run.Host.StepSeconds(GameUI.StartFadeDuration);
        Run.StepUntil(() => WildSlimes().Count == 4 && WildSlimes().All(s => s.BattleActor!.State != BattleActorState.Spawning), 3);
        var slimes = WildSlimes();
        for (var i = 1; i < slimes.Count; i++)
            slimes[i].GameObject.SetActive(false);
        Focus(slimes[0]);
        return this;
    }

    /// <summary>Makes <paramref name="slime"/> the one the helpers work on, its wandering stopped.</summary>
    public void Focus(SlimeInteractable slime)
    {
        Slime = slime;
        Hold(slime);
    }

    /// <summary>Stops a slime's wandering where it stands.</summary>
    public static void Hold(SlimeInteractable slime)
    {
        slime.GetComponent<BattleActorAI>()!.Enabled = false;
        slime.BattleActor!.Stop(false);
    }

    /// <summary>Stands the player <paramref name="distance"/> metres west of the slime, inside its zone.</summary>
    public void StandBeside(float distance)
    {
        var at = Actor.Navigation.PositionCenter - new Vector3(distance, 0f, 0f);
        Player.GameCharacter!.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        Run.Host.Step(2);
    }

    /// <summary>A short push of the joystick toward the slime, then letting go: the frame after, the fight runs.</summary>
    public void Release()
    {
        Run.Host.HoldJoystick(1f, 0f);
        Run.Host.Step(3);
        Run.Host.ReleaseJoystick();
        Run.Host.Step();
    }

    public void BeginFight(float distance = 2.5f)
    {
        StandBeside(distance);
        Release();
        Xunit.Assert.True(Slime.IsFighting || Slime.IsCapturing, "the release began no use");
    }

    public int Haptics(HapticType type) => Run.Host.HapticRequests.Count(r => r == type);
}
