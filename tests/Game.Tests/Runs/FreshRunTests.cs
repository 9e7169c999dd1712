using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Slimestead.Engine.Hosting;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Runs;

/// <summary>
/// Every static of the engine and the game must read the same at the start of each run, whatever the run before
/// did; a static that keeps last run's value is state that escaped the run.
/// </summary>
public sealed class FreshRunTests
{
    private static readonly Assembly[] Assemblies = [typeof(HeadlessHost).Assembly, typeof(Slimestead.World.Game).Assembly];

    [Fact]
    public void Two_runs_one_after_the_other_start_with_every_static_equal()
    {
        // The first run fills the process's one-time caches (type tables, shared meshes) as every run would. Between
        // the snapshots come a run that only starts and one that plays, so state that adds up or that keeps how the
        // last run ended both show.
        PlayOneRun(snapshot: false, play: true);
        var afterPlaying = PlayOneRun(snapshot: true, play: false);
        var afterStarting = PlayOneRun(snapshot: true, play: true);
        var afterPlayingAgain = PlayOneRun(snapshot: true, play: false);

        var differences = new List<string>();
        Compare(afterPlaying, afterStarting, differences);
        Compare(afterStarting, afterPlayingAgain, differences);
        Assert.True(differences.Count == 0, "statics that outlived their run:\n" + string.Join('\n', differences));
    }

    private static void Compare(Dictionary<string, string> before, Dictionary<string, string> after, List<string> differences)
    {
        foreach (var (field, value) in before)
        {
            if (!after.TryGetValue(field, out var other) || other != value)
                differences.Add($"{field}: {value} then {other}");
        }
    }

    [Fact]
    public void A_second_live_run_in_one_process_is_refused()
    {
        using var run = new GameRun();
        run.StartEmpty();
        using var second = new GameRun();

        var refused = Assert.Throws<InvalidOperationException>(() => second.StartEmpty());
        Assert.Equal("a game run is already live in this process: stop it before starting another", refused.Message);
    }

    // Sells at the market (coins and "+ N" popups), walks off and pauses: enough to dirty every area.
    private static Dictionary<string, string> PlayOneRun(bool snapshot, bool play)
    {
        using var run = new GameRun()
            .WithSavedGame("{\"PlayerInfo\":{\"Money\":0,\"Items\":[{\"_dataId\":\"PinkSlimeBall\",\"_count\":40}]}}")
            .WithInput("4.0 joystick 0 1", "6.0 joystick 1 0", "7.0 release");
        run.Start(runFirstFrame: false);
        var state = snapshot ? Snapshot(run.DataDirectory) : [];
        run.Host.Step();
        if (!play)
            return state;
        var player = Slimestead.World.Game.Instance.Player!;
        player.GameCharacter!.Navigation.WarpTo(Map.Current!.Market!.TargetPosition, Quaternion.Identity);
        run.Host.StepSeconds(8);
        run.Host.SetPaused(true);
        run.Host.SetPaused(false);
        return state;
    }

    private static Dictionary<string, string> Snapshot(string dataDirectory)
    {
        var state = new Dictionary<string, string>();
        foreach (var type in StaticHolders())
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Auto-properties keep their state in compiler-made fields, which count like any other; only the
                // count of runs itself grows from run to run.
                if (field.IsLiteral || (type.Name == "EngineRuntime" && field.Name.Contains("RunNumber")))
                    continue;
                // Each run has its own data folder; where it lies is not state.
                state[$"{Describe(type)}.{field.Name}"] = Describe(field.GetValue(null), 0).Replace(dataDirectory, "<data>");
            }
        }
        return state;
    }

    /// <summary>Every type of the two assemblies, plus each closed generic base they derive from (a singleton's instance lives there).</summary>
    private static IEnumerable<Type> StaticHolders()
    {
        var seen = new HashSet<Type>();
        foreach (var assembly in Assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!type.ContainsGenericParameters && !type.Name.Contains('<') && seen.Add(type))
                    yield return type;
                for (var b = type.BaseType; b is not null; b = b.BaseType)
                {
                    if (b.IsConstructedGenericType && !b.ContainsGenericParameters && Assemblies.Contains(b.Assembly) && seen.Add(b))
                        yield return b;
                }
            }
        }
    }

    private static string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string text:
                return '"' + text + '"';
            case float or double or decimal:
                return ((IFormattable)value).ToString("R", CultureInfo.InvariantCulture);
            case Delegate callback:
                return "delegate(" + string.Join(", ", callback.GetInvocationList().Select(d => d.Method.DeclaringType?.Name + "." + d.Method.Name)) + ")";
            case Type type:
                return Describe(type);
            case Array array:
                return $"{Describe(value.GetType())}[{array.Length}]";
            case ICollection collection:
                return $"{Describe(value.GetType())}(count {collection.Count})";
        }
        var kind = value.GetType();
        if (kind.IsGenericType && (kind.GetGenericTypeDefinition() == typeof(RunValue<>) || kind.GetGenericTypeDefinition() == typeof(RunLocal<>)))
            return "run's " + Describe(ValueInThisRun(value, kind), depth);
        if (kind.IsPrimitive || kind.IsEnum || value is DateTime or TimeSpan or Guid)
            return Convert.ToString(value, CultureInfo.InvariantCulture)!;
        if (kind.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public) is { } count && count.GetIndexParameters().Length == 0)
            return $"{Describe(kind)}(count {count.GetValue(value)})";
        // Framework objects are told apart by their type; their insides are theirs.
        if (depth >= 2 || !Assemblies.Contains(kind.Assembly))
            return Describe(kind);
        var text2 = new StringBuilder(Describe(kind)).Append('{');
        foreach (var field in kind.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            text2.Append(field.Name).Append('=').Append(Describe(field.GetValue(value), depth + 1)).Append(' ');
        return text2.Append('}').ToString();
    }

    // What the run-owned holder hands out in the run now live: last run's value no longer counts.
    private static object? ValueInThisRun(object holder, Type kind)
    {
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        var run = (int)typeof(HeadlessHost).Assembly.GetType("Slimestead.Engine.Hosting.EngineRuntime")!
            .GetProperty("RunNumber", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        if ((int)kind.GetField("_run", Private)!.GetValue(holder)! == run)
            return kind.GetField("_value", Private)!.GetValue(holder);
        return kind.GetField("_initial", Private)?.GetValue(holder) ?? "a fresh one";
    }

    private static string Describe(Type type) => type.IsGenericType
        ? type.Name + "<" + string.Join(",", type.GetGenericArguments().Select(argument => Describe(argument))) + ">"
        : type.FullName ?? type.Name;
}
