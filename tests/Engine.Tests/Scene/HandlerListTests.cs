/*
 * Checks that HandlerList keeps subscription order and can be changed while it is being raised.
 * Raise enumerates _list and invokes what it finds, and handlers built by Named append to _calls,
 * so _calls is the observed call order. xUnit creates a new instance for each test, so both fields
 * start empty. Two tests also measure allocated bytes around the list operations.
 */
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Scene;

public sealed class HandlerListTests
{
    private readonly List<string> _calls = new();
    private readonly HandlerList<Action> _list = new();

    private void Raise()
    {
        foreach (var handler in _list)
            handler();
    }

    /// <summary>
    /// Each call captures its name in a new closure, so two delegates made from the same name are
    /// not equal. A test must keep the delegate it added in order to remove it later.
    /// </summary>
    private Action Named(string name) => () => _calls.Add(name);

    [Fact]
    public void HandlersRunInSubscriptionOrderAndRemovalTakesTheLatestEqualOne()
    {
        Action a = Named("a"), b = Named("b");
        _list.Add(a);
        _list.Add(b);
        _list.Add(a);
        // Adding null must leave no entry, since Raise would fail when invoking it.
        _list.Add(null);
        Raise();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // a sits at both ends of a, b, a. Taking the latest leaves a, b, while taking the first
        // would leave b, a.
        _list.Remove(a);
        _list.Remove(Named("never added"));
        Raise();
        Assert.Equal(["a", "b"], _calls);
        Assert.Equal(2, _list.Count);
        Assert.Same(a, _list[0]);
        Assert.Same(b, _list[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => _list[2]);
    }

    public static TheoryData<string, string[], string[]> RemovalsDuringARaise => new()
    {
        // Which handler the first one ("a") removes, what that raise calls, and what the next raise calls.
        { "itself", ["a", "b", "c"], ["b", "c"] },
        { "the next", ["a", "c"], ["a", "c"] },
        { "the last", ["a", "b"], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(RemovalsDuringARaise))]
    public void AHandlerRemovedDuringARaiseIsNotCalled(string removed, string[] firstRaise, string[] secondRaise)
    {
        Action b = Named("b"), c = Named("c");
        // Declared before the lambda is assigned, so that the lambda can name itself in the
        // "itself" case.
        Action? a = null;
        a = () =>
        {
            _calls.Add("a");
            _list.Remove(removed switch { "itself" => a, "the next" => b, _ => c });
        };
        _list.Add(a);
        _list.Add(b);
        _list.Add(c);

        Raise();
        Assert.Equal(firstRaise, _calls);
        Assert.Equal(2, _list.Count);

        // Where a survives, it repeats its removal in this raise. The target is already gone, so
        // the second Remove changes nothing.
        _calls.Clear();
        Raise();
        Assert.Equal(secondRaise, _calls);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseWaitsForTheNextOne()
    {
        var added = false;
        _list.Add(() =>
        {
            _calls.Add("a");
            // Without the flag, each raise would add eight more handlers.
            if (added)
                return;
            added = true;
            // Enough to make the array grow in the middle of the raise.
            for (var i = 0; i < 8; i++)
                _list.Add(Named("late"));
        });

        Raise();
        Assert.Equal(["a"], _calls);

        _calls.Clear();
        Raise();
        Assert.Equal(["a", .. Enumerable.Repeat("late", 8)], _calls);
    }

    [Fact]
    public void ARaiseInsideARaiseSeesTheSameRemovalsAndTheOuterOneClosesTheHoles()
    {
        Action b = Named("b");
        var nested = false;
        _list.Add(() =>
        {
            _calls.Add("a");
            if (nested)
                return;
            nested = true;
            _list.Remove(b);
            // The nested raise logs a and c, then the outer one resumes past the removed b and
            // logs c, which gives a, a, c, c. The nested flag stops endless recursion.
            Raise();
        });
        _list.Add(b);
        _list.Add(Named("c"));

        Raise();
        Assert.Equal(["a", "a", "c", "c"], _calls);
        Assert.Equal(2, _list.Count);
    }

    [Fact]
    public void AThrowingHandlerEndsTheRaiseCleanly()
    {
        Action b = Named("b");
        _list.Add(() =>
        {
            _list.Remove(b);
            throw new InvalidOperationException("boom");
        });
        _list.Add(b);

        Assert.Throws<InvalidOperationException>(Raise);
        // b was removed inside a raise that never reached its end. Its slot must still be closed,
        // so the thrower stays at 0 and c lands at 1.
        _list.Add(Named("c"));
        Assert.Equal(2, _list.Count);
        Assert.Equal("c", CallOnly(_list[1]));
    }

    [Fact]
    public void SubscribingAndRaisingAllocateNothingOnceTheArrayHasGrown()
    {
        var handlers = Enumerable.Range(0, 10).Select(i => Named(i.ToString())).ToArray();
        Action remover = () => _list.Remove(handlers[3]);
        // This unmeasured cycle grows the list's array. A cycle removes what it added, so the
        // measured ones start empty and reuse that room. The capacity of 64 also covers the nine
        // names logged per cycle, because remover runs first and takes out handlers[3].
        Cycle(handlers, remover);
        _calls.Capacity = 64;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            _calls.Clear();
            Cycle(handlers, remover);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AListMadeWithRoomTakesItsFirstHandlersWithoutAllocating()
    {
        var roomy = new HandlerList<Action>(4);
        Action a = Named("a"), b = Named("b");

        // The delegates are created before this reading because creating them allocates. Three
        // adds then fit in the room for four.
        var before = GC.GetAllocatedBytesForCurrentThread();
        roomy.Add(a);
        roomy.Add(b);
        roomy.Add(a);
        roomy.Remove(b);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, roomy.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HandlerList<Action>(-1));
    }

    private void Cycle(Action[] handlers, Action remover)
    {
        _list.Add(remover);
        foreach (var handler in handlers)
            _list.Add(handler);
        Raise();
        foreach (var handler in handlers)
            _list.Remove(handler);
        _list.Remove(remover);
    }

    /// <summary>
    /// Identifies a handler by what it logs. Single throws unless exactly one name was written.
    /// </summary>
    private string CallOnly(Action handler)
    {
        _calls.Clear();
        handler();
        return _calls.Single();
    }

    [Fact]
    public void HandlersLeavingFromAnywhereLeaveTheRestInOrder()
    {
        var handlers = new Action[12];
        for (var i = 0; i < handlers.Length; i++)
        {
            handlers[i] = Named(i.ToString());
            _list.Add(handlers[i]);
        }

        // Removing out of order from the start, middle and end leaves 1, 2, 6, 8, 10. The re-added
        // 3 goes last, not back to its old place, so index 3 holds 8.
        foreach (var i in new[] { 0, 3, 4, 5, 7, 11, 9 })
            _list.Remove(handlers[i]);
        _list.Add(handlers[3]);
        Raise();

        Assert.Equal(["1", "2", "6", "8", "10", "3"], _calls);
        Assert.Equal(6, _list.Count);
        Assert.Same(handlers[8], _list[3]);
    }
}
