/*
 * Checks how BattleActorEffects starts, merges, caps, expires, removes and pools the stacks of
 * effects on an actor. Each test adds effects through the Add helper, moves time on by stepping
 * the host, and then reads the stacks, the time left or the tag mask. A RecordingEffect logs the
 * calls it gets as text, so the expected arrays fix the order of calls as well as the signed
 * change in intensity. "start" and "end" mark the calls that open and close a stack.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

/// <summary>
/// xUnit builds a new instance for each test, so stacks and actors do not carry over, but
/// BattleActorEffects.StackPool is static and shared.
/// </summary>
public sealed class EffectEngineTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly HeadlessHost _host;
    private readonly BattleActor _actor;
    private readonly BattleActorEffects _effects;
    /// <summary>
    /// This actor and the next serve just as sources; the effects land on _actor.
    /// </summary>
    private readonly BattleActor _first;
    private readonly BattleActor _second;

    public EffectEngineTests()
    {
        _host = _run.StartEmpty();
        _actor = Fighter.Create();
        _effects = _actor.Effects;
        _first = Fighter.Create("First");
        _second = Fighter.Create("Second");
        _host.Step();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Fixes the integer argument and both vectors at zero, so tests vary the effect, source,
    /// intensity and duration. The result tells whether the effect was accepted.
    /// </summary>
    private bool Add(Effect effect, object? source, float intensity, float duration) =>
        _effects.Add(effect, source, intensity, duration, 0, Vector3.Zero, Vector3.Zero);

    [Fact]
    public void A_capped_effect_from_two_sources_brings_only_the_cap_into_force_and_cancels_it_once()
    {
        var effect = new RecordingEffect("Capped") { Cap = 1f };

        Add(effect, _first, 1f, 1f);
        Add(effect, _second, 1f, 2f);
        // The first item fills the cap of 1, so the second changes the intensity in force by 0,
        // yet the effect is still told.
        Assert.Equal(new[] { "add fx", "apply 1 start", "apply 0" }, effect.Calls);

        effect.Calls.Clear();
        _host.StepSeconds(1.2);
        // At 1.2 s the first item has run out, but the second still holds the capped total at 1,
        // so there is no change to report.
        Assert.Empty(effect.Calls);
        Assert.Equal(1f, _effects.GetStack(effect)!.TotalIntensity);

        _host.StepSeconds(1);
        Assert.Equal(new[] { "cancel -1 end", "remove fx" }, effect.Calls);
        Assert.Null(_effects.GetStack(effect));
    }

    [Fact]
    public void One_source_twice_keeps_the_longer_end_and_the_shorter_item_cancels_only_its_own_intensity()
    {
        var effect = new RecordingEffect("Twice");

        Add(effect, _first, 1f, 5f);
        Add(effect, _first, 2f, 2f);
        // Both items stay in the stack, 1 for 5 s and 2 for 2 s; the time left is that of the
        // longest.
        Assert.Equal(5f, _effects.GetTimeLeft(effect, null), 0.02f);

        effect.Calls.Clear();
        _host.StepSeconds(2.2);
        Assert.Equal(new[] { "cancel -2" }, effect.Calls);
        Assert.Equal(1f, _effects.GetStack(effect)!.TotalIntensity);
        // 5 s less the 2.2 s stepped.
        Assert.Equal(2.8f, _effects.GetTimeLeft(effect, null), 0.02f);

        _host.StepSeconds(3);
        // The log was not cleared since the first expiry, so "cancel -2" is still at its head.
        Assert.Equal(new[] { "cancel -2", "cancel -1 end", "remove fx" }, effect.Calls);
        // With no stack left, the time left is reported as -1, not 0.
        Assert.Equal(-1f, _effects.GetTimeLeft(effect, null));
    }

    [Fact]
    public void Time_left_follows_the_last_remaining_item_once_a_source_is_removed()
    {
        var effect = new RecordingEffect("Shrinking");
        Add(effect, _first, 1f, 1f);
        Add(effect, _second, 1f, 5f);

        // The removed source held the longest item, so the answer must fall from 5 to 1 instead of
        // keeping the old maximum.
        Assert.True(_effects.Remove(effect, _second));

        Assert.Equal(1f, _effects.GetTimeLeft(effect, null), 0.02f);
    }

    [Fact]
    public void No_duration_refuses_a_lasting_effect_but_never_an_instant_one()
    {
        // ActualDuration of 0 takes the place of the 3 s asked for. The lasting effect is turned
        // down before any call reaches it, while the instant one runs its whole cycle inside Add
        // and leaves no stack.
        var lasting = new RecordingEffect("Lasting") { ActualDuration = 0f };
        var instant = new RecordingEffect("Instant") { ActualDuration = 0f, Instant = true };

        Assert.False(Add(lasting, _first, 1f, 3f));
        Assert.True(Add(instant, _first, 1f, 3f));

        Assert.Empty(lasting.Calls);
        Assert.Empty(_effects.Stacks);
        Assert.Equal(new[] { "apply 1 start", "add fx", "remove fx", "cancel -1 end" }, instant.Calls);
    }

    [Fact]
    public void An_instant_effect_over_its_cap_cancels_what_it_applied()
    {
        var instant = new RecordingEffect("Burst") { Instant = true, Cap = 1f };

        Add(instant, _first, 3f, -1f);

        // Of the 3 asked for, 1 is applied, and the cancel takes back that 1 rather than 3. An
        // instant effect is applied before its fx is added, the reverse of a lasting one.
        Assert.Equal(new[] { "apply 1 start", "add fx", "remove fx", "cancel -1 end" }, instant.Calls);
    }

    [Fact]
    public void No_intensity_refuses_the_effect()
    {
        var effect = new RecordingEffect("Weak");

        Assert.False(Add(effect, _first, 0f, 3f));
        Assert.False(Add(effect, _first, -1f, 3f));
        Assert.Empty(effect.Calls);
    }

    [Fact]
    public void Removing_a_source_that_added_nothing_still_asks_the_effect_and_keeps_the_stack()
    {
        var effect = new RecordingEffect("Kept");
        Add(effect, _first, 1f, 3f);
        effect.Calls.Clear();

        // True does not mean that something was taken away: the effect gets a cancel of 0, without
        // "end", because the item of the first source keeps the stack going.
        Assert.True(_effects.Remove(effect, _second));

        Assert.Equal(new[] { "cancel 0" }, effect.Calls);
        Assert.True(_effects.Contains(effect, null));
    }

    [Fact]
    public void Removing_the_only_source_ends_the_stack()
    {
        var effect = new RecordingEffect("Gone");
        Add(effect, _first, 1f, 3f);
        Add(effect, _first, 2f, 4f);
        effect.Calls.Clear();

        Assert.True(_effects.Remove(effect, _first));

        // Both items of the source, 1 and 2, leave in a single cancel of their sum.
        Assert.Equal(new[] { "cancel -3 end", "remove fx" }, effect.Calls);
        Assert.Null(_effects.GetStack(effect));
    }

    [Theory]
    [InlineData(BattleActorState.Spawning)]
    [InlineData(BattleActorState.Dying)]
    public void An_actor_that_is_not_alive_keeps_its_stacks_against_removal_by_asset(BattleActorState state)
    {
        var effect = new RecordingEffect("Stays");
        Add(effect, _first, 1f, 3f);
        effect.Calls.Clear();
        // Set after Add, so that the stack exists before the state blocks its removal.
        _actor.State = state;

        Assert.False(_effects.RemoveAllStack(effect));
        Assert.False(_effects.Remove(effect, _first));

        Assert.Empty(effect.Calls);
        Assert.True(_effects.Contains(effect, null));
    }

    [Fact]
    public void Removal_by_tag_ends_every_stack_that_shares_a_bit_and_no_other()
    {
        var control = new EffectTag { ID = 1u << 3 };
        var buff = new EffectTag { ID = 1u << 4 };
        var stun = new RecordingEffect("Stun", control);
        var root = new RecordingEffect("Root", control);
        var haste = new RecordingEffect("Haste", buff);
        Add(stun, _first, 1f, 3f);
        Add(root, _first, 1f, 3f);
        Add(haste, _first, 1f, 3f);
        // Unlike removal by asset, removal by tag mask still works on a dying actor.
        _actor.State = BattleActorState.Dying;

        Assert.True(_effects.RemoveAllStack(control.ID));
        // A mask of 0 shares no bit with any stack, so nothing is removed and the result is false.
        Assert.False(_effects.RemoveAllStack(0u));

        Assert.Equal(new[] { haste }, _effects.Stacks.Select(stack => stack.Effect));
        // The last call is "remove fx", which makes the cancel the second from the end.
        Assert.Equal("cancel -1 end", stun.Calls[^2]);
        Assert.Equal("cancel -1 end", root.Calls[^2]);
        Assert.Equal(buff.ID, _effects.GetTagMask());
    }

    [Fact]
    public void The_tag_mask_follows_the_stacks_and_is_empty_after_clearing()
    {
        var control = new EffectTag { ID = 1u << 1 };
        var buff = new EffectTag { ID = 1u << 5 };
        Add(new RecordingEffect("Stun", control), _first, 1f, 3f);
        // This read fills the cache, which the next Add then has to bring up to date: bit value 2
        // first, then 2 | 32 = 34.
        Assert.Equal(control.ID, _effects.GetTagMask());

        // The cached mask takes in the bits of a stack started after it was read.
        Add(new RecordingEffect("Haste", buff), _first, 1f, 3f);
        Assert.Equal(control.ID | buff.ID, _effects.GetTagMask());

        _effects.Clear(false);

        Assert.Equal(0u, _effects.GetTagMask());
        Assert.Empty(_effects.Stacks);
    }

    [Fact]
    public void After_clearing_only_an_executing_action_s_tags_stay_in_the_mask()
    {
        var action = _actor.GameObject.AddComponent<TaggedAction>();
        _actor.CurrentAction = action;
        Add(new RecordingEffect("Stun", new EffectTag { ID = 1u << 2 }), _first, 1f, 3f);
        _effects.Clear(false);

        // The stack's own tag is gone by now, so the mask shows the action alone: nothing while
        // aiming, its bit once it executes.
        action.Steps(ActionStep.Aiming);
        Assert.Equal(0u, _effects.GetTagMask());
        action.Steps(ActionStep.Executing);
        Assert.Equal(TaggedAction.Tags, _effects.GetTagMask());
    }

    [Fact]
    public void Clearing_ends_the_last_stack_first_and_cancels_only_what_can_be_cancelled()
    {
        var first = new RecordingEffect("First");
        var lasting = new RecordingEffect("Lasting") { Cancellable = false };
        var order = new List<string>();
        first.OnCancel = _ => order.Add("First");
        Add(first, _first, 1f, 3f);
        Add(lasting, _first, 1f, 3f);
        var last = new RecordingEffect("Last") { OnCancel = _ => order.Add("Last") };
        Add(last, _first, 1f, 3f);

        _effects.Clear(true);

        Assert.Equal(new[] { "Last", "First" }, order);
        // An effect that is not cancellable loses its fx and its stack but gets no cancel call.
        Assert.Equal(new[] { "add fx", "apply 1 start", "remove fx" }, lasting.Calls);
    }

    [Fact]
    public void An_item_expires_on_the_first_tick_after_its_stop_time()
    {
        var effect = new RecordingEffect("Brief");
        var start = Time.CurrentTime;
        Add(effect, _first, 1f, 0.25f);

        var lasted = _run.StepUntil(() => !_effects.Contains(effect, null), 1);

        // Expiry is looked for at update ticks, not at each instant, so it may come up to one
        // update interval plus one frame after the stop time.
        Assert.InRange(Time.CurrentTime - start, 0.25f, 0.25f + BattleActorEffects.EffectUpdateInterval + _host.FrameTime);
        Assert.True(lasted > 0.25f);
    }

    [Fact]
    public void Stacks_that_end_during_a_pass_go_back_to_the_pool_only_after_it()
    {
        var first = new RecordingEffect("First");
        var second = new RecordingEffect("Second");
        var third = new RecordingEffect("Third");
        // Both stacks expire in the same pass, and the end of the second starts a third while that
        // pass is still running. Had the ended stacks been pooled at once, the third could have
        // taken one of them.
        second.OnCancel = isEnd =>
        {
            if (isEnd)
                Add(third, _first, 1f, 5f);
        };
        Add(first, _first, 1f, 0.2f);
        Add(second, _first, 1f, 0.2f);
        var firstStack = _effects.GetStack(first)!;
        var secondStack = _effects.GetStack(second)!;
        // Other tests may have filled the static pool, so the count is compared with this reading
        // and not with a fixed number.
        var pooled = BattleActorEffects.StackPool.Count;

        _host.StepSeconds(0.4);

        var thirdStack = _effects.GetStack(third)!;
        Assert.NotSame(firstStack, thirdStack);
        Assert.NotSame(secondStack, thirdStack);
        // The third stack takes one from the pool and the two that ended go back to it: -1 + 2 =
        // +1.
        Assert.Equal(pooled + 1, BattleActorEffects.StackPool.Count);
        Assert.Equal(new[] { third }, _effects.Stacks.Select(stack => stack.Effect));
        // The next stack reuses one that ended.
        var fourth = new RecordingEffect("Fourth");
        Add(fourth, _first, 1f, 5f);
        Assert.Contains(_effects.GetStack(fourth), new[] { firstStack, secondStack });
    }

    [Fact]
    public void Hits_with_timed_effects_and_their_expiry_allocate_nothing_once_warm()
    {
        var effects = new Effect[]
        {
            Resources.Load<Effect>("Data/Effects/Slow")!,
            Resources.Load<Effect>("Data/Effects/Weaken")!,
            Resources.Load<Effect>("Data/Effects/BarrierUp")!,
        };
        var sources = new object?[] { _first, _second, null };
        // Runs two rounds a second. Each round adds all three effects and shifts the sources by
        // one, so an effect meets both actors and the null source in turn.
        void HitFor(double seconds)
        {
            for (var round = 0; round < seconds * 2; round++)
            {
                for (var i = 0; i < effects.Length; i++)
                    Add(effects[i], sources[(round + i) % sources.Length], 1f, -1f);
                _host.StepSeconds(0.5);
            }
        }
        // Sixteen rounds of warm-up let pools and lists grow before the allocation count is taken.
        HitFor(8);

        // Counts the bytes of this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        HitFor(6);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured hits did land and that no stack was doubled.
        Assert.Equal(3, _effects.Stacks.Count);
    }

    /// <summary>
    /// Opens CurrentStep to the tests, so the action can be put in a step without being run.
    /// </summary>
    private sealed class TaggedAction : Actor.PlainAction
    {
        public const uint Tags = 1u << 9;

        public override uint ExecutionEffectTagsMask => Tags;

        public void Steps(ActionStep step) => CurrentStep = step;
    }
}
