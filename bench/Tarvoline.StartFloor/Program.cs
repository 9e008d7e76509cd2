using Raylib_cs;

// The floor for the game's start time: an empty Raylib-cs window from .NET that draws one frame and quits.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "floor");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkGreen);
Raylib.EndDrawing();
Raylib.CloseWindow();
