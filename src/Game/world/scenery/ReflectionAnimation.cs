using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A glint sliding over a sign or a window: it runs from its start toward its end at one length per duration and
/// starts again every delay, so a delay longer than the duration leaves it resting past the end between glints.
/// </summary>
public sealed class ReflectionAnimation : Behaviour
{
    [Serialized] private Vector3 _endPosition;
    [Serialized] private float _duration;
    [Serialized] private float _delay;

    private Vector3 _startPosition;

    /// <summary>Whether the glint runs at all: without a positive duration and delay it stays at its start.</summary>
    public bool IsRunning => _duration > 0f && _delay > 0f;

    protected override void Awake()
    {
        _startPosition = Transform.LocalPosition;
        if (!IsRunning)
            Log.Warning($"the glint '{GameObject.Name}' needs a duration and a delay above 0 (they are {_duration} and {_delay}); it stays at its start", this);
    }

    protected override void LateUpdate()
    {
        if (!IsRunning)
            return;
        var t = Mathf.Repeat(Time.CurrentTime / _duration, _delay);
        Transform.LocalPosition = _startPosition + (_endPosition - _startPosition) * t;
    }
}
