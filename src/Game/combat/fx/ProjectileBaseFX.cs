using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

/// <summary>
/// A projectile's look, its telegraph or its flight: the projectile hands itself over with <see cref="SetProjectile"/>,
/// switches the look on to fade it in and off to fade it out, and goes back to the pool once
/// <see cref="FadeRoutine"/> is over.
/// </summary>
public abstract class ProjectileBaseFX : Behaviour
{
    /// <summary>The running fade; the projectile waits for it before it is parked.</summary>
    public virtual RoutineHandle FadeRoutine { get; protected set; }

    /// <summary>The projectile this look belongs to for its coming life.</summary>
    public abstract void SetProjectile(ProjectileBase projectile);
}
