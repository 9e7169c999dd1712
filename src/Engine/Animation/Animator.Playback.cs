using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Switches to a state at the next step. A layer of -1 means the first layer that has the state. A normalised time
    /// of NaN starts a new state from the beginning and leaves the state that already plays where it is.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NaN) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NaN) =>
        Ask(stateHash, layer, new AnimatorRequest(true, 0, false, 0f, true, normalizedTime, 0f));

    /// <summary>Fades to a state over a share of the playing state's length, starting it at a normalised offset.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = float.NaN, float normalizedTransitionTime = 0f) =>
        CrossFade(StringToHash(stateName), normalizedDuration, layer, normalizedTimeOffset, normalizedTransitionTime);

    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedTimeOffset = float.NaN, float normalizedTransitionTime = 0f) =>
        Ask(stateHash, layer, new AnimatorRequest(true, 0, true, normalizedDuration, false, normalizedTimeOffset, normalizedTransitionTime));

    /// <summary>
    /// Fades to a state over <paramref name="seconds"/>, starting it <paramref name="fixedTimeOffset"/> seconds in;
    /// <paramref name="normalizedTransitionTime"/> starts the fade already that far through.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), seconds, layer, fixedTimeOffset, normalizedTransitionTime);

    public void CrossFadeInFixedTime(int stateHash, float seconds, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f) =>
        Ask(stateHash, layer, new AnimatorRequest(true, 0, true, seconds, true, fixedTimeOffset, normalizedTransitionTime));

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = LayerAt(layer);
        return l is null ? default : InfoOf(l.States[l.Current], l.Time);
    }

    /// <summary>The state being faded in, or an empty info (hash 0) when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var l = LayerAt(layer);
        return l is null || l.Next < 0 ? default : InfoOf(l.States[l.Next], l.NextTime);
    }

    public bool IsInTransition(int layer) => LayerAt(layer)?.InTransition ?? false;

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (LayerAt(layer) is { } l)
            l.Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Definition.Name == layerName)
                return i;
        }
        return -1;
    }

    public string GetLayerName(int layer) => LayerAt(layer)?.Definition.Name ?? "";

    public bool HasState(int layer, int stateHash) => LayerAt(layer)?.FindState(stateHash) >= 0;

    private void Ask(int stateHash, int layer, AnimatorRequest request)
    {
        if (!_bound)
            return;
        var first = layer < 0 ? 0 : layer;
        var last = layer < 0 ? _layers.Length - 1 : layer;
        if (layer >= _layers.Length)
        {
            Log.Warning($"animator on '{Name}': layer {layer} does not exist ({_layers.Length} layers)", this);
            return;
        }
        for (var i = first; i <= last; i++)
        {
            var state = _layers[i].FindState(stateHash);
            if (state < 0)
                continue;
            _layers[i].Request = request with { State = state };
            return;
        }
        Log.Warning($"animator on '{Name}': no state with hash {stateHash}{(layer < 0 ? "" : $" in layer {layer}")}", this);
    }

    private LayerRuntime? LayerAt(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer] : null;

    private float SpeedOf(StateRuntime state) => state.Definition.Speed * MultiplierOf(state);

    private float MultiplierOf(StateRuntime state) => state.SpeedParameter >= 0 ? _values[state.SpeedParameter] : 1f;

    private AnimatorStateInfo InfoOf(StateRuntime state, float time)
    {
        // A frozen state (speed 0) reports its length at speed 1 rather than infinity.
        var speed = MathF.Abs(SpeedOf(state));
        var length = speed > 1e-6f ? state.Length / speed : state.Length;
        return new AnimatorStateInfo(state.FullPathHash, state.ShortNameHash, state.TagHash, length, time, state.Definition.Speed,
            MultiplierOf(state), state.Loop);
    }
}
