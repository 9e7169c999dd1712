namespace Slimestead.Combat;

public sealed partial class ProjectileFX
{
    /// <summary>Most lift at which the shadow still shows; it pales linearly up to it.</summary>
    private const float ShadowFadeHeight = 5f;

    /// <summary>The shadow lies this far above the ground's height, so it never fights the ground for depth.</summary>
    private const float ShadowLift = 0.02f;

    // The arc runs over the telegraph's time and keeps its shape past it, so a late look sinks below the line.
    protected override void LateUpdate()
    {
        if (_throwHeight < 0f || _projectile is null)
            return;
        var duration = _projectile.PreProjectileDuration;
        // Without a telegraph there is no flight to show: the look sits where the arc ends.
        var r = duration > 0f ? (Time.CurrentTime - _startTime) / duration : 1f;
        var f = Math.Clamp(r, 0f, 1f);
        var end = _projectile.TargetFXPosition + Vector3.UnitY * _throwEndHeight;
        Transform.Position = _startPosition + (end - _startPosition) * f;
        if (_rotateProjectile)
            Transform.LocalRotation = Quaternions.Euler(ThrowPitch(r, end), 0f, 0f);
        var lift = 4f * _throwHeight * r * (1f - r);
        Transform.LocalPosition += Vector3.UnitY * lift;
        if (_shadowRenderer is null)
            return;
        _shadowRenderer.Color = _shadowRenderer.Color.WithAlpha(Math.Clamp(1f - lift / ShadowFadeHeight, 0f, 1f));
        var shadow = _shadowRenderer.Transform.Position;
        shadow.Y = ShadowLift;
        _shadowRenderer.Transform.Position = shadow;
    }

    /// <summary>Degrees about x along the arc; level when start and end share a vertical.</summary>
    private float ThrowPitch(float r, Vector3 end)
    {
        var across = new Vector2(end.X - _startPosition.X, end.Z - _startPosition.Z).Length();
        if (across <= 0f)
            return 0f;
        var rise = _startPosition.Y + (2f * r - 1f) * 4f * _throwHeight - end.Y;
        return MathF.Atan(rise / across) * (180f / MathF.PI);
    }

    // The parent projectile's place; else the source's head; else in front of the source at the asked height.
    private Vector3 ThrowStartPosition(ProjectileBase projectile)
    {
        if (projectile.ParentProjectile is { } parent)
            return parent.Transform.Position;
        if (projectile.Source is not { } source)
            return Transform.Position;
        var visual = source.BattleActorFX;
        if (_throwStartPosition == FXPosition.Head && visual is not null)
            return visual.GetPosition(FXPosition.Head);
        var navigation = source.Navigation;
        var height = visual?.GetHeight(_throwStartPosition) ?? 0f;
        return navigation.PositionCenter + navigation.Direction * source.Stats.Radius + Vector3.UnitY * height;
    }
}
