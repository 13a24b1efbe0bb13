/*
 * Draws the sprites that drift past in the sky as vector shapes painted onto pixel canvases. Jobs
 * wraps each drawing method in a deferred action; running the action builds the picture and passes
 * it to Program.Save with the folder and a name. Each drawing method creates its own Canvas, so
 * the actions share nothing here but the read-only outline colour. Within a method the statement
 * order is the depth order: what is painted later covers what came before, and y grows downward.
 * Shapes are combined with | for union, & for clipping and - for cutting away.
 */
namespace Pawlix.AssetGen;

/// <summary>Things that glide across the sky behind the tower.</summary>
public static class SkyObjects
{
    private static readonly Rgba Line = Cats.LineColour;

    /// <summary>
    /// The list of lambdas is built at once, but a picture is drawn only when its action is
    /// invoked, so a drawing error surfaces there and not in this call. A new drawing produces no
    /// output until it has an entry here.
    /// </summary>
    public static IEnumerable<Action> Jobs(string dir) =>
    [
        () => Program.Save(Bird(0), dir, "bird_0"),
        () => Program.Save(Bird(1), dir, "bird_1"),
        () => Program.Save(Balloon(), dir, "balloon"),
        () => Program.Save(Plane(), dir, "plane"),
        () => Program.Save(Ufo(), dir, "ufo"),
        () => Program.Save(Kite(), dir, "kite"),
    ];

    /// <summary>A round little bird facing right; frame 0 wings up, frame 1 wings down.</summary>
    public static Canvas Bird(int frame)
    {
        // a board of 96×80 with a margin all round for the tail and the wing tips
        var c = new Canvas(104, 88);
        // The shift moves every ink coordinate from the 96×80 board into the larger canvas. The
        // tail point at x = 3, grown by 2, reaches x = 1 on the board and so lands at x = 5, clear
        // of the left edge.
        var ink = new Ink(c, Affine.Translate(4, 4), Line, 2.5f);
        var blue = Rgba.Hex("#5fb4ef");
        var belly = Rgba.Hex("#fff1c9");
        // back wing
        var backWing = frame == 0
            ? new Polygon(Curve.Smooth([new V2(44, 40), new V2(38, 18), new V2(50, 6), new V2(58, 26), new V2(54, 40)], 6))
            : new Polygon(Curve.Smooth([new V2(44, 44), new V2(36, 60), new V2(44, 72), new V2(56, 58), new V2(54, 44)], 6));
        ink.Part(backWing, blue.Shade(0.2f));
        // tail feathers
        ink.Part(new Polygon(new V2(22, 44), new V2(4, 34), new V2(8, 46), new V2(3, 56), new V2(24, 52)).Grow(2), blue.Shade(0.1f));
        var body = new Ellipse(46, 46, 26, 20) | new Circle(64, 38, 15);
        ink.Part(body, LinearPaint.Vertical(22, 66, blue.Lighten(0.2f), blue, blue.Shade(0.15f)));
        // Clipping to the body is needed on the right: at y = 54 the belly would reach x = 71,
        // while the body ends near x = 69.8.
        ink.Fill(new Ellipse(54, 54, 17, 11) & body, belly);
        // beak
        ink.Part(new Polygon(new V2(77, 34), new V2(90, 39), new V2(77, 44)).Grow(1.2f), Rgba.Hex("#ffb638"), 2f);
        // eye and cheek
        ink.Fill(new Circle(68, 35, 3.6f), Line);
        ink.Fill(new Circle(67, 33.8f, 1.3f), Rgba.White);
        ink.Fill(new Ellipse(70, 43, 4, 2.5f), Rgba.Hex("#ff8aa0"), 2, 0.6f);
        // front wing
        var wing = frame == 0
            ? new Polygon(Curve.Smooth([new V2(36, 42), new V2(28, 16), new V2(40, 2), new V2(52, 22), new V2(50, 42)], 6))
            : new Polygon(Curve.Smooth([new V2(34, 46), new V2(26, 64), new V2(36, 77), new V2(50, 62), new V2(50, 46)], 6));
        // One ramp from 0 to 78 serves both frames. The raised wing lies between y = 2 and 42 and
        // takes the lighter part, the lowered one between 46 and 77 takes the deeper part.
        ink.Part(wing, LinearPaint.Vertical(0, 78, blue.Lighten(0.35f), blue.Lighten(0.1f)));
        // Painted after the front wing but clipped to the body, so in frame 0 the shine also runs
        // across the root of the raised wing.
        ink.Fill(new Ellipse(50, 30, 10, 4) & body, Rgba.White, 4, 0.3f);
        return c;
    }

    public static Canvas Balloon()
    {
        var c = new Canvas(170, 230);
        var ink = new Ink(c, Line, 3f);
        float cx = 85;
        // envelope: round top narrowing to the mouth
        var env = new Polygon(Curve.Smooth([
            new V2(cx - 14, 150), new V2(cx - 52, 118), new V2(cx - 72, 72), new V2(cx - 60, 26), new V2(cx, 6),
            new V2(cx + 60, 26), new V2(cx + 72, 72), new V2(cx + 52, 118), new V2(cx + 14, 150),
        ], 10));
        // ropes
        foreach (float s in new[] { -1f, 1f })
            ink.Stroke([new V2(cx + s * 13, 148), new V2(cx + s * 18, 188)], 2f, Line);
        // The whole envelope is painted first to get its outline and a red base. It also covers
        // the rope tops, which start at y = 148, just inside the mouth. The stripes below are
        // clipped to the same shape.
        ink.Part(env, Rgba.Hex("#ff6b6b"));
        // vertical gores in alternating colours
        var cols = new[] { "#ff6b6b", "#ffd84a", "#ff6b6b", "#5fb4ef", "#ff6b6b", "#ffd84a", "#ff6b6b" };
        for (int i = 0; i < cols.Length; i++)
        {
            // Splits the span from -1 (left edge) to 1 (right edge) into equal slices. With seven
            // colours the middle one, i = 3, runs from about -0.143 to 0.143.
            float t0 = -1 + 2f * i / cols.Length, t1 = -1 + 2f * (i + 1) / cols.Length;
            var gore = new List<V2>();
            // Samples y from 2 to 152, a little beyond the envelope at both ends. This loop goes
            // down the left edge and the next comes back up the right one, so the polygon closes
            // without crossing itself.
            for (int k = 0; k <= 20; k++) { float y = 2 + k * 7.5f; gore.Add(new V2(cx + Bulge(y) * t0, y)); }
            for (int k = 20; k >= 0; k--) { float y = 2 + k * 7.5f; gore.Add(new V2(cx + Bulge(y) * t1, y)); }
            // Bulge only approximates the outline, so the clip trims any excess. Where the outer
            // gores fall short no gap shows, because the first and last colours equal the red
            // base; keep them equal when changing the palette.
            ink.Fill(env & new Polygon(gore), Rgba.Hex(cols[i]));
        }
        // Starts at 1 and stops before the last edge, giving six seams for seven gores. The edges
        // at -1 and 1 are left out since the envelope's outline already runs there.
        for (int i = 1; i < cols.Length; i++)
        {
            float t = -1 + 2f * i / cols.Length;
            var seam = new List<V2>();
            for (int k = 0; k <= 20; k++) { float y = 2 + k * 7.5f; seam.Add(new V2(cx + Bulge(y) * t, y)); }
            ink.Fill(env & new Stroke(seam, 2f), Line, 1, 0.6f);
        }
        ink.Fill(env & new Ellipse(cx - 30, 50, 16, 30).Rotate(15, cx - 30, 50), Rgba.White, 10, 0.35f);
        ink.Fill(env - env.Move(6, 0), Line, 6, 0.0f);
        ink.Fill(env & new Ellipse(cx + 40, 90, 40, 70), Rgba.Hex("#33222c"), 20, 0.15f);
        // skirt band
        ink.Part(new RoundRect(cx - 16, 144, cx + 16, 154, 3), Rgba.Hex("#c65050"), 2.5f);
        // basket
        var basket = new RoundRect(cx - 22, 186, cx + 22, 222, 6);
        ink.Part(basket, LinearPaint.Vertical(186, 222, Rgba.Hex("#d9a05b"), Rgba.Hex("#a9703c")));
        // The slats at y = 194, 202, 210 and 218 are drawn 2 px too long on each side, and the
        // clip trims them to the basket.
        for (int i = 0; i < 4; i++) ink.Fill(basket & new Stroke([new V2(cx - 24, 194 + i * 8), new V2(cx + 24, 194 + i * 8)], 1.5f), Line, 1, 0.35f);
        for (int i = -2; i <= 2; i++) ink.Fill(basket & new Stroke([new V2(cx + i * 9, 186), new V2(cx + i * 9, 222)], 1.5f), Line, 1, 0.25f);
        // The rim comes last so that it hides the basket's top edge and the place where the ropes
        // end, at y = 188.
        ink.Part(new RoundRect(cx - 25, 182, cx + 25, 190, 4), Rgba.Hex("#8a5a30"), 2.5f);
        return c;

        static float Bulge(float y)
        {
            // half-width of the envelope at height y (matches the outline above, roughly)
            float t = (y - 6) / 144f;
            // Clamping t matters because the first sample, y = 2, gives a negative t, and a
            // negative base with a fractional power is NaN. The last factor narrows the lower part
            // once t passes 0.6, and the floor of 2 keeps the gores from collapsing. At y = 78, t
            // is 0.5 and the result about 70.5; at y = 150 the formula gives about 0.6, so 2 is
            // returned.
            return MathF.Max(2, 74 * MathF.Sin(MathF.PI * MathF.Pow(Math.Clamp(t, 0, 1), 0.75f) * 0.98f + 0.05f) * (1 - 0.8f * MathF.Max(0, t - 0.6f)));
        }
    }

    /// <summary>A little propeller plane facing right, flown by a cat.</summary>
    public static Canvas Plane()
    {
        var c = new Canvas(240, 120);
        var ink = new Ink(c, Line, 3f);
        var red = Rgba.Hex("#f25c54");
        var cream = Rgba.Hex("#fff3dc");
        // tail fin and rear wing
        ink.Part(new Polygon(new V2(26, 58), new V2(14, 20), new V2(34, 22), new V2(56, 56)).Grow(3), red.Shade(0.1f));
        ink.Part(new RoundRect(10, 58, 60, 70, 6), red.Shade(0.2f));
        // fuselage
        var body = new Polygon(Curve.Smooth([new V2(20, 62), new V2(60, 48), new V2(130, 42), new V2(186, 46), new V2(200, 62), new V2(186, 80), new V2(130, 84), new V2(60, 78), new V2(20, 66)], 8));
        ink.Part(body, LinearPaint.Vertical(40, 86, red.Lighten(0.25f), red, red.Shade(0.2f)));
        ink.Fill(body & new RoundRect(0, 60, 240, 67, 3), cream, 1, 0.9f);
        // cockpit with a cat pilot
        var cockpitHole = new Ellipse(128, 44, 22, 12);
        var pilot = Cats.LineColour;
        // The ears go before the head, whose circle then hides their bases.
        ink.Part(new Polygon(new V2(112, 36), new V2(114, 16), new V2(124, 28)).Grow(2), Rgba.Hex("#f39a3d"), 2.5f);
        ink.Part(new Polygon(new V2(144, 36), new V2(142, 16), new V2(132, 28)).Grow(2), Rgba.Hex("#f39a3d"), 2.5f);
        ink.Part(new Circle(128, 34, 16), Rgba.Hex("#f39a3d"), 2.5f);
        ink.Fill(new RoundRect(110, 22, 146, 30, 4), Rgba.Hex("#7a4a2a"));     // goggles strap
        foreach (float x in new[] { 121f, 136f })
        {
            ink.Part(new Circle(x, 27, 5.5f), Rgba.Hex("#bfe8ff"), 2f);
            ink.Fill(new Circle(x - 1.5f, 25.5f, 1.8f), Rgba.White);
        }
        ink.Fill(new Circle(128.5f, 36, 2.2f), Rgba.Hex("#f28fa6"));
        ink.Stroke(Curve.Arc(126, 38.5f, 2.5f, 0, 180, 8), 1.5f, pilot);
        ink.Stroke(Curve.Arc(131, 38.5f, 2.5f, 0, 180, 8), 1.5f, pilot);
        // Only the part of the cockpit ellipse below y = 44 is kept. Painted after the pilot,
        // whose head reaches down to y = 50, it covers the chin so that the cat sits inside the
        // plane.
        ink.Part(cockpitHole & new RoundRect(0, 44, 240, 60, 0), red.Shade(0.3f), 2.5f);
        // windscreen
        ink.Part(new Polygon(new V2(148, 44), new V2(158, 26), new V2(166, 44)).Grow(1.5f), Rgba.Hex("#bfe8ff").WithA(0.9f), 2f);
        // main wing
        var wing = new RoundRect(84, 62, 170, 78, 8);
        ink.Part(wing, LinearPaint.Vertical(62, 78, cream, Rgba.Hex("#f0d6a8")));
        ink.Fill(new Circle(120, 70, 5), red);
        // wheels
        foreach (float x in new[] { 110f, 150f })
        {
            // The struts start at y = 80, inside the lower edge of the fuselage, so no gap opens
            // between plane and wheels.
            ink.Stroke([new V2(x, 80), new V2(x, 96)], 3f, Line);
            ink.Part(new Circle(x, 100, 8), Rgba.Hex("#4a4050"), 2.5f);
            ink.Fill(new Circle(x, 100, 3), Rgba.Hex("#c8c0cc"));
        }
        // nose cone and propeller
        ink.Part(new Ellipse(202, 62, 10, 13), Rgba.Hex("#ffd84a"), 2.5f);
        ink.Part(new Ellipse(214, 36, 5, 24), Rgba.Hex("#8a6a5a").WithA(1f), 2.5f);
        ink.Part(new Ellipse(214, 88, 5, 24), Rgba.Hex("#8a6a5a"), 2.5f);
        // The blades end at y = 60 and start again at y = 64; the hub, spanning 56 to 68, must
        // follow them to close that gap.
        ink.Part(new Circle(212, 62, 6), Rgba.Hex("#ffb638"), 2.5f);
        // a little motion blur ring around the propeller
        ink.Fill(new Ellipse(214, 62, 8, 50) - new Ellipse(214, 62, 5, 46), Rgba.White, 2, 0.35f);
        return c;
    }

    public static Canvas Ufo()
    {
        var c = new Canvas(200, 130);
        var ink = new Ink(c, Line, 3f);
        // tractor beam glow
        c.Fill(new Polygon(new V2(80, 86), new V2(120, 86), new V2(150, 130), new V2(50, 130)), LinearPaint.Vertical(86, 130, Rgba.Hex("#fff6a0").WithA(0.6f), Rgba.Hex("#fff6a0").WithA(0)), 4);
        // dome with an alien cat inside
        var dome = new Ellipse(100, 50, 40, 42) & new RoundRect(0, 0, 200, 62, 0);
        // The ellipse is cut flat at y = 62. The saucer, painted later and rising above that
        // height across the dome's width, hides the straight edge.
        ink.Part(dome, Rgba.Hex("#bfeaff").WithA(0.95f));
        ink.Part(new Circle(100, 40, 16), Rgba.Hex("#8fdc6a"), 2.5f);
        foreach (float s in new[] { -1f, 1f })
            ink.Part(new Polygon(new V2(100 + s * 14, 34), new V2(100 + s * 15, 18), new V2(100 + s * 5, 26)).Grow(1.5f), Rgba.Hex("#8fdc6a"), 2.5f);
        ink.Stroke([new V2(100, 24), new V2(100, 16)], 2f, Line);
        ink.Part(new Circle(100, 15, 3.5f), Rgba.Hex("#ff6b9a"), 2f);
        foreach (float s in new[] { -1f, 1f })
        {
            ink.Fill(new Ellipse(100 + s * 6, 39, 3.5f, 4.5f), Line);
            // The -1 is not multiplied by s, so both glints sit on the left of their eye, at x =
            // 93 and 105, as if lit from one side.
            ink.Fill(new Circle(100 + s * 6 - 1, 37.5f, 1.3f), Rgba.White);
        }
        ink.Stroke(Curve.Arc(100, 45, 3, 20, 160, 8), 1.6f, Line);
        // Painted after the cat so that the reflection lies on the glass in front of it.
        ink.Fill(dome & new Ellipse(80, 28, 9, 13).Rotate(20, 80, 28), Rgba.White, 6, 0.55f);
        // saucer
        var saucer = new Ellipse(100, 70, 92, 22);
        ink.Part(saucer, LinearPaint.Vertical(48, 92, Rgba.Hex("#e6ecf5"), Rgba.Hex("#aab6c8"), Rgba.Hex("#7c88a0")));
        ink.Fill(saucer & new Ellipse(100, 64, 80, 10), Rgba.White, 6, 0.45f);
        ink.Part(new Ellipse(100, 86, 40, 8), Rgba.Hex("#6b7590"), 2.5f);
        string[] lights = ["#ff6b6b", "#ffd84a", "#6be07a", "#5fb4ef", "#ff6b9a"];
        for (int i = 0; i < lights.Length; i++)
        {
            // Spreads the lamps over x = 30, 65, 100, 135 and 170, with y going 74, 76.8, 78,
            // 76.8, 74 to follow the saucer's curve. The 35 and the 4 assume five lamps and must
            // change with the array.
            float x = 30 + i * 35f, y = 74 + 4 * MathF.Sin((i / 4f) * MathF.PI);
            ink.Fill(new Circle(x, y, 9), Rgba.Hex(lights[i]), 8, 0.5f);
            ink.Part(new Circle(x, y, 4.5f), Rgba.Hex(lights[i]).Lighten(0.3f), 2f);
        }
        return c;
    }

    public static Canvas Kite()
    {
        var c = new Canvas(130, 200);
        var ink = new Ink(c, Line, 3f);
        V2 top = new(65, 8), left = new(14, 58), right = new(116, 58), bottom = new(65, 130);
        // tail string with bows
        var tail = Curve.Smooth([bottom, new V2(58, 150), new V2(74, 168), new V2(62, 190)], 10);
        ink.Stroke(tail, 2f, Line);
        foreach (var (t, col) in new[] { (0.3f, "#ffd84a"), (0.6f, "#5fb4ef"), (0.88f, "#ff6b9a") })
        {
            // t is a fraction of the point index, not of the length along the string. With 31
            // points, 0.6 would pick index 18. Multiplying by Count - 1 keeps the index valid up
            // to t = 1.
            var p = tail[(int)(t * (tail.Count - 1))];
            // Two triangles share the point p as their knot, and the rotation below turns about p,
            // so the bow stays on the string.
            var bow = new Polygon(p, p + new V2(-10, -6), p + new V2(-10, 6)).Grow(1.5f) | new Polygon(p, p + new V2(10, -6), p + new V2(10, 6)).Grow(1.5f);
            ink.Part(bow.Rotate(-20, p.X, p.Y), Rgba.Hex(col), 2f);
        }
        var kite = new Polygon(top, right, bottom, left).Grow(2);
        // The red base stays visible as the lower right quarter; the three fills below recolour
        // the other quarters around the crossing at (65, 58).
        ink.Part(kite, Rgba.Hex("#ff6b6b"));
        ink.Fill(kite & new Polygon(top, right, new V2(65, 58)), Rgba.Hex("#ffd84a"));
        ink.Fill(kite & new Polygon(left, bottom, new V2(65, 58)), Rgba.Hex("#ffd84a"));
        ink.Fill(kite & new Polygon(top, left, new V2(65, 58)), Rgba.Hex("#5fb4ef"));
        // The two spars follow the coloured quarters so that they cover the joins between them.
        ink.Stroke([top, bottom], 2.2f, Line);
        ink.Stroke([left, right], 2.2f, Line);
        // a little paw print in the middle
        Glyphs.PawPrint(ink, 65, 64, 13, Rgba.White.WithA(0.95f));
        ink.Fill(kite & new Ellipse(50, 36, 14, 6).Rotate(-40, 50, 36), Rgba.White, 6, 0.4f);
        return c;
    }
}
