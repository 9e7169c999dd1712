using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>A prop that flashes on cue (an animation event or a content call): its animator plays "Flash" from the start.</summary>
public sealed class PropsFlashFX : Behaviour
{
    private static readonly int FlashState = Animator.StringToHash("Flash");

    [Serialized] private Animator? _animator;

    public void Flash()
    {
        if (_animator is null)
            return;
        _animator.Enabled = true;
        _animator.Play(FlashState, 0, 0f);
    }
}
