/*
 * Reads the command line, gathers drawing and sound jobs for the chosen group, and runs them in
 * parallel. Main either hands over to the gallery builder or fills a list of actions, so the work
 * starts only at Parallel.ForEach and no job may count on another having finished. Save is the
 * common last step of picture jobs. CatSheet is a single job that renders the cats in parallel
 * itself, then lays the finished frames out on a contact sheet.
 */
using System.Diagnostics;

namespace Pawlix.AssetGen;

/// <summary>
/// Pawlix asset generator. Usage: dotnet run --project tools/Pawlix.AssetGen -- &lt;output root&gt; [sprites|audio]
/// Everything is drawn / synthesised from code with fixed seeds, so every run gives the same files.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Pawlix.AssetGen <output-root> [sprites|audio]");
            return 2;
        }
        // Checked before the first argument is taken as the output root. The optional fourth
        // argument must be a whole number, or int.Parse throws.
        if (args[0] == "gallery" && args.Length >= 3)
        {
            Gallery.Build(args[1], args[2], args.Length > 3 ? int.Parse(args[3]) : 1600);
            return 0;
        }
        string root = Path.GetFullPath(args[0]);
        string what = args.Length > 1 ? args[1] : "all";
        string sprites = Path.Combine(root, "sprites");
        string audio = Path.Combine(root, "audio");
        // The contact sheet goes beside the tool's sources unless told otherwise (a test generating into a temporary
        // folder keeps it there too).
        string preview = Environment.GetEnvironmentVariable("PAWLIX_PREVIEW_DIR") is { Length: > 0 } previewDir
            ? previewDir
            : Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "preview");
        var sw = Stopwatch.StartNew();

        var jobs = new List<Action>();
        // The word "cats" selects this job alone, which the usage text does not mention.
        if (what is "all" or "sprites" or "cats")
            jobs.Add(() => CatSheet.WriteAll(Path.Combine(sprites, "cats"), Path.GetFullPath(preview)));
        if (what is "all" or "sprites")
        {
            jobs.AddRange(World.Jobs(Path.Combine(sprites, "world")));
            jobs.AddRange(SkyObjects.Jobs(Path.Combine(sprites, "sky")));
            jobs.AddRange(Items.Jobs(Path.Combine(sprites, "coins"), Path.Combine(sprites, "nets")));
            jobs.AddRange(Ui.Jobs(Path.Combine(sprites, "ui")));
            jobs.AddRange(DesktopArt.Jobs(Path.Combine(sprites, "ui")));
            jobs.AddRange(Catching.Jobs(sprites, Path.Combine(sprites, "nets")));
            jobs.AddRange(ServiceArt.Jobs(Path.Combine(sprites, "ui")));
            jobs.AddRange(StoreArt.Jobs(Path.Combine(sprites, "store")));
            jobs.AddRange(RewardArt.Jobs(Path.Combine(sprites, "rewards")));
            jobs.AddRange(GameIcon.Jobs(Path.Combine(root, "icons")));
        }
        if (what is "all" or "audio")
        {
            jobs.AddRange(Music.Jobs(audio));
            jobs.AddRange(Catching.AudioJobs(audio));
        }

        // Blocks until all jobs are done. If one throws, the exception surfaces here wrapped in an
        // AggregateException, and neither the message nor the 0 is reached.
        Parallel.ForEach(jobs, job => job());
        Console.WriteLine($"Assets written to {root} in {sw.Elapsed.TotalSeconds:0.0}s");
        return 0;
    }

    public static void Save(Canvas c, string dir, string name)
    {
        // Does nothing when the folder exists, so jobs sharing one need no agreement on who
        // creates it. The name comes without its extension.
        Directory.CreateDirectory(dir);
        c.Save(Path.Combine(dir, name + ".png"));
    }
}

public static class CatSheet
{
    public static void WriteAll(string dir, string previewDir)
    {
        Directory.CreateDirectory(dir);
        // Each parallel round fills only its own row, so no lock is needed; the sheet reads the
        // frames after Parallel.For has returned.
        var frames = new Canvas[CatBook.All.Length, Cats.Poses.Length];
        Parallel.For(0, CatBook.All.Length, i =>
        {
            var cat = CatBook.All[i];
            for (int p = 0; p < Cats.Poses.Length; p++)
            {
                var c = Cats.Render(cat, Cats.Poses[p].Pose);
                frames[i, p] = c;
                c.Save(Path.Combine(dir, $"cat_{cat.FileId}_{Cats.Poses[p].Suffix}.png"));
            }
        });
        // One line per cat in CatBook order: file id, name and description, separated by tabs.
        File.WriteAllLines(Path.Combine(dir, "cats.txt"),
            CatBook.All.Select(c => $"{c.FileId}\t{c.Name}\t{c.Description}"));

        // contact sheet: 4 cats per row, all poses side by side
        const int perRow = 4, pad = 6;
        int cellW = Cats.W + pad, cellH = Cats.H + pad;
        // The extra 18 is the gap between one cat's strip of poses and the next.
        int blockW = cellW * Cats.Poses.Length + 18;
        // Division rounded up, so a partly filled last row still gets its space: 9 cats give (9 +
        // 3) / 4 = 3 rows.
        int rows = (CatBook.All.Length + perRow - 1) / perRow;
        var sheet = new Canvas(blockW * perRow + pad, cellH * rows + pad);
        sheet.FillAll(Rgba.Hex("#eef3f6"));
        for (int i = 0; i < CatBook.All.Length; i++)
        {
            // Cat 5, for instance, lands in column 1 of row 1.
            int bx = pad + (i % perRow) * blockW, by = pad + (i / perRow) * cellH;
            sheet.Fill(new RoundRect(bx - 3, by - 3, bx + cellW * Cats.Poses.Length, by + Cats.H + 3, 8), Rgba.Hex(i % 2 == 0 ? "#fdf8ec" : "#f4f0fb"));
            for (int p = 0; p < Cats.Poses.Length; p++)
                sheet.Draw(frames[i, p], bx + p * cellW, by);
        }
        Directory.CreateDirectory(previewDir);
        sheet.Save(Path.Combine(previewDir, "contact_sheet.png"));

        // optional close-up sheets (2x, drawn from vectors) while tuning the art
        if (Environment.GetEnvironmentVariable("PAWLIX_CLOSEUP_DIR") is { Length: > 0 } closeDir)
            for (int first = 0; first < CatBook.All.Length; first += 4)
            {
                // One row per cat and four rows per sheet; the last sheet keeps its full height
                // even with fewer cats left.
                var z = new Canvas(Cats.W * 2 * Cats.Poses.Length, Cats.H * 2 * 4);
                z.FillAll(Rgba.Hex("#dfe9ef"));
                // The transform reads in order: the margins are added in the cat's own units,
                // everything is doubled, and only then is it moved to its cell, whose offsets are
                // therefore already in doubled pixels.
                for (int i = 0; i < 4 && first + i < CatBook.All.Length; i++)
                    for (int p = 0; p < Cats.Poses.Length; p++)
                        Cats.Draw(z, CatBook.All[first + i], Cats.Poses[p].Pose,
                            Affine.Translate(Cats.MarginX, Cats.MarginY).Then(Affine.Scale(2)).Then(Affine.Translate(p * Cats.W * 2, i * Cats.H * 2)));
                // Numbered by the first cat on the sheet: closeup_00, closeup_04, closeup_08.
                z.Save(Path.Combine(closeDir, $"closeup_{first:00}.png"));
            }
    }
}
