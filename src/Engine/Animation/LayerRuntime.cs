namespace Slimestead.Engine.Animation;

/// <summary>Where one layer of one animator is: its state, its time, and the transition under way.</summary>
internal sealed class LayerRuntime
{
    public LayerRuntime(AnimatorLayer definition, StateRuntime[] states, TransitionRuntime[] anyState, int defaultState)
    {
        Definition = definition;
        States = states;
        AnyState = anyState;
        DefaultState = defaultState;
        Weight = definition.Weight;
        Reset();
    }

    public AnimatorLayer Definition { get; }

    public StateRuntime[] States { get; }

    public TransitionRuntime[] AnyState { get; }

    public int DefaultState { get; }

    /// <summary>Which channels the layer may move.</summary>
    public bool[] Mask { get; set; } = [];

    public float Weight { get; set; }

    public int Current { get; set; }

    public float Time { get; set; }

    /// <summary>The state being faded in, or -1.</summary>
    public int Next { get; set; } = -1;

    public float NextTime { get; set; }

    public float FadeDuration { get; set; }

    public float FadeElapsed { get; set; }

    /// <summary>Whether the current state has been entered and not yet stepped, so an event at its very start still fires.</summary>
    public bool CurrentFresh { get; set; }

    public bool NextFresh { get; set; }

    public AnimatorRequest Request { get; set; }

    /// <summary>Whether the state it starts in has been announced to its behaviours.</summary>
    public bool Started { get; set; }

    public bool InTransition => Next >= 0;

    /// <summary>How far the fade has come, 0..1.</summary>
    public float FadeProgress => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

    public void Reset()
    {
        Current = DefaultState;
        Time = 0f;
        Next = -1;
        NextTime = 0f;
        FadeDuration = 0f;
        FadeElapsed = 0f;
        CurrentFresh = true;
        NextFresh = false;
        Request = default;
        Started = false;
    }

    public int FindState(int hash)
    {
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].ShortNameHash == hash || States[i].FullPathHash == hash)
                return i;
        }
        return -1;
    }
}
