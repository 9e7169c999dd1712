/*
 * Runs the benchmarks chosen on the command line, in the fixed order written here and one at a
 * time in the same process. Parsed options decide each section through Runs, and a few sections
 * also take the scene or the quick flag. Most sections report for themselves; the frame section
 * returns its figures, which are printed here. The budget summary comes last, after every chosen
 * section has run.
 */
using Slimestead.Bench;

// Numbers, not tests: `dotnet run -c Release --project bench [-- --quick] [--scene PATH] [--only NAME,...]`.
// Every figure with a budget is printed beside it and marked when it misses; the run ends with the misses.
var options = BenchOptions.Parse(args);
// Arguments that do not parse leave options null: the usage goes to the error stream and the exit
// code is 2, before any benchmark has started.
if (options is null)
{
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}

if (options.Runs("frame"))
{
    var results = FrameBenchmark.Run(options.Scene);
    Console.WriteLine($"scene {options.Scene}");
    Console.WriteLine($"start-up to first headless frame: {results.StartupMilliseconds:0.0} ms");
    Console.WriteLine($"headless frames per second: {results.FramesPerSecond:0} (update mean {results.MeanFrameMicroseconds:0.0} us, p99 {results.P99FrameMicroseconds:0.0} us)");
    // The limit is zero, so the two decimals matter: 0.24 bytes a frame would otherwise print as a
    // plain 0.
    Budget.AtMost("bytes allocated per steady-state frame", results.BytesPerFrame, 0, " B", "0.00");
}
if (options.Runs("physics"))
    PhysicsBenchmark.Run(options.Quick);
if (options.Runs("save"))
    SaveBenchmark.Run(options.Quick);
if (options.Runs("playing"))
    PlayingBenchmark.Run();
// One name selects two benchmarks: "playing" runs this one as well, while "markers" further down
// selects CombatMarkersBenchmark.
if (options.Runs("playing"))
    MarkerBenchmark.Run();
if (options.Runs("navigation"))
{
    NavigationBenchmark.Run();
    GameNavigationBenchmark.Run();
}
if (options.Runs("maps"))
    GameMapsBenchmark.Run();
if (options.Runs("cages"))
    CageBenchmark.Run();
if (options.Runs("startup"))
    StartupBenchmark.Run(options.Quick);
if (options.Runs("combat"))
    CombatBenchmark.Run();
if (options.Runs("slimes"))
    WildSlimesBenchmark.Run();
if (options.Runs("crowd"))
    BattleCrowdBenchmark.Run();
if (options.Runs("fight"))
    BattleFightBenchmark.Run();
if (options.Runs("ai"))
    BattleAIBenchmark.Run();
if (options.Runs("shots"))
    BattleShotsBenchmark.Run();
if (options.Runs("effects"))
    EffectBenchmark.Run();
if (options.Runs("payment"))
    PaymentBenchmark.Run();
if (options.Runs("projectiles"))
    ProjectileBenchmark.Run();
if (options.Runs("markers"))
    CombatMarkersBenchmark.Run();
if (options.Runs("visuals"))
    CombatVisualsBenchmark.Run();
if (options.Runs("debug"))
    DebugToolsBenchmark.Run();
Budget.Summarise();
return 0;
