using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Tests;

/// <summary>
/// The game as a player gets it: the README's publish command for this machine, into a folder outside the checkout,
/// then started from there on its own, with no SDK on the path: headless, and in a window for a screenshot.
/// </summary>
public class PublishedGameTests(PublishedGame published) : IClassFixture<PublishedGame>
{
    [Fact]
    public void Every_asset_lies_beside_the_published_program() => published.AssertAssetsBeside();

    [Fact]
    public void A_linux_folder_carries_its_launcher_entry_and_icon()
    {
        if (!OperatingSystem.IsLinux()) return;
        var entry = File.ReadAllLines(Path.Combine(published.Folder, "pawlix.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=pawlix", entry);
        // The program beside the entry, wherever the folder was put (%k is the entry's own path).
        Assert.Contains(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.Contains("/pawlix") && l.EndsWith(" %k", StringComparison.Ordinal));
        Assert.True(new FileInfo(Path.Combine(published.Folder, "pawlix.png")).Length > 0);
    }

    [Fact]
    public void The_games_code_is_native_with_no_runtime_to_find()
    {
        // Compiled to native code, the program carries its runtime inside: no IL for a JIT to compile on the first
        // frames, and nothing that would look for an installed .NET (an app host beside a pawlix.dll, a runtime config).
        var managed = Directory.EnumerateFiles(published.Folder, "*", SearchOption.AllDirectories).Where(IsManagedAssembly)
            .Select(f => Path.GetRelativePath(published.Folder, f)).ToList();
        Assert.True(managed.Count == 0, $"IL assemblies in the published folder: {string.Join(", ", managed)}");
        Assert.False(File.Exists(Path.Combine(published.Folder, "pawlix.runtimeconfig.json")), "the program still looks for a runtime");
    }

    private static bool IsManagedAssembly(string file)
    {
        using var stream = File.OpenRead(file);
        if (stream.Length < 2 || stream.ReadByte() != 'M' || stream.ReadByte() != 'Z') return false;
        stream.Position = 0;
        try
        {
            using var pe = new PEReader(stream);
            return pe.HasMetadata;
        }
        catch (BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Every scene, and the first one with a plain-text override: each fills components by name, which native code must still do.</summary>
    public static TheoryData<string?, string[]> Scenes()
    {
        var data = new TheoryData<string?, string[]> { { null, ["--set", "BrindleStudio/Name.UIText.Text=Hola mundo"] } };
        foreach (var file in Directory.EnumerateFiles(Path.Combine(PublishedFolder.RepositoryRoot, "assets", "scenes"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(file), []);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_published_program_runs_every_scene_headless_from_its_own_folder(string? scene, string[] extra) =>
        published.AssertRunsHeadless(scene, extra);

    [Fact]
    public void The_published_program_shows_its_window()
    {
        using var tmp = new TempDir();
        var shot = tmp["shot.png"];
        var r = PawlixProcess.StartWithDisplay(published.Program, ["--screenshot", shot, "--frames", "120", "--data-dir", tmp["data"]],
            tmp.Path, PublishedFolder.WithoutSdk());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot written\n" + r);
        PublishedFolder.AssertCleanLog(Path.Combine(tmp["data"], "pawlix.log"));

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot does not decode");
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 8)
            for (var x = 0; x < image.Width; x += 8)
            {
                var c = Rl.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
            Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours: the picture looks blank");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}

/// <summary>
/// What a publish for another kind of machine makes (the Windows and macOS folders published on Linux): IL compiled
/// ahead (ReadyToRun) with the runtime beside it. Asked for here on this machine's own kind with PublishAot off, and
/// each assembly compiled on its own rather than in one composite image with the runtime, which takes minutes.
/// </summary>
public class ReadyToRunGameTests(ReadyToRunGame published) : IClassFixture<ReadyToRunGame>
{
    [Fact]
    public void Every_asset_lies_beside_the_published_program() => published.AssertAssetsBeside();

    [Fact]
    public void The_published_folder_carries_its_own_runtime()
    {
        // A self-contained program names the runtime it includes; one that needs an installed .NET names a framework.
        var config = File.ReadAllText(Path.Combine(published.Folder, "pawlix.runtimeconfig.json"));
        Assert.Contains("\"includedFrameworks\"", config);
        var native = OperatingSystem.IsWindows() ? "coreclr.dll" : OperatingSystem.IsMacOS() ? "libcoreclr.dylib" : "libcoreclr.so";
        Assert.True(File.Exists(Path.Combine(published.Folder, native)), $"no {native} in {published.Folder}");
    }

    [Theory]
    [InlineData("pawlix.dll")]
    [InlineData("Pawlix.Engine.dll")]
    [InlineData("Pawlix.Game.dll")]
    public void The_games_code_is_compiled_ahead_of_time(string assembly)
    {
        using var pe = new PEReader(File.OpenRead(Path.Combine(published.Folder, assembly)));
        var header = pe.PEHeaders.CorHeader;
        Assert.NotNull(header);
        // Ahead-of-time code (ReadyToRun) is announced by the managed native header; plain IL has none.
        Assert.True(header.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} holds IL only: the first frames would wait for the JIT");
    }

    [Theory]
    [InlineData(null)]     // the splash, then the menu
    [InlineData("Game")]   // a run of the normal mode
    public void The_published_program_runs_headless_from_its_own_folder(string? scene) => published.AssertRunsHeadless(scene, []);
}

/// <summary>What Windows and macOS see of the published game, checked from here: the program's header and icon, the bundle.</summary>
public class OtherDesktopsTests(WindowsGame windows, MacGame mac) : IClassFixture<WindowsGame>, IClassFixture<MacGame>
{
    private const int IconResource = 3, IconGroupResource = 14;

    [Fact]
    public void The_windows_program_opens_no_console_and_carries_the_icon()
    {
        using var pe = new PEReader(File.OpenRead(windows.Program));
        var header = pe.PEHeaders.PEHeader!;
        Assert.Equal(Subsystem.WindowsGui, header.Subsystem);
        Assert.True(header.ResourceTableDirectory.Size > 0, "pawlix.exe has no resources");
        var types = ResourceTypes(pe, header.ResourceTableDirectory.RelativeVirtualAddress);
        Assert.Contains(IconGroupResource, types);
        Assert.Contains(IconResource, types);
    }

    /// <summary>The type ids of the resource directory's first level (an icon group is 14, its pictures 3).</summary>
    private static List<int> ResourceTypes(PEReader pe, int rva)
    {
        var block = pe.GetSectionData(rva).GetContent().ToArray();
        int named = BitConverter.ToUInt16(block.AsSpan(12)), ids = BitConverter.ToUInt16(block.AsSpan(14));
        return Enumerable.Range(named, ids).Select(i => (int)(BitConverter.ToUInt32(block.AsSpan(16 + 8 * i)) & 0x7fffffff)).ToList();
    }

    [Fact]
    public void The_mac_folder_is_an_app_bundle_with_the_program_its_assets_and_icon()
    {
        Assert.Equal(["Pawlix.app"], Directory.EnumerateFileSystemEntries(mac.Folder).Select(Path.GetFileName));
        var contents = Path.Combine(mac.Folder, "Pawlix.app", "Contents");
        var plist = System.Xml.Linq.XDocument.Load(Path.Combine(contents, "Info.plist")).Root!.Element("dict")!.Elements().ToList();
        string? Value(string key) => plist.SkipWhile(e => e.Name != "key" || e.Value != key).Skip(1).FirstOrDefault()?.Value;

        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.False(string.IsNullOrEmpty(Value("CFBundleIdentifier")));
        var program = Path.Combine(contents, "MacOS", Value("CFBundleExecutable")!);
        Assert.Equal(mac.Program, program);
        Assert.True(File.Exists(program), $"no {program}");
        if (!OperatingSystem.IsWindows())
            Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the bundle's program cannot be started");
        var icon = File.ReadAllBytes(Path.Combine(contents, "Resources", Value("CFBundleIconFile") + ".icns"));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        Assert.True(File.Exists(Path.Combine(contents, "Resources", "assets", "project.json")), "no assets in the bundle's Resources");
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "assets")), "the assets are also beside the program");
    }
}

/// <summary>The README's publish for this machine: native code.</summary>
public sealed class PublishedGame() : PublishedFolder("pawlix-published-", null);

/// <summary>The ReadyToRun publish, as made for another kind of machine.</summary>
public sealed class ReadyToRunGame() : PublishedFolder("pawlix-published-r2r-", null, "-p:PublishAot=false", "-p:PublishReadyToRunComposite=false");

/// <summary>
/// The Windows and macOS games as published from here, in IL only (the publish takes seconds): how each desktop sees
/// the program (the Windows header and icon, the macOS bundle) is the same as in the ReadyToRun build.
/// </summary>
public sealed class WindowsGame() : PublishedFolder("pawlix-published-win-", "win-x64", "-p:PublishReadyToRun=false");

/// <inheritdoc cref="WindowsGame"/>
public sealed class MacGame() : PublishedFolder("pawlix-published-osx-", "osx-arm64", "-p:PublishReadyToRun=false");

/// <summary>One publish for the whole class, in a temporary folder outside the checkout, removed afterwards.</summary>
public abstract class PublishedFolder : IDisposable
{
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(10);

    /// <param name="runtime">The kind of machine to publish for; null for this one.</param>
    protected PublishedFolder(string prefix, string? runtime, params string[] options)
    {
        Folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        var rid = runtime ?? RuntimeInformation.RuntimeIdentifier;
        var project = Path.Combine(RepositoryRoot, "src", "Pawlix.Desktop");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        // The README's command, with its own build folders, so it never shares intermediate files with a publish made
        // by hand. For this machine's own kind it compiles to native code, as a player's build for it does.
        var artifacts = Folder + "-build";
        var r = PawlixProcess.Start(dotnet,
            ["publish", project, "-r", rid, "-o", Folder, "--artifacts-path", artifacts, .. options],
            RepositoryRoot, null, PublishLimit);
        try { Directory.Delete(artifacts, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (r.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed\n{r}");
        Program = rid.StartsWith("win", StringComparison.Ordinal) ? Path.Combine(Folder, "pawlix.exe")
            : rid.StartsWith("osx", StringComparison.Ordinal) ? Path.Combine(Folder, "Pawlix.app", "Contents", "MacOS", "pawlix")
            : Path.Combine(Folder, "pawlix");
        if (!File.Exists(Program)) throw new InvalidOperationException($"dotnet publish wrote no {Program}\n{r}");
    }

    public string Folder { get; }
    public string Program { get; }

    public static string RepositoryRoot { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawlix.sln"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the checkout (Pawlix.sln) above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// No hint of an installed .NET: the DOTNET_ variables of the test run are dropped, and the one place a program
    /// that needs an installed runtime would look first points at an empty folder.
    /// </summary>
    public static Dictionary<string, string?> WithoutSdk()
    {
        var env = new Dictionary<string, string?>();
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>())
            if (key.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase) || key.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase))
                env[key] = null;
        var empty = Path.Combine(Path.GetTempPath(), "pawlix-no-dotnet");
        Directory.CreateDirectory(empty);
        env["DOTNET_ROOT"] = empty;
        return env;
    }

    public void AssertAssetsBeside()
    {
        var source = Path.Combine(RepositoryRoot, "assets");
        var copied = Path.Combine(Folder, "assets");
        static Dictionary<string, long> Files(string root) => Directory.Exists(root)
            ? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(root, f), f => new FileInfo(f).Length)
            : [];
        var want = Files(source);
        var have = Files(copied);
        Assert.NotEmpty(want);
        var missing = want.Keys.Where(k => !have.TryGetValue(k, out var n) || n != want[k]).OrderBy(k => k).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} asset files missing or different in {copied}: {string.Join(", ", missing.Take(10))}");
    }

    /// <summary>Five seconds of the scene (the first one when null), headless, from the published folder with no SDK in sight.</summary>
    public void AssertRunsHeadless(string? scene, string[] extra)
    {
        using var tmp = new TempDir();
        // Five seconds of each: the splash and the menu it opens, the start of each mode, the store, the catalogue, a catch.
        string[] args = ["--headless", "--frames", "300", "--data-dir", tmp["data"], .. extra];
        if (scene != null) args = [.. args, "--scene", scene];
        var r = PawlixProcess.Start(Program, args, tmp.Path, WithoutSdk());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(r.Stderr.Trim().Length == 0, r.ToString());
        AssertCleanLog(Path.Combine(tmp["data"], "pawlix.log"));
    }

    /// <summary>A run that could not find a scene, a picture, a sound or the font says so in its log.</summary>
    public static void AssertCleanLog(string log)
    {
        Assert.True(File.Exists(log), $"no log at {log}");
        var bad = File.ReadAllLines(log).Where(l =>
            l.Contains("missing", StringComparison.OrdinalIgnoreCase) || l.Contains("not found", StringComparison.OrdinalIgnoreCase) ||
            l.Contains("Could not", StringComparison.Ordinal) || l.Contains("failed", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(bad.Count == 0, "the log reports trouble:\n" + string.Join("\n", bad));
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
