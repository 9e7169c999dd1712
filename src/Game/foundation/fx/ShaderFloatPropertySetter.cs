using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>Keeps one float shader property of its renderer at a set value through the renderer's property block.</summary>
public sealed class ShaderFloatPropertySetter : Behaviour
{
    [Serialized] private Renderer? _renderer;
    [Serialized] private string _key = "";
    [Serialized] private float _value;

    private readonly MaterialPropertyBlock _materialPropertyBlock = new();

    public float Value
    {
        get => _value;
        set => _value = value;
    }

    protected override void Awake()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_key.Length == 0 || _renderer is null)
        {
            Enabled = false;
            return;
        }
        _renderer.GetPropertyBlock(_materialPropertyBlock);
    }

    protected override void Update()
    {
        _materialPropertyBlock.SetFloat(_key, _value);
        _renderer!.SetPropertyBlock(_materialPropertyBlock);
    }
}
