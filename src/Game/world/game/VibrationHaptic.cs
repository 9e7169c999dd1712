using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>Plays one chosen touch feedback when content calls it (a button's click, an animation event).</summary>
public sealed class VibrationHaptic : Behaviour
{
    [Serialized] private HapticType _type;

    public HapticType Type => _type;

    public void Haptic() => Haptics.Play(_type);

    public void Haptic(bool isOn)
    {
        if (isOn)
            Haptic();
    }

    /// <summary>The device's plain buzz, stronger and longer than any effect kind; for content that really wants it.</summary>
    public void DontCallThis() => Haptics.Vibrate();
}
