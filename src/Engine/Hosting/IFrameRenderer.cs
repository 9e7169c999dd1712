namespace Slimestead.Engine.Hosting;

/// <summary>Draws (or, headless, only culls) the scene once per frame, after LateUpdate.</summary>
public interface IFrameRenderer
{
    void RenderFrame();
}
