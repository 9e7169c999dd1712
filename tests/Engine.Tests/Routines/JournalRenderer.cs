using Slimestead.Engine.Hosting;

namespace Slimestead.EngineTests.Routines;

/// <summary>Stands in for drawing: when asked to, it notes in the journal that the frame was rendered.</summary>
public sealed class JournalRenderer : IFrameRenderer
{
    private readonly List<string> _journal;

    public JournalRenderer(List<string> journal)
    {
        _journal = journal;
    }

    public bool Records { get; set; }

    public void RenderFrame()
    {
        if (Records)
            _journal.Add("Render");
    }
}
