using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;

namespace Slimestead.World;

/// <summary>
/// Slides the main texture of its object's particles (or, without a particle system, of its renderer) by
/// <see cref="Speed"/> texture widths a second, on a copy of the material so the shared one stays still.
/// </summary>
public sealed class TextureScroller : Behaviour
{
    public Vector2 Speed = new(0f, 0.5f);

    private Material? _material;

    protected override void Awake()
    {
        if (GetComponent<ParticleSystem>() is { Renderer.Material: { } shared } particles)
            _material = particles.Renderer.Material = new Material(shared) { Name = shared.Name + " (Scrolling)" };
        else if (GetComponent<Renderer>() is { } renderer)
            _material = renderer.MaterialInstance;
    }

    protected override void Update()
    {
        if (_material is null)
            return;
        var offset = _material.MainTextureOffset + Speed * Time.DeltaTime;
        // Whole turns change nothing on a repeating texture; dropping them keeps the offset precise over a long run.
        _material.MainTextureOffset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
    }
}
