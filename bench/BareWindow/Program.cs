using System.Diagnostics;
using Raylib_cs;

// The same window flags as the game's (resizable, vertical sync, 4x multisampling), one cleared frame, then
// the line the start-up benchmark waits for.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(1280, 720, "bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("the display refused to open a window");
    return 2;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.WriteLine($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
Raylib.CloseWindow();
return 0;
