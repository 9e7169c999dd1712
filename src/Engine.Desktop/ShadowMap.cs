using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.App;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using EngineCamera = Slimestead.Engine.Rendering.Camera;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The sun's shadow map: a depth image seen from the sun, squared around what the camera frames out to
/// <see cref="Reach"/> metres. Its box moves in whole texels and grows in whole steps, so shadows stay put while
/// the camera glides. The shadow quality setting picks hard (one tap) or soft (a spread of taps), or none at all.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    public const float TexelSize = 1f / Size;

    /// <summary>How far from the camera shadows are drawn: past the far edge of the map the game camera frames.</summary>
    private const float Reach = 75f;

    /// <summary>Casters this far behind the framed box toward the sun still throw their shadow into it.</summary>
    private const float CasterMargin = 40f;

    /// <summary>The box's side grows in steps of this many metres, so small turns of the camera keep the texel size.</summary>
    private const float SideStep = 4f;

    private readonly Vector3[] _corners = new Vector3[8];
    private RenderTexture2D _target;
    private bool _created;
    private bool _failed;
    private bool _disposed;

    /// <summary>Shadow taps per pixel this frame: 0 (no shadows), 1 (hard) or 9 (soft).</summary>
    public int Taps { get; private set; }

    /// <summary>World (Raylib's frame) to the sun's clip space, for the frame being drawn.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>
    /// Starts drawing casters into the map for <paramref name="camera"/>; false, with <see cref="Taps"/> 0, when
    /// shadows are off, there is no sun, or the map cannot be made.
    /// </summary>
    public bool Begin(EngineCamera camera)
    {
        Taps = 0;
        var sun = Light.Sun;
        if (QualitySettings.Shadows == ShadowQuality.Disable || sun is null || sun.Intensity <= 0f || !EnsureTarget())
            return false;
        var toward = FrameConversion.Direction(sun.Direction);
        if (toward.LengthSquared() < 1e-8f)
            return false;
        toward = Vector3.Normalize(toward);
        var up = MathF.Abs(toward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, toward));
        up = Vector3.Cross(toward, right);

        FrameCorners(camera);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _corners.Length; i++)
        {
            var p = _corners[i];
            var local = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, toward));
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        var side = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) / SideStep) * SideStep;
        var texel = side / Size;
        var centreX = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        var centreY = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;
        var start = min.Z - CasterMargin;
        var depth = max.Z - start;

        var eye = right * centreX + up * centreY + toward * start;
        var view = new Camera3D(eye, eye + toward, up, side, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(0f, depth);
        Raylib.BeginMode3D(view);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Casters keep their far sides only: the lit face of a body never shades itself, and flat ground casts nothing.
        Rlgl.SetCullFace(0);
        Taps = QualitySettings.Shadows == ShadowQuality.HardOnly ? 1 : 9;
        return true;
    }

    public void End()
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Binds the map for the scene's shaders; <see cref="Unbind"/> after the scene is drawn.</summary>
    public void Bind()
    {
        if (Taps == 0)
            return;
        Rlgl.ActiveTextureSlot(SceneShader.ShadowMapSlot);
        Rlgl.EnableTexture(_target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        if (Taps == 0)
            return;
        Rlgl.ActiveTextureSlot(SceneShader.ShadowMapSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (_disposed || !_created)
            return;
        _disposed = true;
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }

    /// <summary>The camera's view from its near plane out to the reach, in Raylib's frame.</summary>
    private void FrameCorners(EngineCamera camera)
    {
        var (near, far) = camera.ClipRange;
        var reach = MathF.Min(far, Reach);
        var tanY = MathF.Tan(camera.EffectiveFieldOfView * 0.5f * (MathF.PI / 180f));
        var tanX = tanY * camera.Aspect;
        var transform = camera.Transform;
        var eye = transform.Position;
        var forward = transform.Forward;
        var right = transform.Right;
        var up = transform.Up;
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                var direction = forward + right * (sx * tanX) + up * (sy * tanY);
                _corners[i++] = FrameConversion.Point(eye + direction * near);
                _corners[i++] = FrameConversion.Point(eye + direction * reach);
            }
        }
    }

    private bool EnsureTarget()
    {
        if (_created)
            return true;
        if (_failed)
            return false;
        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = framebuffer == 0 ? 0u : Rlgl.LoadTextureDepth(Size, Size, false);
        if (depth != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        var complete = depth != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            _failed = true;
            if (depth != 0)
                Rlgl.UnloadTexture(depth);
            if (framebuffer != 0)
                Rlgl.UnloadFramebuffer(framebuffer);
            Log.Warning("the graphics driver cannot make a shadow map; the scene is drawn without shadows");
            return false;
        }
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size },
        };
        _created = true;
        return true;
    }
}
