/*
 * Draws the interface sprites, from buttons and icons to the title and tutorial pictures, as
 * layered vector shapes on canvases. Jobs yields one deferred action per sprite, and running it
 * draws the picture and hands it to Program.Save under a fixed name. Icons takes a longer path:
 * Icons() supplies a shape function and a style, and Icon() turns them into a finished canvas.
 * Many sprites follow the same order, which must be kept: shadow, grown dark silhouette, coloured
 * fill, then highlights. Methods build their own canvases and share only the two read-only
 * colours. Coordinates are canvas pixels with y growing downward.
 */
namespace Pawlix.AssetGen;

/// <summary>Buttons, panels, icons, badges, flags, title art and tutorial pictures.</summary>
public static class Ui
{
    private static readonly Rgba Line = Cats.LineColour;
    private static readonly Rgba Cream = Rgba.Hex("#fff6e2");

    /// <summary>
    /// This is an iterator, so its body runs only as the caller enumerates it, and even then a
    /// picture is drawn only when its action is invoked. The last argument of each Save call is the
    /// sprite's name, and a drawing missing from this list is not produced.
    /// </summary>
    public static IEnumerable<Action> Jobs(string dir)
    {
        // The foreach variables are new in each round, so each lambda keeps its own name and
        // colour even when it runs after the loop has ended.
        foreach (var (name, col) in new[] { ("green", "#5cc85a"), ("blue", "#4aa8f0"), ("orange", "#ff9f38"), ("red", "#f25c54"), ("grey", "#a9b2bf") })
            yield return () => Program.Save(Button(Rgba.Hex(col)), dir, $"button_{name}");
        yield return () => Program.Save(RoundButton(Rgba.Hex("#4aa8f0")), dir, "button_round");
        yield return () => Program.Save(Panel(900, 1100, 64), dir, "panel");
        yield return () => Program.Save(Panel(700, 500, 52), dir, "panel_small");
        // draw is passed on uncalled; Icon invokes it, so the glyph's geometry too is built only
        // when the job runs.
        foreach (var (name, draw, style) in Icons())
            yield return () => Program.Save(Icon(draw, style), dir, $"icon_{name}");
        yield return () => Program.Save(MarkNew(), dir, "mark_new");
        yield return () => Program.Save(Tick(), dir, "tick");
        yield return () => Program.Save(TickBox(), dir, "box");
        yield return () => Program.Save(Countdown('3', Rgba.Hex("#ff6b5a")), dir, "countdown_3");
        yield return () => Program.Save(Countdown('2', Rgba.Hex("#ffb13b")), dir, "countdown_2");
        yield return () => Program.Save(Countdown('1', Rgba.Hex("#6ed05a")), dir, "countdown_1");
        yield return () => Program.Save(CountdownGo(), dir, "countdown_go");
        yield return () => Program.Save(RecordFlag(), dir, "record_flag");
        yield return () => Program.Save(HeightMarker(), dir, "height_marker");
        yield return () => Program.Save(Flag("es"), dir, "flag_es");
        yield return () => Program.Save(Flag("en"), dir, "flag_en");
        yield return () => Program.Save(Flag("fr"), dir, "flag_fr");
        yield return () => Program.Save(Title(), dir, "title");
        yield return () => Program.Save(StudioLogo(), dir, "studio_logo");
        yield return () => Program.Save(TutorialTap(), dir, "tutorial_tap");
        yield return () => Program.Save(TutorialLand(), dir, "tutorial_land");
        yield return () => Program.Save(Paw(), dir, "paw");
        yield return () => Program.Save(Star(), dir, "star");
        yield return () => Program.Save(Lock(), dir, "lock");
        yield return () => Program.Save(Question(), dir, "question");
        yield return () => Program.Save(ShadowBlob(), dir, "shadow");
    }

    // ------------------------------------------------------------------ buttons & panels

    internal static Canvas Button(Rgba col, int w = 480)
    {
        // Horizontal positions derive from w while the vertical ones are fixed, so a button can
        // change width but not height. The gloss spans 34 to w - 34, so w has to be well above 68.
        var c = new Canvas(w, 140);
        float r = 54;
        c.Fill(new RoundRect(10, 22, w - 10, 136, r), Line, 10, 0.35f);
        var bevel = new RoundRect(8, 12, w - 8, 128, r);
        var face = new RoundRect(8, 6, w - 8, 116, r);
        // Growing the union gives one dark contour around bevel and face together. The bevel ends
        // at y = 128 and the face at y = 116, so 12 px of darker colour stay visible below as the
        // button's thickness.
        c.Fill((bevel | face).Grow(4), Line);
        c.Fill(bevel, col.Shade(0.35f));
        c.Fill(face, LinearPaint.Vertical(6, 116, col.Lighten(0.3f), col, col.Shade(0.08f)));
        c.Fill(new RoundRect(34, 14, w - 34, 56, 22), LinearPaint.Vertical(14, 56, Rgba.White.WithA(0.55f), Rgba.White.WithA(0.08f)), 2);
        c.Fill(new Circle(50, 32, 6), Rgba.White, 2, 0.7f);
        return c;
    }

    internal static Canvas RoundButton(Rgba col)
    {
        var c = new Canvas(140, 140);
        c.Fill(new Circle(70, 76, 62), Line, 10, 0.35f);
        var bevel = new Circle(70, 72, 60);
        // The face sits 6 px above the bevel with the same radius, which leaves a dark crescent
        // along the bottom as the raised edge.
        var face = new Circle(70, 66, 60);
        c.Fill((bevel | face).Grow(4), Line);
        c.Fill(bevel, col.Shade(0.35f));
        c.Fill(face, LinearPaint.Vertical(6, 126, col.Lighten(0.3f), col, col.Shade(0.08f)));
        c.Fill(new Ellipse(70, 30, 40, 18), LinearPaint.Vertical(12, 48, Rgba.White.WithA(0.55f), Rgba.White.WithA(0.05f)), 2);
        return c;
    }

    private static Canvas Panel(int w, int h, float r)
    {
        var c = new Canvas(w, h);
        var border = Rgba.Hex("#b97a4e");
        c.Fill(new RoundRect(14, 26, w - 14, h - 4, r), Line, 16, 0.35f);
        // The frame stops 20 px above the canvas bottom but 10 px from the other sides, leaving
        // room for the shadow below.
        var outer = new RoundRect(10, 10, w - 10, h - 20, r);
        c.Fill(outer.Grow(4), Line);
        c.Fill(outer, LinearPaint.Vertical(10, h - 20, border.Lighten(0.25f), border, border.Shade(0.2f)));
        // Corner radii shrink with each inset so that the nested corners stay roughly parallel.
        // The seam further down uses r - 30.5, so r must stay above that; the small panel's 52
        // leaves 21.5.
        var inner = new RoundRect(34, 34, w - 34, h - 44, r - 18);
        c.Fill(inner.Grow(3), border.Shade(0.4f));
        c.Fill(inner, LinearPaint.Vertical(34, h - 44, Rgba.Hex("#fffaf0"), Cream, Rgba.Hex("#fbe8c4")));
        // Subtracting a copy moved 10 px down leaves a thin strip along the top edge. Darkened, it
        // makes the cream area look sunk into the frame.
        c.Fill(inner - inner.Move(0, 10), border.Shade(0.3f), 10, 0.25f);
        // stitched seam around the inside
        c.Fill(new RoundRect(50, 50, w - 50, h - 60, r - 28) - new RoundRect(52.5f, 52.5f, w - 52.5f, h - 62.5f, r - 30.5f), Rgba.Hex("#e2bf8e"), 1, 0.8f);
        // soft paw watermarks in the corners
        var ink = new Ink(c, Line, 0);
        // Measured from the right and bottom edges, so this paw keeps to its corner at either
        // panel size, while the next one is measured from the top left.
        Glyphs.PawPrint(ink, w - 110, h - 130, 34, Rgba.Hex("#e9cf9f").WithA(0.45f));
        Glyphs.PawPrint(ink, 100, 110, 26, Rgba.Hex("#e9cf9f").WithA(0.35f));
        // rim highlight
        c.Fill(new RoundRect(40, 16, w - 40, 26, 5), Rgba.White, 3, 0.35f);
        return c;
    }

    // ------------------------------------------------------------------ icons

    internal enum IconStyle { White, Heart, Coin }

    /// <summary>
    /// Glyphs are laid out on the 128×128 board that Icon creates and must leave a margin, because
    /// Icon grows them by 6 and drops the shadow another 5. In the combinations, - binds tighter
    /// than &amp;, and &amp; tighter than |.
    /// </summary>
    private static IEnumerable<(string, Func<Shape>, IconStyle)> Icons()
    {
        yield return ("music_on", () => Note(), IconStyle.White);
        // Reads as (note - wide slash) | thin slash. The wider cut leaves a gap on both sides of
        // the bar, so it stands apart from the note in the same colour.
        yield return ("music_off", () => Note() - Slash(12) | Slash(6), IconStyle.White);
        yield return ("fx_on", () => Speaker() | Waves(), IconStyle.White);
        // The speaker moves 8 px left to make room for the cross centred at x = 88.
        yield return ("fx_off", () => Speaker().Move(-8, 0) | Cross(88, 64, 14, 9), IconStyle.White);
        yield return ("pause", () => new RoundRect(34, 28, 56, 100, 9) | new RoundRect(72, 28, 94, 100, 9), IconStyle.White);
        yield return ("play", () => new Polygon(new V2(42, 30), new V2(98, 64), new V2(42, 98)).Grow(8), IconStyle.White);
        yield return ("home", () => Home(), IconStyle.White);
        yield return ("retry", () => Glyphs.ArcArrow(64, 66, 32, 300, 600, 14, 30), IconStyle.White);
        yield return ("store", () => Bag(), IconStyle.White);
        yield return ("catalog", () => Book(), IconStyle.White);
        yield return ("options", () => Glyphs.GearShape(64, 64, 44), IconStyle.White);
        yield return ("credits", () => People(), IconStyle.White);
        yield return ("close", () => Cross(64, 64, 30, 18), IconStyle.White);
        yield return ("quit", () => Power(), IconStyle.White);
        yield return ("heart", () => Glyphs.HeartShape(64, 66, 46), IconStyle.Heart);
        // Gives only the outer disc; the inner face, paw and glint are added by the coin branch of
        // Icon at matching fixed positions.
        yield return ("coin", () => new Circle(64, 64, 44), IconStyle.Coin);
    }

    /// <summary>The power sign: a ring open at the top and a bar through the gap.</summary>
    private static Shape Power() =>
        (new Circle(64, 70, 38) - new Circle(64, 70, 25) - new Polygon(new V2(64, 70), new V2(30, 10), new V2(98, 10)))
        | new RoundRect(57, 18, 71, 72, 7);

    private static Shape Slash(float w) => new Stroke([new V2(26, 26), new V2(102, 102)], w);

    /// <summary>
    /// r is the reach of each arm along x and y, not along the diagonal: the strokes run between
    /// the corners of a square with side 2r around the centre.
    /// </summary>
    private static Shape Cross(float cx, float cy, float r, float w) =>
        new Stroke([new V2(cx - r, cy - r), new V2(cx + r, cy + r)], w) | new Stroke([new V2(cx + r, cy - r), new V2(cx - r, cy + r)], w);

    private static Shape Note()
    {
        Shape s = new Ellipse(40, 92, 15, 11).Rotate(-20, 40, 92) | new Ellipse(86, 82, 15, 11).Rotate(-20, 86, 82);
        s |= new RoundRect(48, 30, 57, 92, 3) | new RoundRect(94, 20, 103, 82, 3);
        // The beam slopes up to the right, from y = 30 to 18, and overlaps the tops of both stems
        // so that the union is a single piece.
        s |= new Polygon(new V2(48, 30), new V2(103, 18), new V2(103, 36), new V2(48, 48));
        return s;
    }

    private static Shape Speaker() =>
        new RoundRect(22, 48, 44, 80, 4) | new Polygon(new V2(40, 50), new V2(66, 28), new V2(66, 100), new V2(40, 78)).Grow(3);

    private static Shape Waves() =>
        new Stroke(Curve.Arc(70, 64, 16, -45, 45, 12), 9) | new Stroke(Curve.Arc(70, 64, 32, -45, 45, 16), 9);

    private static Shape Home()
    {
        var roof = new Polygon(new V2(64, 20), new V2(108, 60), new V2(20, 60)).Grow(5);
        var house = new RoundRect(32, 56, 96, 106, 6);
        var door = new RoundRect(55, 76, 73, 107, 5);
        // The parentheses matter: without them the door would be cut from the chimney alone. The
        // door reaches y = 107, 1 px below the house, so the opening runs through the bottom edge
        // without leaving a sliver.
        return (roof | house | new RoundRect(82, 26, 94, 50, 2)) - door;
    }

    private static Shape Bag()
    {
        var body = new Polygon(new V2(26, 46), new V2(102, 46), new V2(108, 106), new V2(20, 106)).Grow(5);
        // With y growing downward, 180 to 360 degrees is the upper half of the circle. The ends at
        // y = 50 lie inside the bag's top edge, which joins the handle to the body.
        var handle = new Stroke(Curve.Arc(64, 50, 20, 180, 360, 20), 8);
        return (body - new Circle(64, 74, 0.1f)) | handle;
    }

    private static Shape Book()
    {
        // Each half is grown by 4, so the inner edges at x = 60 and 68 meet at x = 64 and form the
        // spine.
        var left = new Polygon(new V2(16, 34), new V2(60, 40), new V2(60, 104), new V2(16, 96)).Grow(4);
        var right = new Polygon(new V2(112, 34), new V2(68, 40), new V2(68, 104), new V2(112, 96)).Grow(4);
        return (left | right) - Glyphs.PawShape(37, 66, 14) - Glyphs.PawShape(91, 66, 14);
    }

    private static Shape People()
    {
        // & binds before |, so the rectangle clips only the shoulders and not the head. It cuts
        // the ellipse, which would reach y = 120, to a flat base at y = 100.
        Shape a = new Circle(48, 44, 15) | new Ellipse(48, 96, 28, 24) & new RoundRect(0, 70, 128, 100, 0);
        Shape b = new Circle(86, 50, 12) | new Ellipse(86, 96, 22, 20) & new RoundRect(0, 76, 128, 100, 0);
        // Cutting the grown front figure out of the rear one leaves a 5 px gap, which keeps the
        // two apart although they share one colour.
        return (b - a.Grow(5)) | a;
    }

    /// <summary>White glyph with a dark outline and a soft drop shadow; heart and coin get their own colours.</summary>
    internal static Canvas Icon(Func<Shape> draw, IconStyle style)
    {
        var c = new Canvas(128, 128);
        var s = draw();
        // The gradients run between the glyph's own top and bottom, so a low glyph gets the full
        // range of shades just as a tall one does. The bounds are taken before growing, so the
        // outline does not stretch the range.
        var b = s.Bounds;
        c.Fill(s.Grow(6).Move(0, 5), Line, 6, 0.35f);
        c.Fill(s.Grow(6), Line);
        if (style == IconStyle.Coin)
        {
            c.Fill(s, LinearPaint.Vertical(b.Y0, b.Y1, Rgba.Hex("#ffe27a"), Rgba.Hex("#f0a722"), Rgba.Hex("#c07a14")));
            var face = new Circle(64, 64, 32);
            c.Fill(face.Grow(2), Rgba.Hex("#b06a12"), 1, 0.7f);
            c.Fill(face, new RadialPaint(54, 52, 46, Rgba.Hex("#fff6b8"), Rgba.Hex("#ffd54a"), Rgba.Hex("#f0a722")));
            c.Fill(Glyphs.PawShape(64, 66, 20), Rgba.Hex("#e0901a"));
            // 200 to 260 degrees is the upper left of the circle. Radius 38 puts the glint midway
            // between the face, radius 32, and the rim, radius 44.
            c.Fill(s & new Stroke(Curve.Arc(64, 64, 38, 200, 260, 12), 5), Rgba.White, 2, 0.75f);
        }
        else if (style == IconStyle.Heart)
        {
            c.Fill(s, LinearPaint.Vertical(b.Y0, b.Y1, Rgba.Hex("#ff8a9a"), Rgba.Hex("#f2475e"), Rgba.Hex("#c62f4a")));
            c.Fill(new Ellipse(46, 44, 12, 8).Rotate(-30, 46, 44), Rgba.White, 3, 0.75f);
        }
        else
        {
            c.Fill(s, LinearPaint.Vertical(b.Y0, b.Y1, Rgba.White, Rgba.Hex("#f3eef6"), Rgba.Hex("#dcd4e6")));
        }
        return c;
    }

    // ------------------------------------------------------------------ small badges

    private static Canvas MarkNew()
    {
        var c = new Canvas(80, 80);
        var ink = new Ink(c, Line, 4);
        c.Fill(new Circle(40, 43, 34), Line, 6, 0.3f);
        ink.Part(new Circle(40, 40, 33), new RadialPaint(32, 28, 46, Rgba.Hex("#ff8a80"), Rgba.Hex("#f2404e"), Rgba.Hex("#c42a3a")));
        // Scaling comes first, so the translation is in canvas pixels and moving the mark does not
        // depend on its size.
        var bang = Glyphs.GlyphShape('!', Affine.Scale(0.36f).Then(Affine.Translate(29.2f, 17)), 34);
        c.Fill(bang, Rgba.White);
        c.Fill(new Ellipse(30, 22, 10, 5).Rotate(-30, 30, 22), Rgba.White, 3, 0.45f);
        return c;
    }

    private static Canvas Tick()
    {
        var c = new Canvas(96, 96);
        // Uses the same 96×96 board as TickBox and is stroked as one path, so the grown copies
        // below follow the whole mark as outline and shadow.
        var tick = new Stroke([new V2(18, 50), new V2(38, 72), new V2(80, 22)], 17);
        c.Fill(tick.Grow(5).Move(0, 4), Line, 5, 0.3f);
        c.Fill(tick.Grow(5), Line);
        c.Fill(tick, LinearPaint.Vertical(15, 80, Rgba.Hex("#a6ef6a"), Rgba.Hex("#4cbf3c"), Rgba.Hex("#34963a")));
        c.Fill(new Stroke([new V2(22, 48), new V2(37, 64)], 4), Rgba.White, 2, 0.5f);
        return c;
    }

    private static Canvas TickBox()
    {
        var c = new Canvas(96, 96);
        var box = new RoundRect(10, 10, 86, 86, 16);
        c.Fill(box.Move(0, 4), Line, 6, 0.3f);
        c.Fill(box.Grow(4), Line);
        c.Fill(box, LinearPaint.Vertical(10, 86, Rgba.Hex("#e9dcc8"), Rgba.Hex("#fffaf0")));
        // Leaves a 6 px strip along the top edge, which together with the gradient from darker to
        // lighter makes the box look hollow.
        c.Fill(box - box.Move(0, 6), Line, 6, 0.2f);
        return c;
    }

    private static Canvas Countdown(char digit, Rgba col)
    {
        var c = new Canvas(400, 400);
        c.Fill(new Circle(200, 200, 170), Rgba.White, 60, 0.35f);
        var g = Glyphs.Font[digit];
        float scale = 2.2f;
        // Centres the digit on (200, 200), taking half its scaled width and treating 70 font units
        // as the middle of its height. A glyph 100 units wide would start at x = 200 - 110 = 90,
        // and y is 200 - 154 = 46 for any digit.
        var t = Affine.Scale(scale).Then(Affine.Translate(200 - g.Width * scale / 2, 200 - 70 * scale));
        Glyphs.DrawChunky(c, digit, t, col, 38, 12);
        return c;
    }

    private static Canvas CountdownGo()
    {
        var c = new Canvas(400, 400);
        var ink = new Ink(c, Line, 10);
        c.Fill(new Circle(200, 200, 185), Rgba.Hex("#fff3a0"), 40, 0.45f);
        var burst = new Polygon(Curve.Star(200, 200, 180, 140, 16, 0)).Grow(6);
        c.Fill(burst.Move(0, 10), Line, 14, 0.3f);
        ink.Part(burst, new RadialPaint(200, 170, 200, Rgba.Hex("#fff3a0"), Rgba.Hex("#ffc83a"), Rgba.Hex("#ff8a2a")));
        // Radius 118 stays within the star's inner radius of 140, so the burst shows all round the
        // green disc.
        ink.Part(new Circle(200, 200, 118), new RadialPaint(180, 170, 150, Rgba.Hex("#9cf07a"), Rgba.Hex("#4cbf3c"), Rgba.Hex("#2f8f3a")), 8);
        var paw = Glyphs.PawShape(200, 204, 86);
        c.Fill(paw.Grow(8).Move(0, 6), Line, 8, 0.35f);
        ink.Part(paw, LinearPaint.Vertical(120, 290, Rgba.White, Rgba.Hex("#f1eef8")), 8);
        ink.Fill(new Ellipse(160, 128, 40, 18).Rotate(-25, 160, 128), Rgba.White, 8, 0.35f);
        return c;
    }

    private static Canvas RecordFlag()
    {
        var c = new Canvas(100, 120);
        // drawn a little smaller than its board, so the knob at the top and the foot at the bottom stay inside
        var ink = new Ink(c, Affine.Scale(0.92f, 50, 60), Line, 3);
        // Scaling about (50, 60) pulls both ends inward: the foot's lower edge at y = 118 lands
        // near 113.4 and the knob's top at y = 3 near 7.6.
        ink.Part(new Ellipse(28, 112, 20, 6), Rgba.Hex("#8a5a30"));
        // The gradient runs across the pole from x = 23 to 31, not down it, so the flat bar looks
        // round.
        ink.Part(new RoundRect(23, 10, 31, 112, 4), new LinearPaint(23, 0, 31, 0, Rgba.Hex("#d9d2dc"), Rgba.Hex("#9a92a4")));
        var pennant = new Polygon(Curve.Smooth([new V2(31, 14), new V2(60, 20), new V2(94, 30), new V2(64, 40), new V2(31, 56)], 8));
        ink.Part(pennant, LinearPaint.Vertical(14, 56, Rgba.Hex("#ff7a6a"), Rgba.Hex("#e8404e")));
        ink.Part(Glyphs.StarShape(52, 34, 10), Rgba.Hex("#ffe066"), 2);
        ink.Part(new Circle(27, 9, 6), new RadialPaint(25, 7, 8, Rgba.Hex("#fff3a0"), Rgba.Hex("#f0a722")));
        return c;
    }

    private static Canvas HeightMarker()
    {
        // The loop below draws a dash only if it fits before x = 134. Starts run 64, 76, 88, 100,
        // 112, 124, and the last dash ends at 131.
        var c = new Canvas(140, 40);
        var ink = new Ink(c, Line, 2.5f);
        // dashed line to the right of the plate
        for (int x = 64; x + 7 < 134; x += 12)
            ink.Part(new RoundRect(x, 18, x + 7, 22, 2), Rgba.White, 1.5f);
        // The pointer's base at x = 56 lies under the plate, which ends at x = 60 and is painted
        // next, so the two read as one label. The pointer in turn covers the start of the first
        // dash.
        ink.Part(new Polygon(new V2(56, 10), new V2(68, 20), new V2(56, 30)).Grow(1), Rgba.Hex("#ffd54a"));
        ink.Part(new RoundRect(4, 6, 60, 34, 9), LinearPaint.Vertical(6, 34, Rgba.Hex("#fff3c4"), Rgba.Hex("#ffd54a"), Rgba.Hex("#f0a722")));
        ink.Fill(new RoundRect(10, 10, 54, 16, 3), Rgba.White, 2, 0.5f);
        return c;
    }

    private static Canvas Flag(string code)
    {
        var c = new Canvas(160, 110);
        var flag = new RoundRect(8, 8, 152, 100, 12);
        c.Fill(flag.Move(0, 4), Line, 6, 0.3f);
        c.Fill(flag.Grow(4), Line);
        // Only "es" and "fr" have their own case. "en" is drawn by the default branch, as any
        // unknown code would be, without an error.
        switch (code)
        {
            case "es":
                c.Fill(flag, Rgba.Hex("#d8262e"));
                // The flag runs from y = 8 to 100, so a band from 31 to 77 takes the middle half
                // and leaves 23 px of red above and below.
                c.Fill(flag & new RoundRect(0, 31, 160, 77, 0), Rgba.Hex("#ffc928"));
                break;
            case "fr":
                c.Fill(flag, Rgba.Hex("#ffffff"));
                // The stripe starts at 0 but the clip trims it to x = 8, leaving 48 px. With 48 px
                // on the right and 48 px of white between, the three stripes are equal.
                c.Fill(flag & new RoundRect(0, 0, 56, 110, 0), Rgba.Hex("#1f4fa8"));
                c.Fill(flag & new RoundRect(104, 0, 160, 110, 0), Rgba.Hex("#e2323e"));
                break;
            default:
            {
                var blue = Rgba.Hex("#1f3f8f"); var red = Rgba.Hex("#d8262e");
                c.Fill(flag, blue);
                // The layers must keep this order: wide white diagonals, narrow red ones, then the
                // wide white upright cross and the narrow red one. Each red leaves a white border
                // from the layer beneath, and the upright cross covers the centre of the
                // diagonals.
                var d1 = new Stroke([new V2(0, 0), new V2(160, 110)], 22) | new Stroke([new V2(160, 0), new V2(0, 110)], 22);
                c.Fill(flag & d1, Rgba.White);
                var d2 = new Stroke([new V2(0, 0), new V2(160, 110)], 7) | new Stroke([new V2(160, 0), new V2(0, 110)], 7);
                c.Fill(flag & d2, red);
                c.Fill(flag & (new RoundRect(0, 38, 160, 70, 0) | new RoundRect(64, 0, 96, 110, 0)), Rgba.White);
                c.Fill(flag & (new RoundRect(0, 44, 160, 64, 0) | new RoundRect(70, 0, 90, 110, 0)), red);
                break;
            }
        }
        c.Fill(flag & new Ellipse(50, 12, 80, 22), Rgba.White, 8, 0.3f);
        c.Fill(flag - flag.Move(0, 5), Line, 4, 0.2f);
        return c;
    }

    // ------------------------------------------------------------------ title & logo

    private static Canvas Title()
    {
        var c = new Canvas(900, 360);
        const string word = "PAWLIX";
        string[] colours = ["#ff8a3a", "#ffc83a", "#6ed05a", "#4aa8f0", "#ff6b9a", "#a77ef0"];
        float scale = 1.22f, gap = 12;
        // Width of the word in font units, with a gap between letters but none after the last; the
        // scale is applied when x is worked out. If the letter widths added up to 500, total would
        // be 560 and x would start at 450 - 341.6 = 108.4.
        float total = word.Sum(ch => Glyphs.Font[ch].Width) + gap * (word.Length - 1);
        float x = 450 - total * scale / 2;
        // Tilt in degrees and lift in pixels, indexed by letter like the colours. A longer word
        // needs more entries in the three arrays, or the loop runs past their end.
        float[] tilt = [-6, 4, -3, 5, -4, 6];
        float[] lift = [6, -8, 4, -6, 8, -4];
        for (int i = 0; i < word.Length; i++)
        {
            var g = Glyphs.Font[word[i]];
            float cx = x + g.Width * scale / 2, cy = 176 + lift[i];
            // The order counts: scale in font units, move into place, then rotate about the
            // letter's own centre in canvas pixels. Rotating earlier would swing the letter away
            // from its spot.
            var t = Affine.Scale(scale).Then(Affine.Translate(x, cy - 70 * scale)).Then(Affine.RotateDeg(tilt[i], cx, cy));
            Glyphs.DrawChunky(c, word[i], t, Rgba.Hex(colours[i]), 36, 11);
            // Advances by the unrotated width plus the scaled gap, the same amounts that total was
            // summed from, so the row ends as far from the right edge as it began from the left.
            x += (g.Width + gap) * scale;
        }
        // paw prints wandering around the letters
        var ink = new Ink(c, Line, 9);
        var pawCol = LinearPaint.Vertical(20, 90, Rgba.White, Rgba.Hex("#f1eef8"));
        Glyphs.PawPrint(ink, 842, 58, 34, pawCol, 7);
        Glyphs.PawPrint(ink, 64, 300, 24, pawCol, 6);
        return c;
    }

    private static Canvas StudioLogo()
    {
        var c = new Canvas(600, 600);
        var ink = new Ink(c, Line, 12);
        c.Fill(new Circle(300, 312, 250), Line, 24, 0.3f);
        ink.Part(new Circle(300, 300, 250), new RadialPaint(260, 230, 330, Rgba.Hex("#7fd6e8"), Rgba.Hex("#4a9fd8"), Rgba.Hex("#4a3a8e")));
        ink.Fill(new Circle(300, 300, 222).Grow(0) - new Circle(300, 300, 214), Rgba.White, 1, 0.5f);
        // a painterly brush swoosh behind the paw
        var swoosh = Curve.Cubic(new V2(110, 400), new V2(180, 470), new V2(420, 470), new V2(500, 230), 40);
        // One radius per curve point, tapering to 4 at both ends. The power 0.8 shifts the widest
        // part, radius 46, to about 42% of the way instead of the middle.
        var radii = swoosh.Select((_, k) => { float t = k / (float)(swoosh.Count - 1); return 4 + 42 * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)); }).ToArray();
        var brush = new Stroke(swoosh, radii);
        ink.Part(brush, LinearPaint.Vertical(230, 470, Rgba.Hex("#ffd54a"), Rgba.Hex("#ff8a3a")), 10);
        // bristle streaks
        for (int i = -2; i <= 2; i++)
        {
            // Leaves out the first 6 points and takes at most 28, which keeps the streaks away
            // from the thin start of the swoosh. The copies are shifted by -18, -9, 0, 9 and 18
            // px, and the clip drops whatever leaves the brush.
            var streak = Curve.Map(swoosh.Skip(6).Take(28), Affine.Translate(0, i * 9));
            ink.Fill(brush & new Stroke(streak, 2.5f), Rgba.White, 1, 0.35f);
        }
        var paw = Glyphs.PawShape(300, 285, 150);
        ink.Fill(paw.Grow(12).Move(0, 10), Line, 10, 0.35f);
        ink.Part(paw, LinearPaint.Vertical(150, 420, Rgba.White, Rgba.Hex("#f3eefa")), 12);
        ink.Fill(new Ellipse(220, 140, 80, 30).Rotate(-30, 220, 140), Rgba.White, 20, 0.25f);
        return c;
    }

    // ------------------------------------------------------------------ tutorials

    private static Shape Hand(float x, float y, float s)
    {
        // a pointing hand, fingertip at (x, y)
        var t = Affine.Scale(s).Then(Affine.Translate(x, y));
        // The parts are laid out around an origin at the fingertip, and t scales before it moves,
        // so a different s resizes the hand without shifting the spot it points at.
        Shape finger = new Stroke([new V2(0, 6), new V2(0, 52)], 22);
        Shape palm = new RoundRect(-12, 40, 44, 104, 20);
        Shape knuckles = new Circle(20, 46, 11) | new Circle(36, 52, 10);
        Shape thumb = new Stroke([new V2(-10, 70), new V2(-22, 54)], 18);
        // The union is mapped as a whole, so a later outline follows the entire hand with no lines
        // between fingers and palm.
        return (finger | palm | knuckles | thumb).Map(t);
    }

    private static Canvas TutorialTap()
    {
        // Wide enough for an arrow key on each side of the screen and tall enough for the whole hand.
        const float dx = 90;
        // The width is the 400 px picture plus dx = 90 on either side. Shapes painted through ink
        // are shifted by dx on their own; those painted straight on c need it added, as in the
        // screen's shadow.
        var c = new Canvas(580, 340);
        var ink = new Ink(c, Affine.Translate(dx, 0), Line, 5);
        var screen = new RoundRect(40, 20, 360, 250, 26);
        c.Fill(screen.Move(dx, 8), Line, 12, 0.3f);
        ink.Part(screen, Rgba.Hex("#4a4158"));
        var inner = new RoundRect(56, 36, 344, 234, 16);
        // The overlapping rectangles split the inner screen at x = 200, its middle, and the clip
        // keeps the rounded corners.
        ink.Fill(inner & new RoundRect(0, 0, 200, 300, 0), LinearPaint.Vertical(36, 234, Rgba.Hex("#c9ecff"), Rgba.Hex("#8fd3f5")));
        ink.Fill(inner & new RoundRect(200, 0, 400, 300, 0), LinearPaint.Vertical(36, 234, Rgba.Hex("#ffe3ec"), Rgba.Hex("#ffb9cf")));
        for (int y = 44; y < 230; y += 16) ink.Fill(new RoundRect(198, y, 202, y + 9, 2), Rgba.White);
        // arrows
        var leftArrow = new Stroke([new V2(160, 120), new V2(100, 120)], 18) | Glyphs.ArrowHead(new V2(78, 120), new V2(-1, 0), 34);
        var rightArrow = new Stroke([new V2(240, 120), new V2(300, 120)], 18) | Glyphs.ArrowHead(new V2(322, 120), new V2(1, 0), 34);
        ink.Part(leftArrow, Rgba.Hex("#4aa8f0"), 5);
        ink.Part(rightArrow, Rgba.Hex("#ff6b9a"), 5);
        // tap ripples and the hand
        foreach (float r in new[] { 14f, 24f })
            ink.Fill(new Circle(290, 190, r) - new Circle(290, 190, r - 4), Rgba.White);
        // The hand is painted without the shifting ink, so dx is added here. That puts it at x =
        // 380, where ink also places the ripples drawn at x = 290.
        var hand = Hand(290 + dx, 190, 1.2f);
        c.Fill(hand.Grow(5).Move(0, 5), Line, 8, 0.3f);
        new Ink(c, Line, 5).Part(hand, LinearPaint.Vertical(190, 320, Rgba.Hex("#fff4e6"), Rgba.Hex("#ffd9b8")));
        // the arrow keys, each beside its half
        var plain = new Ink(c, Line, 5);
        // Key centres in unshifted canvas pixels, 245 px to each side of the middle at x = 290.
        // dir is -1 or 1 and mirrors the arrow, so one body serves both keys.
        foreach (var (x, dir, col) in new[] { (45f, -1f, "#4aa8f0"), (535f, 1f, "#ff6b9a") })
        {
            var cap = new RoundRect(x - 36, 96, x + 36, 168, 14);
            c.Fill(cap.Move(0, 7), Line, 8, 0.3f);
            plain.Part(cap, LinearPaint.Vertical(96, 168, Rgba.Hex("#ffffff"), Rgba.Hex("#dfe3ec")));
            // For the left key, x = 45 and dir = -1, so the shaft runs from x = 61 to 43 and the
            // head is placed at x = 25. The signs flip for the right key.
            plain.Part(new Stroke([new V2(x - dir * 16, 132), new V2(x + dir * 2, 132)], 10) | Glyphs.ArrowHead(new V2(x + dir * 20, 132), new V2(dir, 0), 26), Rgba.Hex(col), 3);
        }
        return c;
    }

    private static Canvas TutorialLand()
    {
        var c = new Canvas(400, 300);
        var ink = new Ink(c, Line, 5);
        c.Fill(new Ellipse(200, 286, 110, 10), Line, 10, 0.25f);
        // cushion, a sitting cat, and a second cat landing on top of it
        var cushion = new RoundRect(110, 256, 290, 290, 14);
        ink.Part(cushion, LinearPaint.Vertical(256, 290, Rgba.Hex("#f07a93"), Rgba.Hex("#c9476a")), 3.5f);
        // The lower cat is drawn before the upper one, so the landing cat covers it where they
        // overlap. Both are picked by position in CatBook.All, so reordering that list changes
        // this picture, and it needs at least 13 entries.
        Cats.Draw(c, CatBook.All[12], CatPose.Land, Affine.Scale(1.25f).Then(Affine.Translate(120, 120)));
        Cats.Draw(c, CatBook.All[6], CatPose.Land, Affine.Scale(1.1f).Then(Affine.Translate(128, 4)));
        // little impact puffs
        foreach (float s in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
                c.Fill(new Stroke([new V2(200 + s * (78 + i * 4), 112 - i * 12 + 10), new V2(200 + s * (96 + i * 8), 106 - i * 16 + 10)], 4), Rgba.White, 1, 0.95f);
        // tick badge
        var badge = new Circle(340, 60, 34);
        ink.Part(badge, new RadialPaint(330, 50, 44, Rgba.Hex("#a6ef6a"), Rgba.Hex("#4cbf3c"), Rgba.Hex("#34963a")));
        var tick = new Stroke([new V2(322, 60), new V2(336, 74), new V2(358, 46)], 10);
        c.Fill(tick, Rgba.White);
        return c;
    }

    // ------------------------------------------------------------------ misc

    private static Canvas Paw()
    {
        var c = new Canvas(64, 64);
        var paw = Glyphs.PawShape(32, 33, 22);
        c.Fill(paw.Grow(3.5f).Move(0, 2), Line, 3, 0.3f);
        c.Fill(paw.Grow(3.5f), Line);
        c.Fill(paw, LinearPaint.Vertical(8, 58, Rgba.White, Rgba.Hex("#ece6f2")));
        return c;
    }

    private static Canvas Star()
    {
        var c = new Canvas(96, 96);
        var star = Glyphs.StarShape(48, 51, 40, 0.5f);
        c.Fill(star.Grow(4).Move(0, 4), Line, 5, 0.3f);
        c.Fill(star.Grow(4), Line);
        c.Fill(star, LinearPaint.Vertical(10, 90, Rgba.Hex("#fff3a0"), Rgba.Hex("#ffc83a"), Rgba.Hex("#f09a22")));
        // The clip to the star keeps the shine from spilling over the dark outline or into the
        // gaps between the points.
        c.Fill(new Ellipse(40, 36, 10, 6).Rotate(-30, 40, 36) & star, Rgba.White, 3, 0.6f);
        return c;
    }

    private static Canvas Lock()
    {
        var c = new Canvas(96, 96);
        var ink = new Ink(c, Line, 4);
        // The arc ends at y = 42; the added points extend it by straight legs to y = 52. The body
        // starts at y = 46 and is painted later, so it hides the ends of the legs.
        var shackle = new Stroke(Curve.Arc(48, 42, 20, 180, 360, 20).Prepend(new V2(28, 52)).Append(new V2(68, 52)).ToList(), 10);
        ink.Part(shackle, new LinearPaint(28, 0, 68, 0, Rgba.Hex("#e4ebf3"), Rgba.Hex("#93a1b4")));
        var body = new RoundRect(18, 46, 78, 90, 12);
        c.Fill(body.Move(0, 3), Line, 5, 0.3f);
        ink.Part(body, LinearPaint.Vertical(46, 90, Rgba.Hex("#ffe27a"), Rgba.Hex("#f0a722"), Rgba.Hex("#c07a14")));
        ink.Fill(new Circle(48, 63, 6) | new RoundRect(45, 63, 51, 78, 2), Line);
        ink.Fill(new RoundRect(24, 50, 72, 56, 3), Rgba.White, 2, 0.45f);
        return c;
    }

    /// <summary>A cat-shaped silhouette with a question mark, same frame as the cat sprites.</summary>
    private static Canvas Question()
    {
        // Starts from a finished cat picture and recolours it, so the silhouette follows whatever
        // Cats.Render draws for that entry.
        var cat = Cats.Render(CatBook.All[3], CatPose.Land);
        var c = new Canvas(Cats.W, Cats.H);
        var fill = Rgba.Hex("#9aa0b8");
        var dark = Rgba.Hex("#4a4560");
        // Walks both pixel arrays with one index, four values per pixel with alpha last. This
        // relies on the rendered cat having the same width and height as the new canvas.
        for (int i = 0; i < cat.W * cat.H; i++)
        {
            float a = cat.Px[i * 4 + 3];
            // Empty pixels stay empty in the new canvas, and skipping them also avoids dividing by
            // a zero alpha on the next line.
            if (a <= 0) continue;
            // Colours are stored multiplied by alpha, so the sum is divided by 3a to recover the
            // true average. Stored values of 0.2 at alpha 0.5 give 0.6 / 1.5 = 0.4.
            float lum = (cat.Px[i * 4] + cat.Px[i * 4 + 1] + cat.Px[i * 4 + 2]) / (3 * a);
            // Pixels darker than 0.3 become the dark tone, so the cat's dark lines survive.
            // Brighter ones keep a faint trace of shading: 0.4 gives a blend of 0.05, and full
            // white gives 0.35.
            var col = lum < 0.3f ? dark : fill.Lerp(fill.Lighten(0.2f), (lum - 0.3f) * 0.5f);
            // Multiplies by alpha again, as the canvas stores it, so soft edges stay soft and get
            // no bright fringe.
            c.Px[i * 4] = col.R * a; c.Px[i * 4 + 1] = col.G * a; c.Px[i * 4 + 2] = col.B * a; c.Px[i * 4 + 3] = a;
        }
        // Places the mark relative to the cat's margins. Subtracting 50 × 0.42 = 21 px centres a
        // glyph 100 units wide on the column 64 px right of the margin.
        var t = Affine.Scale(0.42f).Then(Affine.Translate(Cats.MarginX + 64 - 50 * 0.42f, Cats.MarginY + 30));
        Glyphs.DrawChunky(c, '?', t, Rgba.White, 34, 4, dark);
        return c;
    }

    private static Canvas ShadowBlob()
    {
        var c = new Canvas(128, 40);
        // The transparency lies in the paint itself, and the ellipse stops 12 px short of the
        // sides and 8 px short of top and bottom, leaving room for its soft edge.
        c.Fill(new Ellipse(64, 20, 52, 12), new Rgba(0.1f, 0.05f, 0.12f, 0.55f), 16);
        return c;
    }
}
