/*
 * Gives the debug panel tests commands that each take a different way through the base panel,
 * which finds them by their Debug attribute. Most commands leave a word in the static Calls when
 * run, and OpenGuard sets the static GuardOpen that one validator reads; both outlive a panel, so
 * the tests reset them first.
 */
using Slimestead.Foundation;

namespace Slimestead.GameTests.UI;

/// <summary>A debug panel with every kind of command: ordered, tied, named, with defaults, guarded and badly guarded.</summary>
public sealed class DebugPanelProbe : UIDebugPanel
{
    public static List<string> Calls { get; } = new();

    public static bool GuardOpen { get; set; }

    [Debug(Order = 5)]
    private void Last() => Calls.Add("last");

    /// <summary>
    /// Without an order it stands level with TiedSecond, so swapping the two declarations changes
    /// the expected list.
    /// </summary>
    [Debug]
    private void TiedFirst() => Calls.Add("tied first");

    [Debug]
    private void TiedSecond() => Calls.Add("tied second");

    [Debug(Name = "With defaults", Order = 1)]
    private void Defaults(int count = 3, string word = "hi") => Calls.Add($"{word} x{count}");

    [Debug(Order = 2)]
    private void NeedsArgument(int count) => Calls.Add($"needs {count}");

    [Debug(Order = 3, Validate = nameof(IsGuardOpen))]
    private void Guarded() => Calls.Add("guarded");

    [Debug(Order = 4, Validate = "NoSuchCheck")]
    private void Unchecked() => Calls.Add("unchecked");

    [Debug(Order = 4, Validate = nameof(NotAnAnswer))]
    private void BadlyChecked() => Calls.Add("badly checked");

    [Debug(Order = 4, Validate = nameof(AsksSomething))]
    private void OddlyChecked() => Calls.Add("oddly checked");

    [Debug(Order = 6)]
    private void OpenGuard() => GuardOpen = true;

    private bool IsGuardOpen() => GuardOpen;

    private int NotAnAnswer() => 1;

    private bool AsksSomething(int question) => question > 0;
}
