using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// Keeps one float shader property at a set value: a renderer's through its property block, or else a UI image's
/// through the image's own material copy.
/// </summary>
public sealed class ShaderFloatPropertySetter : Behaviour
{
    [Serialized] private Renderer? _renderer;
    [Serialized] private Image? _image;
    [Serialized] private string _key = "";
    [Serialized] private float _value;

    private readonly MaterialPropertyBlock _materialPropertyBlock = new();
    private Material? _material;

    public float Value
    {
        get => _value;
        set => _value = value;
    }

    protected override void Awake()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer is null)
            _image ??= GetComponent<Image>();
        if (_renderer is not null)
            _renderer.GetPropertyBlock(_materialPropertyBlock);
        else if (_image is not null)
            _material = _image.MaterialInstance;
        if (_key.Length == 0 || (_renderer is null && _material is null))
            Enabled = false;
    }

    protected override void Update()
    {
        if (_renderer is not null)
        {
            _materialPropertyBlock.SetFloat(_key, _value);
            _renderer.SetPropertyBlock(_materialPropertyBlock);
        }
        else
        {
            _material!.SetFloat(_key, _value);
        }
    }
}
