/*
 * Reads the options, then clears and presents a window until the frame limit, a close request or
 * SIGTERM ends the loop; a bad option exits with 2 before the window opens.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

// The yardstick of the window benchmark: the same window as the app, cleared every frame, nothing else.
//   empty-window [--frames N] [--unthrottled] [--size WxH]
int frames = 0, width = 1000, height = 1000;
bool unthrottled = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A missing or non-positive count fails the guard and reaches default; i++ skips the
        // value.
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: frames = n; i++; break;
        case "--unthrottled": unthrottled = true; break;
        case "--size" when i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h]
            && int.TryParse(w, out width) && int.TryParse(h, out height): i++; break;
        default: Console.Error.WriteLine($"empty-window: unknown option '{args[i]}'"); return 2;
    }
}

bool stop = false;
// Cancel suppresses the default termination, so the loop can end and CloseWindow run.
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Empty");
Raylib.SetTargetFPS(unthrottled ? 0 : 60);
var backdrop = new Color(20, 22, 28, 255);
for (int frame = 1; !stop && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(backdrop);
    Raylib.EndDrawing();
    // Counting starts at 1, so --frames 3 stops after three frames and 0 sets no limit.
    if (frame == frames) break;
}
Raylib.CloseWindow();
return 0;
