using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public abstract partial class ProjectileBase
{
    private bool _movementKilled;

    private void StopMovement()
    {
        _movementKilled = true;
        Scheduler.Kill(_movementHandle);
        _movementHandle = default;
    }

    // Steps the kind's movement until fading is asked for, then hands the rest of it over as a routine of its own
    // (so a projectile that keeps moving goes on during its fade-out) and starts the normal fade-out, as it also
    // does when the kind's movement ends by itself.
    private sealed class MovementWrapper(ProjectileBase projectile) : ReusableRoutine
    {
        private IEnumerator<float>? _kind;

        protected override void Begin()
        {
            projectile._startFading = false;
            projectile._movementKilled = false;
            _kind = projectile.MovementRoutine();
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = 0f;
            if (projectile._movementKilled)
                return false;
            if (!projectile._startFading)
            {
                if (_kind!.MoveNext())
                {
                    resumeAt = _kind.Current;
                    return true;
                }
                _kind.Dispose();
                _kind = null;
                projectile._movementHandle = default;
            }
            else
            {
                var rest = _kind!;
                _kind = null;
                projectile._movementHandle = Scheduler.Run(projectile._handedOverMovement!.Restart(rest), projectile.GameObject);
            }
            if (!projectile.IsFadingOut && projectile.GameObject.ActiveInHierarchy)
                projectile.StartFadeOut(premature: false);
            return false;
        }

        protected override void End()
        {
            _kind?.Dispose();
            _kind = null;
        }
    }

    // The rest of a kind's movement, going on while the projectile fades out.
    private sealed class HandedOverMovement(ProjectileBase projectile) : ReusableRoutine
    {
        private IEnumerator<float>? _rest;

        public IEnumerator<float> Restart(IEnumerator<float> rest)
        {
            _rest = rest;
            return Restart();
        }

        protected override bool Step(out float resumeAt)
        {
            if (!projectile._movementKilled && _rest!.MoveNext())
            {
                resumeAt = _rest.Current;
                return true;
            }
            resumeAt = 0f;
            return false;
        }

        protected override void End()
        {
            _rest?.Dispose();
            _rest = null;
        }
    }
}
