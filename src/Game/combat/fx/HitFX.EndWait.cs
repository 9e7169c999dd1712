using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class HitFX
{
    /// <summary>
    /// Waits for the first particle system to die out and then for the sound (a looping one is stopped, a one-shot
    /// one is heard to its end), then returns the effect. Kept and run again, as hit sparks come with every hit. It
    /// always waits one step first: the particles may start only after the effect's own spawn hook, and until then
    /// they look dead.
    /// </summary>
    private sealed class EndWait(HitFX fx) : ReusableRoutine
    {
        private bool _stopped;
        private bool _waited;

        public IEnumerator<float> Restart(bool stopped)
        {
            _stopped = stopped;
            return Restart();
        }

        protected override void Begin() => _waited = false;

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var systems = fx._particleSystems;
            if (!_waited || (systems.Count > 0 && systems[0].IsAlive(withChildren: _stopped)))
            {
                _waited = true;
                return true;
            }
            if (fx._audioSource is { } sound)
            {
                if (sound.Loop)
                    sound.Stop();
                else if (sound.IsPlaying)
                    return true;
            }
            fx._stopping = false;
            fx.ReturnToPool();
            return false;
        }
    }
}
