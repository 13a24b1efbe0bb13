using static Pawlix.AssetGen.Synth;

namespace Pawlix.AssetGen;

/// <summary>The catching scene's art: the alley wall, the bin (back and front), the caught-net frames, the two
/// language banners, and the rummaging loop heard while the net stirs the bin.</summary>
public static class Catching
{
    private static readonly Rgba Line = Cats.LineColour;

    public static IEnumerable<Action> Jobs(string sprites, string nets)
    {
        string dir = Path.Combine(sprites, "catching");
        yield return () => Program.Save(Wall(), dir, "wall");
        yield return () => Program.Save(BinBack(), dir, "bin_back");
        yield return () => Program.Save(BinFront(), dir, "bin_front");
        yield return () => Program.Save(Banner(spanish: true, 0), dir, "banner_es_0");
        yield return () => Program.Save(Banner(spanish: true, 1), dir, "banner_es_1");
        yield return () => Program.Save(Banner(spanish: false, 0), dir, "banner_en_0");
        yield return () => Program.Save(Banner(spanish: false, 1), dir, "banner_en_1");
        yield return () => Program.Save(Glow(), dir, "glow");
        yield return () => Program.Save(ShareIcon(), dir, "icon_share");
        for (int tier = 1; tier <= 4; tier++)
        {
            int t = tier;
            yield return () => Program.Save(CaughtNet(t, 0), nets, $"net_{t}_caught_0");
            yield return () => Program.Save(CaughtNet(t, 1), nets, $"net_{t}_caught_1");
        }
    }

    public static IEnumerable<Action> AudioJobs(string dir)
    {
        yield return () => Wav.Write(Path.Combine(dir, "sfx_stir.wav"), Stir());
    }

    // ------------------------------------------------------------------ alley wall

    private static Canvas Wall()
    {
        const int w = 1100, h = 640;
        var c = new Canvas(w, h);
        c.Fill(new RoundRect(0, 0, w, h, 0), LinearPaint.Vertical(0, h, Rgba.Hex("#b86a52"), Rgba.Hex("#9c5442")));
        var rnd = new Random(909);
        const int bw = 110, bh = 46;
        for (int row = 0; row * bh < h; row++)
        {
            float off = row % 2 == 0 ? 0 : bw / 2f;
            for (float x = -bw + off; x < w; x += bw)
            {
                float y = row * bh;
                var tone = Rgba.Hex("#c77b5f").Lerp(Rgba.Hex("#a85a45"), (float)rnd.NextDouble());
                var brick = new RoundRect(x + 4, y + 4, x + bw - 4, y + bh - 4, 6);
                c.Fill(brick, LinearPaint.Vertical(y, y + bh, tone.Lighten(0.12f), tone, tone.Shade(0.12f)));
                c.Fill(new RoundRect(x + 10, y + 8, x + bw - 18, y + 12, 2), Rgba.White, 2, 0.12f);
            }
        }
        // a soft shade at the top, where the wall meets the sky, and at the bottom behind the bin
        c.Fill(new RoundRect(0, 0, w, 14, 0), Rgba.Hex("#6e3a2e"), 1, 0.9f);
        c.Fill(new RoundRect(0, h - 120, w, h, 0), LinearPaint.Vertical(h - 120, h, new Rgba(0, 0, 0, 0), Rgba.Hex("#3a1e1a")), 1, 0.45f);
        return c;
    }

    // ------------------------------------------------------------------ bin

    private static readonly Rgba BinGreen = Rgba.Hex("#4caf6e");
    private static readonly Rgba BinDeep = Rgba.Hex("#2c7a4b");

    /// <summary>The lid thrown back and the dark opening: drawn behind the net.</summary>
    private static Canvas BinBack()
    {
        var c = new Canvas(640, 520);
        var ink = new Ink(c, Line, 4f);
        // lid, tilted back against the wall
        var lid = new Polygon(new V2(70, 150), new V2(570, 150), new V2(540, 30), new V2(100, 30));
        ink.Part(lid, LinearPaint.Vertical(30, 150, BinDeep.Lighten(0.15f), BinDeep), 4f);
        for (int i = 0; i < 4; i++)
            ink.Fill(new RoundRect(150 + i * 100, 50, 160 + i * 100, 140, 4), BinDeep.Shade(0.3f), 1, 0.5f);
        ink.Part(new RoundRect(280, 14, 360, 36, 10), Rgba.Hex("#8fa3b3"), 3f);
        // the mouth of the bin, dark inside, with the back wall of the rim
        // only as deep as the front rim covers, so nothing of it shows beside the bin's tapered body
        var mouth = new RoundRect(40, 150, 600, 300, 16);
        ink.Part(mouth, LinearPaint.Vertical(150, 300, Rgba.Hex("#1f3b2c"), Rgba.Hex("#0e1f17")), 4f);
        // rubbish peeking at the back: a fish bone, a can and a paper ball
        ink.Part(new RoundRect(110, 200, 170, 280, 8), LinearPaint.Vertical(200, 280, Rgba.Hex("#d9dee4"), Rgba.Hex("#8e98a4")), 3f);
        ink.Fill(new RoundRect(110, 222, 170, 240, 2), Rgba.Hex("#e8505b"));
        ink.Part(new Circle(500, 230, 36), Rgba.Hex("#f3ecd9"), 3f);
        ink.Fill(new Stroke([new V2(478, 220), new V2(520, 236), new V2(490, 248)], 3), Rgba.Hex("#cfc3a6"));
        var spine = new Stroke([new V2(250, 215), new V2(400, 205)], 6);
        ink.Part(spine, Rgba.Hex("#f1efe6"), 2.5f);
        for (int i = 0; i < 5; i++)
        {
            float x = 275 + i * 25;
            ink.Part(new Stroke([new V2(x, 190), new V2(x + 6, 230)], 5), Rgba.Hex("#f1efe6"), 2.5f);
        }
        ink.Part(new Polygon(new V2(400, 205), new V2(440, 180), new V2(440, 232)), Rgba.Hex("#f1efe6"), 2.5f);
        return c;
    }

    /// <summary>The body of the bin with its front rim: drawn in front of the net, so a net below the rim is inside.</summary>
    private static Canvas BinFront()
    {
        var c = new Canvas(640, 460);
        var ink = new Ink(c, Line, 4f);
        var body = new Polygon(new V2(40, 40), new V2(600, 40), new V2(560, 430), new V2(80, 430));
        ink.Part(body, new LinearPaint(40, 0, 600, 0, BinGreen.Lighten(0.2f), BinGreen, BinDeep), 4f);
        // ridges
        for (int i = 0; i < 5; i++)
        {
            float x = 130 + i * 95;
            ink.Fill(new Polygon(new V2(x - 8, 80), new V2(x + 8, 80), new V2(x + 6 - (x - 320) * 0.06f, 400), new V2(x - 6 - (x - 320) * 0.06f, 400)),
                BinDeep.Shade(0.15f), 2, 0.55f);
        }
        // front rim
        ink.Part(new RoundRect(20, 20, 620, 70, 14), LinearPaint.Vertical(20, 70, BinGreen.Lighten(0.35f), BinDeep), 4f);
        ink.Fill(new RoundRect(40, 28, 600, 36, 4), Rgba.White, 2, 0.35f);
        // a sticker with a paw
        ink.Part(new Circle(320, 240, 70), RadialPaint(300, 220, 90, Rgba.Hex("#fff6d6"), Rgba.Hex("#f6d365")), 4f);
        Glyphs.PawPrint(ink, 320, 244, 60, Rgba.Hex("#e8823a"), 3f);
        // wheels
        foreach (float x in new[] { 140f, 500f })
        {
            ink.Part(new Circle(x, 426, 24), Rgba.Hex("#3b3f4a"), 4f);
            ink.Fill(new Circle(x, 426, 9), Rgba.Hex("#9aa3b0"));
        }
        return c;
    }

    private static RadialPaint RadialPaint(float cx, float cy, float r, params Rgba[] colours) => new(cx, cy, r, colours);

    // ------------------------------------------------------------------ caught net

    /// <summary>The net with a cat wriggling inside: two frames, the cat leaning one way and then the other.</summary>
    private static Canvas CaughtNet(int tier, int frame)
    {
        var c = Items.Net(tier);
        var ink = new Ink(c, Line, 3f);
        float cx = 100 + (frame == 0 ? -7 : 7), cy = 96;
        var shadow = new Rgba(0.22f, 0.16f, 0.28f, 1f);
        var head = new Ellipse(cx, cy, 40, 33);
        var ears = new Polygon(new V2(cx - 38, cy - 10), new V2(cx - 30, cy - 50), new V2(cx - 8, cy - 28)) |
                   new Polygon(new V2(cx + 38, cy - 10), new V2(cx + 30, cy - 50), new V2(cx + 8, cy - 28));
        c.Fill((head | ears).Grow(3), Line, 1, 0.7f);
        c.Fill(head | ears, shadow, 1, 0.72f);
        // bright eyes looking out through the mesh
        foreach (float ex in new[] { -15f, 15f })
        {
            ink.Fill(new Ellipse(cx + ex, cy - 2, 8, 10), Rgba.Hex("#ffe066"));
            ink.Fill(new Ellipse(cx + ex + (frame == 0 ? -2 : 2), cy, 3, 6), Rgba.Hex("#1d1430"));
        }
        // a little "!" burst and sparkles
        float sx = frame == 0 ? 168 : 34;
        c.Fill(new Polygon(Curve.Star(sx, 30, 18, 8, 8)), Rgba.Hex("#fff3a0"), 1.5f);
        c.Fill(new RoundRect(sx - 3, 18, sx + 3, 34, 3), Rgba.Hex("#e8505b"));
        c.Fill(new Circle(sx, 40, 3), Rgba.Hex("#e8505b"));
        foreach (var (x, y) in frame == 0 ? new[] { (30f, 60f), (170f, 130f) } : new[] { (170f, 60f), (30f, 130f) })
        {
            c.Fill(new Polygon(Curve.Star(x, y, 9, 2f, 4)), Rgba.White, 1.2f);
            c.Fill(new Circle(x, y, 4), Rgba.Hex("#fff3a0"), 5, 0.7f);
        }
        return c;
    }

    // ------------------------------------------------------------------ banners

    /// <summary>A ribbon in the colours of the language's flag with a medallion at each end; the words are laid over it.</summary>
    private static Canvas Banner(bool spanish, int frame)
    {
        const int w = 860, h = 260;
        var c = new Canvas(w, h);
        var ink = new Ink(c, Line, 5f);
        float top = 70, bottom = 200;
        // folded tails
        foreach (var side in new[] { -1f, 1f })
        {
            float x0 = side < 0 ? 20 : w - 20, x1 = side < 0 ? 130 : w - 130;
            var tail = new Polygon(new V2(x0, top + 22), new V2(x1, top + 22), new V2(x1, bottom + 22), new V2(x0, bottom + 22), new V2(x0 + side * -38, (top + bottom) / 2 + 22));
            ink.Part(tail, spanish ? Rgba.Hex("#a8182a") : Rgba.Hex("#0f2f6e"), 5f);
        }
        var band = new RoundRect(100, top, w - 100, bottom, 16);
        if (spanish)
            ink.Part(band, new LinearPaint(0, top, 0, bottom, new (float, Rgba)[]
                { (0f, Rgba.Hex("#d42a3c")), (0.25f, Rgba.Hex("#d42a3c")), (0.26f, Rgba.Hex("#ffc93c")), (0.74f, Rgba.Hex("#ffc93c")), (0.75f, Rgba.Hex("#d42a3c")), (1f, Rgba.Hex("#b81f30")) }), 5f);
        else
        {
            ink.Part(band, LinearPaint.Vertical(top, bottom, Rgba.Hex("#2a56b8"), Rgba.Hex("#173a8a")), 5f);
            c.Fill(band & new RoundRect(100, top + 52, w - 100, bottom - 52, 0), Rgba.White);
            c.Fill(band & new RoundRect(100, top + 58, w - 100, bottom - 58, 0), Rgba.Hex("#d42a3c"));
            c.Fill(band & new RoundRect(100, top + 10, w - 100, top + 18, 0), Rgba.White, 1, 0.6f);
            c.Fill(band & new RoundRect(100, bottom - 18, w - 100, bottom - 10, 0), Rgba.White, 1, 0.6f);
        }
        // the middle, where the words sit, is kept calm
        c.Fill(new RoundRect(210, top + 16, w - 210, bottom - 16, 30), Rgba.White, 8, 0.35f);
        c.Fill(band & new RoundRect(100, top, w - 100, top + 14, 0), Rgba.White, 2, 0.3f);
        // medallions with a paw
        foreach (float mx in new[] { 150f, w - 150f })
        {
            ink.Part(new Circle(mx, (top + bottom) / 2, 62), new RadialPaint(mx - 15, 110, 90, Rgba.Hex("#fff6c0"), Rgba.Hex("#ffc93c"), Rgba.Hex("#e0921a")), 5f);
            Glyphs.PawPrint(ink, mx, (top + bottom) / 2 + 3, 62, Rgba.Hex("#e8823a"), 3f);
        }
        // stars around the ribbon, twinkling between the two frames
        var rnd = new Random(spanish ? 17 : 23);
        for (int i = 0; i < 7; i++)
        {
            float x = 180 + (float)rnd.NextDouble() * (w - 360), y = (i % 2 == 0 ? 34 : h - 34) + (float)rnd.NextDouble() * 10 - 5;
            float r = (i + frame) % 2 == 0 ? 16 : 9;
            ink.Part(Glyphs.StarShape(x, y, r), Rgba.Hex("#ffd54a"), 2.5f);
        }
        return c;
    }

    /// <summary>A soft round light behind the caught cat.</summary>
    private static Canvas Glow()
    {
        var c = new Canvas(512, 512);
        c.Fill(new Circle(256, 256, 250), new RadialPaint(256, 256, 250, new Rgba(1, 0.97f, 0.75f, 0.95f), new Rgba(1, 0.9f, 0.5f, 0.45f), new Rgba(1, 0.85f, 0.4f, 0f)), 4);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            var ray = new Polygon(new V2(256, 256), new V2(256 + MathF.Cos(a - 0.09f) * 250, 256 + MathF.Sin(a - 0.09f) * 250), new V2(256 + MathF.Cos(a + 0.09f) * 250, 256 + MathF.Sin(a + 0.09f) * 250));
            c.Fill(ray & new Circle(256, 256, 250), new RadialPaint(256, 256, 250, new Rgba(1, 1, 0.85f, 0.5f), new Rgba(1, 1, 0.85f, 0f)), 6);
        }
        return c;
    }

    /// <summary>The share button's icon: three linked dots, white like the other icons.</summary>
    private static Canvas ShareIcon()
    {
        var c = new Canvas(96, 96);
        var white = Rgba.White;
        var links = new Stroke([new V2(70, 22), new V2(26, 48), new V2(70, 74)], 8);
        c.Fill(links.Grow(3), Line, 1, 0.35f);
        c.Fill(links, white);
        foreach (var (x, y) in new[] { (70f, 22f), (26f, 48f), (70f, 74f) })
        {
            c.Fill(new Circle(x, y, 17), Line, 1, 0.35f);
            c.Fill(new Circle(x, y, 14), white);
        }
        return c;
    }

    // ------------------------------------------------------------------ sound

    /// <summary>Rummaging in the bin: soft rustles, the odd tin clink, as long as the scene's music (16 s) so both start together.</summary>
    private static float[] Stir()
    {
        const float seconds = 16f;
        var o = new float[(int)(seconds * Sr)];
        var rnd = new Random(31);
        var noise = new Noise(77);
        // rustles: band-limited noise bursts on an uneven pulse
        for (float t = 0.05f; t < seconds - 0.4f; t += 0.18f + (float)rnd.NextDouble() * 0.22f)
        {
            int at = (int)(t * Sr), len = (int)((0.12f + (float)rnd.NextDouble() * 0.15f) * Sr);
            var band = new BandPass();
            float f = 900 + (float)rnd.NextDouble() * 1600, v = 0.25f + (float)rnd.NextDouble() * 0.35f;
            for (int i = 0; i < len && at + i < o.Length; i++)
            {
                float u = i / (float)len;
                o[at + i] += band.Process(noise.Next(), f, 1.2f) * v * MathF.Sin(MathF.PI * u);
            }
        }
        // tin clinks now and then
        for (float t = 0.7f; t < seconds - 0.6f; t += 1.3f + (float)rnd.NextDouble() * 1.5f)
        {
            int at = (int)(t * Sr);
            float f = 1800 + (float)rnd.NextDouble() * 900;
            for (int i = 0; i < (int)(0.35f * Sr) && at + i < o.Length; i++)
            {
                float tt = i / (float)Sr;
                o[at + i] += 0.22f * MathF.Exp(-tt * 14) * (MathF.Sin(2 * MathF.PI * f * tt) + 0.5f * MathF.Sin(2 * MathF.PI * f * 2.76f * tt));
            }
        }
        float max = o.Max(MathF.Abs);
        if (max > 0) for (int i = 0; i < o.Length; i++) o[i] = o[i] / max * 0.7f;
        Fade(o, 0.02f, 0.05f);
        return o;
    }
}
