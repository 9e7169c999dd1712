namespace Slimestead.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>Square quads that always face the camera.</summary>
    Billboard,
}
