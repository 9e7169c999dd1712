/*
 * Turns the layers' states and times into one value per channel and writes it to the rig.
 * WritePose starts from the rest values; for each layer, Gather sums weighted clip samples into
 * _accumulated and their weights into _coverage, and Combine folds both into _pose. These arrays
 * share the channel index. The two sums are cleared per layer, so both states of a fade must be
 * gathered before Combine runs, and later layers build on what earlier ones left in _pose.
 */
using System.Numerics;

namespace Slimestead.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Mixes the layers into one pose and writes it. Each layer gathers its states' samples weighted by the fade and
    /// blend weights; what it covers only partly keeps a matching share of the pose below it, so a part that the
    /// incoming state does not animate eases back to rest during a cross-fade.
    /// </summary>
    private void WritePose()
    {
        var count = _channels.Length;
        for (var c = 0; c < count; c++)
            _pose[c] = _channels[c].Default;
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            // The first layer counts in full whatever its Weight says, since only rest values lie
            // below it.
            var weight = i == 0 ? 1f : layer.Weight;
            if (weight <= 0f)
                continue;
            Array.Clear(_accumulated);
            Array.Clear(_coverage);
            var additive = i > 0 && layer.Definition.Blending == LayerBlending.Additive;
            var fade = layer.InTransition ? layer.FadeProgress : 0f;
            // The two shares add up to 1: at a fade progress of 0.25 the outgoing state gets 0.75
            // and the incoming one 0.25.
            Gather(layer, layer.States[layer.Current], layer.Time, 1f - fade, additive);
            if (layer.InTransition)
                Gather(layer, layer.States[layer.Next], layer.NextTime, fade, additive);
            Combine(weight, additive);
        }
        for (var c = 0; c < count; c++)
        {
            var channel = _channels[c];
            if (channel.IsAlive)
                channel.Write(_pose[c]);
        }
    }

    private void Gather(LayerRuntime layer, StateRuntime state, float time, float weight, bool additive)
    {
        if (weight <= 0f)
            return;
        for (var k = 0; k < state.Clips.Length; k++)
        {
            var bound = state.Clips[k];
            var share = weight * state.Weights[k];
            if (bound is null || share <= 0f)
                continue;
            var clipTime = bound.ClipTime(time);
            var curves = bound.Clip.Curves;
            for (var i = 0; i < curves.Count; i++)
            {
                var c = bound.CurveChannels[i];
                // A negative index marks a curve without a channel, and the mask keeps the layer
                // off parts it must not move.
                if (c < 0 || !layer.Mask[c])
                    continue;
                var value = curves[i].Sample(clipTime);
                var rotation = _channels[c].Kind == ChannelKind.Rotation;
                // An additive layer contributes only the change since the clip's first frame, so a
                // clip resting on that frame adds nothing.
                if (additive)
                    value = rotation ? RotationDelta(bound.FirstFrame[i], value) : value - bound.FirstFrame[i];
                // A quaternion and its negation are the same rotation, but summing opposite signs
                // would cancel them out, so each sample is flipped to agree with the sum so far.
                if (rotation && Vector4.Dot(_accumulated[c], value) < 0f)
                    value = -value;
                _accumulated[c] += share * value;
                _coverage[c] += share;
            }
        }
    }

    private void Combine(float weight, bool additive)
    {
        for (var c = 0; c < _channels.Length; c++)
        {
            var coverage = _coverage[c];
            if (coverage <= 0f)
                continue;
            var sum = _accumulated[c];
            if (_channels[c].Kind == ChannelKind.Rotation)
            {
                var below = ToQuaternion(_pose[c]);
                Quaternion result;
                if (additive)
                {
                    // The uncovered share counts as no rotation: with a coverage of 0.4, 0.6 is
                    // added to W before normalising.
                    var delta = ToQuaternion(sum + MathF.Max(0f, 1f - coverage) * Vector4.UnitW);
                    result = below * Quaternion.Slerp(Quaternion.Identity, delta, weight);
                }
                else
                {
                    // Normalising the sum loses its size, so the coverage goes into the slerp
                    // factor instead.
                    result = Quaternion.Slerp(below, ToQuaternion(sum), weight * MathF.Min(coverage, 1f));
                }
                _pose[c] = new Vector4(result.X, result.Y, result.Z, result.W);
            }
            else if (additive)
            {
                _pose[c] += weight * sum;
            }
            else
            {
                // The sum already carries its coverage. With 10 below, a sample of 20 at share
                // 0.25 and a layer weight of 1, this gives 10 * 0.75 + 5 = 12.5.
                _pose[c] = _pose[c] * (1f - weight * coverage) + weight * sum;
            }
        }
    }

    /// <summary>The rotation that takes the clip's first frame to its current one, applied on top of the pose below.</summary>
    private static Vector4 RotationDelta(Vector4 first, Vector4 now)
    {
        // Chosen so that first * delta equals now, which matches the order below * delta in
        // Combine.
        var delta = Quaternion.Inverse(ToQuaternion(first)) * ToQuaternion(now);
        return new Vector4(delta.X, delta.Y, delta.Z, delta.W);
    }

    private static Quaternion ToQuaternion(Vector4 v)
    {
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        // A sum that cancelled to nearly zero has no direction, and normalising it could give NaN.
        return q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
