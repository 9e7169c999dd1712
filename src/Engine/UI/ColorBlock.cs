using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>The tints a control's target graphic takes in each state, times the multiplier.</summary>
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;
}
