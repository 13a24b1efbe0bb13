/*
 * Builds the jobs that draw the coins, the sparkle, the claw marks and the nets, and save each as
 * a PNG. Jobs only hands out actions: nothing is drawn until the caller runs them, and each works
 * on its own canvas, so they can run side by side. Coin is one drawing recoloured by a Metal and
 * squashed for its turned frame; Net is one drawing whose colours and ornaments follow the tier.
 * Pictures are painted back to front, so the order of the fills decides what covers what.
 */
namespace Pawlix.AssetGen;

/// <summary>Coins, particles and the catching nets.</summary>
public static class Items
{
    private static readonly Rgba Line = Cats.LineColour;

    /// <summary>
    /// Name does double duty: it goes into the coin's file name and it selects the symbol in Coin,
    /// so renaming a metal changes both.
    /// </summary>
    private sealed record Metal(string Name, Rgba Face, Rgba Rim, Rgba Deep, Rgba Shine);

    private static readonly Metal Bronze = new("common", Rgba.Hex("#e39a5b"), Rgba.Hex("#c0733a"), Rgba.Hex("#8a4b22"), Rgba.Hex("#ffd2a4"));
    private static readonly Metal Silver = new("middle", Rgba.Hex("#dfe6ee"), Rgba.Hex("#aab6c4"), Rgba.Hex("#6f7d8e"), Rgba.Hex("#ffffff"));
    private static readonly Metal Gold = new("rare", Rgba.Hex("#ffd54a"), Rgba.Hex("#f0a722"), Rgba.Hex("#b06a12"), Rgba.Hex("#fff6b8"));

    public static IEnumerable<Action> Jobs(string coins, string nets)
    {
        foreach (var m in new[] { Bronze, Silver, Gold })
        {
            yield return () => Program.Save(Coin(m, false), coins, $"coin_{m.Name}");
            yield return () => Program.Save(Coin(m, true), coins, $"coin_{m.Name}_1");
        }
        yield return () => Program.Save(Sparkle(), coins, "sparkle");
        yield return () => Program.Save(Claw(), coins, "claw");
        for (int tier = 1; tier <= 4; tier++)
        {
            // A for loop has one variable for all its rounds, and the actions run after the loop
            // has ended. Without this copy all four would see tier 5 and write net_5. The foreach
            // variable above is new in each round and needs no copy.
            int t = tier;
            yield return () => Program.Save(Net(t), nets, $"net_{t}");
        }
    }

    private static Canvas Coin(Metal m, bool edgeOn)
    {
        var c = new Canvas(80, 80);
        float sx = edgeOn ? 0.42f : 1f;
        // Squeezes x about the centre, 40: turned, the radius of 35 becomes 35 * 0.42 = 14.7
        // across, while the height stays 70.
        var t = Affine.Scale(sx, 1, 40, 40);
        var ink = new Ink(c, t, Line, 3f);
        if (edgeOn)
        {
            // the coin's thickness seen at an angle
            // true ellipses rather than squashed circles, whose grown outline would reach past the top and bottom
            var thick = new Ellipse(40, 40, 35 * sx, 35) | new Ellipse(46, 40, 35 * sx, 35) | new RoundRect(40, 8, 46, 72, 0);
            // Goes straight to the canvas, because these ellipses already carry sx; through ink
            // they would be squeezed a second time.
            c.Fill(thick.Grow(3), Line);
            c.Fill(thick, LinearPaint.Vertical(5, 75, m.Rim, m.Deep));
            // Nine grooves, from y = 10 to y = 70, cut to the coin's body. The face painted next
            // hides their left part, so they show on the strip at the right, where the body sticks
            // out by 6.
            for (int i = 0; i < 9; i++)
                c.Fill(thick & new Stroke([new V2(30, 10 + i * 7.5f), new V2(60, 10 + i * 7.5f)], 1.2f), m.Deep.Shade(0.2f), 1, 0.5f);
        }
        var outer = new Circle(40, 40, 35);
        ink.Part(outer, LinearPaint.Vertical(5, 75, m.Rim.Lighten(0.25f), m.Rim, m.Deep));
        var face = new Circle(40, 40, 27);
        ink.Fill(face.Grow(2), m.Deep, 1, 0.8f);
        ink.Fill(face, new RadialPaint(32, 30, 40, m.Shine, m.Face, m.Rim));
        // symbol
        switch (m.Name)
        {
            case "common":
                // The same paw, 1.5 lower and darker, goes first, so that only its lower edge
                // peeks out as a shadow.
                ink.Fill(Glyphs.PawShape(40, 42, 16).Move(0, 1.5f), m.Deep, 1, 0.6f);
                ink.Fill(Glyphs.PawShape(40, 42, 16), m.Rim.Shade(0.05f));
                break;
            case "middle":
                ink.Fill(Glyphs.PawShape(40, 42, 16).Move(0, 1.5f), m.Deep, 1, 0.7f);
                ink.Fill(Glyphs.PawShape(40, 42, 16), Rgba.Hex("#f7fbff"));
                break;
            default:
            {
                // Any name without a case of its own ends here, which among the three metals is
                // "rare".
                var star = Glyphs.StarShape(40, 41, 19);
                ink.Part(star, LinearPaint.Vertical(22, 60, Rgba.Hex("#fff3a0"), Rgba.Hex("#ffb420")), 2f);
                var gem = new Polygon(new V2(40, 32), new V2(47, 40), new V2(40, 49), new V2(33, 40));
                ink.Part(gem, LinearPaint.Vertical(32, 49, Rgba.Hex("#ff9ec8"), Rgba.Hex("#e0306a")), 1.6f);
                ink.Fill(new Polygon(new V2(40, 32), new V2(47, 40), new V2(40, 40)), Rgba.White, 1, 0.45f);
                break;
            }
        }
        // shine
        ink.Fill(outer & new Stroke(Curve.Arc(40, 40, 30, 200, 260, 12), 4), Rgba.White, 2, 0.7f);
        ink.Fill(new Circle(27, 24, 3), Rgba.White, 1.5f, 0.85f);
        return c;
    }

    private static Canvas Sparkle()
    {
        var c = new Canvas(32, 32);
        c.Fill(new Circle(16, 16, 8), Rgba.Hex("#fff7c0"), 10, 0.6f);
        c.Fill(new Polygon(Curve.Star(16, 16, 15, 3.2f, 4)), Rgba.Hex("#fff3a0"), 1.5f);
        c.Fill(new Polygon(Curve.Star(16, 16, 11, 2.2f, 4)), Rgba.White);
        return c;
    }

    private static Canvas Claw()
    {
        var c = new Canvas(120, 120);
        for (int i = 0; i < 3; i++)
        {
            // Sideways shift of each slash: -18, 4 and 26 for i = 0, 1 and 2.
            float o = (i - 1) * 22 + 4;
            var pts = Curve.Quad(new V2(28 + o, 14 - o * 0.2f), new V2(54 + o * 1.1f, 52), new V2(80 + o, 106 - o * 0.2f), 20);
            // One radius per point of the curve. The half sine wave gives 0.8 at both ends and
            // about 6.3 in the middle, so the slash tapers to points.
            var radii = pts.Select((_, k) => 0.8f + 5.5f * MathF.Sin(MathF.PI * k / (pts.Count - 1))).ToArray();
            var slash = new Stroke(pts, radii);
            // Three layers of one slash, widest first: a soft glow, a dark outline, then the
            // blade. In another order the wide ones would cover the narrow.
            c.Fill(slash.Grow(5), Rgba.Hex("#ff5d73"), 6, 0.55f);
            c.Fill(slash.Grow(2), Rgba.Hex("#6b1d3a"));
            c.Fill(slash, LinearPaint.Vertical(10, 110, Rgba.White, Rgba.Hex("#ffe3ea")));
        }
        return c;
    }

    internal static Canvas Net(int tier)
    {
        var c = new Canvas(200, 260);
        var ink = new Ink(c, Line, 3f);
        // Tier 4 has no arm of its own and takes the last one, as would any other number.
        var (ring, ringDeep, grip) = tier switch
        {
            1 => (Rgba.Hex("#9aa9bb"), Rgba.Hex("#66768c"), Rgba.Hex("#5fb4ef")),
            2 => (Rgba.Hex("#d98b4a"), Rgba.Hex("#9a5526"), Rgba.Hex("#e8505b")),
            3 => (Rgba.Hex("#e4ebf3"), Rgba.Hex("#93a1b4"), Rgba.Hex("#4a7ff0")),
            _ => (Rgba.Hex("#ffd54a"), Rgba.Hex("#c07a14"), Rgba.Hex("#9a6bf0")),
        };
        float cx = 100, cy = 88, R = 76;
        // handle
        var handle = new RoundRect(cx - 9, 150, cx + 9, 254, 9);
        ink.Part(handle, new LinearPaint(cx - 9, 0, cx + 9, 0, Rgba.Hex("#d9a05b"), Rgba.Hex("#b77a3c"), Rgba.Hex("#8a5a30")));
        var gripShape = new RoundRect(cx - 11, 196, cx + 11, 250, 9);
        ink.Part(gripShape, new LinearPaint(cx - 11, 0, cx + 11, 0, grip.Lighten(0.3f), grip, grip.Shade(0.25f)));
        // The intersection with the grip trims the slanted bands, which start and end 1 beyond its
        // sides.
        for (int i = 0; i < 5; i++)
            ink.Fill(gripShape & new Stroke([new V2(cx - 12, 202 + i * 10), new V2(cx + 12, 208 + i * 10)], 2f), grip.Shade(0.4f), 1, 0.7f);
        ink.Part(new RoundRect(cx - 13, 150, cx + 13, 164, 5), ringDeep, 2.5f);
        // the net bag: a translucent pouch with a diamond mesh
        var inside = new Circle(cx, cy, R - 6);
        // The bag has radius 70 and the hoop's inner edge is at 65, so the hoop, painted later,
        // covers the cut ends of the mesh.
        c.Fill(inside, Rgba.White, 1, 0.22f);
        var meshCol = tier == 1 ? Rgba.Hex("#fbf6ee") : Rgba.Hex("#fffaf0");
        Shape mesh = new Circle(0, 0, 0);
        var lines = new List<Shape>();
        // Each k adds two crossing diagonals, 15 apart along x. Offsets up to 2R either way reach
        // beyond the circle, whose diagonals need only about 1.41R, so no part of the bag is left
        // without mesh.
        for (float k = -R * 2; k <= R * 2; k += 15)
        {
            lines.Add(new Stroke([new V2(cx + k - R, cy - R), new V2(cx + k + R, cy + R)], 2.4f));
            lines.Add(new Stroke([new V2(cx + k + R, cy - R), new V2(cx + k - R, cy + R)], 2.4f));
        }
        mesh = Shape.Union(lines) & inside;
        c.Fill(mesh.Grow(0.9f), Line, 1, 0.55f);
        c.Fill(mesh, meshCol);
        // hoop
        var hoop = new Circle(cx, cy, R) - new Circle(cx, cy, R - 11);
        ink.Part(hoop, new LinearPaint(cx - R, cy - R, cx + R, cy + R, ring.Lighten(0.35f), ring, ringDeep));
        c.Fill(hoop & new Stroke(Curve.Arc(cx, cy, R - 4, 190, 265, 20), 3), Rgba.White, 2, 0.7f);
        if (tier >= 2)
        {
            // studs along the hoop
            int n = tier == 2 ? 6 : 8;
            for (int i = 0; i < n; i++)
            {
                // The half step keeps studs off the hoop's rightmost point: with 6 they sit at 30,
                // 90, 150 degrees and so on. Their distance, R - 5.5, is the middle of the band,
                // which is 11 wide.
                float a = (i + 0.5f) * MathF.PI * 2 / n;
                float x = cx + MathF.Cos(a) * (R - 5.5f), y = cy + MathF.Sin(a) * (R - 5.5f);
                if (tier == 4)
                {
                    var gemCol = Rgba.Hex(i % 3 == 0 ? "#ff4f7a" : i % 3 == 1 ? "#4fc3ff" : "#5fe08a");
                    var gem = new Polygon(new V2(x, y - 6), new V2(x + 5, y), new V2(x, y + 6), new V2(x - 5, y));
                    ink.Part(gem, LinearPaint.Vertical(y - 6, y + 6, gemCol.Lighten(0.5f), gemCol), 1.6f);
                }
                else
                    ink.Part(new Circle(x, y, 3.2f), ring.Lighten(0.5f), 1.5f);
            }
        }
        if (tier == 4)
        {
            foreach (var (x, y, s) in new[] { (34f, 24f, 10f), (170f, 40f, 8f), (160f, 150f, 7f) })
            {
                c.Fill(new Polygon(Curve.Star(x, y, s, s * 0.22f, 4)), Rgba.Hex("#fff3a0"), 1.2f);
                c.Fill(new Circle(x, y, s * 0.5f), Rgba.White, s * 0.6f, 0.8f);
            }
        }
        if (tier == 3)
            c.Fill(new Polygon(Curve.Star(168, 34, 9, 2f, 4)), Rgba.White, 1.2f);
        return c;
    }
}
