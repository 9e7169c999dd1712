namespace Slimestead.Engine.Animation;

/// <summary>A state of a layer as one animator plays it: its hashes, bound clips and blend weights.</summary>
internal sealed class StateRuntime
{
    public StateRuntime(AnimatorState definition, string layerName, BoundClip?[] clips, float[] thresholds, int blendParameter, int speedParameter)
    {
        Definition = definition;
        ShortNameHash = Animator.StringToHash(definition.Name);
        FullPathHash = Animator.StringToHash(layerName + "." + definition.Name);
        TagHash = Animator.StringToHash(definition.Tag);
        Clips = clips;
        Thresholds = thresholds;
        Weights = new float[clips.Length];
        BlendParameter = blendParameter;
        SpeedParameter = speedParameter;
        Loop = clips.Length > 0 && clips[0] is { Clip.Loop: true };
        if (clips.Length == 1)
            Weights[0] = 1f;
    }

    public AnimatorState Definition { get; }

    public int ShortNameHash { get; }

    public int FullPathHash { get; }

    public int TagHash { get; }

    public BoundClip?[] Clips { get; }

    /// <summary>Blend tree thresholds, ascending; empty for a single clip.</summary>
    public float[] Thresholds { get; }

    /// <summary>The current mix of the clips; worked out each step.</summary>
    public float[] Weights { get; }

    public int BlendParameter { get; }

    public int SpeedParameter { get; }

    public bool Loop { get; }

    public TransitionRuntime[] Transitions { get; set; } = [];

    /// <summary>Sets the clip weights from the blend parameter's value.</summary>
    public void UpdateWeights(float value)
    {
        if (Thresholds.Length == 0)
            return;
        Array.Clear(Weights);
        var last = Thresholds.Length - 1;
        if (value <= Thresholds[0])
        {
            Weights[0] = 1f;
            return;
        }
        if (value >= Thresholds[last])
        {
            Weights[last] = 1f;
            return;
        }
        var i = 0;
        while (i < last - 1 && value >= Thresholds[i + 1])
            i++;
        var span = Thresholds[i + 1] - Thresholds[i];
        var u = span > 0f ? (value - Thresholds[i]) / span : 1f;
        Weights[i] = 1f - u;
        Weights[i + 1] = u;
    }

    /// <summary>Seconds of one pass at speed 1, mixed by the clip weights.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            var total = 0f;
            for (var i = 0; i < Clips.Length; i++)
            {
                if (Clips[i] is not { } clip)
                    continue;
                length += Weights[i] * clip.Clip.PlayLength;
                total += Weights[i];
            }
            return total > 0f && length > 0f ? length / total : 1f;
        }
    }

    /// <summary>The clip that carries events while the state mixes several: the heaviest.</summary>
    public int LeadingClip
    {
        get
        {
            var best = -1;
            var weight = 0f;
            for (var i = 0; i < Clips.Length; i++)
            {
                if (Clips[i] is not null && Weights[i] > weight)
                {
                    best = i;
                    weight = Weights[i];
                }
            }
            return best;
        }
    }
}
