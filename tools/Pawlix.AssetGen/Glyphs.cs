/*
 * Builds symbols as shapes from polylines, ellipses and polygons, in canvas coordinates where y
 * grows downwards. The shape methods only return geometry, which the caller fills, cuts or
 * combines; DrawChunky and PawPrint also paint. Letters go from the Font table through GlyphShape,
 * which places and strokes them, and DrawChunky layers several fills of that one shape. Paint
 * order matters there, since each fill covers part of the one before.
 */
namespace Pawlix.AssetGen;

/// <summary>Hand-made vector glyphs: digits, the title letters, paw prints and icon symbols.</summary>
public static class Glyphs
{
    // Letters and digits live in a 140-unit-tall cell; each is a set of polylines stroked with round caps.
    public sealed record Glyph(float Width, List<List<V2>> Lines);

    private static List<V2> L(params V2[] p) => [.. p];

    /// <summary>
    /// A line with a single point, as in '?' and '!', is the dot. In 'P' the arc around (50, 46)
    /// with radius 32 runs from (50, 14) to (50, 78), so it joins the top bar and the return to the
    /// stem. A character missing here makes GlyphShape throw.
    /// </summary>
    public static readonly Dictionary<char, Glyph> Font = new()
    {
        ['1'] = new(90, [L((22, 38), (52, 14), (52, 126))]),
        ['2'] = new(100, [Curve.Smooth([new(18, 42), new(30, 18), new(54, 12), new(78, 24), new(80, 50), new(60, 78), new(22, 124)], 8).Concat([new V2(84, 124)]).ToList()]),
        ['3'] = new(100, [Curve.Smooth([new(18, 28), new(44, 12), new(74, 20), new(78, 46), new(50, 66)], 8)
                          .Concat(Curve.Smooth([new(50, 66), new(80, 82), new(80, 110), new(52, 127), new(18, 116)], 8)).ToList()]),
        ['?'] = new(100, [Curve.Smooth([new(20, 40), new(30, 16), new(55, 10), new(80, 24), new(78, 50), new(56, 66), new(52, 84)], 8), L((52, 119))]),
        ['!'] = new(60, [L((30, 14), (30, 82)), L((30, 119))]),
        ['P'] = new(96, [L((20, 128), (20, 14), (50, 14)).Concat(Curve.Arc(50, 46, 32, -90, 90, 20)).Concat([new V2(20, 78)]).ToList()]),
        ['A'] = new(118, [L((14, 128), (59, 14), (104, 128)), L((34, 92), (84, 92))]),
        ['W'] = new(150, [L((12, 14), (40, 128), (75, 52), (110, 128), (138, 14))]),
        ['L'] = new(84, [L((20, 14), (20, 128), (76, 128))]),
        ['I'] = new(40, [L((20, 14), (20, 128))]),
        ['X'] = new(116, [L((16, 14), (100, 128)), L((100, 14), (16, 128))]),
    };

    public static Shape GlyphShape(char ch, Affine t, float strokeWidth = 34)
    {
        var g = Font[ch];
        // The points are already mapped, so the stroke width has to be scaled separately to keep
        // the letter's weight in proportion.
        return Shape.Union(g.Lines.Select(line => (Shape)new Stroke(Curve.Map(line, t), strokeWidth * t.ScaleFactor)));
    }

    /// <summary>Chunky cartoon glyph: drop shadow, thick outline, gradient fill and a glossy highlight.</summary>
    public static void DrawChunky(Canvas c, char ch, Affine t, Rgba colour, float strokeWidth = 34, float outline = 9, Rgba? line = null)
    {
        var shape = GlyphShape(ch, t, strokeWidth);
        var b = shape.Bounds;
        var lc = line ?? Cats.LineColour;
        // The soft shadow goes down first, then the outline, then the body, so only the parts that
        // stick out remain visible.
        c.Fill(shape.Grow(outline).Move(0, outline * 0.9f), lc, outline * 1.2f, 0.35f);
        c.Fill(shape.Grow(outline), lc);
        c.Fill(shape, LinearPaint.Vertical(b.Y0, b.Y1, colour.Lighten(0.35f), colour, colour.Shade(0.2f)));
        // Subtracting a copy moved upwards leaves a thin band along the lower edges, which is
        // darkened.
        c.Fill(shape - shape.Move(0, -outline * 0.7f), colour.Shade(0.35f), 2, 0.5f);
        // The shift comes before t, so it is measured in glyph units and scales with the letter.
        // The next fill clips this thin stroke to a shrunken body, which keeps the shine off the
        // outline.
        var hl = GlyphShape(ch, Affine.Translate(-2, -4).Then(t), strokeWidth * 0.32f);
        c.Fill(hl & shape.Grow(-strokeWidth * t.ScaleFactor * 0.18f), Rgba.White, 3, 0.45f);
    }

    /// <summary>Paw print: main pad and four toe beans, centred at (cx, cy) with overall radius size.</summary>
    public static Shape PawShape(float cx, float cy, float size)
    {
        float s = size;
        Shape pad = new Ellipse(cx, cy + s * 0.3f, s * 0.5f, s * 0.4f) | new Ellipse(cx, cy + s * 0.12f, s * 0.36f, s * 0.3f);
        pad |= new Ellipse(cx - s * 0.3f, cy + s * 0.38f, s * 0.28f, s * 0.26f) | new Ellipse(cx + s * 0.3f, cy + s * 0.38f, s * 0.28f, s * 0.26f);
        // Offsets and radii are fractions of size. Each toe turns about its own centre by dx * 30,
        // so an outer toe at 0.62 leans 18.6 degrees and the inner ones about 7.
        foreach (var (dx, dy, r) in new[] { (-0.62f, -0.18f, 0.2f), (-0.24f, -0.5f, 0.22f), (0.24f, -0.5f, 0.22f), (0.62f, -0.18f, 0.2f) })
            pad |= new Ellipse(cx + dx * s, cy + dy * s, r * s, r * s * 1.18f).Rotate(dx * 30, cx + dx * s, cy + dy * s);
        return pad;
    }

    public static void PawPrint(Ink ink, float cx, float cy, float size, Paint fill, float? outline = null)
    {
        var paw = PawShape(cx, cy, size);
        // Without a width the paw gets no outline at all; passing null on to Part would use the
        // ink's default width instead.
        if (outline is { } o) ink.Part(paw, fill, o);
        else ink.Fill(paw, fill);
    }

    /// <summary>
    /// inner is a fraction of r, not a length.
    /// </summary>
    public static Shape StarShape(float cx, float cy, float r, float inner = 0.48f, int points = 5) =>
        new Polygon(Curve.Star(cx, cy, r, r * inner, points)).Grow(r * 0.06f);

    public static Shape HeartShape(float cx, float cy, float size)
    {
        var pts = new List<V2>();
        for (int i = 0; i < 80; i++)
        {
            float t = i / 80f * MathF.PI * 2;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve spans 16 units to each side and 17 down, so dividing by 17 puts the lower
            // tip at cy + 0.95 * size. y is subtracted because the curve points up and the canvas
            // down.
            pts.Add(new V2(cx + x * size / 17f, cy - y * size / 17f - size * 0.05f));
        }
        return new Polygon(pts);
    }

    public static Shape GearShape(float cx, float cy, float r)
    {
        Shape gear = new Circle(cx, cy, r * 0.72f);
        for (int i = 0; i < 8; i++)
            gear |= new RoundRect(cx - r * 0.17f, cy - r, cx + r * 0.17f, cy - r * 0.5f, r * 0.06f).Rotate(i * 45, cx, cy);
        // The hole is cut after the teeth are joined. They start at half the radius, inside the
        // 0.72 body, so they leave no gap and stay clear of the 0.3 hole.
        return gear - new Circle(cx, cy, r * 0.3f);
    }

    /// <summary>Arrow head triangle pointing along (dx, dy).</summary>
    public static Shape ArrowHead(V2 tip, V2 dir, float size)
    {
        // dir may have any length except zero, which cannot be normalised.
        var d = dir * (1 / dir.Length);
        var n = new V2(-d.Y, d.X);
        // For tip (52, 70), direction (-1, 0) and size 30 the base centre is (82, 70) and its
        // corners lie 22.5 above and below.
        var back = tip - d * size;
        return new Polygon(tip, back + n * (size * 0.75f), back - n * (size * 0.75f)).Grow(size * 0.1f);
    }

    public static Shape ArcArrow(float cx, float cy, float r, float a0, float a1, float width, float head)
    {
        var arc = Curve.Arc(cx, cy, r, a0, a1, 30);
        var tip = arc[^1];
        // The direction comes from the last stretch of the arc, so the head follows the curve
        // where it ends, whichever way a0 to a1 runs.
        var dir = arc[^1] - arc[^3];
        // shorten the shaft a little so the head sits on the end
        var shaft = arc.Take(arc.Count - 2).ToList();
        return new Stroke(shaft, width) | ArrowHead(tip + dir * (1 / dir.Length) * (head * 0.5f), dir, head);
    }
}
