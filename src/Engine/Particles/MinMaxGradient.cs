using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

/// <summary>A start colour: constant when both ends agree, otherwise a random mix of the two.</summary>
public struct MinMaxGradient
{
    public Color Min;
    public Color Max;

    public MinMaxGradient(Color constant)
    {
        Min = constant;
        Max = constant;
    }

    public MinMaxGradient(Color min, Color max)
    {
        Min = min;
        Max = max;
    }

    public Color Color
    {
        readonly get => Max;
        set
        {
            Min = value;
            Max = value;
        }
    }

    public static implicit operator MinMaxGradient(Color constant) => new(constant);

    public readonly Color Evaluate(RandomSource random) => Min == Max ? Max : Color.LerpUnclamped(Min, Max, random.Value);
}
