using System.Diagnostics;
using Pawlix.Engine;

// Frame cost of a scene run headless at a fixed 1/60 s per frame: everything of a frame but drawing.
// Usage: dotnet run -c Release --project bench/Pawlix.Bench -- [scene] [frames]
var scene = args.Length > 0 ? args[0] : "Demo";
var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000;
var assetsDir = HostOptions.FindAssets(null) ?? throw new InvalidOperationException("assets folder not found");
var assets = new AssetLibrary(assetsDir, [Pawlix.Game.GameAssembly.Assembly]);

var load = Stopwatch.StartNew();
using var host = GameHost.Create(new WorldServices { Assets = assets, Seed = 1 }, scene);
load.Stop();

var samples = new double[frames];
var clock = new Stopwatch();
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < frames; i++)
{
    clock.Restart();
    host.World.Step(GameHost.HeadlessFrame);
    samples[i] = clock.Elapsed.TotalMilliseconds;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Array.Sort(samples);
double At(double q) => samples[Math.Min(samples.Length - 1, (int)(q * samples.Length))];

Console.WriteLine($"scene_load_ms@{scene} {load.Elapsed.TotalMilliseconds:F2} ms");
Console.WriteLine($"sim_ms_median@{scene} {At(0.5):F4} ms");
Console.WriteLine($"sim_ms_p99@{scene} {At(0.99):F4} ms");
Console.WriteLine($"alloc_bytes_per_frame@{scene} {allocated / (double)frames:F0} bytes");
Console.WriteLine($"drawn_sprites@{scene} {host.World.Drawing.DrawnSprites} sprites");
