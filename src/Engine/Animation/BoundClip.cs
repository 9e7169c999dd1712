using System.Numerics;

namespace Slimestead.Engine.Animation;

/// <summary>A clip tied to one animator's channels, with its first-frame values for additive layers and its event receivers.</summary>
internal sealed class BoundClip
{
    public BoundClip(AnimationClip clip, int[] curveChannels)
    {
        Clip = clip;
        CurveChannels = curveChannels;
        FirstFrame = new Vector4[curveChannels.Length];
        for (var i = 0; i < curveChannels.Length; i++)
            FirstFrame[i] = clip.Curves[i].Sample(0f);
        Receivers = new EventReceiver[clip.Events.Count][];
    }

    public AnimationClip Clip { get; }

    /// <summary>The channel of each curve, or -1 when the rig lacks the part or component.</summary>
    public int[] CurveChannels { get; }

    public Vector4[] FirstFrame { get; }

    /// <summary>Who hears each event; filled on the animator's first step, when every behaviour of the object exists.</summary>
    public EventReceiver[][] Receivers { get; }

    /// <summary>Seconds into the clip at a normalised time of the state.</summary>
    public float ClipTime(float normalizedTime)
    {
        var length = Clip.PlayLength;
        if (Clip.Loop)
            return (normalizedTime - MathF.Floor(normalizedTime)) * length;
        return Math.Clamp(normalizedTime, 0f, 1f) * length;
    }
}
