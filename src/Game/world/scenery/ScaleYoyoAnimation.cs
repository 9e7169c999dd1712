using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>A soft pulse: the object's scale swings between two factors of its own and back, once per loop.</summary>
public sealed class ScaleYoyoAnimation : Behaviour
{
    [Serialized] private float _minScale = 1f;
    [Serialized] private float _maxScale = 1.2f;
    [Serialized] private float _loopDuration = 1f;

    private Vector3 _startScale;

    /// <summary>Whether it pulses at all: without a positive loop it keeps its own scale.</summary>
    public bool IsRunning => _loopDuration > 0f;

    protected override void Awake()
    {
        _startScale = Transform.LocalScale;
        if (!IsRunning)
            Log.Warning($"the pulse '{GameObject.Name}' needs a loop duration above 0 (it is {_loopDuration}); it keeps its scale", this);
    }

    protected override void LateUpdate()
    {
        if (!IsRunning)
            return;
        var s = _minScale + (_maxScale - _minScale) * Mathf.PingPong(Time.CurrentTime / _loopDuration, 1f);
        Transform.LocalScale = _startScale * s;
    }
}
