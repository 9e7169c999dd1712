namespace Slimestead.Engine.UI;

/// <summary>The UI's share of a frame.</summary>
internal static class UiRuntime
{
    /// <summary>Right after input: layouts, then pointer events.</summary>
    public static void AfterInput() => EventSystem.RunFrame();

    /// <summary>Before drawing: whatever the frame changed is laid out, so both hosts show and report the same rects.</summary>
    public static void BeforeRender() => UiLayout.Flush();
}
