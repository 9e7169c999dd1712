/*
 * Turns particles into quads on the CPU and feeds them to Raylib's batch. Draw walks the particle
 * queue with one pair of camera axes shared by all systems, and DrawSystem picks a system's tint,
 * texture and mapping before writing its quads. The fallback sprite is made by the first Draw that
 * finds a queued system, so the window must be open by then and still open at Dispose. Textures
 * from SceneTextures are only borrowed and are not freed here.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Particles;
using static Slimestead.Engine.Desktop.WorldVertex;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using Transform = Slimestead.Engine.Scene.Transform;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Draws every enabled particle system as camera-facing quads after the scene's meshes: alpha blended, without
/// writing depth (so particles never hide each other), coloured by the material's colour times the particle's, and
/// showing the material's main texture (offset and scale included) or, without one, a soft round spot.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>Quads per batch, well inside what one vertex batch holds.</summary>
    private const int QuadsPerBatch = 1024;

    private const int SpriteSize = 64;

    private readonly SceneTextures _textures;
    private Texture2D _sprite;
    private bool _hasSprite;

    public ParticleDrawer(SceneTextures textures)
    {
        _textures = textures;
    }

    public void Draw(Transform camera)
    {
        if (ParticleQueue.Count == 0)
            return;
        EnsureSprite();
        var right = camera.Right;
        var up = camera.Up;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < ParticleQueue.Count; i++)
        {
            // Systems are drawn in queue order and their particles in array order; nothing is
            // sorted by distance here.
            var system = ParticleQueue.Get(i);
            if (system.Renderer.Enabled && system.ParticleCount > 0)
                DrawSystem(system, right, up);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        // Does nothing if no sprite was ever made, and clearing the flag makes a second call
        // harmless.
        if (!_hasSprite)
            return;
        _hasSprite = false;
        Raylib.UnloadTexture(_sprite);
    }

    /// <summary>A white disc that fades out toward its rim, made once the window exists.</summary>
    private void EnsureSprite()
    {
        if (_hasSprite)
            return;
        // Both ends of the gradient are white and only alpha falls, so the rim does not darken as
        // it fades.
        var image = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0.5f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        _sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_sprite, TextureFilter.Bilinear);
        _hasSprite = true;
    }

    private void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var material = system.Renderer.Material;
        // A system without a material keeps its particles' own colours.
        var tint = material?.Color ?? EngineColor.White;
        var texture = _sprite;
        var mapping = TextureMapping.Plain;
        if (_textures.TryGet(material?.MainTexture, out var own, out var bottomRowFirst))
        {
            texture = own;
            mapping = new TextureMapping(material, bottomRowFirst);
        }
        // The corners' texture coordinates are the same for each particle, so they are worked out
        // once per system.
        var bottomLeft = mapping.At(0f, 0f);
        var bottomRight = mapping.At(1f, 0f);
        var topRight = mapping.At(1f, 1f);
        var topLeft = mapping.At(0f, 1f);
        // Local particles follow the system's transform through their centres only; its rotation
        // and scale do not turn or resize the quads.
        var local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = system.Transform.LocalToWorldMatrix;
        var particles = system.GetParticles();
        // With 2500 particles the batches start at 0, 1024 and 2048, and the last asks for room
        // for 452 quads, or 1808 vertices.
        for (var start = 0; start < particles.Length; start += QuadsPerBatch)
        {
            var end = Math.Min(particles.Length, start + QuadsPerBatch);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var k = start; k < end; k++)
            {
                ref readonly var p = ref particles[k];
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var half = p.Size * 0.5f;
                // Rotation is in radians and turns the quad within the camera's plane. At 0,
                // across follows right and along follows up; at a quarter turn, across follows up
                // and along points left. Half the size is used because the corners lie that far
                // either side of the centre.
                var (sin, cos) = MathF.SinCos(p.Rotation);
                var across = (right * cos + up * sin) * half;
                var along = (up * cos - right * sin) * half;
                var colour = tint * p.Color;
                Rlgl.Color4f(colour.R, colour.G, colour.B, colour.A);
                // The corners go round the edge in order; swapping two neighbours would fold the
                // quad into a bow tie.
                Vertex(centre - across - along, bottomLeft);
                Vertex(centre + across - along, bottomRight);
                Vertex(centre + across + along, topRight);
                Vertex(centre - across + along, topLeft);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
