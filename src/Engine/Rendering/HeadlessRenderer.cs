using Slimestead.Engine.Backend;
using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Rendering;

/// <summary>Draws nothing but still decides what the main camera sees, so visibility callbacks run without a window.</summary>
public sealed class HeadlessRenderer : IFrameRenderer
{
    public void RenderFrame() => VisibilityPass.Run();
}
