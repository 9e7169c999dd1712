using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// Fades one float property of its UI image's (or else its renderer's) own material copy toward a target, then
/// switches itself off.
/// </summary>
public sealed class MaterialPropertyAnimator : Behaviour
{
    [Serialized] private float _fadeSpeed = 1f;
    [Serialized] private string _propertyName = "";

    private Material? _material;
    private float _targetFloat;

    public float TargetFloat => _targetFloat;

    protected override void Awake()
    {
        // Its own copy, so the fade touches this object only; without an image or a renderer there is nothing to fade.
        _material = GetComponent<Image>()?.MaterialInstance ?? GetComponent<Renderer>()?.MaterialInstance;
        Enabled = false;
    }

    /// <summary>Starts fading toward <paramref name="target"/>; does nothing on an object without an image or a renderer.</summary>
    public void FadeFloat(float target)
    {
        _targetFloat = target;
        if (_material is not null && _propertyName.Length > 0)
            Enabled = true;
    }

    protected override void LateUpdate()
    {
        if (_material is null)
        {
            Enabled = false;
            return;
        }
        var value = _material.GetFloat(_propertyName);
        if (value == _targetFloat)
        {
            Enabled = false;
            return;
        }
        var step = _fadeSpeed * Time.DeltaTime;
        var next = value < _targetFloat ? value + step : value - step;
        if (value < _targetFloat ? next >= _targetFloat : next <= _targetFloat)
        {
            next = _targetFloat;
            Enabled = false;
        }
        _material.SetFloat(_propertyName, next);
    }
}
