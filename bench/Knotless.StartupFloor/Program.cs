using Raylib_cs;

// Opens a window as the game does, draws and presents one frame, says when, and closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Knotless floor");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGray);
Raylib.EndDrawing();
Console.WriteLine($"start-up: first frame (epoch ms {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()})");
Raylib.CloseWindow();
