// A bare Raylib-cs window, the yardstick for the desktop program's start-up and memory:
// opens the window as the desktop program does, draws, prints when the first frame is shown,
// and keeps drawing for the seconds given on the command line.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.SetTargetFPS(30);
var running = Stopwatch.StartNew();
var frames = 0;
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGreen);
    Raylib.DrawText("Bare window", 40, 40, 40, Color.White);
    Raylib.EndDrawing();
    if (++frames == 1)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame drawn {sinceStart.TotalMilliseconds:0} ms after the process started");
    }
}
while (running.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());

Raylib.CloseWindow();
