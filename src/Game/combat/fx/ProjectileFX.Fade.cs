using Slimestead.Engine.Particles;
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class ProjectileFX
{
    /// <summary>
    /// One fade, in or out, kept and run again each life: a lasting look plays or stops its particles and brings its
    /// sprites and light up or down over the fade's duration; then a fade-out waits for the first particle system to
    /// die out, both wait for the trail and a one-shot sound, and a fade-out stops a looping sound.
    /// </summary>
    private sealed class Fade(ProjectileFX fx) : ReusableRoutine
    {
        private const int Starting = 0;
        private const int Fading = 1;
        private const int ParticlesDying = 2;
        private const int TrailEnding = 3;
        private const int SoundEnding = 4;

        private bool _in;
        private int _stage;
        private float _amount;
        private bool _waitsForTrail;

        public IEnumerator<float> Restart(bool fadeIn)
        {
            _in = fadeIn;
            return Restart();
        }

        protected override void Begin()
        {
            _stage = Starting;
            _waitsForTrail = false;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            while (true)
            {
                switch (_stage)
                {
                    case Starting:
                        if (!_in && fx._trailRenderer is not null)
                        {
                            fx._trailFadeHandle = Scheduler.Run(fx._trailFade!.Restart(), fx.GameObject);
                            _waitsForTrail = true;
                        }
                        if (!fx._isLooping)
                        {
                            _stage = ParticlesDying;
                            break;
                        }
                        _stage = Fading;
                        if (StartParticles())
                            return true;
                        break;
                    case Fading:
                        if (FadeStep())
                            return true;
                        _stage = ParticlesDying;
                        break;
                    case ParticlesDying:
                        var systems = fx._particleSystems;
                        if (!_in && systems.Count > 0 && systems[0].IsAlive(withChildren: true))
                            return true;
                        _stage = TrailEnding;
                        if (_waitsForTrail)
                            resumeAt = Scheduler.WaitUntilDone(fx._trailFadeHandle);
                        return true;
                    default:
                        return SoundStep();
                }
            }
        }

        // The systems' looping and emission follow the fade; a fade-in plays them and starts from nothing a frame
        // later, a fade-out stops them and clears those that must vanish at once. True when it waits a frame.
        private bool StartParticles()
        {
            var systems = fx._particleSystems;
            for (var i = 0; i < systems.Count; i++)
            {
                if (fx._particleSystemLoopingIndexes.Contains(i))
                    systems[i].Main.Loop = _in;
                systems[i].Emission.Enabled = _in;
            }
            if (_in)
            {
                for (var i = 0; i < systems.Count; i++)
                    systems[i].Play(withChildren: false);
                fx.ApplyFade(0f);
                _amount = 0f;
                return true;
            }
            for (var i = 0; i < systems.Count; i++)
                systems[i].Stop(withChildren: false, ParticleSystemStopBehavior.StopEmitting);
            var cleared = fx._particleSystemsToClearOnFade;
            for (var i = 0; i < cleared.Count; i++)
                cleared[i].Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);
            fx.SetColorOverTimes(false);
            _amount = 1f;
            return false;
        }

        // One frame of the fade, true while it goes on; once over, everything sits at its final value.
        private bool FadeStep()
        {
            var duration = _in ? fx._fadeInDuration : fx._fadeOutDuration;
            if (duration > 0f && (_in ? _amount < 1f : _amount > 0f))
            {
                fx.ApplyFade(_amount);
                _amount += (_in ? 1f : -1f) * Time.DeltaTime / duration;
                return true;
            }
            fx.ApplyFade(_in ? 1f : 0f);
            if (_in)
                fx.SetColorOverTimes(true);
            return false;
        }

        // A fade-out ends a looping sound; a one-shot sound is heard out. A fade-in leaves a looping sound playing, or
        // a looping flight would fall silent as soon as it had faded in.
        private bool SoundStep()
        {
            var sound = fx._audioSource;
            if (sound is null)
                return false;
            if (sound.Loop)
            {
                if (!_in)
                    sound.Stop();
                return false;
            }
            return sound.IsPlaying;
        }
    }
}
