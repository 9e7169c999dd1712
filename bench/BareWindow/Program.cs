using Raylib_cs;

// The yardstick for the game's start-up: the same window library opening the same window and
// presenting one cleared frame, with nothing of the game loaded.
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Slimestead");
if (!Raylib.IsWindowReady())
    return 1;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
