/*
 * Runs the opening of a projectile's life as a resumable state machine: each Step either asks for
 * a wait through resumeAt and returns true, or moves on to the next stage within the same loop.
 * OnEnable restarts the copy's one routine when there is a source, and OnDisable kills it through
 * _fadeInHandle. The telegraph stages are passed over when PreProjectileDuration is zero or less.
 * With a telegraph of 0.5 s and a warm-up of 0.2 s, movement starts about 0.5 s and two frames
 * after the source is ready, and the areas go on 0.2 s later.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public abstract partial class ProjectileBase
{
    // Waits for a spawning source, shows the telegraph for the pre-projectile phase, shows the visual a frame after
    // handing it the projectile, starts the movement and switches the areas on once the warm-up is over.
    private sealed class FadeInRoutine(ProjectileBase projectile) : ReusableRoutine
    {
        private const int WaitingForSource = 0;
        private const int ShowingTelegraph = 1;
        private const int InTelegraph = 2;
        private const int ShowingVisual = 3;
        private const int WarmingUp = 4;

        private int _stage;

        protected override void Begin() => _stage = WaitingForSource;

        protected override bool Step(out float resumeAt)
        {
            while (true)
            {
                switch (_stage)
                {
                    case WaitingForSource:
                        // Asked again every frame while the source is spawning; a null or vanished
                        // source does not hold the projectile back.
                        if (projectile.Source is { } source && Exists(source) && source.State == BattleActorState.Spawning)
                        {
                            resumeAt = Scheduler.WaitForOneFrame;
                            return true;
                        }
                        if (projectile.PreProjectileDuration > 0f)
                        {
                            projectile._projectileFX?.GameObject.SetActive(false);
                            if (projectile._preProjectileFX is { } telegraph)
                            {
                                telegraph.SetProjectile(projectile);
                                _stage = ShowingTelegraph;
                                resumeAt = Scheduler.WaitForOneFrame;
                                return true;
                            }
                            // With no telegraph to show, the duration is still waited in full;
                            // only the hand-over frame falls away.
                            _stage = InTelegraph;
                            resumeAt = Scheduler.WaitForSeconds(projectile.PreProjectileDuration);
                            return true;
                        }
                        // False means there is no visual to wait for: the stage is already
                        // ShowingVisual, and the loop runs it at once.
                        if (HandOverVisual(out resumeAt))
                            return true;
                        break;
                    case ShowingTelegraph:
                        Show(projectile._preProjectileFX!);
                        _stage = InTelegraph;
                        resumeAt = Scheduler.WaitForSeconds(projectile.PreProjectileDuration);
                        return true;
                    case InTelegraph:
                        // The telegraph fades in a routine of its own, alongside the visual and
                        // the movement; FadeOutRoutine waits for it before parking the copy.
                        projectile.StartPreProjectileFadeOut();
                        if (HandOverVisual(out resumeAt))
                            return true;
                        break;
                    case ShowingVisual:
                        if (projectile._projectileFX is { } visual)
                            Show(visual);
                        // FadeOut has no effect before this point, as it needs IsMoving.
                        projectile.StartMovement();
                        _stage = WarmingUp;
                        // With no warm-up, or a movement already over, the last stage runs in this
                        // same step.
                        if (projectile.IsMoving && !projectile.IsFadingOut && projectile.WarmUpDuration > 0f)
                        {
                            resumeAt = Scheduler.WaitForSeconds(projectile.WarmUpDuration);
                            return true;
                        }
                        break;
                    default:
                        // A movement over before the warm-up has ended the projectile already.
                        if (projectile.IsMoving && !projectile.IsFadingOut)
                            projectile.SwitchAreasOn();
                        projectile._fadeInHandle = default;
                        resumeAt = 0f;
                        return false;
                }
            }
        }

        // The visual learns its projectile a frame before it shows.
        private bool HandOverVisual(out float resumeAt)
        {
            _stage = ShowingVisual;
            if (projectile._projectileFX is { } visual)
            {
                visual.SetProjectile(projectile);
                resumeAt = Scheduler.WaitForOneFrame;
                return true;
            }
            resumeAt = 0f;
            return false;
        }
    }
}
