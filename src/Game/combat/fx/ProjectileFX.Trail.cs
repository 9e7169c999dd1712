using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

public sealed partial class ProjectileFX
{
    /// <summary>
    /// Fades the trail out over half its lifetime, then clears it and gives it its alphas back for the next life; a
    /// fade cut short gives them back too.
    /// </summary>
    private sealed class TrailFade(ProjectileFX fx) : ReusableRoutine
    {
        private float _startAlpha;
        private float _endAlpha;
        private float _elapsed;

        protected override void Begin()
        {
            var trail = fx._trailRenderer!;
            _startAlpha = trail.StartColor.A;
            _endAlpha = trail.EndColor.A;
            _elapsed = 0f;
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            var trail = fx._trailRenderer!;
            var duration = trail.Time * 0.5f;
            if (_elapsed < duration)
            {
                var left = 1f - _elapsed / duration;
                trail.StartColor = trail.StartColor.WithAlpha(_startAlpha * left);
                trail.EndColor = trail.EndColor.WithAlpha(_endAlpha * left);
                _elapsed += Time.DeltaTime;
                return true;
            }
            trail.Clear();
            return false;
        }

        protected override void End()
        {
            var trail = fx._trailRenderer!;
            trail.StartColor = trail.StartColor.WithAlpha(_startAlpha);
            trail.EndColor = trail.EndColor.WithAlpha(_endAlpha);
        }
    }
}
