using System.Numerics;
using Raylib_cs;

namespace Slimestead.Engine.Desktop;

/// <summary>Feeds one textured vertex at a world point to Raylib's batch, in its frame.</summary>
internal static class WorldVertex
{
    public static void Vertex(Vector3 world, Vector2 uv) => Vertex(world, uv.X, uv.Y);

    public static void Vertex(Vector3 world, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        var p = FrameConversion.Point(world);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
