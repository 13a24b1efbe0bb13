/*
 * Draws three pictures from vector shapes and offers them to a caller as deferred save actions.
 * Jobs hands out one action per picture, and a canvas is drawn and saved only when its action
 * runs. The drawing methods work from back to front, so a later shape covers an earlier one and
 * the order of the calls is part of the picture. They share only the outline colour, which does
 * not change, so no picture depends on another having been drawn.
 */
namespace Pawlix.AssetGen;

/// <summary>The daily reward's pictures: the present, the heap of coins it holds and the glow behind them.</summary>
public static class RewardArt
{
    private static readonly Rgba Line = Cats.LineColour;

    public static IEnumerable<Action> Jobs(string dir)
    {
        yield return () => Program.Save(Present(), dir, "present");
        yield return () => Program.Save(CoinHeap(), dir, "coin_heap");
        yield return () => Program.Save(Glow(), dir, "glow");
    }

    /// <summary>A red box with a golden ribbon and a bow.</summary>
    private static Canvas Present()
    {
        var c = new Canvas(300, 300);
        var ink = new Ink(c, Line, 6);
        var red = Rgba.Hex("#f25c54");
        var gold = Rgba.Hex("#ffd54a");
        c.Fill(new Ellipse(150, 282, 110, 14), Line, 8, 0.25f);
        ink.Part(new RoundRect(48, 128, 252, 276, 14), LinearPaint.Vertical(128, 276, red.Lighten(0.15f), red, red.Shade(0.25f)));
        ink.Part(new RoundRect(34, 96, 266, 144, 12), LinearPaint.Vertical(96, 144, red.Lighten(0.35f), red.Lighten(0.1f)));
        // This strip begins at y 128 but is painted after the lid, which reaches down to 144. The
        // wider lid strip that follows hides those 16 units of overlap.
        ink.Part(new RoundRect(132, 128, 168, 276, 4), LinearPaint.Vertical(128, 276, gold.Lighten(0.3f), gold, gold.Shade(0.2f)), 4);
        ink.Part(new RoundRect(128, 96, 172, 144, 4), LinearPaint.Vertical(96, 144, gold.Lighten(0.4f), gold), 4);
        // the bow: two loops and a knot
        foreach (var side in new[] { -1f, 1f })
        {
            // Side -1 centres the loop on x 106 and side 1 on 194, with opposite tilts. The hole
            // lies 4 units nearer the knot and tilts by the same angle, so the band is narrower on
            // the inside.
            var loop = new Ellipse(150 + side * 44, 72, 46, 28).Rotate(side * -24, 150 + side * 44, 72)
                       - new Ellipse(150 + side * 40, 74, 20, 10).Rotate(side * -24, 150 + side * 40, 74);
            ink.Part(loop, LinearPaint.Vertical(40, 104, gold.Lighten(0.4f), gold, gold.Shade(0.15f)), 4);
        }
        // The knot is painted after both loops to cover their inner ends.
        ink.Part(new Circle(150, 88, 18), new RadialPaint(144, 82, 22, gold.Lighten(0.5f), gold), 4);
        c.Fill(new RoundRect(60, 108, 120, 118, 5), Rgba.White, 2, 0.45f);
        c.Fill(new RoundRect(62, 140, 74, 250, 6), Rgba.White, 3, 0.25f);
        return c;
    }

    /// <summary>A heap of paw coins.</summary>
    private static Canvas CoinHeap()
    {
        var c = new Canvas(360, 240);
        var ink = new Ink(c, Line, 4);
        c.Fill(new Ellipse(180, 222, 150, 16), Line, 8, 0.25f);
        var coins = new List<(float X, float Y, float R)>();
        for (int row = 0; row < 4; row++)
        {
            int n = 6 - row;
            for (int i = 0; i < n; i++)
            {
                // Centres the row on x 180: the six coins of row 0 run from 55 to 305 in steps of
                // 50. Odd rows shift right by 6.
                float x = 180 + (i - (n - 1) / 2f) * 50 + (row % 2 == 0 ? 0 : 6);
                // The two minus signs add up, so a coin sits 4 units lower per step from the
                // middle: row 0 goes from y 196 near the centre to 204 at its ends.
                coins.Add((x, 194 - row * 40 - MathF.Abs(i - (n - 1) / 2f) * -4, 30));
            }
        }
        // The list runs from the bottom row up, so higher coins overlap the ones they rest on.
        foreach (var (x, y, r) in coins)
        {
            ink.Part(new Ellipse(x, y, r, r * 0.78f), new RadialPaint(x - r * 0.3f, y - r * 0.3f, r * 1.4f, Rgba.Hex("#fff6b8"), Rgba.Hex("#ffd54a"), Rgba.Hex("#e0961a")));
            // Squashes the paw about the coin's own centre by the same 0.78 as the ellipse, which
            // keeps it lying flat on the coin.
            c.Fill(Glyphs.PawShape(x, y, r * 0.5f).Map(Affine.Scale(1, 0.78f, x, y)), Rgba.Hex("#e0901a"));
        }
        foreach (var (x, y) in new[] { (96f, 60f), (270f, 44f), (190f, 22f) })
        {
            c.Fill(new Polygon(Curve.Star(x, y, 14, 3, 4)), Rgba.Hex("#fff7c0"), 1.2f);
            c.Fill(new Circle(x, y, 6), Rgba.White, 6, 0.8f);
        }
        return c;
    }

    /// <summary>Soft golden rays around a bright middle, drawn to be turned slowly behind the coins.</summary>
    private static Canvas Glow()
    {
        const int s = 512;
        var c = new Canvas(s, s);
        float m = s / 2f;
        var rays = new List<Shape>();
        for (int i = 0; i < 12; i++)
        {
            // A ray covers 13 of every 30 degrees: ray 1 spans 30 to 43, then a gap of 17 follows.
            float a0 = i * 30f, a1 = a0 + 13f;
            var p0 = new V2(m, m);
            var p1 = new V2(m + MathF.Cos(a0 * MathF.PI / 180) * m, m + MathF.Sin(a0 * MathF.PI / 180) * m);
            var p2 = new V2(m + MathF.Cos(a1 * MathF.PI / 180) * m, m + MathF.Sin(a1 * MathF.PI / 180) * m);
            rays.Add(new Polygon(p0, p1, p2));
        }
        // The rays meet at the centre, so they are joined first and the translucent paint is laid
        // there once. It fades to nothing at radius 256, the canvas edge, so no hard border shows
        // when the picture turns.
        c.Fill(Shape.Union(rays), new RadialPaint(m, m, m, Rgba.Hex("#fff6b0").WithA(0.9f), Rgba.Hex("#ffd54a").WithA(0.45f), Rgba.Hex("#ffd54a").WithA(0)), 6);
        c.Fill(new Circle(m, m, m * 0.55f), new RadialPaint(m, m, m * 0.55f, Rgba.White.WithA(0.95f), Rgba.Hex("#fff2a0").WithA(0.5f), Rgba.Hex("#fff2a0").WithA(0)), 2);
        return c;
    }
}
