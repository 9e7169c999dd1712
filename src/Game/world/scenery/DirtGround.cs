using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A dirt patch under a field: its border sprite, drawn under the patch a little smaller, is pushed toward the
/// top of the screen, so the patch shows a rim on its far side whichever way the camera turns.
/// </summary>
public sealed class DirtGround : Behaviour
{
    private const float BorderInset = 0.05f;
    private const float BorderShift = 0.25f;
    private const float BorderDepth = 0.01f;

    [Serialized] private SpriteRenderer? _borderSpriteRenderer;

    protected override void Awake()
    {
        if (_borderSpriteRenderer is null || GetComponent<SpriteRenderer>() is not { } patch)
            return;
        var yaw = TargetCamera.HasInstance ? TargetCamera.Instance.Yaw : 0f;
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw * Mathf.Deg2Rad));
        _borderSpriteRenderer.Size = patch.Size - new Vector2(BorderInset, BorderInset);
        _borderSpriteRenderer.Transform.LocalPosition = new Vector3(BorderShift * up.X, BorderShift * up.Y, BorderDepth);
    }
}
