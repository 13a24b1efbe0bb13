/*
 * Feeds faulty templates, sounds, project settings and scenes to the asset loader and checks the
 * exact complaint, along with some sound inputs that must still load. Templates and scenes are
 * given as text to an in-memory AssetLibrary; sounds and project settings are written to a
 * temporary folder, because they are loaded by path. The WAV files are put together by MakeWav
 * from chunks whose headers may disagree with their contents. SceneLoadFaultTests then asks for a
 * broken scene in a running world and checks whether the player stays or the game is told to end.
 */
using System.Buffers.Binary;
using Pawlix.Engine.Tests.Storage;

namespace Pawlix.Engine.Tests;

/// <summary>Asset files that would hang, crash or overflow the game: each fails the load with one line naming the file.</summary>
public sealed class AssetFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// cases that write the same file names do not meet in one folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // --- Templates that contain themselves ------------------------------------------------------

    [Theory]
    [InlineData("itself", "templates/loop.json: object 'loop/inner': template 'loop' contains itself")]
    [InlineData("each other", "template 'loop' contains itself")]
    [InlineData("deep inside itself", "template 'loop' contains itself")]
    public void ATemplateThatContainsItself_FailsTheLoadNamingIt_InsteadOfOverflowingTheStack(string how, string message)
    {
        var assets = AssetLibrary.ForTests(null, typeof(AssetFaultTests).Assembly);
        switch (how)
        {
            case "itself":
                assets.AddTemplateText("loop", """{ "name": "loop", "children": [ { "name": "inner", "template": "loop" } ] }""");
                break;
            case "each other":
                assets.AddTemplateText("loop", """{ "name": "loop", "children": [ { "name": "other", "template": "other" } ] }""");
                assets.AddTemplateText("other", """{ "name": "other", "children": [ { "name": "back", "template": "loop" } ] }""");
                break;
            case "deep inside itself":
                assets.AddTemplateText("loop", """{ "name": "loop", "children": [ { "name": "a", "children": [ { "name": "b", "template": "loop" } ] } ] }""");
                break;
        }
        assets.AddSceneText("Main", """{ "objects": [ { "name": "Thing", "template": "loop" } ] }""");

        var e = Assert.Throws<SceneDataException>(() => assets.LoadScene("Main"));

        // The message starts with the scene object that asked for the template, and the place
        // inside the template comes after it. It has to stay on a single line to fit the log.
        Assert.StartsWith("scenes/Main.json: object 'Thing': ", e.Message);
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(3, true)]    // 1 + 10 + 100 + 1000 objects: a big scene, still one the game can hold
    [InlineData(6, false)]   // seven small files that fan out to over a million objects
    public void TemplatesThatFanOut_PastTheObjectLimit_FailTheLoadBeforeAnythingIsBuilt(int depth, bool loads)
    {
        var assets = AssetLibrary.ForTests(null, typeof(AssetFaultTests).Assembly);
        assets.AddTemplateText("t0", """{ "name": "leaf" }""");
        // Each level holds itself and ten copies of the level below, so its size is 1 + 10 × the
        // previous one: 1, 11, 111, 1111 for t3, then 11,111, 111,111 and 1,111,111 for t6.
        for (var k = 1; k <= depth; k++)
        {
            var children = string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "name": "c{{i}}", "template": "t{{k - 1}}" }"""));
            assets.AddTemplateText($"t{k}", $$"""{ "name": "level{{k}}", "children": [ {{children}} ] }""");
        }
        assets.AddSceneText("Main", $$"""{ "objects": [ { "name": "Root", "template": "t{{depth}}" }, { "name": "Other" } ] }""");
        var world = TestWorld.Create(new MemoryLog(), assets);

        if (loads)
        {
            world.Scenes.LoadNow("Main");
            Assert.NotNull(world.Find("Root"));
            return;
        }
        var e = Assert.Throws<SceneDataException>(() => world.Scenes.LoadNow("Main"));
        Assert.StartsWith("scenes/Main.json: object 'Root': ", e.Message);
        // The first template of the chain to pass the limit (11,111 objects in t4; t5 makes ten of those) is named.
        Assert.EndsWith($"templates/t5.json: it makes more than the {SceneReader.MaxObjects} objects a template may make (its templates' objects included)", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Other is a sound object beside the oversized one; its absence shows that the scene was
        // refused whole, not built up to the fault.
        Assert.Null(world.Find("Other"));
    }

    [Fact]
    public void ASceneOfManySmallCopies_PastTheObjectLimit_FailsTheLoadNamingTheScene()
    {
        // Each copy makes 101 objects, well within the limit for a template, but 300 of them make
        // 30,300 in the scene. Together with t4 above, which must still pass, this ties MaxObjects
        // to at least 11,111 and less than 30,300; a value outside that range breaks these tests.
        var assets = AssetLibrary.ForTests(null, typeof(AssetFaultTests).Assembly);
        var children = string.Join(", ", Enumerable.Range(0, 100).Select(i => $$"""{ "name": "c{{i}}" }"""));
        assets.AddTemplateText("hundred", $$"""{ "name": "hundred", "children": [ {{children}} ] }""");
        var copies = string.Join(", ", Enumerable.Range(0, 300).Select(i => $$"""{ "name": "h{{i}}", "template": "hundred" }"""));
        assets.AddSceneText("Main", $$"""{ "objects": [ {{copies}} ] }""");

        var e = Assert.Throws<SceneDataException>(() => assets.LoadScene("Main"));
        Assert.Equal($"scenes/Main.json: it makes more than the {SceneReader.MaxObjects} objects a scene may make (its templates' objects included)", e.Message);
    }

    [Fact]
    public void ATemplateThatNamesItselfAsAFieldIsNoLoop_AndCopiesFine()
    {
        // The template names itself in a component's field, not as a child, so building it does
        // not lead back into itself. The loop check must follow nested objects and leave such
        // references alone.
        var assets = AssetLibrary.ForTests(null, typeof(AssetFaultTests).Assembly);
        assets.AddTemplateText("coin", """{ "name": "Coin", "components": [ { "type": "Settings", "copyOf": "coin" } ] }""");
        assets.AddSceneText("Main", """{ "objects": [ { "name": "Thing", "template": "coin" } ] }""");
        var world = TestWorld.Create(new MemoryLog(), assets);
        world.Scenes.LoadNow("Main");
        // Same compares references: the field must point at the library's own template, not at a
        // copy of it.
        Assert.Same(assets.GetTemplate("coin"), world.Find("Thing")!.GetComponent<Settings>()!.copyOf);
    }

    // --- Sounds ---------------------------------------------------------------------------------

    public static TheoryData<string, string> BadSounds => new()
    {
        { "chunk of size -8", "its \"LIST\" chunk claims 4294967288 bytes but only" },
        { "chunk of size -2e9", "its \"LIST\" chunk claims 2294967296 bytes but only" },
        { "data larger than the file", "its \"data\" chunk claims 1000000 bytes but only 800 follow" },
        { "ADPCM samples", "its samples are of format 2 with 4 bits; only PCM" },
        { "extensible ADPCM", "its samples are of format 2 with 16 bits; only PCM" },
        { "12-bit PCM", "its samples are of format 1 with 12 bits" },
        { "frames of the wrong size", "its frames are 3 bytes, not the 2" },
        { "no channels", "it has 0 channels" },
        { "format chunk too short", "its format chunk is 12 bytes" },
        { "data before format", "its sound data comes before its format" },
        { "no data", "without a readable format or data (it has no sound data)" },
        { "not RIFF", "not a WAV sound" },
    };

    /// <summary>
    /// xUnit applies a timeout only to asynchronous tests, and a load that never returns would
    /// block the test's own thread. Running it through Task.Run lets such a hang be reported as a
    /// failure after 20 seconds.
    /// </summary>
    [Theory(Timeout = 20_000)]
    [MemberData(nameof(BadSounds))]
    public async Task ASoundFileThatLiesAboutItself_FailsTheLoadNamingTheFile(string fault, string why)
    {
        var assets = AssetsWithSound(MakeWav(fault));

        var e = await Task.Run(() => Assert.Throws<SceneDataException>(() => assets.GetClip("sfx/bad")));

        // Cuts the message just after ".wav: " (six characters) and compares that start with the
        // full path, so the file must be named first.
        Assert.Equal($"{Path.Combine(assets.Root!, "audio", "sfx", "bad.wav")}: ", e.Message[..(e.Message.IndexOf(".wav: ", StringComparison.Ordinal) + 6)]);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// Length is data bytes / (rate × frame size): 16000 / (8000 × 2) = 1 s for 16-bit mono, and
    /// 32000 / (8000 × 8) = 0.5 s for stereo floats. The last argument of the assertion compares to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData("pcm16 mono", 1.0f)]
    [InlineData("float32 stereo", 0.5f)]
    [InlineData("extensible pcm16", 1.0f)]
    [InlineData("odd chunk before data", 1.0f)]
    public void SoundsOfPcmOrFloatSamples_LoadWithTheirLength(string kind, float seconds)
    {
        var assets = AssetsWithSound(MakeWav(kind));
        Assert.Equal(seconds, assets.GetClip("sfx/bad").Length, 3);
    }

    /// <summary>
    /// Clip "sfx/bad" is read from audio/sfx/bad.wav under the root. Creating that nested folder
    /// creates the root too, which the write of project.json relies on.
    /// </summary>
    private AssetLibrary AssetsWithSound(byte[] wav)
    {
        var root = Path.Combine(_folder.Path, "assets");
        Directory.CreateDirectory(Path.Combine(root, "audio", "sfx"));
        File.WriteAllText(Path.Combine(root, "project.json"), """{ "firstScene": "Main", "layers": ["Default"] }""");
        File.WriteAllBytes(Path.Combine(root, "audio", "sfx", "bad.wav"), wav);
        return new AssetLibrary(root);
    }

    /// <summary>A small WAV (8000 Hz) shaped by <paramref name="kind"/>.</summary>
    private static byte[] MakeWav(string kind)
    {
        // Kept in file order, since the order of the chunks is itself one of the faults.
        var chunks = new List<byte[]>();
        // Builds the 16-byte PCM format body, low byte first, plus optional zeroed bytes. The
        // frame size is channels × bits / 8 in whole numbers, so 12-bit mono would give 1 and
        // 4-bit mono 0; those cases pass blockAlign themselves.
        byte[] Fmt(ushort format, ushort channels, ushort bits, ushort? blockAlign = null, int extra = 0)
        {
            var body = new byte[16 + extra];
            BinaryPrimitives.WriteUInt16LittleEndian(body, format);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), channels);
            BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), 8000);
            BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(8000 * channels * bits / 8));
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), blockAlign ?? (ushort)(channels * bits / 8));
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), bits);
            return Chunk("fmt ", body);
        }
        byte[] Extensible(ushort subFormat, ushort bits)
        {
            // Offsets have 8 added because Fmt returns the chunk with its header. At body offset
            // 16 stands the size of the extension, 22 bytes, which with its own two bytes makes
            // the 24 extra; at 24 begins the sub-format, whose first two bytes hold the real
            // sample format.
            var chunk = Fmt(0xFFFE, 1, bits, extra: 24);
            BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(8 + 16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(8 + 24), subFormat);
            return chunk;
        }
        var pcm16 = Fmt(1, 1, 16);
        var second = Chunk("data", new byte[16000]);
        switch (kind)
        {
            case "pcm16 mono": chunks.AddRange([pcm16, second]); break;
            case "float32 stereo": chunks.AddRange([Fmt(3, 2, 32), Chunk("data", new byte[32000])]); break;
            case "extensible pcm16": chunks.AddRange([Extensible(1, 16), second]); break;
            // Three bytes are followed by one of padding that the header does not count. A reader
            // that skips only three would look for the next chunk one byte too early and miss
            // "data".
            case "odd chunk before data": chunks.AddRange([pcm16, Chunk("note", new byte[3]), second]); break;
            // Read as unsigned, -8 is 4294967288. Taken as signed, the step to the next chunk
            // would be 8 - 8 = 0 bytes, and a reader would stay on this chunk for ever.
            case "chunk of size -8": chunks.AddRange([pcm16, SizedChunk("LIST", -8, 8), second]); break;
            case "chunk of size -2e9": chunks.AddRange([pcm16, SizedChunk("LIST", -2_000_000_000, 8), second]); break;
            case "data larger than the file": chunks.AddRange([pcm16, SizedChunk("data", 1_000_000, 800)]); break;
            case "ADPCM samples": chunks.AddRange([Fmt(2, 1, 4, blockAlign: 256), second]); break;
            case "extensible ADPCM": chunks.AddRange([Extensible(2, 16), second]); break;
            // Format and frame size are acceptable here, which leaves the 12 bits as the only
            // thing to refuse.
            case "12-bit PCM": chunks.AddRange([Fmt(1, 1, 12, blockAlign: 2), second]); break;
            case "frames of the wrong size": chunks.AddRange([Fmt(1, 1, 16, blockAlign: 3), second]); break;
            case "no channels": chunks.AddRange([Fmt(1, 0, 16), second]); break;
            case "format chunk too short": chunks.AddRange([Chunk("fmt ", new byte[12]), second]); break;
            case "data before format": chunks.AddRange([second, pcm16]); break;
            case "no data": chunks.Add(pcm16); break;
            // Returned as it is, without the wrapper below: twelve bytes, the full length of a
            // header, so the first four letters decide the outcome and not a short file.
            case "not RIFF": return "RIFX\0\0\0\0WAVE"u8.ToArray();
        }
        var payload = chunks.SelectMany(c => c).ToArray();
        var riff = new byte[12];
        "RIFF"u8.CopyTo(riff);
        // The RIFF size leaves out its own first eight bytes but counts the four of "WAVE", hence
        // the 4 added to the chunks.
        BinaryPrimitives.WriteUInt32LittleEndian(riff.AsSpan(4), (uint)(payload.Length + 4));
        "WAVE"u8.CopyTo(riff.AsSpan(8));
        return [.. riff, .. payload];
    }

    private static byte[] Chunk(string id, byte[] body)
    {
        // Chunks start at even offsets, so an odd body gets one zero byte: 3 becomes 4, while 16
        // stays 16. The header still claims the unpadded length.
        var padded = body.Length + (body.Length & 1);
        var chunk = SizedChunk(id, body.Length, padded);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>A chunk whose header claims <paramref name="claimed"/> bytes while <paramref name="actual"/> follow.</summary>
    private static byte[] SizedChunk(string id, int claimed, int actual)
    {
        // The claimed and actual sizes are deliberately not compared, and the body stays zero,
        // which is silence for the samples used here. The claim is a signed int so that callers
        // can write sizes above two billion as negative numbers.
        var chunk = new byte[8 + actual];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), claimed);
        return chunk;
    }

    // --- Project settings ------------------------------------------------------------------------

    [Theory]
    [InlineData("""[["Cat"]]""", "ignoredLayerPairs[0] is [\"Cat\"], not two layer names")]
    [InlineData("""[["Cat", "Money"], "Cat"]""", "ignoredLayerPairs[1] is \"Cat\", not two layer names")]
    [InlineData("""[["Cat", 3]]""", "ignoredLayerPairs[0] is [\"Cat\", 3], not two layer names")]
    [InlineData("""[["Cat", "Money", "Sky"]]""", "ignoredLayerPairs[0] is [\"Cat\", \"Money\", \"Sky\"], not two layer names")]
    public void ALayerPairThatIsNoPair_FailsWithOneLineNamingTheEntry(string pairs, string why)
    {
        var path = Path.Combine(_folder.Path, "project.json");
        File.WriteAllText(path, $$"""{ "firstScene": "Main", "layers": ["Default", "Cat", "Money", "Sky"], "ignoredLayerPairs": {{pairs}} }""");

        var e = Assert.Throws<SceneDataException>(() => ProjectSettings.Load(path));

        // The index counts from zero and the entry is quoted back as written; the case with a good
        // pair first shows that the index moves on past valid entries.
        Assert.Equal($"{path}: {why} such as [\"Cat\", \"Money\"]", e.Message);
    }

    [Fact]
    public void GoodLayerPairsLoad()
    {
        var path = Path.Combine(_folder.Path, "project.json");
        File.WriteAllText(path, """{ "layers": ["Default", "Cat", "Money"], "ignoredLayerPairs": [["Cat", "Money"], ["Money", "Money"]] }""");
        // Pairs keep their order in the file, and a layer may be paired with itself.
        Assert.Equal([("Cat", "Money"), ("Money", "Money")], ProjectSettings.Load(path).IgnoredLayerPairs);
    }
}

/// <summary>A scene that will not load while the game runs: the player stays where they are and is told, or the game ends saying why.</summary>
public sealed class SceneLoadFaultTests
{
    private static (World world, MemoryLog log) Make()
    {
        // Splash is set as the first scene, and the tests differ in whether they start from it or
        // from Menu. Store is the broken one: its component type does not exist, so it fails when
        // it is loaded and not when it is added.
        var assets = AssetLibrary.ForTests(new ProjectSettings { FirstScene = "Splash" }, typeof(SceneLoadFaultTests).Assembly);
        assets.AddSceneText("Splash", """{ "objects": [ { "name": "Logo" } ] }""");
        assets.AddSceneText("Menu", """{ "objects": [ { "name": "Play" } ] }""");
        assets.AddSceneText("Store", """{ "objects": [ { "name": "Shelf", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        var log = new MemoryLog();
        var world = TestWorld.Create(log, assets);
        world.Screen.SetSize(540, 960);
        return (world, log);
    }

    [Fact]
    public void FromAPlayableScene_ThePlayerStaysAndIsToldOnScreen()
    {
        var (world, log) = Make();
        world.Scenes.LoadNow("Menu");

        // LoadScene only asks for the change and the world carries it out while stepping, unlike
        // LoadNow above. The results can therefore be checked only after a step.
        world.LoadScene("Store");
        world.Step(1f / 60);
        world.Step(1f / 60);

        Assert.Equal("Menu", world.ActiveSceneName);
        Assert.NotNull(world.Find("Play"));
        Assert.Null(world.Scenes.Stranded);
        const string notice = "The scene 'Store' is damaged and cannot open; staying here (see the log)";
        Assert.Equal([notice], world.Notices.Current);
        Assert.Contains(world.Drawing.Frame.Ui, item => item.Text == notice);
        // After two steps there is still a single line, so the failed load is not reported again
        // on each frame.
        Assert.Single(log.Lines, l => l.StartsWith("scenes/Store.json: ", StringComparison.Ordinal));
    }

    [Fact]
    public void FromTheSplash_ThereIsNowhereToGoBack_AndTheGameIsToldToEndSayingWhy()
    {
        var (world, _) = Make();
        world.Scenes.LoadNow("Splash");

        world.LoadScene("Store");
        world.Step(1f / 60);

        // Stranded is how the world says that it cannot go on; in the test above, where Menu could
        // be kept, it stays null.
        Assert.NotNull(world.Scenes.Stranded);
        Assert.StartsWith("the scene 'Store' cannot be loaded, and there is no scene to go back to: scenes/Store.json: ", world.Scenes.Stranded);
        Assert.DoesNotContain('\n', world.Scenes.Stranded);
    }
}
