namespace Slimestead.Bench;

/// <summary>
/// Prints figures beside their budgets and marks each one that misses, so a run ends with the list of what is over.
/// </summary>
internal static class Budget
{
    private static readonly List<string> Misses = new();

    /// <summary>A figure that must stay at or under <paramref name="budget"/>.</summary>
    public static void AtMost(string figure, double value, double budget, string unit, string format = "0.0", string? detail = null)
    {
        var met = value <= budget;
        var shown = $"{value.ToString(format)}{unit}";
        var line = $"{figure}: {shown} (budget {budget.ToString(format)}{unit}){(detail is null ? "" : "; " + detail)}";
        if (!met)
            Misses.Add($"{figure}: {shown} over {budget.ToString(format)}{unit}");
        Console.WriteLine(met ? line : line + "  << MISS");
    }

    /// <summary>A ratio of ours to a yardstick that must stay at or under <paramref name="limit"/> times.</summary>
    public static void Ratio(string figure, double ours, double yardstick, double limit, string detail) =>
        AtMost(figure, yardstick > 0 ? ours / yardstick : double.PositiveInfinity, limit, "x", "0.00", detail);

    public static void Note(string line) => Console.WriteLine(line);

    /// <summary>The closing summary: every miss of the run, or that there was none.</summary>
    public static void Summarise()
    {
        Console.WriteLine();
        if (Misses.Count == 0)
        {
            Console.WriteLine("every figure within its budget");
            return;
        }
        Console.WriteLine($"{Misses.Count} figure(s) over budget:");
        foreach (var miss in Misses)
            Console.WriteLine("  " + miss);
    }
}
