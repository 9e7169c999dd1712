/*
 * Turns the controller's named states, clips, parameters and paths into arrays and indices for
 * playback. Rebind drives it: parameters first, then each layer's states, whose clips and curves
 * add to one channel list shared by all layers, then transitions, masks and events. BindEvents
 * records which behaviours hear each clip event, and CheckEvents compares that record with the
 * object's components and repeats the search if they differ.
 */
using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Binds the controller's clips to the object's current parts and components again: parameters go back to their
    /// defaults, every layer to its default state, and the present pose becomes the rest pose.
    /// </summary>
    public void Rebind()
    {
        // Everything is emptied before the rebuild, so an early return or an exception on the way
        // leaves the animator unbound, with no layers to play.
        _bound = false;
        _eventsBound = false;
        _eventsChecked = false;
        _channels = [];
        _layers = [];
        _clips = [];
        _parameters = [];
        _values = [];
        _parameterIndex.Clear();
        var controller = _controller?.StateSource;
        if (controller is null || IsDestroyed)
            return;
        // Parameters come first because states and transitions below turn parameter names into
        // indices.
        BindParameters(controller);

        // These collections span all layers, so a clip used in two layers is bound once, and
        // curves moving the same target share one channel.
        var channels = new List<AnimatorChannel>();
        var channelIndex = new Dictionary<(Transform, ChannelKind, Component?, MemberAccessor?), int>();
        var clips = new Dictionary<AnimationClip, BoundClip>();
        var layers = new LayerRuntime[controller.Layers.Count];
        for (var li = 0; li < layers.Length; li++)
        {
            var layer = controller.Layers[li];
            var machine = layer.StateMachine;
            var states = new StateRuntime[machine.States.Count];
            for (var si = 0; si < states.Length; si++)
                states[si] = BindState(machine.States[si], layer.Name, clips, channels, channelIndex);
            var any = new List<TransitionRuntime>();
            var from = new List<TransitionRuntime>[states.Length];
            foreach (var t in machine.Transitions)
            {
                var runtime = BindTransition(t, machine);
                // Transitions are grouped by source state and keep the machine's order within each
                // group. From must be AnyState or the name of a state in this machine, because its
                // index is used directly.
                if (t.From == AnimatorTransition.AnyState)
                    any.Add(runtime);
                else
                    (from[StateIndex(machine, t.From)] ??= new List<TransitionRuntime>()).Add(runtime);
            }
            for (var si = 0; si < states.Length; si++)
                states[si].Transitions = from[si]?.ToArray() ?? [];
            // An empty or unknown default name falls back to state 0.
            var defaultState = machine.DefaultState.Length > 0 ? StateIndex(machine, machine.DefaultState) : 0;
            layers[li] = new LayerRuntime(layer, states, any.ToArray(), Math.Max(defaultState, 0));
        }

        _channels = channels.ToArray();
        // Masks hold one flag per channel, so they can be built only after every layer has added
        // its channels.
        foreach (var layer in layers)
            layer.Mask = MaskOf(layer.Definition);
        _layers = layers;
        _clips = new BoundClip[clips.Count];
        clips.Values.CopyTo(_clips, 0);
        _pose = new Vector4[_channels.Length];
        _accumulated = new Vector4[_channels.Length];
        _coverage = new float[_channels.Length];
        _bound = true;
        // This needs _clips in place, since receivers are stored in each bound clip.
        BindEvents();
    }

    /// <summary>
    /// A blend tree gives parallel arrays of clips and thresholds. A plain state becomes a single
    /// clip with no thresholds and a blend parameter of -1. A clip entry may be null.
    /// </summary>
    private StateRuntime BindState(AnimatorState state, string layerName, Dictionary<AnimationClip, BoundClip> clips,
        List<AnimatorChannel> channels, Dictionary<(Transform, ChannelKind, Component?, MemberAccessor?), int> channelIndex)
    {
        BoundClip?[] bound;
        float[] thresholds;
        var blendParameter = -1;
        if (state.BlendTree is { } tree)
        {
            bound = new BoundClip?[tree.Children.Count];
            thresholds = new float[tree.Children.Count];
            for (var i = 0; i < bound.Length; i++)
            {
                bound[i] = BindClip(tree.Children[i].Clip, clips, channels, channelIndex);
                thresholds[i] = tree.Children[i].Threshold;
            }
            blendParameter = ParameterIndex(tree.Parameter);
        }
        else
        {
            bound = [BindClip(state.Clip, clips, channels, channelIndex)];
            thresholds = [];
        }
        return new StateRuntime(state, layerName, bound, thresholds, blendParameter, ParameterIndex(state.SpeedParameter));
    }

    private BoundClip? BindClip(AnimationClip? source, Dictionary<AnimationClip, BoundClip> clips,
        List<AnimatorChannel> channels, Dictionary<(Transform, ChannelKind, Component?, MemberAccessor?), int> channelIndex)
    {
        // States come from StateSource but clips are resolved through _controller itself, which is
        // what lets a controller swap clips without changing the states. It cannot be null here,
        // as Rebind has returned by then.
        var clip = _controller!.Resolve(source);
        if (clip is null)
            return null;
        // The key is the resolved clip, so states whose sources resolve to the same clip share one
        // BoundClip.
        if (clips.TryGetValue(clip, out var known))
            return known;
        // Entry i is the channel of curve i, or -1 when this rig has nothing for that curve to
        // move.
        var curveChannels = new int[clip.Curves.Count];
        for (var i = 0; i < curveChannels.Length; i++)
            curveChannels[i] = BindCurve(clip.Curves[i], channels, channelIndex);
        var bound = new BoundClip(clip, curveChannels);
        clips.Add(clip, bound);
        return bound;
    }

    /// <summary>The channel a curve drives; a rig without that part or component simply does not move it.</summary>
    private int BindCurve(ClipCurve curve, List<AnimatorChannel> channels,
        Dictionary<(Transform, ChannelKind, Component?, MemberAccessor?), int> channelIndex)
    {
        // An empty path means the animator's own object.
        var part = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
        if (part is null)
            return -1;
        Component? target = null;
        // Any property not named here, such as LocalEulerAngles, is a rotation.
        var kind = curve.Property switch
        {
            ClipProperty.LocalPosition => ChannelKind.Position,
            ClipProperty.LocalScale => ChannelKind.Scale,
            ClipProperty.Member => ChannelKind.Member,
            _ => ChannelKind.Rotation,
        };
        var accessor = curve.Accessor;
        if (kind == ChannelKind.Member)
        {
            // A Member curve must have its Accessor by now, since the accessor's type decides
            // which component is looked up.
            target = part.GameObject.GetComponent(accessor!.ComponentType);
            if (target is null)
                return -1;
        }
        // One channel stands for one target value: two clips that both rotate "Body/LegLeft" get
        // the same index and can be blended there, while a position curve on that part gets
        // another.
        var key = (part, kind, target, accessor);
        if (channelIndex.TryGetValue(key, out var index))
            return index;
        channels.Add(new AnimatorChannel(kind, part, curve.Path, target, accessor));
        channelIndex.Add(key, channels.Count - 1);
        return channels.Count - 1;
    }

    private TransitionRuntime BindTransition(AnimatorTransition t, AnimatorStateMachine machine)
    {
        // Entry i is the parameter index for condition i.
        var parameters = new int[t.Conditions.Count];
        for (var i = 0; i < parameters.Length; i++)
            parameters[i] = ParameterIndex(t.Conditions[i].Parameter);
        return new TransitionRuntime(t, StateIndex(machine, t.To), parameters);
    }

    /// <summary>
    /// Names are matched exactly; the first of any duplicates wins, and -1 means no match.
    /// </summary>
    private static int StateIndex(AnimatorStateMachine machine, string name)
    {
        for (var i = 0; i < machine.States.Count; i++)
        {
            if (machine.States[i].Name == name)
                return i;
        }
        return -1;
    }

    private bool[] MaskOf(AnimatorLayer layer)
    {
        var mask = new bool[_channels.Length];
        for (var c = 0; c < mask.Length; c++)
        {
            // An empty mask lets the layer drive every channel.
            if (layer.Mask.Count == 0)
            {
                mask[c] = true;
                continue;
            }
            var path = _channels[c].Path;
            foreach (var allowed in layer.Mask)
            {
                // An entry covers its part and everything below it. The slash check makes "Body"
                // match "Body/LegLeft" but not "BodyArmour".
                if (path == allowed || (path.Length > allowed.Length && path.StartsWith(allowed, StringComparison.Ordinal) && path[allowed.Length] == '/'))
                    mask[c] = true;
            }
        }
        return mask;
    }

    /// <summary>
    /// Finds who hears each event among the object's behaviours. Done when binding, while the object is made, and again
    /// on the first step only if behaviours came or went since, so a fresh copy of a known kind starts without a search.
    /// </summary>
    private void BindEvents()
    {
        _eventsBound = true;
        var components = GameObject.Components;
        // This snapshot is what HasSameComponents compares against later.
        _eventComponents = components.ToArray();
        var receivers = new List<EventReceiver>();
        foreach (var bound in _clips)
        {
            var events = bound.Clip.Events;
            // Receivers[i] belongs to Events[i], so a clip's events must keep their order while it
            // is bound.
            for (var i = 0; i < events.Count; i++)
            {
                // The list is reused for each event and copied out below, so it has to start
                // empty. Behaviours are added in component order.
                receivers.Clear();
                foreach (var component in components)
                {
                    if (component is Behaviour behaviour && EventInvoker.Of(behaviour.GetType(), events[i].Function) is { } invoker)
                        receivers.Add(new EventReceiver(behaviour, invoker));
                }
                bound.Receivers[i] = receivers.ToArray();
            }
        }
    }

    /// <summary>On the first step, when every behaviour of the object exists: binds again if the behaviours changed and warns of events nobody hears.</summary>
    private void CheckEvents()
    {
        _eventsChecked = true;
        // The search is repeated before the warnings, so a behaviour added after binding is not
        // reported as missing.
        if (!HasSameComponents())
            BindEvents();
        foreach (var bound in _clips)
        {
            for (var i = 0; i < bound.Receivers.Length; i++)
            {
                if (bound.Receivers[i].Length == 0)
                    Diagnostics.Log.Warning($"animation event '{bound.Clip.Events[i].Function}' of clip '{bound.Clip.Name}' has no receiver on '{Name}'", this);
            }
        }
    }

    private bool HasSameComponents()
    {
        var components = GameObject.Components;
        if (!_eventsBound || components.Count != _eventComponents.Length)
            return false;
        for (var i = 0; i < _eventComponents.Length; i++)
        {
            // Components are compared by identity and position, so a replacement or a reorder
            // counts as a change even when the number is the same.
            if (!ReferenceEquals(components[i], _eventComponents[i]))
                return false;
        }
        return true;
    }
}
