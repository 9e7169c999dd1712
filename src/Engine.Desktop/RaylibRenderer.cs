/*
 * Runs one frame in a fixed order: RenderScene picks the camera and fills the shadow map,
 * DrawScene draws into whichever target its caller has bound, and the UI goes on top last. The
 * camera decides the route: with effects the scene passes through two off-screen images, with a
 * target texture it goes into that texture and the window stays black, otherwise it goes straight
 * to the window. The drawers share the mesh, picture and framebuffer caches built here, so an
 * image used by the UI, a sprite and a material is looked up in one place. Construction, drawing
 * and disposal all need Raylib's window to be open.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using EngineCamera = Slimestead.Engine.Rendering.Camera;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws the scene in the window through the main camera: the shared visibility pass first, the
/// sun's shadow map of every casting mesh renderer next, then every visible mesh renderer with the
/// shader its material declares, then sprites, lines and particles, then the camera object's
/// full-screen effects. GPU copies of meshes, textures and framebuffers are cached, so a steady
/// frame allocates nothing.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>
    /// Counted in frames, so the time between sweeps follows the frame rate: at 60 frames a second,
    /// 300 frames are 5 seconds.
    /// </summary>
    private const int SweepInterval = 300;

    private readonly SceneShaders _shaders = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly ParticleDrawer _particles;
    private readonly RenderTargetCache _targets = new();
    private readonly UiTextures _pictures = new();
    private readonly SceneTextures _textures;
    private readonly ShadowMap _shadows = new();
    private readonly LineDrawer _lines;
    private readonly SpriteDrawer _sprites;
    /// <summary>
    /// Kept in a field so Dispose can compare the static PostEffects hook with the delegate this
    /// renderer installed.
    /// </summary>
    private readonly Action<RenderTexture, RenderTexture, EngineMaterial?> _blit;
    private readonly UiDrawer _ui;
    /// <summary>
    /// Scratch space for CollectVisible and DrawScene. Only the first count entries mean anything,
    /// and only during one DrawScene call; the array grows by doubling and keeps its size.
    /// </summary>
    private DrawItem[] _queue = new DrawItem[256];
    /// <summary>
    /// The two effect images are made and released together, so both are null or both have the same
    /// size.
    /// </summary>
    private RenderTexture? _effectSource;
    private RenderTexture? _effectDestination;
    private int _frame;
    private bool _disposed;

    /// <summary>Needs an open window: shaders are compiled here.</summary>
    public RaylibRenderer()
    {
        // The drawers below take _textures or _pictures in their constructors, so _textures has to
        // exist before the first of them is built.
        _textures = new SceneTextures(_pictures, _targets);
        _particles = new ParticleDrawer(_textures);
        _lines = new LineDrawer(_textures);
        _sprites = new SpriteDrawer(_pictures);
        _ui = new UiDrawer(_pictures);
        _blit = Blit;
        PostEffects.Blitter = _blit;
    }

    public void RenderFrame()
    {
        RenderScene();
        _ui.Draw();
    }

    private void RenderScene()
    {
        var camera = VisibilityPass.Run();
        // Sweeping comes before the camera check, so framebuffers of destroyed textures are freed
        // even while no camera draws. The counter is raised first, which puts the first sweep on
        // frame 300.
        if (++_frame % SweepInterval == 0)
        {
            _meshes.Sweep();
            _targets.Sweep();
        }
        if (camera is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        // The depth image must be complete before DrawScene, whose shaders sample it.
        DrawShadowMap(camera);
        // Effects are tested before the target texture because DrawWithEffects delivers to that
        // target itself; the branch below serves only cameras without effects.
        if (PostEffects.HasAny(camera))
        {
            DrawWithEffects(camera);
            return;
        }
        if (camera.TargetTexture is { } target)
        {
            Raylib.BeginTextureMode(_targets.Get(target));
            DrawScene(camera);
            Raylib.EndTextureMode();
            // Drawing is back on the window here, and the scene went elsewhere, so the window is
            // cleared to give the UI a plain background.
            Raylib.ClearBackground(Color.Black);
            return;
        }
        DrawScene(camera);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // The hook is static and another renderer may have replaced it since; it is cleared only
        // while it still holds this one's delegate.
        if (PostEffects.Blitter == _blit)
            PostEffects.Blitter = null;
        _meshes.Dispose();
        _particles.Dispose();
        _targets.Dispose();
        _shadows.Dispose();
        _ui.Dispose();
        _pictures.Dispose();
        _shaders.Dispose();
    }

    private void DrawScene(EngineCamera camera)
    {
        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.ClearColor));
        var transform = camera.Transform;
        var eye = transform.Position;
        var (near, far) = camera.ClipRange;
        // BeginMode3D builds its projection from the clip planes current at that moment, so they
        // are set first.
        Rlgl.SetClipPlanes(near, far);
        var view = new Camera3D(
            FrameConversion.Point(eye),
            FrameConversion.Point(eye + transform.Forward),
            FrameConversion.Direction(transform.Up),
            camera.EffectiveFieldOfView,
            CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        Rlgl.EnableBackfaceCulling();
        // The shaders get the eye in Raylib's frame, while CollectVisible, the lines and the
        // distance sort work with the unconverted one.
        _shaders.SetFrame(FrameConversion.Point(eye), _shadows);
        _shadows.Bind();

        var count = CollectVisible(eye);
        Array.Sort(_queue, 0, count);
        var blending = false;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref _queue[i];
            var transparent = item.Queue >= EngineMaterial.TransparentQueue;
            // Depth writing is switched only when the kind of item changes: opaque, opaque,
            // transparent, transparent costs one switch. Transparent surfaces are still tested
            // against depth but do not write it, so they cannot hide what is drawn behind them
            // later.
            if (transparent != blending)
            {
                blending = transparent;
                if (blending)
                    Rlgl.DisableDepthMask();
                else
                    Rlgl.EnableDepthMask();
            }
            Draw(item.Renderer, item.Material);
        }
        // Drops the references to renderers and materials, so the queue does not keep removed ones
        // alive until it is next filled.
        Array.Clear(_queue, 0, count);
        // When the last item was transparent, depth writing is still off. Left so, it would also
        // stop the next clear from resetting the depth buffer.
        if (blending)
            Rlgl.EnableDepthMask();
        _shadows.Unbind();
        _sprites.Draw(transform);
        _lines.Draw(eye);
        _particles.Draw(transform);
        Raylib.EndMode3D();
    }

    private int CollectVisible(Vector3 eye)
    {
        var count = 0;
        for (var i = 0; i < SceneRenderers.Count; i++)
        {
            if (SceneRenderers.Get(i) is not { IsVisible: true } renderer || renderer is not IMeshDrawable)
                continue;
            // A full queue doubles, so 256 entries become 512 and the items already collected keep
            // their places.
            if (count == _queue.Length)
                Array.Resize(ref _queue, count * 2);
            var material = SceneRenderers.DrawingMaterial(renderer);
            _queue[count++] = new DrawItem
            {
                Renderer = renderer,
                Material = material,
                Queue = material.RenderQueue,
                Distance = Vector3.DistanceSquared(renderer.Transform.Position, eye),
            };
        }
        return count;
    }

    private void Draw(Renderer renderer, EngineMaterial material)
    {
        var mesh = ((IMeshDrawable)renderer).DrawnMesh;
        // A renderer without a mesh, or whose mesh has no GPU copy, is skipped for this frame.
        if (mesh is null || !_meshes.TryGet(mesh, out var gpu))
            return;
        var shader = _shaders.For(material);
        // Renderers with the same shader share its uniforms and texture slot, so the surface is
        // set right before each draw.
        shader.SetSurface(renderer, _textures);
        Raylib.DrawMesh(gpu, shader.Material, FrameConversion.Model(renderer.Transform.LocalToWorldMatrix));
    }

    /// <summary>
    /// Every enabled mesh renderer that casts, and is not blended, goes into the sun's depth image, seen or not: a tree
    /// just off the screen still shades the path in view.
    /// </summary>
    private void DrawShadowMap(EngineCamera camera)
    {
        // When Begin declines there is no pass to close, so End is skipped too.
        if (!_shadows.Begin(camera))
            return;
        for (var i = 0; i < SceneRenderers.Count; i++)
        {
            var renderer = SceneRenderers.Get(i);
            if (!renderer.CastShadows || renderer is not IMeshDrawable { DrawnMesh: { } mesh } || !_meshes.TryGet(mesh, out var gpu))
                continue;
            var material = SceneRenderers.DrawingMaterial(renderer);
            if (material.IsTransparent)
                continue;
            var shader = _shaders.DepthFor(material);
            // The depth shader needs the surface as well: inputs that move vertices must reach its
            // vertex stage, or the shadow would not match the drawn shape.
            shader.SetSurface(renderer, _textures);
            Raylib.DrawMesh(gpu, shader.Material, FrameConversion.Model(renderer.Transform.LocalToWorldMatrix));
        }
        _shadows.End();
    }

    private void Blit(RenderTexture source, RenderTexture destination, EngineMaterial? material) =>
        _targets.Blit(source, destination, material, _textures);

    /// <summary>
    /// The scene goes into an off-screen image, each effect on the camera's object draws the
    /// previous result into the next image, and the last result reaches the camera's target.
    /// </summary>
    private void DrawWithEffects(EngineCamera camera)
    {
        var width = camera.PixelWidth;
        var height = camera.PixelHeight;
        EnsureEffectImages(width, height);
        Raylib.BeginTextureMode(_targets.Get(_effectSource!));
        DrawScene(camera);
        // Closed before the effects run, because Blit opens its own texture mode and Raylib does
        // not nest them.
        Raylib.EndTextureMode();

        // Run returns the image that holds the final result, so the code below uses that and
        // assumes neither of the two.
        var source = PostEffects.Run(camera, _effectSource!, _effectDestination!);

        if (camera.TargetTexture is { } target)
        {
            _targets.Blit(source, target, null, _textures);
            Raylib.ClearBackground(Color.Black);
        }
        else
        {
            RenderTargetCache.DrawFlipped(_targets.Get(source), width, height, EngineColor.White);
        }
    }

    private void EnsureEffectImages(int width, int height)
    {
        // Checking the source is enough because the destination is created with it. A change from
        // 1280 by 720 to 1920 by 1080 replaces both.
        if (_effectSource is not null && _effectSource.Width == width && _effectSource.Height == height)
            return;
        ReleaseEffectImage(_effectSource);
        ReleaseEffectImage(_effectDestination);
        _effectSource = new RenderTexture(width, height) { Name = "Effect source" };
        _effectDestination = new RenderTexture(width, height) { Name = "Effect destination" };
    }

    private void ReleaseEffectImage(RenderTexture? image)
    {
        if (image is null)
            return;
        // Frees the framebuffer at once instead of leaving it for the next sweep, then destroys
        // the engine object that was its key.
        _targets.Release(image);
        EngineObject.DestroyImmediate(image);
    }
}
