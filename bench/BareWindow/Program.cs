// A bare Raylib-cs window, the yardstick for the desktop program's start-up and memory:
// opens the window as the desktop program does, draws, prints when the first frame is shown,
// and keeps drawing for the seconds given on the command line (30 frames a second).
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

// Like the desktop program, a run of 10 s or more reports what its last 10 seconds cost.
var markAt = seconds >= 10 ? seconds - 10 : double.MaxValue;
(double Seconds, int Frames, TimeSpan Processor)? mark = null;
do
{
    if (mark == null && running.Elapsed.TotalSeconds >= markAt)
    {
        mark = (running.Elapsed.TotalSeconds, frames, Process.GetCurrentProcess().TotalProcessorTime);
    }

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

if (mark is { } start)
{
    var processor = Process.GetCurrentProcess().TotalProcessorTime - start.Processor;
    Console.WriteLine($"in the last {running.Elapsed.TotalSeconds - start.Seconds:0.0} s {frames - start.Frames} frames drawn, CPU time {processor.TotalSeconds:0.00} s");
}

Raylib.CloseWindow();
