namespace Slimestead.Engine.UI;

/// <summary>Something that sets rect sizes and positions from layout input: its own (a fitter) or its children's (a group).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
