using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.UI;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Draws a picture in the world (ground tiles, shadows, markers): a quad centred on the object in
/// its X-Y plane, or turned to the camera when <see cref="FaceCamera"/> is on. It is blended over
/// what is behind it and hidden by what is in front, in its colour times its material's colour.
/// Sprites draw after the scene's meshes, lowest <see cref="SortingOrder"/> first and, within an
/// order, farthest first.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>Pixels per unit below this count as this, so a zero never divides.</summary>
    private const float LeastPixelsPerUnit = 1e-3f;

    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Mirrors the picture left to right about the object's centre.</summary>
    public bool FlipX;

    /// <summary>Mirrors the picture top to bottom about the object's centre.</summary>
    public bool FlipY;

    public SpriteDrawMode DrawMode = SpriteDrawMode.Simple;

    /// <summary>The area a sliced or tiled sprite covers, in the object's units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>How many of the picture's pixels make one unit of the object.</summary>
    public float PixelsPerUnit = 100f;

    /// <summary>Turns the picture to the camera instead of lying in the object's plane.</summary>
    public bool FaceCamera;

    /// <summary>Higher orders draw over lower ones.</summary>
    public int SortingOrder;

    /// <summary>The area drawn, in the object's units before its scale: the picture's own size, or <see cref="Size"/> when sliced or tiled.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            if (Sprite is null)
                return Vector2.Zero;
            return DrawMode == SpriteDrawMode.Simple ? Sprite.Size / PixelsPerUnitOrLeast : Vector2.Max(Size, Vector2.Zero);
        }
    }

    internal float PixelsPerUnitOrLeast => MathF.Max(PixelsPerUnit, LeastPixelsPerUnit);

    /// <summary>
    /// Where the sprite's plane lies in the world: a point of the sprite at (x, y) in its units is
    /// <paramref name="origin"/> + <paramref name="right"/> x + <paramref name="up"/> y.
    /// </summary>
    internal void GetWorldAxes(Vector3 cameraRight, Vector3 cameraUp, out Vector3 origin, out Vector3 right, out Vector3 up)
    {
        if (FaceCamera)
        {
            var scale = Transform.LossyScale;
            origin = Transform.Position;
            right = cameraRight * MathF.Abs(scale.X);
            up = cameraUp * MathF.Abs(scale.Y);
            return;
        }
        var m = Transform.LocalToWorldMatrix;
        origin = m.Translation;
        right = new Vector3(m.M11, m.M12, m.M13);
        up = new Vector3(m.M21, m.M22, m.M23);
    }

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        var half = DrawnSize * 0.5f;
        if (half.X <= 0f || half.Y <= 0f)
        {
            bounds = default;
            return false;
        }
        if (FaceCamera)
        {
            // Whichever way the camera looks, the picture stays inside the sphere of its half diagonal.
            var scale = Vector3.Abs(Transform.LossyScale);
            var radius = half.Length() * MathF.Max(scale.X, scale.Y);
            bounds = new Bounds(Transform.Position, new Vector3(radius * 2f));
            return true;
        }
        var m = Transform.LocalToWorldMatrix;
        var across = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * half.X) + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * half.Y);
        bounds = new Bounds(m.Translation, across * 2f);
        return true;
    }
}
