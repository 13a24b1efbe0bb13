/*
 * Draws two tilted word stamps and two badge pictures for the store. Jobs yields a deferred action
 * per picture, and running it draws the canvas and saves it. A stamp measures its word with
 * WordWidth, builds a transform from the result and lets Word turn the letters into one shape;
 * both methods read the Letters table and must agree on the spacing. The two boost pictures paint
 * their subject first and then call Badge, which draws on the same canvas and so has to come last.
 */
namespace Pawlix.AssetGen;

/// <summary>The store's pictures: the two boost badges and the sold-out stamps in Spanish and English.</summary>
public static class StoreArt
{
    private static readonly Rgba Line = Cats.LineColour;

    public static IEnumerable<Action> Jobs(string dir)
    {
        yield return () => Program.Save(SoldOut("AGOTADO"), dir, "sold_out_es");
        yield return () => Program.Save(SoldOut("SOLD OUT"), dir, "sold_out_en");
        yield return () => Program.Save(BoostLives(), dir, "boost_lives");
        yield return () => Program.Save(BoostCash(), dir, "boost_cash");
    }

    // Stamp letters in a 140-unit cell, stroked like the title glyphs; only what the two stamps spell.
    private static readonly Dictionary<char, Glyphs.Glyph> Letters = new()
    {
        ['A'] = Glyphs.Font['A'],
        ['L'] = Glyphs.Font['L'],
        ['O'] = new(104, [Curve.Arc(52, 71, 36, 57, 0, 360, 40)]),
        ['G'] = new(106, [Curve.Arc(54, 71, 38, 57, -40, -318, 36).Concat([new V2(90, 78), new V2(60, 78)]).ToList()]),
        ['T'] = new(100, [[new V2(12, 14), new V2(88, 14)], [new V2(50, 14), new V2(50, 128)]]),
        ['D'] = new(104, [[new V2(20, 14), new V2(20, 128)],
            new List<V2> { new(20, 14), new(38, 14) }.Concat(Curve.Arc(38, 71, 50, 57, -90, 90, 28)).Concat([new V2(20, 128)]).ToList()]),
        ['S'] = new(98, [Curve.Smooth([new(80, 30), new(54, 13), new(26, 22), new(24, 48), new(50, 68), new(76, 88), new(76, 114), new(48, 128), new(18, 114)], 8)]),
        ['U'] = new(104, [new List<V2> { new(20, 14) }.Concat(Curve.Arc(52, 92, 32, 36, 180, 0, 24)).Concat([new V2(84, 14)]).ToList()]),
        [' '] = new(46, []),
    };

    /// <summary>
    /// Joins the strokes of the letters into one shape, moving x on by the letter's width plus 14.
    /// A letter is placed in word units first and then transformed by t. The text needs at least
    /// one letter with lines, since blanks add only width, and a character missing from Letters
    /// throws.
    /// </summary>
    private static Shape Word(string text, Affine t, float stroke)
    {
        Shape? shape = null;
        float x = 0;
        foreach (var ch in text)
        {
            var g = Letters[ch];
            var place = Affine.Translate(x, 0).Then(t);
            foreach (var line in g.Lines)
            {
                // Mapping moves only the points of a line, so the stroke width is scaled
                // separately to match.
                var s = new Stroke(Curve.Map(line, place), stroke * t.ScaleFactor);
                shape = shape == null ? s : shape | s;
            }
            x += g.Width + 14;
        }
        return shape!;
    }

    /// <summary>
    /// Takes off the gap after the last letter: "TO" gives 100 + 14 + 104 = 218. The 14 must equal
    /// the spacing in Word, or the stamp is no longer centred.
    /// </summary>
    private static float WordWidth(string text) => text.Sum(ch => Letters[ch].Width + 14) - 14;

    /// <summary>A red rubber stamp, tilted, with the word across it.</summary>
    private static Canvas SoldOut(string word)
    {
        const int w = 420, h = 200;
        var c = new Canvas(w, h);
        var red = Rgba.Hex("#e0323c");
        const float tilt = -8;
        var frame = new RoundRect(22, 38, w - 22, h - 38, 22).Rotate(tilt, w / 2f, h / 2f);
        // Turned about the canvas centre like the frame, so the ring keeps an even width of 12.
        var ring = frame - new RoundRect(34, 50, w - 34, h - 50, 14).Rotate(tilt, w / 2f, h / 2f);
        c.Fill(frame.Move(0, 4), Line, 8, 0.25f);
        c.Fill(frame, Rgba.Hex("#fff4ec"), 1, 0.92f);
        c.Fill(ring, red);
        // Fits the word into 320 units but never enlarges it beyond 0.62. Words wider than about
        // 516 units are shrunk, and both stamps are.
        float scale = Math.Min(0.62f, (w - 100) / WordWidth(word));
        // The order matters: scale, centre, then tilt about the canvas centre. Letters run from y
        // 14 to 128, so 71 is their middle.
        var t = Affine.Scale(scale)
            .Then(Affine.Translate(w / 2f - WordWidth(word) * scale / 2, h / 2f - 71 * scale))
            .Then(Affine.RotateDeg(tilt, w / 2f, h / 2f));
        c.Fill(Word(word, t, 26), red);
        return c;
    }

    /// <summary>A heart with a "x2" badge: the runs with doubled lives.</summary>
    private static Canvas BoostLives()
    {
        var c = new Canvas(220, 220);
        var ink = new Ink(c, Line, 6);
        var heart = Glyphs.HeartShape(104, 112, 82);
        // The shadow is larger than the heart and 6 units lower, so a soft edge stays visible
        // below it.
        c.Fill(heart.Grow(6).Move(0, 6), Line, 6, 0.3f);
        ink.Part(heart, LinearPaint.Vertical(40, 190, Rgba.Hex("#ff8a9a"), Rgba.Hex("#f2475e"), Rgba.Hex("#c62f4a")));
        c.Fill(new Ellipse(74, 76, 20, 12).Rotate(-30, 74, 76), Rgba.White, 4, 0.7f);
        Badge(c, 162, 166);
        return c;
    }

    /// <summary>Three coins raining down with a "x2" badge: the runs with the faster coin rain.</summary>
    private static Canvas BoostCash()
    {
        var c = new Canvas(220, 220);
        var ink = new Ink(c, Line, 5);
        foreach (var (x, y, r) in new[] { (64f, 70f, 40f), (150f, 54f, 32f), (104f, 140f, 46f) })
        {
            // The trail stops 0.4 r above the coin's centre, where the coin painted next covers
            // its lower end.
            var streak = new RoundRect(x - r * 0.5f, y - r * 2.2f, x + r * 0.5f, y - r * 0.4f, r * 0.5f);
            c.Fill(streak, LinearPaint.Vertical(y - r * 2.2f, y - r * 0.4f, Rgba.White.WithA(0), Rgba.Hex("#fff1a8").WithA(0.8f)), 4);
            ink.Part(new Circle(x, y, r), new RadialPaint(x - r * 0.3f, y - r * 0.3f, r * 1.3f, Rgba.Hex("#fff6b8"), Rgba.Hex("#ffd54a"), Rgba.Hex("#e0961a")));
            // Subtracting the smaller circle leaves a thin engraved ring between 0.58 and 0.68 of
            // the radius.
            c.Fill(new Circle(x, y, r * 0.68f) - new Circle(x, y, r * 0.58f), Rgba.Hex("#c98214"), 1, 0.7f);
            c.Fill(Glyphs.PawShape(x, y + r * 0.02f, r * 0.62f), Rgba.Hex("#e0901a"));
        }
        Badge(c, 162, 166);
        return c;
    }

    private static void Badge(Canvas c, float cx, float cy)
    {
        var ink = new Ink(c, Line, 5);
        ink.Part(new Circle(cx, cy, 44), new RadialPaint(cx - 14, cy - 16, 60, Rgba.Hex("#8ee86c"), Rgba.Hex("#4cbf3c"), Rgba.Hex("#2f8f32")));
        var x = Glyphs.GlyphShape('X', Affine.Scale(0.2f).Then(Affine.Translate(cx - 36, cy - 12)), 30);
        // The digit is scaled by 0.3 against 0.2 for the X, so it stands out as the larger of the
        // two.
        var two = Glyphs.GlyphShape('2', Affine.Scale(0.3f).Then(Affine.Translate(cx - 6, cy - 21)), 30);
        // A copy grown by 3 gives the white glyphs a dark rim. Both are joined first, so the rim
        // of one cannot cover the other.
        c.Fill((x | two).Grow(3), Line);
        c.Fill(x | two, Rgba.White);
    }
}
