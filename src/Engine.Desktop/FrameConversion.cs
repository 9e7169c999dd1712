using System.Numerics;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The one place where our left-handed world (X right, Y up, Z forward) meets Raylib's
/// right-handed one: Z is mirrored. Mesh data goes to the GPU as it is and the mirror rides in
/// the model matrix, so positions and normals flip together. Camera and world are mirrored
/// alike, so the picture on screen comes out the same, and with it the screen-space turning of
/// each triangle: our fronts run clockwise there while OpenGL's run counter-clockwise, so every
/// triangle's last two corners swap on the way up.
/// </summary>
internal static class FrameConversion
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 point) => new(point.X, point.Y, -point.Z);

    public static Vector3 Direction(Vector3 direction) => new(direction.X, direction.Y, -direction.Z);

    /// <summary>An object's local-to-world matrix as Raylib takes it: mirrored, and transposed to its column-vector layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    /// <summary>Which entry of our triangle list goes to slot <paramref name="slot"/> of Raylib's: corners 1 and 2 of each triangle trade places.</summary>
    public static int TriangleSource(int slot) => (slot % 3) switch
    {
        1 => slot + 1,
        2 => slot - 1,
        _ => slot,
    };
}
