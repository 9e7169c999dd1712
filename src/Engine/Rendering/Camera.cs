using Slimestead.Engine.App;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A perspective view of the scene. The main camera is the first enabled one tagged
/// <see cref="MainCameraTag"/>, else the first enabled one; it is the one that is drawn and that
/// decides visibility. Screen points are in pixels with 0,0 at the top left and Y down.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    // Each run looks through its own cameras; the last run's went with its world.
    private static readonly RunLocal<List<Camera>> EnabledCamerasOfRun = new(() => new List<Camera>());

    private static List<Camera> EnabledCameras => EnabledCamerasOfRun.Value;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    public Color ClearColor = new(0.62f, 0.80f, 0.93f);

    /// <summary>Draw into this image instead of the screen; null for the screen.</summary>
    public RenderTexture? TargetTexture;

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var cameras = EnabledCameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                // A reset world forgets objects without disabling them; drop those here.
                if (!camera.IsEnabledInRuntime)
                {
                    cameras.RemoveAt(i--);
                    continue;
                }
                if (camera.CompareTag(MainCameraTag))
                    return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Width in pixels of what the camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);

    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    public float Aspect => PixelWidth / (float)PixelHeight;

    protected override void OnEnable()
    {
        if (!EnabledCameras.Contains(this))
            EnabledCameras.Add(this);
    }

    protected override void OnDisable() => EnabledCameras.Remove(this);
}
