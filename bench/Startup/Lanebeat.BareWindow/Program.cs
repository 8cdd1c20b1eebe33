using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The floor the game's start-up is measured against: the same window (size, flags, anti-aliasing at the default
// quality) and one presented frame, nothing else. Prints the seconds from process start to that present, measured
// as the game stamps its menuShownAtSeconds.
var noMsaa = args.Contains("--no-msaa");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (!noMsaa)
{
    flags |= ConfigFlags.Msaa4xHint;
}

Raylib.SetConfigFlags(flags);
Raylib.InitWindow(1280, 720, "Lanebeat");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: is there an X display with OpenGL?");
    return 1;
}

Raylib.SetExitKey(KeyboardKey.Null);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(0xF3, 0xEB, 0xDD, 0xFF));
Raylib.EndDrawing();
var presented = DateTime.UtcNow;
var seconds = (presented - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"firstFrameShownAtSeconds\": {seconds:F4}}}"));
Raylib.CloseWindow();
return 0;
