using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

// pawlix-bare PICTURE.png: opens the game's window (same size, flags and log level), draws the picture once and
// reports the time from the process start to that first frame, in the words the game uses.
if (args.Length != 1 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: pawlix-bare PICTURE.png");
    return 2;
}
var sinceMain = Stopwatch.StartNew();
Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint);
Rl.InitWindow(540, 960, "Pawlix");
if (!Rl.IsWindowReady())
{
    Console.Error.WriteLine("pawlix-bare: cannot open a window");
    return 1;
}
var picture = Rl.LoadTexture(args[0]);
Rl.BeginDrawing();
Rl.ClearBackground(Raylib_cs.Color.Black);
Rl.DrawTexture(picture, (540 - picture.Width) / 2, (960 - picture.Height) / 2, Raylib_cs.Color.White);
Rl.EndDrawing();
var sinceProcess = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.WriteLine($"First frame drawn {sinceProcess.TotalMilliseconds:F0} ms after the process started ({sinceMain.ElapsedMilliseconds} ms after Main)");
Rl.UnloadTexture(picture);
Rl.CloseWindow();
return 0;
