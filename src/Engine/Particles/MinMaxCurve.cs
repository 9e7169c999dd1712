using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

/// <summary>A start value: a constant when <see cref="Min"/> and <see cref="Max"/> agree, otherwise drawn between them.</summary>
public struct MinMaxCurve
{
    public float Min;
    public float Max;

    public MinMaxCurve(float constant)
    {
        Min = constant;
        Max = constant;
    }

    public MinMaxCurve(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Reading gives the upper value; writing makes the curve that constant.</summary>
    public float Constant
    {
        readonly get => Max;
        set
        {
            Min = value;
            Max = value;
        }
    }

    public readonly bool IsConstant => Min == Max;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public readonly float Evaluate(RandomSource random) => IsConstant ? Max : random.Range(Min, Max);

    /// <summary>Scales both ends so that the upper one becomes <paramref name="value"/>; a curve at 0 becomes that constant.</summary>
    internal void ScaleTo(float value)
    {
        if (Max == 0f)
        {
            Constant = value;
            return;
        }
        var k = value / Max;
        Min *= k;
        Max = value;
    }
}
