using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.Tweening;

namespace Slimestead.Engine.Hosting;

/// <summary>
/// One frame of the engine, in its fixed order: input, fixed steps, Start, Update, routines,
/// animators and tails, tweens, LateUpdate, rendering, end-of-frame routines, deferred destroys.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Caps the fixed steps of one frame so a long stall cannot snowball.</summary>
    private const int MaxFixedStepsPerFrame = 8;

    /// <summary>The exit code of a run the physics library stopped.</summary>
    public const int PhysicsFailureExitCode = 3;

    private double _fixedAccumulator;

    public GameLoop(IFrameRenderer renderer)
    {
        Renderer = renderer;
    }

    public IFrameRenderer Renderer { get; set; }

    /// <summary>Runs one frame with pointer 0 as given and <paramref name="touches"/> as the fingers held on the screen.</summary>
    public void RunFrame(float unscaledDeltaTime, PointerState pointer, ReadOnlySpan<TouchContact> touches = default)
    {
        Time.BeginFrame(unscaledDeltaTime);
        Input.Sample(pointer.Position, pointer.IsHeld, pointer.Scroll);
        Input.SampleTouches(touches);
        UI.UiRuntime.AfterInput();

        if (!RunFixedSteps())
            return;

        SceneRuntime.RunStart();
        SceneRuntime.RunUpdate();
        RoutineRuntime.RunAfterUpdate();
        Animation.AnimatorRuntime.RunFrame();
        Animation.TailAnimatorRuntime.RunFrame();
        Particles.ParticleRuntime.RunFrame();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Navigation.NavMesh.AdvanceLandmarks();
        SceneRuntime.RunLateUpdate();
        Audio.AudioMixerRuntime.Step(Time.UnscaledDeltaTime);

        UI.UiRuntime.BeforeRender();
        Renderer.RenderFrame();

        RoutineRuntime.RunEndOfFrame();
        SceneRuntime.ProcessDestroys();
        SceneManager.ApplyPendingLoad();
    }

    /// <summary>False when the physics library failed: the game cannot go on with its world half stepped, so it quits (and saves) with one line.</summary>
    private static bool StepPhysics(float step)
    {
        try
        {
            PhysicsWorld.Step(step);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"physics: a step failed, so the game stops: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            Application.Quit(PhysicsFailureExitCode);
            return false;
        }
    }

    /// <summary>False when physics failed and the rest of the frame is skipped.</summary>
    private bool RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        if (step <= 0f)
            return true;
        var steps = 0;
        while (_fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.BeginFixedStep();
            try
            {
                if (!StepPhysics(step))
                    return false;
                SceneRuntime.RunFixedUpdate();
                Animation.AnimatorRuntime.RunFixedStep();
                RoutineRuntime.RunFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        if (steps == MaxFixedStepsPerFrame)
            _fixedAccumulator = 0d;
        return true;
    }
}
