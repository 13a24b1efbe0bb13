using System.Diagnostics;

namespace Pawlix.Game.Tests.Data;

/// <summary>
/// The play scenes, the catalogue and the cat templates in assets/ are what tools/Pawlix.SceneGen writes: the generator is run into a
/// temporary folder and every file it writes must equal the shipped one, so a hand edit of a generated file fails here.
/// </summary>
public sealed class GeneratedDataTests : IDisposable
{
    private const string Header = "// Written by tools/Pawlix.SceneGen";
    private readonly string _out = Path.Combine(Path.GetTempPath(), "pawlix-scenegen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_out, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs the generator over a folder holding only what it reads (the cat names).</summary>
    private IReadOnlyList<string> Generate()
    {
        var names = Path.Combine("sprites", "cats", "cats.txt");
        Directory.CreateDirectory(Path.Combine(_out, "sprites", "cats"));
        Directory.CreateDirectory(Path.Combine(_out, "scenes"));
        if (File.Exists(Path.Combine(TestAssets.AssetsDir, names)))
            File.Copy(Path.Combine(TestAssets.AssetsDir, names), Path.Combine(_out, names));

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pawlix.SceneGen.dll"));
        psi.ArgumentList.Add(_out);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(2)), "the generator did not finish");
        Assert.True(p.ExitCode == 0, $"the generator failed: {stderr.Result}");
        _ = stdout.Result;

        return Directory.EnumerateFiles(_out, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_out, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
    }

    private static string Normalized(string path) => File.ReadAllText(path).ReplaceLineEndings("\n");

    [Fact]
    public void Every_generated_file_in_assets_is_what_the_generator_writes()
    {
        var written = Generate();
        Assert.Contains("scenes/Game.json", written);
        Assert.Contains("scenes/GameXtreme.json", written);
        Assert.Contains("scenes/Catalogo.json", written);
        Assert.Contains("templates/cats/cat_00.json", written);
        var differing = written.Where(f =>
        {
            var shipped = Path.Combine(TestAssets.AssetsDir, f);
            return !File.Exists(shipped) || Normalized(shipped) != Normalized(Path.Combine(_out, f));
        }).ToList();
        Assert.True(differing.Count == 0,
            "generated files differ from assets/ (run: dotnet run --project tools/Pawlix.SceneGen -- assets): " + string.Join(", ", differing));
    }

    [Fact]
    public void Every_generated_file_says_where_it_comes_from()
    {
        foreach (var f in Generate())
            Assert.True(Normalized(Path.Combine(_out, f)).StartsWith(Header, StringComparison.Ordinal), $"{f} has no generator header");
    }
}
