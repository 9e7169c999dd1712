using Slimestead.Bench;

// Numbers, not tests: run with `dotnet run -c Release --project bench [-- --scene PATH]`.
var scene = args.Length == 2 && args[0] == "--scene" ? args[1] : "Scenes/Game";
var results = FrameBenchmark.Run(scene);
Console.WriteLine($"scene {scene}");
Console.WriteLine($"start-up to first headless frame: {results.StartupMilliseconds:0.0} ms");
Console.WriteLine($"headless frames per second: {results.FramesPerSecond:0} (update mean {results.MeanFrameMicroseconds:0.0} us, p99 {results.P99FrameMicroseconds:0.0} us)");
Console.WriteLine($"bytes allocated per steady-state frame: {results.BytesPerFrame:0.00}");
var physics = PhysicsBenchmark.Run();
Console.WriteLine($"physics step, 200 bodies and 50 controllers: mean {physics.MeanMicroseconds:0.0} us, p99 {physics.P99Microseconds:0.0} us, {physics.BytesPerStep:0.0} bytes per step");
NavigationBenchmark.Run();
GameNavigationBenchmark.Run();
GameMapsBenchmark.Run();
return 0;
