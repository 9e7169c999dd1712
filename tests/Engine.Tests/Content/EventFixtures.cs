/*
 * Supplies the two ends that the wiring tests join through JSON: Alarm holds events with and
 * without an argument, and CallLog has methods of differing parameter types that record what
 * reached them.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;

namespace Slimestead.EngineTests.Content;

/// <summary>Events of both kinds for content to wire.</summary>
internal sealed class Alarm : Behaviour
{
    public WiredEvent Rang = new();
    public WiredEvent<string> Said = new();
    public WiredEvent<Component> Touched = new();
    public WiredEvent<int> Counted = new();
}

/// <summary>Writes down every call it receives, with its argument and its own object's name.</summary>
internal sealed class CallLog : Behaviour
{
    public readonly List<string> Calls = new();

    public int Tallied;

    public void Ping() => Calls.Add($"{Name}: ping");

    public void Count(int value) => Calls.Add($"{Name}: count {value}");

    public void Scale(float value) => Calls.Add($"{Name}: scale {value}");

    public void Rename(string value) => Calls.Add($"{Name}: rename {value}");

    public void Flag(bool value) => Calls.Add($"{Name}: flag {value}");

    /// <summary>
    /// A null argument is logged as "nothing" instead of throwing, and a missing parent leaves the
    /// text after "of" empty.
    /// </summary>
    public void Point(Transform? at) => Calls.Add($"{Name}: point {at?.Name ?? "nothing"} of {at?.Parent?.Name}");

    public void Hear(object value) => Calls.Add($"{Name}: hear {value}");

    public int Total() => Calls.Count;

    /// <summary>
    /// Builds no string and grows no list, unlike the logging methods, so a test can measure the
    /// event's own allocations through it.
    /// </summary>
    public void Tally(int value) => Tallied += value;
}
