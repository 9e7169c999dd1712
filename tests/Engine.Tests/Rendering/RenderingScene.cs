/*
 * Gives rendering tests a world without a window. The constructor begins an unhosted engine run
 * and sets the static screen size, the static helpers put cameras and shapes into the current
 * world, and Step drives the loop through frames. Make the scene before adding objects, because
 * they belong to the run that is current when they are created.
 */
using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.EngineTests.Rendering;

/// <summary>An empty world on a 640 x 480 screen, stepped by the headless renderer.</summary>
public sealed class RenderingScene : IDisposable
{
    public const int ScreenWidth = 640;
    public const int ScreenHeight = 480;

    private readonly GameLoop _loop = new(new HeadlessRenderer());

    public RenderingScene()
    {
        EngineRuntime.BeginUnhostedRun();
        Screen.Width = ScreenWidth;
        Screen.Height = ScreenHeight;
    }

    public static Camera AddCamera(Vector3 position, Vector3 eulerDegrees = default, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternions.Euler(eulerDegrees);
        return go.AddComponent<Camera>();
    }

    public static GameObject AddPrimitive(PrimitiveType type, Vector3 position, string name = "Shape")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Primitive = type;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    public void Step(int frames = 1)
    {
        // Fixed frames of 1/60 s keep results independent of the machine's speed; zero frames
        // leave the world untouched.
        for (var i = 0; i < frames; i++)
            _loop.RunFrame(1f / 60f, default);
    }

    public void Dispose() => EngineRuntime.BeginUnhostedRun();
}
