using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Cursors;

/// <summary>
/// An empty battle on a manual clock with the shipped cursor templates: cursors are copied and set up as an
/// ability sets up its own, and aimed from a fixed point.
/// </summary>
internal sealed class CursorRange : IDisposable
{
    public const float Frame = 1f / 32f;

    public GameRun Run { get; } = new();

    public void Start()
    {
        Run.StartEmpty();
        Run.Host.FrameTime = Frame;
    }

    public void Dispose() => Run.Dispose();

    /// <summary>A floor for fighters to stand on while a cursor covers them.</summary>
    public void Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    public static float Now => Time.CurrentTime;

    /// <summary>A copy of a template, set up as its ability would and left hidden.</summary>
    public static T Make<T>(T? template, FixedAim aim, ActionAimMode mode, Action<T> size, float dangerDuration = -1f,
        Transform? parent = null) where T : AbilityCursor
    {
        Assert.NotNull(template);
        var cursor = (parent is null ? EngineObject.Instantiate(template!.GameObject) : EngineObject.Instantiate(template!.GameObject, parent))
            .GetComponent<T>()!;
        size(cursor);
        cursor.GameCharacterTargetProvider = aim;
        cursor.AimMode = mode;
        if (cursor.IsDanger)
        {
            cursor.DisplayState = AbilityCursorDisplayState.Danger;
            cursor.SetDangerDisplay(AbilityCursorDangerDisplay.Physical);
            cursor.DangerDuration = dangerDuration;
        }
        else
        {
            cursor.DisplayState = AbilityCursorDisplayState.Available;
        }
        cursor.Hide();
        return cursor;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of them.</summary>
    public void StepWhile(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds / Frame && condition(); i++)
            Run.Host.Step();
    }

    public void Step(float seconds)
    {
        for (var i = 0; i < MathF.Round(seconds / Frame); i++)
            Run.Host.Step();
    }
}

/// <summary>Aims a cursor at a fixed point, from a source or from nowhere.</summary>
internal sealed class FixedAim(Vector3 target, BattleActor? source = null) : IBattleActorTargetProvider
{
    public BattleActor? Source { get; } = source;

    public Vector3 TargetPosition { get; set; } = target;
}
