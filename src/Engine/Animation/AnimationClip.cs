using Slimestead.Engine.Content;

namespace Slimestead.Engine.Animation;

/// <summary>
/// Keyed motion of a rig of rigid parts and of component members, with events along the way. A length of 0 is
/// taken from the last key or event; a clip that still has no length is a pose and counts as one second long.
/// </summary>
/// <remarks>
/// A content file reads like this:
/// <code>
/// {"asset": {"$type": "AnimationClip", "length": 0.8, "loop": true,
///   "curves": [{"path": "Body/LegLeft", "property": "LocalEulerAngles",
///               "keys": [{"time": 0, "value": [30, 0, 0], "tangent": "Smooth"}, {"time": 0.4, "value": [-30, 0, 0], "tangent": "Smooth"},
///                        {"time": 0.8, "value": [30, 0, 0]}]},
///              {"path": "Body", "property": "Member", "component": "MeshRenderer", "member": "MaterialInstance.Color",
///               "keys": [{"time": 0, "value": [1, 1, 1, 1]}]}],
///   "events": [{"time": 0.4, "function": "Step", "int": 1}]}}
/// </code>
/// </remarks>
public sealed class AnimationClip : DataAsset
{
    public float Length;
    public bool Loop;
    public List<ClipCurve> Curves = new();
    public List<AnimationEvent> Events = new();

    /// <summary>The length playback uses: never 0, so normalised time is always defined.</summary>
    internal float PlayLength { get; private set; } = 1f;

    protected override void OnLoaded() => Prepare();

    /// <summary>Checks and readies the curves; clips built in code call it before use.</summary>
    public void Prepare()
    {
        var end = 0f;
        foreach (var curve in Curves)
        {
            curve.Prepare();
            end = MathF.Max(end, curve.End);
        }
        Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        foreach (var e in Events)
        {
            if (string.IsNullOrWhiteSpace(e.Function))
                throw new InvalidOperationException($"event at {e.Time} names no function");
            end = MathF.Max(end, e.Time);
        }
        if (Length < 0f || !float.IsFinite(Length))
            throw new InvalidOperationException($"length {Length} is not a length");
        var length = Length > 0f ? Length : end;
        PlayLength = length > 0f ? length : 1f;
    }
}
