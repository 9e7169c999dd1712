/*
 * Checks which way a Billboard turns its object in three modes, and that on a static object it
 * does its turn and is then gone. Prefabs are registered as content before the game starts, then
 * instantiated and stepped. Directions are compared as forward vectors with a small tolerance.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.TestSupport;

namespace Slimestead.GameTests.Fx;

public sealed class BillboardTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The prefab for the mode must already be registered. Passing false keeps the local transform,
    /// so the billboard hangs from the parent and is carried along when the parent turns.
    /// </summary>
    private Billboard Make(string mode, GameObject parent)
    {
        var billboard = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Billboard" + mode)!).GetComponent<Billboard>()!;
        billboard.Transform.SetParent(parent.Transform, false);
        return billboard;
    }

    [Fact]
    public void BillboardsFaceTheCameraFlattenItOrKeepTheirFirstDirection()
    {
        foreach (var mode in new[] { "Default", "Vertical", "Static" })
            _run.WithContent("Prefabs/Billboard" + mode, "{\"template\": {\"name\": \"" + mode + "\", \"components\": [{\"type\": \"Billboard\", \"mode\": \"" + mode + "\"}]}}");
        _run.StartEmpty();
        var camera = TargetCamera.Instance.MainCamera!.Transform;
        var parent = new GameObject("Parent");
        var facing = Make("Default", parent);
        var upright = Make("Vertical", parent);
        var still = Make("Static", parent);

        _run.Host.Step();
        var firstForward = still.Transform.Forward;
        // This turn would swing the children by 90 degrees. A billboard keeps its world direction
        // only if it sets its rotation again in the next frame, which is what the step below
        // allows.
        parent.Transform.Rotation = Quaternions.Euler(0f, 90f, 0f);
        _run.Host.Step();

        Near.Equal(camera.Forward, facing.Transform.Forward, 1e-3f);
        // Dropping Y and normalising gives the level part of the view: (0, -0.6, 0.8) becomes (0,
        // 0, 1).
        var flat = Vector3.Normalize(new Vector3(camera.Forward.X, 0f, camera.Forward.Z));
        Near.Equal(flat, upright.Transform.Forward, 1e-3f);
        Near.Equal(firstForward, still.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void AStaticObjectsBillboardTurnsOnceAndRemovesItself()
    {
        _run.WithContent("Prefabs/BillboardDefault", """{"template": {"name": "Sign", "static": true, "components": [{"type": "Billboard"}]}}""");
        _run.StartEmpty();
        _ = TargetCamera.Instance;
        var sign = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/BillboardDefault")!);
        sign.IsStatic = true;

        _run.Host.Step();
        _run.Host.Step();

        Assert.Null(sign.GetComponent<Billboard>());
        Near.Equal(TargetCamera.Instance.MainCamera!.Transform.Forward, sign.Transform.Forward, 1e-3f);
    }
}
