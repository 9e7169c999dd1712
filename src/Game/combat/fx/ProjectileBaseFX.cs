using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

/// <summary>
/// A projectile's look: its models show while the component is on and hide when it is switched off. The fade is
/// over at once, so a projectile waiting on it goes back to the pool without delay.
/// </summary>
public class ProjectileBaseFX : Behaviour
{
    private readonly List<Renderer> _renderers = new();

    /// <summary>The running fade; none, as this look neither fades in nor out.</summary>
    public virtual RoutineHandle FadeRoutine => default;

    /// <summary>The projectile this look belongs to for its coming life.</summary>
    public ProjectileBase? Projectile { get; private set; }

    public virtual void SetProjectile(ProjectileBase projectile) => Projectile = projectile;

    protected override void Awake()
    {
        GetComponentsInChildren(_renderers, includeInactive: true);
        ShowModels(Enabled);
    }

    protected override void OnEnable() => ShowModels(true);

    protected override void OnDisable() => ShowModels(false);

    private void ShowModels(bool shown)
    {
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].Enabled = shown;
    }
}
