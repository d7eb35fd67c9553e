using Raylib_cs;

// The yardstick for the program's start-up: a bare Raylib-cs window of the program's default size that draws frames
// of a clear colour and a line of text and closes. `--frames N` (default 1) frames are drawn.
var frames = 1;
for (var i = 0; i + 1 < args.Length; i++)
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n)) frames = Math.Max(1, n);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(450, 800, "bare");
Raylib.SetTargetFPS(60);
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(31, 42, 54, 255));
    Raylib.DrawText("bare window", 20, 380, 40, Color.White);
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
