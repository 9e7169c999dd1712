namespace Slimestead.Engine.UI;

/// <summary>Children one under another from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
