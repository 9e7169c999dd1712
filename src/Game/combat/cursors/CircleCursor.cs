using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A disc around the aim point, or around the caster for a self ability. A danger circle lies flat on the ground at
/// what its provider aims at and fills from its centre over its danger duration, so everyone sees how soon it lands.
/// </summary>
public sealed class CircleCursor : AbilityCursor
{
    // Thin enough to read as painted on the ground, a hair above it so the ground does not hide it.
    private const float FillThickness = 0.01f;
    private const float FillHeight = 0.02f;

    [Serialized] private MeshRenderer? _fill;

    public float Radius { get; set; }

    /// <summary>0 as the telegraph starts, 1 at the impact; full when shown without a telegraph or without a duration.</summary>
    public float FillRatio => DangerDuration > 0f && DangerCurrentTime >= 0f ? Mathf.Clamp01(DangerCurrentTime / DangerDuration) : 1f;

    protected override void LateUpdate()
    {
        if (_fill is null)
            return;
        if (GameCharacterTargetProvider is { } provider)
            Transform.SetPositionAndRotation(provider.TargetPosition, Quaternion.Identity);
        var diameter = 2f * Radius * FillRatio;
        _fill.Transform.LocalPosition = new Vector3(0f, FillHeight, 0f);
        _fill.Transform.LocalScale = new Vector3(diameter, FillThickness, diameter);
    }
}
