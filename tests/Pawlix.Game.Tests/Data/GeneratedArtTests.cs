using System.Diagnostics;
using Pawlix.AssetGen;

namespace Pawlix.Game.Tests.Data;

/// <summary>
/// Every picture and sound in assets/ is what tools/Pawlix.AssetGen writes, byte for byte (the generator promises the
/// same bytes on every run, so a hand edit, or a generator change whose output was not committed, fails here); and no
/// picture is cut at its edge.
/// </summary>
public sealed class GeneratedArtTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "pawlix-assetgen-" + Guid.NewGuid().ToString("N"));

    /// <summary>Pictures meant to meet their edges: backgrounds that tile or fill the screen, and the fade strip.</summary>
    private static readonly string[] EdgeToEdge =
        ["world/floor", "world/sky_0", "world/sky_1", "world/sky_2", "world/sky_3", "catching/wall", "ui/fade_down"];

    /// <summary>A border pixel at least this opaque shows as a cut; fainter ones are the tails of soft shadows.</summary>
    private const float Opaque = 0.25f;

    public void Dispose()
    {
        try { Directory.Delete(_out, recursive: true); } catch (IOException) { }
    }

    private static string Sprites => Path.Combine(TestAssets.AssetsDir, "sprites");

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    private static List<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Relative(root, f)).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public async Task Every_picture_and_sound_in_assets_is_what_the_generator_writes()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pawlix.AssetGen.dll"));
        psi.ArgumentList.Add(_out);
        psi.Environment["PAWLIX_PREVIEW_DIR"] = Path.Combine(_out, "preview");
        psi.Environment.Remove("PAWLIX_CLOSEUP_DIR");
        using (var p = Process.Start(psi)!)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            await p.WaitForExitAsync(limit.Token);
            Assert.True(p.ExitCode == 0, $"the generator failed: {await stderr}");
            await stdout;
        }

        var differing = new List<string>();
        foreach (var (made, shipped) in new[]
                 {
                     (Path.Combine(_out, "sprites"), Sprites),
                     (Path.Combine(_out, "audio"), Path.Combine(TestAssets.AssetsDir, "audio")),
                     (Path.Combine(_out, "icons"), Path.Combine(TestAssets.AssetsDir, "icons")),
                     (Path.Combine(_out, "preview"), Path.Combine(SourceTree.Root, "tools", "Pawlix.AssetGen", "preview")),
                 })
        {
            var written = Files(made);
            Assert.NotEmpty(written);
            differing.AddRange(written.Where(f =>
            {
                var s = Path.Combine(shipped, f);
                return !File.Exists(s) || !File.ReadAllBytes(s).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(made, f)));
            }).Select(f => Relative(TestAssets.AssetsDir, Path.Combine(shipped, f))));
            // a shipped file the generator no longer writes is stale
            differing.AddRange(Files(shipped).Except(written).Select(f => Relative(TestAssets.AssetsDir, Path.Combine(shipped, f)) + " (not generated)"));
        }
        Assert.True(differing.Count == 0,
            "generated files differ from the shipped ones (run: dotnet run --project tools/Pawlix.AssetGen -- assets): " + string.Join(", ", differing));
    }

    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var f in Files(Sprites).Where(f => f.EndsWith(".png", StringComparison.Ordinal)))
            if (!EdgeToEdge.Contains(f[..^4])) data.Add(f[..^4]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void No_picture_is_cut_at_its_border(string name)
    {
        var c = Gallery.Read(Path.Combine(Sprites, name + ".png"));
        var cut = new List<string>();
        for (var y = 0; y < c.H; y++)
            for (var x = 0; x < c.W; x += y == 0 || y == c.H - 1 ? 1 : Math.Max(1, c.W - 1))
                if (c.Px[(y * c.W + x) * 4 + 3] >= Opaque) cut.Add($"({x},{y})");
        Assert.True(cut.Count == 0, $"{name} ({c.W}×{c.H}) is drawn up to its border at {string.Join(" ", cut.Take(8))}{(cut.Count > 8 ? " ..." : "")}");
    }

    [Fact]
    public void The_pictures_allowed_to_meet_their_edges_exist()
    {
        foreach (var name in EdgeToEdge) Assert.True(File.Exists(Path.Combine(Sprites, name + ".png")), name);
    }
}
