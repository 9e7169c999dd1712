using System.Globalization;

namespace Slimestead.Engine.Serialization;

/// <summary>
/// The least value content may give a number field, so a value that would break the game (a zero duration, a
/// negative weight) is refused when the file loads rather than misbehaving in play. NaN is never allowed.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class MinimumAttribute : Attribute
{
    public MinimumAttribute(double value)
    {
        Value = value;
    }

    public double Value { get; }

    /// <summary>The bound itself is refused too: the value must be above it.</summary>
    public bool Exclusive { get; set; }

    public bool Allows(double number) => Exclusive ? number > Value : number >= Value;

    /// <summary>"above 0" or "0 or more", as the refusal states it.</summary>
    public string Rule
    {
        get
        {
            // A float bound such as 0.1f widens to 0.10000000149...; its shortest float text is what was written.
            var asFloat = (float)Value;
            var bound = asFloat == Value ? asFloat.ToString(CultureInfo.InvariantCulture) : Value.ToString(CultureInfo.InvariantCulture);
            return Exclusive ? $"above {bound}" : $"{bound} or more";
        }
    }
}
