namespace Slimestead.Combat;

/// <summary>Shots that leave their source's body start at its edge, not inside it.</summary>
internal static class BodyEdge
{
    /// <summary>Moves the projectile ahead by its source's body radius; a projectile without a source stays.</summary>
    public static void StepOut(ProjectileBase projectile)
    {
        if (projectile.Source is { } source)
            projectile.Transform.Position += projectile.Transform.Forward * source.Stats.Radius;
    }
}
