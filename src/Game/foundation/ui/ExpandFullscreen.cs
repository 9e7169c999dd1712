/*
 * Measures the gap between the element's corners and those of the root canvas, and adds it to the
 * element's offsets. This happens at Start; a later change of size or position needs another call
 * to Expand.
 */
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>Stretches its element over the whole root canvas, wherever it sits in the hierarchy.</summary>
public sealed class ExpandFullscreen : Behaviour
{
    private readonly Vector3[] _rootWorldCorners = new Vector3[4];
    private readonly Vector3[] _thisWorldCorners = new Vector3[4];

    public void Expand()
    {
        if (GetComponent<RectTransform>() is not { } rect || GameObject.GetComponentInParent<Canvas>() is not { } canvas || canvas.RootCanvas.RectTransform is not { } root)
            return;
        root.GetWorldCorners(_rootWorldCorners);
        rect.GetWorldCorners(_thisWorldCorners);
        var space = Transform.Parent ?? Transform;
        // Offsets are in the parent's space, so the world gap is converted first. With an unscaled
        // parent, a root edge at -100 and an element edge at -40 move OffsetMin.X by -60.
        var min = space.InverseTransformVector(_rootWorldCorners[0] - _thisWorldCorners[0]);
        var max = space.InverseTransformVector(_rootWorldCorners[2] - _thisWorldCorners[2]);
        rect.OffsetMin += new Vector2(min.X, min.Y);
        rect.OffsetMax += new Vector2(max.X, max.Y);
    }

    protected override void Start() => Expand();
}
