/*
 * Draws the game's backdrop art in code: one floor strip, four sky panels, four clouds and the
 * cushion. Jobs pairs each picture with a file name, and nothing is drawn until a returned action
 * runs and hands its finished Canvas to Program.Save. Each drawing method builds its own canvas
 * and paints from back to front, so the order of the fills decides what covers what. The random
 * details come from generators with fixed seeds, so the layout depends on the order and number of
 * draws. The methods share only the colours in Line and SkyStops.
 */
namespace Pawlix.AssetGen;

/// <summary>Ground, sky backgrounds, clouds and the cushion the tower stands on.</summary>
public static class World
{
    /// <summary>
    /// TowerBase inks with this, so a change to the cats' line colour also changes the cushion's
    /// outline.
    /// </summary>
    private static readonly Rgba Line = Cats.LineColour;

    // Sky colours from the ground upwards; each sky's top equals the next one's bottom.
    public static readonly Rgba[] SkyStops =
    [
        Rgba.Hex("#d9f2fb"), Rgba.Hex("#93d4f4"), Rgba.Hex("#4ea4e6"), Rgba.Hex("#4a3a8e"), Rgba.Hex("#0c0a24"),
    ];

    /// <summary>
    /// The names are a contract with the scene data, which refers to sprites such as world/floor
    /// and world/sky_0; rename them in both places.
    /// </summary>
    public static IEnumerable<Action> Jobs(string dir) =>
    [
        () => Program.Save(Floor(), dir, "floor"),
        () => Program.Save(Sky(0), dir, "sky_0"),
        () => Program.Save(Sky(1), dir, "sky_1"),
        () => Program.Save(Sky(2), dir, "sky_2"),
        () => Program.Save(Sky(3), dir, "sky_3"),
        () => Program.Save(Cloud(0), dir, "cloud_0"),
        () => Program.Save(Cloud(1), dir, "cloud_1"),
        () => Program.Save(Cloud(2), dir, "cloud_2"),
        () => Program.Save(Cloud(3), dir, "cloud_3"),
        () => Program.Save(TowerBase(), dir, "tower_base"),
    ];

    // ------------------------------------------------------------------ floor

    public static Canvas Floor()
    {
        const int w = 1200, h = 200;
        var c = new Canvas(w, h);
        // A whole number of cycles over w gives the same height at x = 0 and x = w, so the strip's
        // left and right ends meet. A fractional count would leave a step at the seam.
        float Wave(float x, float amp, int cycles, float phase) => amp * MathF.Sin(x / w * MathF.PI * 2 * cycles + phase);

        // soil body with a wavy top edge
        var soilTop = new List<V2>();
        // Points run 20 px past both sides, which keeps the polygon's upright edges off the
        // canvas.
        for (int x = -20; x <= w + 20; x += 4) soilTop.Add(new V2(x, 44 + Wave(x, 3, 7, 0.5f) + Wave(x, 2, 19, 1.1f)));
        var soil = new Polygon(soilTop.Concat([new V2(w + 20, h + 10), new V2(-20, h + 10)]));
        c.Fill(soil, LinearPaint.Vertical(40, h, Rgba.Hex("#a86c45"), Rgba.Hex("#8a5537"), Rgba.Hex("#6b3f2a")));

        // darker strata
        foreach (var (y, amp, cyc, col) in new[] { (110f, 6f, 5, "#7c4a31"), (160f, 5f, 8, "#603726") })
        {
            var band = new List<V2>();
            // Each band reaches down to the bottom, so the second lies over the lower part of the
            // first. Its y also serves as the phase, which keeps the two waves from lining up.
            for (int x = -20; x <= w + 20; x += 6) band.Add(new V2(x, y + Wave(x, amp, cyc, y)));
            c.Fill(new Polygon(band.Concat([new V2(w + 20, h + 10), new V2(-20, h + 10)])), Rgba.Hex(col), 2, 0.55f);
        }

        // pebbles and little roots, wrapped so the strip tiles
        var rnd = new Random(4242);
        // Pebbles, dots and flowers draw from the same generator in turn. A pebble takes four
        // numbers, so changing the count of 70 or adding a draw moves everything placed after it.
        for (int i = 0; i < 70; i++)
        {
            float x = (float)rnd.NextDouble() * w, y = 70 + (float)rnd.NextDouble() * 120;
            float rx = 4 + (float)rnd.NextDouble() * 9, ry = rx * (0.55f + (float)rnd.NextDouble() * 0.25f);
            var col = Rgba.Hex(i % 3 == 0 ? "#c39a78" : i % 3 == 1 ? "#9c7a66" : "#b58560");
            // A pebble at x = 1195 with rx = 10 spills 5 px over the right edge; the copy at x =
            // -5 paints those 5 px at the left edge.
            foreach (float ox in new[] { -w, 0f, w })
            {
                var p = new Ellipse(x + ox, y, rx, ry);
                c.Fill(p.Grow(1.5f), Rgba.Hex("#4e2d1f"), 1, 0.6f);
                c.Fill(p, col);
                c.Fill(new Ellipse(x + ox - rx * 0.3f, y - ry * 0.35f, rx * 0.4f, ry * 0.25f), Rgba.White, 2, 0.35f);
            }
        }
        for (int i = 0; i < 26; i++)
        {
            float x = (float)rnd.NextDouble() * w, y = 80 + (float)rnd.NextDouble() * 100;
            foreach (float ox in new[] { -w, 0f, w })
                c.Fill(new Circle(x + ox, y, 1.6f), Rgba.Hex("#4e2d1f"), 1, 0.5f);
        }

        // grass: a wavy band with a tufted top edge and a dark outline
        var top = new List<V2>();
        for (int x = -20; x <= w + 20; x += 2)
        {
            // The absolute value turns 75 half-waves into 75 equal tufts, one every 16 px, so the
            // odd count still tiles. The power below 1 widens the tufts and narrows the gaps
            // between them.
            float tuft = MathF.Pow(MathF.Abs(MathF.Sin(x / (float)w * MathF.PI * 75)), 0.6f);
            top.Add(new V2(x, 22 - tuft * 7 + Wave(x, 3, 4, 0.3f)));
        }
        var bottom = new List<V2>();
        // Runs from right to left so that top followed by bottom traces one closed outline; in the
        // other direction the polygon would cross itself.
        for (int x = w + 20; x >= -20; x -= 4)
        {
            // 30 half-waves are 15 full cycles, so this tiles too. Cutting off the negative halves
            // leaves flat stretches between 15 drips, and the cube makes each drip narrow; the
            // deepest hangs 10 px.
            float drip = MathF.Pow(MathF.Max(0, MathF.Sin(x / (float)w * MathF.PI * 30 + 0.7f)), 3);
            bottom.Add(new V2(x, 50 + drip * 10 + Wave(x, 3, 7, 0.5f)));
        }
        var grass = new Polygon(top.Concat(bottom));
        // The grown shape goes down first and the grass covers its middle, leaving a dark rim.
        c.Fill(grass.Grow(3), Rgba.Hex("#2f5a2a"));
        c.Fill(grass, LinearPaint.Vertical(14, 62, Rgba.Hex("#9be05a"), Rgba.Hex("#6cc040"), Rgba.Hex("#4f9a35")));
        // light band along the top
        var highlight = new List<V2>();
        // Uses the same wave as the grass top, 5 px below the foot of the tufts, so the two stay
        // parallel.
        for (int x = -20; x <= w + 20; x += 4) highlight.Add(new V2(x, 27 + Wave(x, 3, 4, 0.3f)));
        c.Fill(grass & new Stroke(highlight, 6), Rgba.Hex("#c6f27f"), 3, 0.7f);

        // tiny flowers
        for (int i = 0; i < 14; i++)
        {
            // One flower for each of 14 slots about 85.7 px wide, shifted by up to 40 px, so
            // neighbouring centres stay at least 45 px apart. The last can reach x = 1194, where
            // its petals touch the seam and need the wrapped copies.
            float x = 40 + i * (w / 14f) + (float)rnd.NextDouble() * 40, y = 36 + (float)rnd.NextDouble() * 10;
            var petal = Rgba.Hex(i % 3 == 0 ? "#ffffff" : i % 3 == 1 ? "#ffd84a" : "#ff9ec2");
            foreach (float ox in new[] { -w, 0f, w })
            {
                for (int k = 0; k < 5; k++)
                {
                    float a = k * MathF.PI * 2 / 5;
                    var p = new Circle(x + ox + MathF.Cos(a) * 3.2f, y + MathF.Sin(a) * 3.2f, 2.6f);
                    c.Fill(p.Grow(1), Rgba.Hex("#2f5a2a"), 1, 0.5f);
                    c.Fill(p, petal);
                }
                c.Fill(new Circle(x + ox, y, 2f), Rgba.Hex("#f29a3a"));
            }
        }
        return c;
    }

    // ------------------------------------------------------------------ skies

    public static Canvas Sky(int index)
    {
        // Index must be 0 to 3, because the panel runs from SkyStops[index] at the bottom to
        // SkyStops[index + 1] at the top; 4 would read past the array.
        const int w = 270, h = 480;
        var c = new Canvas(w, h);
        var bottomCol = SkyStops[index];
        var topCol = SkyStops[index + 1];
        // Position 0 is the bottom row and 1 the top. Panel 2 passes through pink tones at 0.5 and
        // 0.62, about y = 240 and y = 183, but keeps its end colours, so it still meets its
        // neighbours.
        Paint grad = index == 2
            ? new LinearPaint(0, h - 0.5f, 0, 0.5f, [(0f, bottomCol), (0.5f, Rgba.Hex("#b98ad6")), (0.62f, Rgba.Hex("#d693c4")), (1f, topCol)])
            : new LinearPaint(0, h - 0.5f, 0, 0.5f, bottomCol, topCol);
        c.FillAll(grad);

        switch (index)
        {
            case 0:
            {
                // faint distant hills and a little town
                var hills = new List<V2>();
                for (int x = -10; x <= w + 10; x += 3)
                    hills.Add(new V2(x, 420 - 14 * MathF.Sin(x / 60f) - 8 * MathF.Sin(x / 23f + 1)));
                var town = new Random(7);
                var city = new List<Shape>();
                float bx = -4;
                while (bx < w)
                {
                    // Walls stand 20 to 66 px above y = 440 and continue below the canvas; the
                    // hills painted afterwards hide their feet.
                    float bw = 14 + (float)town.NextDouble() * 22, bh = 20 + (float)town.NextDouble() * 46;
                    city.Add(new RoundRect(bx, h - 40 - bh, bx + bw, h + 4, 3));
                    if (town.NextDouble() < 0.3) city.Add(new Polygon(new V2(bx, h - 40 - bh), new V2(bx + bw / 2, h - 52 - bh), new V2(bx + bw, h - 40 - bh)));
                    // Moves on by at least 16 px each time, so the loop ends; the last house may
                    // hang over the right edge.
                    bx += bw + 2 + (float)town.NextDouble() * 8;
                }
                c.Fill(Shape.Union(city), Rgba.Hex("#a8d4ea"), 1, 0.7f);
                c.Fill(new Polygon(hills.Concat([new V2(w + 10, h + 5), new V2(-10, h + 5)])), Rgba.Hex("#b7e3d9"), 1, 0.75f);
                var near = new List<V2>();
                for (int x = -10; x <= w + 10; x += 3)
                    near.Add(new V2(x, 452 - 10 * MathF.Sin(x / 40f + 2) - 5 * MathF.Sin(x / 17f)));
                c.Fill(new Polygon(near.Concat([new V2(w + 10, h + 5), new V2(-10, h + 5)])), Rgba.Hex("#a3dcc4"), 1, 0.7f);
                // blend the lowest rows back to the horizon colour so the ground strip sits cleanly
                c.Fill(new RoundRect(-20, h - 14, w + 20, h + 20, 0), LinearPaint.Vertical(h - 14, h, bottomCol.WithA(0), bottomCol), 1);
                break;
            }
            case 1:
                // a few soft light streaks
                for (int i = 0; i < 4; i++)
                    c.Fill(new Ellipse(40 + i * 70, 90 + i * 95, 70, 8).Rotate(-8, 40 + i * 70, 90 + i * 95), Rgba.White, 10, 0.18f);
                break;
            case 2:
                // first faint stars near the top
                Stars(c, 11, 18, 0, 150, 0.55f);
                break;
            case 3:
            {
                Stars(c, 99, 110, 0, h, 1f);
                // a small ringed planet and the moon
                var planet = new Circle(205, 120, 16);
                c.Fill(planet, new RadialPaint(199, 114, 22, Rgba.Hex("#ffc38a"), Rgba.Hex("#e0795a")));
                // The ring is a large ellipse minus a smaller one. The last term also removes the
                // part over the planet's upper half, so the ring seems to pass behind the planet
                // there and in front of it below.
                c.Fill(new Ellipse(205, 122, 28, 6).Rotate(-15, 205, 122) - new Ellipse(205, 122, 21, 3.5f).Rotate(-15, 205, 122) - (new Circle(205, 120, 16) & new RoundRect(170, 90, 240, 121, 0).Rotate(-15, 205, 122)),
                    Rgba.Hex("#ffe2b0"), 1, 0.9f);
                // The second disc bites into the upper right of the first and leaves a crescent
                // open on that side.
                var moon = new Circle(60, 60, 22) - new Circle(70, 53, 19);
                c.Fill(moon, Rgba.Hex("#fff3c4"), 12, 0.25f);
                c.Fill(moon, Rgba.Hex("#fff6d2"));
                break;
            }
        }
        return c;
    }

    /// <summary>
    /// Scatters count stars between y0 and y1, dimming them over the last 60 px. With a range of 0
    /// to 150 and strength 0.55, a star at y = 90 has the full 0.55, one at y = 120 has 0.275, and
    /// one at 150 vanishes.
    /// </summary>
    private static void Stars(Canvas c, int seed, int count, float y0, float y1, float strength)
    {
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = 4 + (float)rnd.NextDouble() * (c.W - 8);
            float y = y0 + (float)rnd.NextDouble() * (y1 - y0);
            // fade out towards the bottom of the range so the seams stay clean
            float fade = Math.Clamp((y1 - y) / 60f, 0, 1) * strength;
            float size = 0.8f + (float)rnd.NextDouble() * 1.6f;
            // The plain-star branch takes one more random number than this one, so changing the
            // 0.12 shifts the stars that follow as well.
            if (rnd.NextDouble() < 0.12)
            {
                c.Fill(new Polygon(Curve.Star(x, y, size * 3.5f, size * 0.8f, 4)), Rgba.Hex("#fffbe6"), 1, fade);
                c.Fill(new Circle(x, y, size * 2.5f), Rgba.Hex("#fffbe6"), 5, 0.3f * fade);
            }
            else
                c.Fill(new Circle(x, y, size), Rgba.Hex("#fffbe6"), 1.2f, fade * (0.5f + (float)rnd.NextDouble() * 0.5f));
        }
    }

    // ------------------------------------------------------------------ clouds

    public static Canvas Cloud(int variant)
    {
        // Variants 0 to 2 have their own puffs; any other number gets the last set.
        var c = new Canvas(300, 150);
        (float X, float Y, float R)[] puffs = variant switch
        {
            0 => [(70, 92, 40), (120, 66, 50), (180, 72, 44), (228, 96, 34), (150, 100, 40)],
            1 => [(60, 100, 30), (100, 78, 38), (150, 58, 46), (200, 76, 38), (245, 100, 28)],
            2 => [(90, 88, 44), (150, 70, 40), (205, 90, 38), (130, 104, 30)],
            _ => [(55, 104, 26), (95, 90, 34), (140, 72, 40), (185, 82, 34), (225, 98, 30), (258, 110, 20)],
        };
        // The bar that joins the puffs stops short of the outer circles' edges, so the ends stay
        // round. For variant 0 it runs from x = 46 to about 248.
        float minX = puffs.Min(p => p.X - p.R * 0.6f), maxX = puffs.Max(p => p.X + p.R * 0.6f);
        Shape cloud = Shape.Union(puffs.Select(p => (Shape)new Circle(p.X, p.Y, p.R)));
        cloud |= new RoundRect(minX, 95, maxX, 135, 20);
        // Cuts the underside flat at y = 136; in variant 0 the puff at (150, 100) would otherwise
        // reach 140.
        cloud &= new RoundRect(0, 0, 300, 136, 0);
        var outline = Rgba.Hex("#9fbad6");
        c.Fill(cloud.Move(0, 6), Rgba.Hex("#6f8fb8"), 10, 0.18f);
        c.Fill(cloud.Grow(3), outline);
        c.Fill(cloud, LinearPaint.Vertical(20, 136, Rgba.White, Rgba.Hex("#f4f9ff"), Rgba.Hex("#d6e5f5")));
        // inner puff shading and highlights
        foreach (var p in puffs)
        {
            // Sits up and to the left of the puff's centre, and the intersection keeps it inside
            // the cloud.
            c.Fill(new Circle(p.X - p.R * 0.25f, p.Y - p.R * 0.3f, p.R * 0.45f) & cloud, Rgba.White, 8, 0.9f);
        }
        // Subtracting a copy raised by 10 px leaves only a strip along the underside, which
        // becomes the shade.
        c.Fill(cloud - cloud.Move(0, -10), Rgba.Hex("#b9cde6"), 6, 0.5f);
        return c;
    }

    // ------------------------------------------------------------------ tower base

    public static Canvas TowerBase()
    {
        var c = new Canvas(160, 60);
        var ink = new Ink(c, Line, 3f);
        var body = new RoundRect(12, 10, 148, 50, 16) | new Ellipse(80, 30, 72, 18);
        c.Fill(new Ellipse(80, 52, 70, 4), Rgba.Hex("#2b1a2b"), 4, 0.3f);
        // tassels at the corners
        foreach (float s in new[] { -1f, 1f })
        {
            float x = 80 + s * 66;
            // Multiplying by s mirrors the tassel: 6 px towards the middle and 4 px outwards on
            // both sides. The body is inked later and overlaps the tassels' inner edges.
            ink.Part(new Polygon(new V2(x, 44), new V2(x - s * 6, 54), new V2(x + s * 4, 54)).Grow(1.5f), Rgba.Hex("#f7c83c"), 2f);
            ink.Part(new Circle(x, 44, 4), Rgba.Hex("#f7c83c"), 2f);
        }
        ink.Part(body, LinearPaint.Vertical(10, 50, Rgba.Hex("#f07a93"), Rgba.Hex("#d9506f"), Rgba.Hex("#b43d5c")));
        // piping along the seam and tufting buttons
        c.Fill(body & new Stroke(Curve.Arc(80, 30, 66, 12, 0, 360, 60), 2.5f), Rgba.Hex("#ffd0da"), 1, 0.7f);
        foreach (float x in new[] { 46f, 80f, 114f })
        {
            c.Fill(new Circle(x, 31, 3.6f), Rgba.Hex("#8e2d48"));
            c.Fill(new Circle(x - 1, 30, 1.4f), Rgba.White, 1, 0.5f);
            foreach (float a in new[] { 20f, 160f, 200f, 340f })
            {
                // Four creases leave each button to the sides, flattened vertically. At 20 degrees
                // one runs from about (x + 4.7, 32) to (x + 10.3, 33).
                float rad = a * MathF.PI / 180;
                c.Fill(new Stroke([new V2(x + MathF.Cos(rad) * 5, 31 + MathF.Sin(rad) * 3), new V2(x + MathF.Cos(rad) * 11, 31 + MathF.Sin(rad) * 6)], 1.4f), Rgba.Hex("#a83a58"), 1, 0.7f);
            }
        }
        c.Fill(new Ellipse(64, 16, 40, 4) & body, Rgba.White, 4, 0.45f);
        return c;
    }
}
