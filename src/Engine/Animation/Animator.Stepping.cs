/*
 * Advances each layer's state machine and reports what happens to state behaviours and event
 * receivers. Update steps the layers in order through StepLayer and then writes the pose.
 * StepLayer applies a pending request, moves the state times, fires events and then either
 * advances the running fade or looks for a transition to start. A layer has a Current state and,
 * during a fade, a Next one; BeginFade, FinishTransition, CancelTransition and Switch are what
 * change them here. Callbacks run in the middle of a step, so layer fields are updated before the
 * matching enter or exit is reported.
 */
using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Most loops of one short clip whose events one step may fire, so a huge step cannot stall the frame.</summary>
    private const int MaxEventCycles = 16;

    /// <summary>
    /// Steps the animator by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and writes the pose:
    /// requests from code first, then state times, events, transitions and state behaviours, layer by layer.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!_bound || IsDestroyed)
            return;
        if (!_eventsChecked)
            CheckEvents();
        var layers = _layers;
        var dt = deltaTime * Speed;
        for (var i = 0; i < layers.Length; i++)
        {
            StepLayer(layers[i], i, dt);
            // A state behaviour or event may have rebound or destroyed the animator.
            if (!ReferenceEquals(layers, _layers) || IsDestroyed)
                return;
        }
        WritePose();
    }

    private void StepLayer(LayerRuntime layer, int index, float dt)
    {
        // The starting state is entered on the first step, before any request can replace it, so
        // its later exit has a matching enter.
        if (!layer.Started)
        {
            layer.Started = true;
            NotifyEnter(layer.States[layer.Current], layer.Time, index);
        }
        ApplyRequest(layer, index);
        var current = layer.States[layer.Current];
        UpdateBlend(current);
        var previous = layer.Time;
        // Time is counted in state lengths and is not wrapped: 0.1 seconds at speed 2 in a 0.8
        // second state adds 0.25, and 2.25 means a quarter into the third loop.
        layer.Time = previous + dt * SpeedOf(current) / current.Length;
        FireEvents(current, previous, layer.Time, layer.CurrentFresh);
        layer.CurrentFresh = false;
        NotifyUpdate(current, layer.Time, index);

        if (layer.InTransition)
        {
            var next = layer.States[layer.Next];
            UpdateBlend(next);
            var nextPrevious = layer.NextTime;
            layer.NextTime = nextPrevious + dt * SpeedOf(next) / next.Length;
            FireEvents(next, nextPrevious, layer.NextTime, layer.NextFresh);
            layer.NextFresh = false;
            NotifyUpdate(next, layer.NextTime, index);
            // The absolute value lets a fade move forward even when a negative Speed plays the
            // states backwards.
            layer.FadeElapsed += MathF.Abs(dt);
            if (layer.InTransition && layer.FadeElapsed >= layer.FadeDuration)
                FinishTransition(layer, index);
            // Transitions are not examined while a fade runs, so only a request from code can
            // interrupt it.
            return;
        }

        if (Choose(layer, current, previous) is { } transition)
        {
            // Triggers are cleared before BeginFade calls any behaviour, so one set again from
            // OnStateEnter or OnStateExit is kept.
            ConsumeTriggers(transition);
            var definition = transition.Definition;
            // A duration that is not fixed is a share of the current state's length: 0.25 of a 2
            // second state fades for 0.5 seconds.
            var duration = definition.FixedDuration ? definition.Duration : definition.Duration * current.Length;
            BeginFade(layer, index, transition.Target, duration, definition.Offset, 0f);
        }
    }

    private void UpdateBlend(StateRuntime state)
    {
        if (state.BlendParameter >= 0)
            state.UpdateWeights(_values[state.BlendParameter]);
    }

    private void ApplyRequest(LayerRuntime layer, int index)
    {
        var request = layer.Request;
        if (!request.IsSet)
            return;
        // Cleared before any callback runs, so a request made by a behaviour during this switch
        // stays pending for the next step.
        layer.Request = default;
        var target = layer.States[request.State];
        UpdateBlend(target);
        if (request.Fade)
        {
            // A fixed offset is in seconds and becomes normalised here: 0.5 seconds into a 2
            // second state is 0.25.
            var offset = request.FixedDuration ? request.Offset / target.Length : float.IsNaN(request.Offset) ? 0f : request.Offset;
            var duration = request.FixedDuration ? request.Duration : request.Duration * layer.States[layer.Current].Length;
            BeginFade(layer, index, request.State, duration, offset, Math.Clamp(request.Progress, 0f, 1f));
            return;
        }
        // Playing the current state without a time leaves it running. During a fade this does not
        // apply: the fade is cancelled and the state restarts from 0.
        if (float.IsNaN(request.Offset) && request.State == layer.Current && !layer.InTransition)
            return;
        CancelTransition(layer, index);
        Switch(layer, index, request.State, float.IsNaN(request.Offset) ? 0f : request.Offset);
    }

    /// <summary>
    /// Returns the first ready transition, so list order is priority and the any-state list comes
    /// before the state's own.
    /// </summary>
    private TransitionRuntime? Choose(LayerRuntime layer, StateRuntime current, float previous)
    {
        foreach (var t in layer.AnyState)
        {
            if (t.Target == layer.Current && !t.Definition.CanTransitionToSelf)
                continue;
            if (IsReady(t, current, previous, layer.Time))
                return t;
        }
        foreach (var t in current.Transitions)
        {
            if (IsReady(t, current, previous, layer.Time))
                return t;
        }
        return null;
    }

    /// <summary>
    /// The exit time, if used, and every condition must hold; with neither, the transition is ready
    /// at once. A condition whose parameter was not found (negative index) blocks it for good.
    /// </summary>
    private bool IsReady(TransitionRuntime t, StateRuntime from, float previous, float now)
    {
        var definition = t.Definition;
        if (definition.HasExitTime && !HasReachedExit(definition.ExitTime, from.Loop, previous, now))
            return false;
        var conditions = definition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = t.ConditionParameters[i];
            if (p < 0 || !Holds(conditions[i], _values[p]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// A looping state with an exit time below 1 passes it once per loop, and the transition may fire only in the step
    /// that crosses it; otherwise the exit time is a point after which the transition may fire whenever its conditions hold.
    /// </summary>
    private static bool HasReachedExit(float exitTime, bool loop, float previous, float now)
    {
        if (!loop || exitTime >= 1f)
            return now >= exitTime;
        // Finds the next crossing strictly after previous. With an exit time of 0.75, a step from
        // 2.7 to 2.8 crosses 2.75 and passes; one from 2.8 to 2.9 waits for 3.75.
        var crossing = MathF.Floor(previous) + exitTime;
        if (crossing <= previous)
            crossing += 1f;
        return now >= crossing;
    }

    /// <summary>
    /// Bools and triggers are stored as 0 or 1, hence the tests against zero. Any mode not listed
    /// is treated as not equal.
    /// </summary>
    private static bool Holds(AnimatorCondition condition, float value) => condition.Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > condition.Threshold,
        AnimatorConditionMode.Less => value < condition.Threshold,
        AnimatorConditionMode.Equals => value == condition.Threshold,
        _ => value != condition.Threshold,
    };

    /// <summary>
    /// Clears only the triggers this transition tests; others stay set. Values are shared by all
    /// layers, so a later layer in the same step no longer sees a trigger used here.
    /// </summary>
    private void ConsumeTriggers(TransitionRuntime t)
    {
        foreach (var p in t.ConditionParameters)
        {
            if (p >= 0 && _parameters[p].Type == AnimatorParameterType.Trigger)
                _values[p] = 0f;
        }
    }

    private void BeginFade(LayerRuntime layer, int index, int target, float duration, float offset, float progress)
    {
        // A layer has room for one incoming state, so a running fade is settled before Next is
        // overwritten.
        if (layer.InTransition)
        {
            // A fade over a fade: the state that dominates the pose so far is the one faded out of.
            if (layer.FadeProgress >= 0.5f)
                FinishTransition(layer, index);
            else
                CancelTransition(layer, index);
        }
        if (duration <= 0f || progress >= 1f)
        {
            Switch(layer, index, target, offset);
            return;
        }
        layer.Next = target;
        layer.NextTime = offset;
        layer.NextFresh = true;
        layer.FadeDuration = duration;
        // Starting a 0.8 second fade at progress 0.25 counts 0.2 seconds as already elapsed.
        layer.FadeElapsed = progress * duration;
        NotifyEnter(layer.States[target], offset, index);
    }

    /// <summary>
    /// Makes the incoming state current with its time and fresh flag, so it plays on without a
    /// jump. Only the exit is reported, because BeginFade already reported the enter. Next must be
    /// valid.
    /// </summary>
    private void FinishTransition(LayerRuntime layer, int index)
    {
        var leaving = layer.States[layer.Current];
        var time = layer.Time;
        layer.Current = layer.Next;
        layer.Time = layer.NextTime;
        layer.CurrentFresh = layer.NextFresh;
        layer.Next = -1;
        NotifyExit(leaving, time, index);
    }

    /// <summary>
    /// Drops the incoming state and reports its exit to match the enter from BeginFade; the current
    /// state plays on.
    /// </summary>
    private void CancelTransition(LayerRuntime layer, int index)
    {
        if (!layer.InTransition)
            return;
        var dropped = layer.States[layer.Next];
        var time = layer.NextTime;
        layer.Next = -1;
        NotifyExit(dropped, time, index);
    }

    /// <summary>
    /// Replaces the current state at once, reporting exit before enter. It leaves Next alone, so
    /// callers must have ended any fade first.
    /// </summary>
    private void Switch(LayerRuntime layer, int index, int target, float time)
    {
        var leaving = layer.States[layer.Current];
        var leftAt = layer.Time;
        layer.Current = target;
        layer.Time = time;
        layer.CurrentFresh = true;
        NotifyExit(leaving, leftAt, index);
        NotifyEnter(layer.States[target], time, index);
    }

    /// <summary>
    /// Each behaviour has its own try block, here and in the update and exit versions, so one that
    /// throws is logged and the rest are still called.
    /// </summary>
    private void NotifyEnter(StateRuntime state, float time, int layer)
    {
        var behaviours = state.Definition.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateEnter(this, InfoOf(state, time), layer);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void NotifyUpdate(StateRuntime state, float time, int layer)
    {
        var behaviours = state.Definition.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateUpdate(this, InfoOf(state, time), layer);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    private void NotifyExit(StateRuntime state, float time, int layer)
    {
        var behaviours = state.Definition.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].OnStateExit(this, InfoOf(state, time), layer);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
    }

    /// <summary>Fires the events of the state's leading clip that lie after <paramref name="from"/> and up to <paramref name="to"/> (normalised).</summary>
    private void FireEvents(StateRuntime state, float from, float to, bool includeStart)
    {
        // Time running backwards fires no events.
        if (to < from)
            return;
        var lead = state.LeadingClip;
        if (lead < 0)
            return;
        var bound = state.Clips[lead]!;
        var events = bound.Clip.Events;
        if (events.Count == 0)
            return;
        var length = bound.Clip.PlayLength;
        var firstCycle = 0f;
        var lastCycle = 0f;
        if (bound.Clip.Loop)
        {
            // A clip that does not loop only has cycle 0, so its events are not repeated once time
            // passes 1. A looping step from 1.9 to 2.1 checks cycles 1 and 2, catching events on
            // both sides of the seam.
            lastCycle = MathF.Floor(to);
            firstCycle = MathF.Max(MathF.Floor(from), lastCycle - MaxEventCycles);
        }
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // Event times in seconds are scaled by the clip's own length. The start of the
                // range is excluded so that consecutive steps do not fire an event twice; only a
                // freshly entered state includes it, or an event at its very first moment would be
                // missed.
                var at = cycle + events[i].Time / length;
                if ((at > from || (includeStart && at == from)) && at <= to)
                    Fire(bound, i);
            }
        }
    }

    private void Fire(BoundClip clip, int index)
    {
        var receivers = clip.Receivers[index];
        if (receivers is null)
            return;
        var e = clip.Clip.Events[index];
        foreach (var receiver in receivers)
        {
            // Checked for each receiver in turn, because an earlier one may have destroyed the
            // owner of a later one.
            if (receiver.Owner.IsDestroyed)
                continue;
            try
            {
                receiver.Invoke(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, receiver.Owner);
            }
        }
    }
}
