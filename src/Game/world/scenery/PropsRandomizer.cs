using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A prop that keeps one of its variants, chosen when it is made; a rock is also turned by a quarter turn and
/// stretched a little in height, its reflection with it.
/// </summary>
public sealed class PropsRandomizer : Behaviour
{
    private static readonly float[] RockHeights = [1.0f, 1.1f, 1.2f];

    [Serialized] private Transform[] _variantsMeshTransforms = Array.Empty<Transform>();
    [Serialized] private Transform? _propsReflectionTransform;
    [Serialized] private bool _isRock;

    protected override void Awake()
    {
        if (_variantsMeshTransforms.Length == 0)
            return;
        var random = Random.Looks;
        var chosen = random.Range(0, _variantsMeshTransforms.Length);
        for (var i = 0; i < _variantsMeshTransforms.Length; i++)
        {
            var variant = _variantsMeshTransforms[i];
            if (i == chosen || variant is null)
                continue;
            variant.GameObject.SetActive(false);
            Destroy(variant.GameObject);
        }
        var kept = _variantsMeshTransforms[chosen];
        if (kept is null)
            return;
        if (_isRock)
        {
            kept.LocalRotation *= Quaternions.AngleAxis(90f * random.Range(0, 4), Vector3.UnitY);
            var scale = new Vector3(1f, RockHeights[random.Range(0, RockHeights.Length)], 1f);
            kept.LocalScale = scale;
            if (_propsReflectionTransform is not null)
                _propsReflectionTransform.LocalScale = scale;
        }
        kept.GameObject.SetActive(true);
    }
}
