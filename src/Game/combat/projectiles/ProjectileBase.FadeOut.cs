/*
 * Ends a projectile's life in two routines linked by their handles. The telegraph's fade-out is
 * started by the fade-in once the telegraph's time is up, and may still be running when the
 * projectile itself ends. FadeOutRoutine, started by FadeOut or by the movement wrapper, does its
 * one-time work in the first step, then waits for the visual and after it the telegraph before
 * parking the copy.
 */
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public abstract partial class ProjectileBase
{
    private void StartPreProjectileFadeOut() =>
        _preProjectileFadeOutHandle = Scheduler.Run(_preProjectileFadeOut!.Restart(), GameObject);

    // Tells the end, stops the movement unless it goes on, switches the areas off on a normal end, bursts the end
    // effect, lets both visuals fade and parks the copy.
    private sealed class FadeOutRoutine(ProjectileBase projectile) : ReusableRoutine
    {
        private bool _premature;
        private bool _started;

        public IEnumerator<float> Restart(bool premature)
        {
            _premature = premature;
            return Restart();
        }

        protected override void Begin() => _started = false;

        protected override bool Step(out float resumeAt)
        {
            if (!_started)
            {
                _started = true;
                projectile.RaiseEnd(_premature);
                // A kept movement can run on until parking disables the copy, where OnDisable
                // kills it.
                if (projectile.IsMoving && !projectile._keepMovingDuringFadeOut)
                    projectile.StopMovement();
                // An early end leaves the areas as they are; OnUnspawn switches them off when the
                // copy goes back to the pool.
                if (_premature)
                {
                    projectile.SpawnEndFX(projectile._prematureFXTemplate);
                }
                else
                {
                    var areas = projectile.CharacterAreaHits;
                    for (var i = 0; i < areas.Count; i++)
                    {
                        areas[i].Enabled = false;
                        // Source reads the first area, so from here on it gives null;
                        // unsubscribing still works, as it uses _subscribedSource.
                        areas[i].Source = null;
                    }
                    projectile.SpawnEndFX(projectile._fadeOutFXTemplate);
                }
                if (projectile._projectileFX is { } visual)
                {
                    visual.Enabled = false;
                    if (Scheduler.IsRunning(visual.FadeRoutine))
                    {
                        resumeAt = Scheduler.WaitUntilDone(visual.FadeRoutine);
                        return true;
                    }
                }
            }
            // If the telegraph needs 1 s to fade and the movement and visual are done after 0.5 s,
            // about 0.5 s is still waited here.
            if (Scheduler.IsRunning(projectile._preProjectileFadeOutHandle))
            {
                resumeAt = Scheduler.WaitUntilDone(projectile._preProjectileFadeOutHandle);
                return true;
            }
            // Both handles are cleared before Park, because parking deactivates the copy and
            // OnDisable kills the handles it finds, which would include this routine in mid-step.
            projectile._preProjectileFadeOutHandle = default;
            projectile._fadeOutHandle = default;
            resumeAt = 0f;
            projectile.Park();
            return false;
        }
    }

    // Tells the telegraph's end and lets it fade; without a telegraph the end still takes a frame.
    private sealed class PreProjectileFadeOutRoutine(ProjectileBase projectile) : ReusableRoutine
    {
        private bool _started;

        protected override void Begin() => _started = false;

        protected override bool Step(out float resumeAt)
        {
            if (!_started)
            {
                _started = true;
                projectile.RaisePreFXEnd();
                if (projectile._preProjectileFX is not { } telegraph)
                {
                    resumeAt = Scheduler.WaitForOneFrame;
                    return true;
                }
                telegraph.Enabled = false;
                // With no fade running, the routine ends in this step.
                if (Scheduler.IsRunning(telegraph.FadeRoutine))
                {
                    resumeAt = Scheduler.WaitUntilDone(telegraph.FadeRoutine);
                    return true;
                }
            }
            projectile._preProjectileFadeOutHandle = default;
            resumeAt = 0f;
            return false;
        }
    }
}
