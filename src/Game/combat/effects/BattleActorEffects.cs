using Slimestead.Engine.Hosting;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The effects in force on one combat actor: one stack per effect asset whatever the number of sources, one timed
/// item per application, expiring on a 0.1 s tick. Walks over the stacks (the tick, removal by tag, clearing) visit
/// the stacks that were there when the walk began; a stack started meanwhile waits for the next walk.
/// </summary>
public sealed partial class BattleActorEffects : Behaviour
{
    public const float EffectUpdateInterval = 0.1f;
    public const int PreloadedStackCount = 50;

    // The stacks an actor carries at once in a busy fight, made room for with the actor rather than on a hit.
    private const int StackRoom = 8;

    // A stack whose intensity falls below this has nothing left in force and ends.
    private const float EndThreshold = 0.001f;

    private static readonly RunLocal<SimplePool<Stack>> StackPoolOfRun = new(CreateStackPool);

    private readonly List<Stack> _stacks = new(StackRoom);
    private float _updateTimeLeft = float.PositiveInfinity;
    private uint _effectTagMask;
    private bool _hasEffectTagMask;
    private BattleActor? _battleActor;

    /// <summary>The stacks of every actor come from here and go back here when they end.</summary>
    public static SimplePool<Stack> StackPool => StackPoolOfRun.Value;

    public BattleActor BattleActor =>
        _battleActor ??= GetComponent<BattleActor>()
            ?? throw new InvalidOperationException($"{GameObject.Name} has an effects component but no combat actor");

    /// <summary>The stacks in order of creation.</summary>
    public IReadOnlyList<Stack> Stacks => _stacks;

    protected override void Awake() => _battleActor = GetComponent<BattleActor>();

    protected override void OnEnable() => _updateTimeLeft = EffectUpdateInterval;

    protected override void Update()
    {
        _updateTimeLeft -= Time.DeltaTime;
        if (_updateTimeLeft > 0f)
            return;
        _updateTimeLeft += EffectUpdateInterval;
        if (_stacks.Count == 0)
            return;
        var now = Time.CurrentTime;
        var snapshot = BeginWalk();
        try
        {
            for (var i = 0; i < snapshot.Count; i++)
            {
                if (IsOn(snapshot[i]))
                    RunTimer(snapshot[i], now);
            }
        }
        finally
        {
            EndWalk();
        }
    }

    /// <summary>Whether a stack of the effect is on the actor; who applied it does not matter.</summary>
    public bool Contains(Effect effect, object? source) => GetStack(effect) is not null;

    public Stack? GetStack(Effect effect)
    {
        for (var i = 0; i < _stacks.Count; i++)
        {
            if (ReferenceEquals(_stacks[i].Effect, effect))
                return _stacks[i];
        }
        return null;
    }

    /// <summary>The effect's <see cref="Stack.TimeLeft"/>, or -1 without a stack; who applied it does not matter.</summary>
    public float GetTimeLeft(Effect effect, object? source) => GetStack(effect)?.TimeLeft ?? -1f;

    /// <summary>
    /// The tag bits of the actor: those of every effect on it, plus those its executing action carries, plus the
    /// fatigue tag while it is fatigued.
    /// </summary>
    public uint GetTagMask()
    {
        if (!_hasEffectTagMask)
        {
            var mask = 0u;
            for (var i = 0; i < _stacks.Count; i++)
                mask |= _stacks[i].Effect!.Tags.Mask;
            _effectTagMask = mask;
            _hasEffectTagMask = true;
        }
        var result = _effectTagMask;
        var actor = BattleActor;
        if (actor.CurrentAction is { Step: ActionStep.Executing } action)
            result |= action.ExecutionEffectTagsMask;
        if (actor.IsFatigued && BattleResources.Instance.FatigueEffectTag is { } fatigue)
            result |= fatigue.ID;
        return result;
    }

    private static SimplePool<Stack> CreateStackPool()
    {
        var pool = new SimplePool<Stack>();
        pool.Preload(PreloadedStackCount);
        return pool;
    }

    private bool IsOn(Stack stack) => ReferenceEquals(stack.Target, this);

    private void RunTimer(Stack stack, float now)
    {
        var items = stack.ItemList;
        if (items.Count == 0 || !(items[0].StopTime < now))
            return;
        var effect = stack.Effect!;
        var target = BattleActor;
        using var batch = target.StatsChanger;
        while (items.Count > 0 && items[0].StopTime < now)
        {
            var item = items[0];
            // Only the part of the item's intensity that was in force under the cap is cancelled.
            var change = MathF.Max(stack.TotalIntensity - effect.MaxIntensity, 0f) - item.Intensity;
            // The item is gone before the hook runs, so a hook that adds to or removes from the stack finds it as it is.
            items.RemoveAt(0);
            stack.TotalIntensity -= item.Intensity;
            var isSpent = MathF.Abs(stack.TotalIntensity) < EndThreshold;
            if (change < 0f && effect.IsCancellable)
            {
                stack.IsEnding = items.Count == 0 || isSpent;
                var state = effect.OnCancelEffect(target, stack.State, change, stack.IsEnding);
                if (!IsOn(stack))
                    return;
                stack.IsEnding = false;
                stack.State = state;
                isSpent = MathF.Abs(stack.TotalIntensity) < EndThreshold;
            }
            if (isSpent)
            {
                End(stack);
                return;
            }
        }
    }
}
