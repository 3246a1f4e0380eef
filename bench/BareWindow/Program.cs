using System.Diagnostics;
using static Raylib_cs.Raylib;

// One window, one cleared frame presented, then the time since the process started.
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
InitWindow(540, 960, "bare");
BeginDrawing();
ClearBackground(Raylib_cs.Color.SkyBlue);
EndDrawing();
var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
CloseWindow();
Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0.0}"));
