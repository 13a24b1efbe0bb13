/*
 * Draws cat sprites from vector shapes: a pose supplies the geometry, and a CatDef supplies
 * colours, coat pattern, ears, tail and accessory. Render makes a canvas and hands it to Draw,
 * which looks up the pose's rig, binds canvas and transform together in an Ink, and runs
 * CatPainter.Paint once. The painter's methods share that ink, cat and rig, and later shapes cover
 * earlier ones, so the order of calls is the layering. Positions are in board units with y growing
 * downwards. Scattered markings come from random generators seeded with the cat's Id, so drawing
 * the same cat and pose again places them identically.
 */
namespace Pawlix.AssetGen;

/// <summary>
/// A new pose needs an entry in Poses and a case in RigFor; without the case it would silently get
/// the floor rig, because that is the default branch.
/// </summary>
public enum CatPose { Fall0, Fall1, Land, Miss, Floor }

/// <summary>Draws the cats. Each pose is a "rig" (where head, body, legs and tail go) plus a face.</summary>
public static class Cats
{
    /// <summary>The rigs are laid out on a 128×112 board; the file's frame adds a margin all round, wide enough for the
    /// farthest tail, ear or bandana of any cat in any pose, so no picture is cut at its edge. The margins are equal on
    /// opposite sides, so the board's centre stays the sprite's centre (where the collider is placed).</summary>
    public const int ArtW = 128, ArtH = 112, MarginX = 14, MarginY = 16;
    /// <summary>
    /// The finished frame is 128 + 2·14 = 156 wide and 112 + 2·16 = 144 high.
    /// </summary>
    public const int W = ArtW + 2 * MarginX, H = ArtH + 2 * MarginY;
    public static readonly Rgba LineColour = Rgba.Hex("#33222c");
    private static readonly Rgba Pink = Rgba.Hex("#f6a3b4");
    private static readonly Rgba Blush = Rgba.Hex("#ff8aa0");

    public static readonly (CatPose Pose, string Suffix)[] Poses =
    [
        (CatPose.Fall0, "fall_0"), (CatPose.Fall1, "fall_1"), (CatPose.Land, "land"), (CatPose.Miss, "miss"), (CatPose.Floor, "floor"),
    ];

    /// <summary>
    /// Each rig carries one of these, and it also selects the effects in Paint: Dazed brings the
    /// stars, Dizzy the sweat drop. Dazed has no case of its own in FaceFeatures and is drawn by
    /// the default branches there.
    /// </summary>
    private enum Face { Alarmed, Happy, Dizzy, Dazed }
    /// <summary>
    /// Tells Markings which limb it is decorating, since one pattern is laid out differently on
    /// each. The head's pattern is drawn by HeadMarkings instead.
    /// </summary>
    private enum Part { Body, Head, Leg, Tail }

    /// <summary>
    /// From is the end at the body and To is the centre of the paw; they must differ, because
    /// DrawLeg divides by the distance between them. Front legs are painted over the body, the
    /// others before it. ShowPads picks pink pads instead of toe lines.
    /// </summary>
    private sealed record Leg(V2 From, V2 To, bool Front, bool ShowPads);

    /// <summary>
    /// Head and body are each given as a centre and two radii. TailPts runs from root to tip, an
    /// order Tail relies on for its taper, tip colour and curl. Loaf squares off the lower body,
    /// and TailFront moves the tail from behind the body to in front of it.
    /// </summary>
    private sealed record Rig(
        float Hx, float Hy, float Hrx, float Hry,
        float Bx, float By, float Brx, float Bry, bool Loaf,
        Leg[] Legs, V2[] TuckedPaws, V2[] SidePaws,
        V2[] TailPts, bool TailFront, Face Face);

    public static Canvas Render(CatDef cat, CatPose pose)
    {
        var c = new Canvas(W, H);
        // Shifting by the margins puts board point (0, 0) at pixel (14, 16), which leaves the free
        // border on every side.
        Draw(c, cat, pose, Affine.Translate(MarginX, MarginY));
        return c;
    }

    /// <summary>Draw a cat in its 128×112 board coordinates, mapped onto the canvas by <paramref name="t"/>.</summary>
    public static void Draw(Canvas canvas, CatDef cat, CatPose pose, Affine t)
    {
        var rig = RigFor(pose);
        // The missed pose is tilted and shrunk about (64, 58), then lowered by 2, before the
        // caller's transform applies. Keeping t last means the pose change happens in board units:
        // the pivot ends at (64, 60) on the board, and at (78, 76) in a frame made by Render.
        if (pose == CatPose.Miss)
            t = Affine.Rotate(-0.26f, 64, 58).Then(Affine.Scale(0.9f, 64, 58)).Then(Affine.Translate(0, 2)).Then(t);
        var ink = new Ink(canvas, t, LineColour, 2.5f);
        new CatPainter(ink, cat, rig).Paint();
    }

    /// <summary>
    /// Builds a new rig on each call. The numbers are board coordinates, so they have to stay
    /// within reach of the frame's margins once ears, tails and accessories are added.
    /// </summary>
    private static Rig RigFor(CatPose pose)
    {
        switch (pose)
        {
            case CatPose.Fall0:
            case CatPose.Fall1:
            {
                // Both falling frames share head and body; only the paws and the tail move between
                // them, which makes the cat paddle without its face jumping.
                bool f = pose == CatPose.Fall1;
                // Only the left paws are written down. The right ones are mirrored about the
                // board's middle as 128 - X, so the Fall1 front paw at (11, 49) gives a partner at
                // (117, 49).
                V2 fl = f ? new(11, 49) : new(14, 58), bl = f ? new(18, 99) : new(22, 101);
                return new Rig(64, 43, 38, 29, 64, 78, 33, 26, false,
                [
                    new(new(50, 92), bl, false, true), new(new(78, 92), new(128 - bl.X, bl.Y), false, true),
                    new(new(46, 70), fl, true, true), new(new(82, 70), new(128 - fl.X, fl.Y), true, true),
                ], [], [],
                f ? [new(86, 92), new(104, 90), new(116, 80), new(117, 67)] : [new(86, 92), new(106, 96), new(119, 88), new(123, 76)],
                false, Face.Alarmed);
            }
            // Sitting cat: it has no Leg entries, only ellipses for paws, two in front of the body
            // and two peeping out at its sides. The tail curls back from (104, 92) to (88, 108)
            // and must be in front to be seen across the body.
            case CatPose.Land:
                return new Rig(64, 46, 40, 30, 64, 82, 46, 26, true,
                    [], [new(50, 104.5f), new(78, 104.5f)], [new(20, 103), new(108, 103)],
                    [new(104, 92), new(116, 101), new(106, 108.5f), new(88, 108)], true, Face.Happy);
            case CatPose.Miss:
                return new Rig(64, 46, 38, 29, 64, 80, 33, 25, false,
                [
                    new(new(50, 94), new(20, 104), false, true), new(new(78, 94), new(108, 104), false, true),
                    new(new(46, 68), new(15, 36), true, true), new(new(82, 68), new(113, 36), true, true),
                ], [], [],
                [new(88, 92), new(108, 100), new(122, 92), new(126, 80)], false, Face.Dizzy);
            default: // floor: squashed flat, legs splayed
                // The body is 52 wide to each side but only 15 high from its centre, so its base
                // lies at 96 + 15 = 111, just inside the 112-high board. Both legs count as front
                // legs, so they are painted over the body.
                return new Rig(64, 77, 41, 24, 64, 96, 52, 15, true,
                [
                    new(new(38, 100), new(12, 103), true, false), new(new(90, 100), new(116, 103), true, false),
                ], [], [],
                [new(100, 100), new(111, 107), new(119, 101), new(118, 93)], false, Face.Dazed);
        }
    }

    private sealed class CatPainter(Ink ink, CatDef cat, Rig r)
    {
        /// <summary>
        /// The hex strings are parsed once here, when the painter is created, and then reused for
        /// the whole drawing.
        /// </summary>
        private readonly Rgba _coat = Rgba.Hex(cat.Coat);
        private readonly Rgba _marks = Rgba.Hex(cat.Marks);
        private readonly Rgba _white = Rgba.Hex(CatBook.White);
        /// <summary>
        /// A cat without a chest colour of its own gets a lighter version of its coat, so the belly
        /// and muzzle still stand out from the fur.
        /// </summary>
        private readonly Rgba _chest = cat.Chest is null ? Rgba.Hex(cat.Coat).Lighten(0.3f) : Rgba.Hex(cat.Chest);
        /// <summary>
        /// Judged by the coat alone, not the markings. It decides the inner ear tint and the white
        /// tip on fluffy tabby tails, and feeds the choice of line colours in FaceFeatures.
        /// </summary>
        private bool Dark => _coat.Luma < 0.35f;

        /// <summary>
        /// Paints from back to front. Moving a call changes what hides what: the head must follow
        /// the body and front legs to overlap them, and the accessories must follow the head to lie
        /// over the chin.
        /// </summary>
        public void Paint()
        {
            if (!r.TailFront) Tail();
            // Side paws go down before the body so that it hides their inner part. In the landing
            // rig the left one reaches out to x = 20 - 9 = 11, while the body starts at 64 - 46 =
            // 18.
            foreach (var p in r.SidePaws) TuckedPaw(p, 9, 6);
            foreach (var leg in r.Legs.Where(l => !l.Front)) DrawLeg(leg);
            Body();
            foreach (var leg in r.Legs.Where(l => l.Front)) DrawLeg(leg);
            foreach (var p in r.TuckedPaws) TuckedPaw(p, 10.5f, 5.5f);
            if (r.TailFront) Tail();
            Head();
            Extras();
            if (r.Face == Face.Dazed) DazedStars();
            if (r.Face == Face.Dizzy) SweatDrop();
        }

        // ------------------------------------------------------------ colours per part

        private Rgba BaseColour(Part part) => cat.Pattern switch
        {
            CoatPattern.Tortie => _marks,
            _ => _coat,
        };

        /// <summary>
        /// The gradient spans the bounds passed in, lighter at the top and darker at the bottom.
        /// Each caller passes its own shape's bounds, so a small paw shows the full range just as
        /// the body does.
        /// </summary>
        private Paint Fur(Rgba c, Box b) => LinearPaint.Vertical(b.Y0, b.Y1, c.Lighten(0.14f), c, c.Shade(0.12f));

        // ------------------------------------------------------------ parts

        private Shape BodyShape()
        {
            Shape s = new Ellipse(r.Bx, r.By, r.Brx, r.Bry);
            // The rounded box reaches from slightly above the body's centre down to the same base
            // as the ellipse, filling its lower corners. For the landing rig it covers x from
            // about 21 to 107 and y from 79.4 to 108.
            if (r.Loaf)
                s |= new RoundRect(r.Bx - r.Brx * 0.93f, r.By - r.Bry * 0.1f, r.Bx + r.Brx * 0.93f, r.By + r.Bry, r.Bry * 0.7f);
            return s;
        }

        private void Body()
        {
            var body = BodyShape();
            // The fur has to go down first, as chest, markings and shading are layered on it. The
            // chest ellipse sits 0.15 of the body's height radius below centre with a radius of
            // 0.85, so it ends exactly at the body's base, and it is clipped to the body.
            ink.Part(body, Fur(BaseColour(Part.Body), body.Bounds));
            // chest / belly
            var chest = new Ellipse(r.Bx, r.By + r.Bry * 0.15f, r.Brx * 0.5f, r.Bry * 0.85f) & body;
            switch (cat.Pattern)
            {
                case CoatPattern.Tuxedo or CoatPattern.Bicolor:
                    ink.Fill(chest, _white);
                    break;
                case CoatPattern.Points:
                    break;
                default:
                    ink.Fill(chest, _chest, 3, 0.85f);
                    break;
            }
            // Markings follow the chest so that spots and patches can run across it, and the
            // shading comes last so that it darkens them as well.
            Markings(Part.Body, body, r.Bx, r.By, r.Brx, r.Bry);
            Shade(body);
        }

        private void Shade(Shape s)
        {
            // Subtracting a copy raised by 4 leaves a thin crescent along the lower edge, which
            // reads as shadow without needing a separate shape.
            ink.Fill(s - s.Move(0, -4), LineColour, 3, 0.16f);
        }

        private void DrawLeg(Leg leg)
        {
            float w = 12.5f, pr = 7.5f;
            var d = leg.To - leg.From;
            float len = d.Length;
            // Unit vector from body to paw. The sock, the pads and the toe lines are placed along
            // it, so they turn with the leg.
            var dir = d * (1 / len);
            var paw = new Circle(leg.To.X, leg.To.Y, pr);
            // The stroke's end point lies 2 short of the paw's centre, where the circle covers it.
            // Joining both into one shape lets limb and paw be drawn as a single piece, without a
            // seam between them.
            Shape s = new Stroke([leg.From, leg.To - dir * 2], w) | paw;
            var col = BaseColour(Part.Leg);
            ink.Part(s, Fur(col, s.Bounds));
            // The paw serves as the centre here, and the leg's start is passed too because the
            // tabby bars need the whole line. The white sock comes afterwards and is slightly
            // wider than the leg, so no coat colour shows at its rim.
            Markings(Part.Leg, s, leg.To.X, leg.To.Y, pr, pr, leg.From);
            // white socks / dark points on the paw
            if (cat.Pattern is CoatPattern.Tuxedo or CoatPattern.Bicolor)
                ink.Fill(new Circle(leg.To.X, leg.To.Y, pr + 0.3f) | new Stroke([leg.To, leg.To - dir * 8], w + 0.6f), _white);
            // The dark part is whatever lies within three quarters of the leg's length from the
            // paw, so it scales with the limb. The Fall0 front leg is about 34 long, which colours
            // the last 26 or so.
            if (cat.Pattern == CoatPattern.Points)
                ink.Fill(s & new Circle(leg.To.X, leg.To.Y, len * 0.75f), _marks, 6);
            if (leg.ShowPads) PawPads(leg.To, dir, pr);
            else
            {
                // little toe lines
                var n = new V2(-dir.Y, dir.X);
                foreach (float k in new[] { -0.35f, 0.35f })
                {
                    var a = leg.To + dir * (pr * 0.35f) + n * (pr * k);
                    ink.Stroke([a, a + dir * (pr * 0.6f)], 1.3f, LineColour, 0.8f);
                }
            }
        }

        private void PawPads(V2 at, V2 dir, float pr)
        {
            var pad = Pink;
            var n = new V2(-dir.Y, dir.X);
            var c = at - dir * 1.2f;
            ink.Fill(new Ellipse(c.X, c.Y, pr * 0.42f, pr * 0.36f).Rotate(0, 0, 0), pad);
            foreach (float k in new[] { -0.62f, 0f, 0.62f })
            {
                // The outer toes are pulled back by |k|·1.5, so the three form an arc instead of a
                // row. For a radius of 7.5 the middle one sits 3.75 ahead of the paw's centre and
                // the outer ones about 2.8.
                var t = at + dir * (pr * 0.5f) + n * (pr * k) - dir * (MathF.Abs(k) * 1.5f);
                ink.Fill(new Circle(t.X, t.Y, pr * 0.2f), pad);
            }
        }

        private void TuckedPaw(V2 p, float rx, float ry)
        {
            var s = new Ellipse(p.X, p.Y, rx, ry);
            // These paws have no leg above them to carry a sock or a dark point, so the pattern's
            // paw colour is used for the whole ellipse.
            Rgba col = cat.Pattern switch
            {
                CoatPattern.Tuxedo or CoatPattern.Bicolor => _white,
                CoatPattern.Points => _marks,
                _ => BaseColour(Part.Leg),
            };
            ink.Part(s, Fur(col, s.Bounds));
            foreach (float k in new[] { -0.33f, 0.33f })
                ink.Stroke([new V2(p.X + rx * k, p.Y + ry * 0.1f), new V2(p.X + rx * k, p.Y + ry * 0.85f)], 1.3f, LineColour, 0.8f);
        }

        private void Tail()
        {
            // The smoothed list is altered below: Short cuts it and Curly extends it. Everything
            // after the switch takes the last point as the tip, so widths, markings and tip colour
            // follow the changed tail.
            var pts = Curve.Smooth(r.TailPts, 10);
            // Widths at root and tip. Tail shapes without a case below, Ringed among them, keep
            // these values.
            float w0 = 10, w1 = 7.5f;
            switch (cat.Tail)
            {
                case TailShape.Fluffy: w0 = 13; w1 = 14; break;
                // Keeps the first third of the curve, but at least three points when that many
                // exist, so there is still a path to stroke.
                case TailShape.Short: pts = pts.Take(Math.Max(pts.Count / 3, 3)).ToList(); w0 = 12; w1 = 12; break;
                case TailShape.Curly:
                {
                    // The end direction is measured across the last four points, which is steadier
                    // than a single short segment; the curve therefore needs at least four.
                    var end = pts[^1]; var prev = pts[^4];
                    var dir = end - prev; dir *= 1 / dir.Length;
                    var side = r.TailFront ? -1f : 1f;
                    // The centre lies 5.5 to the side of the tail's end, equal to the arc's
                    // radius, so the arc starts exactly at that end. Its first point would repeat
                    // the last one already in the list and is skipped. The side flips when the
                    // tail is in front, which makes the curl turn the other way.
                    var ctr = end + new V2(dir.Y * side, -dir.X * side) * -5.5f;
                    float a0 = MathF.Atan2(end.Y - ctr.Y, end.X - ctr.X) * 180 / MathF.PI;
                    var curl = Curve.Arc(ctr.X, ctr.Y, 5.5f, a0, a0 + side * -270, 12);
                    pts.AddRange(curl.Skip(1));
                    w0 = 9; w1 = 6.5f;
                    break;
                }
            }
            var tail = Stroke.Tapered(pts, w0, w1);
            Shape shape = tail;
            if (cat.Tail == TailShape.Fluffy)
                shape = tail | new Circle(pts[^1].X, pts[^1].Y, 7.5f);
            var col = BaseColour(Part.Tail);
            // Points and Van cats have a tail wholly in the marking colour, whatever their base
            // coat is.
            if (cat.Pattern is CoatPattern.Points or CoatPattern.Van) col = _marks;
            ink.Part(shape, Fur(col, shape.Bounds));
            Markings(Part.Tail, shape, pts[^1].X, pts[^1].Y, 8, 8);
            if (cat.Tail == TailShape.Ringed)
            {
                // A Van tail is already in the marking colour, so its rings must be white to be
                // visible.
                var ringCol = cat.Pattern == CoatPattern.Van ? _white : _marks;
                // Rings are spaced by a fifth of the points: a list of 31 would get them at 6, 12,
                // 18 and 24. The loop stops early enough for i + 1 to exist, and i - 1 needs a
                // list of at least five points.
                for (int i = pts.Count / 5; i < pts.Count - 2; i += Math.Max(pts.Count / 5, 2))
                {
                    // The tiny addend avoids dividing by zero if the two neighbouring points
                    // coincide.
                    var d = pts[i + 1] - pts[i - 1]; d *= 1 / (d.Length + 1e-6f);
                    var n = new V2(-d.Y, d.X);
                    // The bar is longer than the tail is wide and is cut to its outline. The
                    // circle of radius 8 also keeps it from colouring another stretch of a tail
                    // that bends back on itself.
                    ink.Fill(shape & new Circle(pts[i].X, pts[i].Y, 8) & new Stroke([pts[i] - n * 9, pts[i] + n * 9], 3.8f), ringCol);
                }
            }
            // The tip is coloured last so that it covers rings or markings there. Patch cats get
            // their marking colour, while tuxedos and light, fluffy-tailed tabbies get white.
            if (cat.Pattern is CoatPattern.Patch or CoatPattern.Tuxedo || (cat.Tail == TailShape.Fluffy && !Dark && cat.Pattern == CoatPattern.Tabby))
            {
                var tip = pts[^1];
                var tipCol = cat.Pattern == CoatPattern.Patch ? _marks : _white;
                ink.Fill(shape & new Circle(tip.X, tip.Y, 9), tipCol);
            }
        }

        // ------------------------------------------------------------ head

        private V2 H(float u, float v) => new(r.Hx + u * r.Hrx, r.Hy + v * r.Hry);

        /// <summary>
        /// A second ellipse, lower and 5% wider, gives the head its cheeks. It ends at 0.22 + 0.74
        /// = 0.96 of the head's height radius, so the chin keeps the first ellipse's line. Offsets
        /// given through H are fractions of the head's radii: u = ±1 is the side, v = -1 the crown
        /// and v = 1 the chin.
        /// </summary>
        private Shape HeadShape()
        {
            Shape s = new Ellipse(r.Hx, r.Hy, r.Hrx, r.Hry) | new Ellipse(r.Hx, r.Hy + r.Hry * 0.22f, r.Hrx * 1.05f, r.Hry * 0.74f);
            if (cat.Fluffy)
            {
                // One jagged tuft is written for a single side and mirrored by the sign of side.
                // Its points reach up to 1.16 of the head's width radius, so they stick out past
                // the cheek.
                foreach (float side in new[] { -1f, 1f })
                {
                    V2 P(float u, float v) => H(u * side, v);
                    s |= new Polygon(P(0.8f, -0.1f), P(1.14f, 0.15f), P(0.98f, 0.3f), P(1.16f, 0.5f), P(0.92f, 0.6f), P(1.02f, 0.8f), P(0.6f, 0.85f));
                }
            }
            return s;
        }

        /// <summary>
        /// Returns an outline and, unless the ear is folded, an inner area. A null inner shape is
        /// the signal for Ears to draw a crease instead.
        /// </summary>
        private (Shape Outer, Shape? Inner) EarShapes(float side)
        {
            // The corner points are written with negative u, so side 1 gives the ear left of the
            // head's centre and side -1 its mirror image.
            V2 P(float u, float v) => H(u * side, v);
            switch (cat.Ears)
            {
                case EarShape.Big:
                    return (new Polygon(P(-1.0f, -0.3f), P(-0.86f, -1.33f), P(-0.18f, -0.86f)).Grow(2.5f),
                            new Polygon(P(-0.86f, -0.45f), P(-0.8f, -1.08f), P(-0.38f, -0.8f)).Grow(1.5f));
                case EarShape.Round:
                    return (new Polygon(P(-0.9f, -0.42f), P(-0.76f, -1.02f), P(-0.34f, -0.84f)).Grow(5f),
                            new Polygon(P(-0.78f, -0.5f), P(-0.72f, -0.9f), P(-0.46f, -0.78f)).Grow(2.5f));
                case EarShape.Folded:
                    return (new Polygon(P(-0.95f, -0.52f), P(-0.62f, -1.02f), P(-0.22f, -0.96f), P(-0.78f, -0.62f)).Grow(3f), null);
                case EarShape.Tufted:
                    return (new Polygon(P(-0.95f, -0.35f), P(-0.8f, -1.22f), P(-0.26f, -0.88f)).Grow(2.5f),
                            new Polygon(P(-0.82f, -0.48f), P(-0.76f, -1.0f), P(-0.42f, -0.8f)).Grow(1.5f));
                default:
                    return (new Polygon(P(-0.95f, -0.35f), P(-0.78f, -1.22f), P(-0.26f, -0.88f)).Grow(2.5f),
                            new Polygon(P(-0.82f, -0.48f), P(-0.74f, -1.0f), P(-0.42f, -0.8f)).Grow(1.5f));
            }
        }

        private Rgba EarColour(float side) => cat.Pattern switch
        {
            CoatPattern.Points or CoatPattern.Van => _marks,
            CoatPattern.Calico => side < 0 ? _marks : _coat.Lerp(Rgba.Hex("#f39a3d"), 1f),
            CoatPattern.Patch => side < 0 ? _marks : _white,
            _ => BaseColour(Part.Head),
        };

        /// <summary>
        /// Head calls this twice, before and after the skull is painted, and only one of the calls
        /// draws. Upright ears go first so the head hides their base; folded ears go last so the
        /// flap lies on top of it.
        /// </summary>
        private void Ears(bool folded)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                if ((cat.Ears == EarShape.Folded) != folded) continue;
                var (outer, inner) = EarShapes(side);
                var col = EarColour(side);
                ink.Part(outer, Fur(col, outer.Bounds));
                if (inner is not null)
                {
                    // Plain pink would glare against dark fur, so it is mixed 35% towards the
                    // marking colour for dark coats and for Points.
                    var innerCol = Dark || cat.Pattern == CoatPattern.Points ? Pink.Lerp(_marks, 0.35f) : Pink;
                    ink.Fill(inner, innerCol);
                    if (cat.Ears == EarShape.Tufted || cat.Fluffy)
                    {
                        var b = H(-0.62f * side, -0.72f);
                        // Three hairs fan outwards from one spot in the ear, offset sideways by
                        // 0.5, 3 and 5.5 and rising by 7, 9 and 7.
                        for (int i = -1; i <= 1; i++)
                            ink.Stroke([b, b + new V2(-side * (3 + i * 2.5f), -9 + MathF.Abs(i) * 2)], 1.4f, _white, 0.9f);
                    }
                }
                else
                {
                    // folded flap crease
                    ink.Stroke(Curve.Quad(H(-0.8f * side, -0.66f), H(-0.55f * side, -0.82f), H(-0.32f * side, -0.9f), 8), 1.5f, LineColour, 0.7f);
                }
                if (cat.Ears == EarShape.Tufted)
                {
                    var tip = H(-0.8f * side, -1.22f);
                    ink.Part(Stroke.Tapered([tip + new V2(0, 2), tip + new V2(-side * 1.5f, -4), tip + new V2(side * 1.5f, -7.5f)], 3.4f, 0.6f), _marks, 1.2f);
                }
            }
        }

        private void Head()
        {
            // Markings have to come after the skull's fur, and the face after everything else on
            // the head, or patches would cover the eyes and mouth.
            Ears(false);
            var head = HeadShape();
            var col = BaseColour(Part.Head);
            ink.Part(head, Fur(col, head.Bounds));
            HeadMarkings(head);
            // soft highlight on the forehead
            ink.Fill(new Ellipse(r.Hx - r.Hrx * 0.25f, r.Hy - r.Hry * 0.6f, r.Hrx * 0.38f, r.Hry * 0.16f) & head, Rgba.White, 5, 0.22f);
            Ears(true);
            FaceFeatures();
        }

        /// <summary>
        /// Works in two steps: the pattern's own patches first, then the pale muzzle over them.
        /// Shapes are intersected with the head, so they may be drawn generously past its edge.
        /// </summary>
        private void HeadMarkings(Shape head)
        {
            float hx = r.Hx, hy = r.Hy, hrx = r.Hrx, hry = r.Hry;
            var muzzle = new Ellipse(hx - hrx * 0.16f, hy + hry * 0.42f, hrx * 0.24f, hry * 0.25f) | new Ellipse(hx + hrx * 0.16f, hy + hry * 0.42f, hrx * 0.24f, hry * 0.25f)
                         | new Ellipse(hx, hy + hry * 0.58f, hrx * 0.2f, hry * 0.2f);
            // The blaze joins a wide patch around the mouth to a narrow wedge that climbs between
            // the eyes to v = -0.55. Only the tuxedo and bicolour case uses it.
            var blaze = (new Ellipse(hx, hy + hry * 0.62f, hrx * 0.62f, hry * 0.5f) | new Polygon(H(-0.22f, 0.3f), H(-0.04f, -0.55f), H(0.04f, -0.55f), H(0.22f, 0.3f)).Grow(2)) & head;
            switch (cat.Pattern)
            {
                case CoatPattern.Tuxedo or CoatPattern.Bicolor:
                    ink.Fill(blaze, _white);
                    break;
                case CoatPattern.Points:
                    ink.Fill(new Ellipse(hx, hy + hry * 0.3f, hrx * 0.52f, hry * 0.55f) & head, _marks, 9, 0.95f);
                    break;
                case CoatPattern.Van:
                    // The coloured cap ends just above the head's middle, at -0.95 + 0.85 = -0.1
                    // of the height radius. Cutting a tapering wedge out of it leaves a strip of
                    // coat down the forehead.
                    ink.Fill((new Ellipse(hx, hy - hry * 0.95f, hrx * 1.3f, hry * 0.85f) - new Polygon(H(-0.14f, 0.2f), H(-0.03f, -0.8f), H(0.03f, -0.8f), H(0.14f, 0.2f)).Grow(2)) & head, _marks);
                    break;
                case CoatPattern.Patch:
                    ink.Fill(new Ellipse(hx - hrx * 0.5f, hy - hry * 0.25f, hrx * 0.5f, hry * 0.55f).Rotate(-20, hx - hrx * 0.5f, hy) & head, _marks);
                    break;
                case CoatPattern.Calico:
                    ink.Fill(new Ellipse(hx - hrx * 0.75f, hy - hry * 0.55f, hrx * 0.55f, hry * 0.55f) & head, _marks);
                    // This orange is the third colour of a Calico and does not come from the
                    // CatDef. The same literal stands in EarColour and Markings, so a change of
                    // shade has to be made in all of them.
                    ink.Fill(new Ellipse(hx + hrx * 0.8f, hy - hry * 0.35f, hrx * 0.5f, hry * 0.6f) & head, Rgba.Hex("#f39a3d"));
                    break;
                case CoatPattern.Tortie:
                    // Tortie swaps the roles: BaseColour returns the marking colour as the ground,
                    // and the coat colour is scattered over it as blobs.
                    Blobs(head, hx, hy, hrx, hry, 7, 0.22f, Rgba.Hex(cat.Coat), 77);
                    break;
                case CoatPattern.Tabby:
                {
                    var sc = _marks;
                    // The forehead stripes start at or above the crown and the cheek stripes
                    // outside the cheek; clipping trims them, so they run right to the edge.
                    ink.Fill(head & new Stroke([H(0, -1.05f), H(0, -0.6f)], 4f), sc);
                    ink.Fill(head & new Stroke([H(-0.2f, -1.0f), H(-0.16f, -0.62f)], 3.4f), sc);
                    ink.Fill(head & new Stroke([H(0.2f, -1.0f), H(0.16f, -0.62f)], 3.4f), sc);
                    foreach (float s in new[] { -1f, 1f })
                    {
                        ink.Fill(head & new Stroke([H(1.1f * s, 0.05f), H(0.78f * s, 0.14f)], 3.2f), sc);
                        ink.Fill(head & new Stroke([H(1.1f * s, 0.35f), H(0.8f * s, 0.38f)], 3.2f), sc);
                    }
                    break;
                }
                case CoatPattern.Spots:
                    Spots(head, hx, hy, hrx, hry, 4, 0.12f, 31, false);
                    break;
                case CoatPattern.Rosettes:
                    Spots(head, hx, hy, hrx, hry, 5, 0.1f, 41, true);
                    break;
            }
            // These three patterns have already coloured the area around the mouth, and a muzzle
            // patch would paint over it.
            if (cat.Pattern is not (CoatPattern.Points or CoatPattern.Tuxedo or CoatPattern.Bicolor))
            {
                var mc = cat.Pattern is CoatPattern.Calico or CoatPattern.Van or CoatPattern.Patch or CoatPattern.Spots ? _white : _chest;
                ink.Fill(muzzle & head, mc, 2.5f, cat.Pattern == CoatPattern.Solid && cat.Chest is null ? 0.6f : 0.95f);
            }
        }

        /// <summary>
        /// The meaning of the centre and radii depends on the part: the body's ellipse, the paw of
        /// a leg, or a circle of 8 about the tail's tip. A pattern and part without a matching
        /// case, such as Solid, add nothing.
        /// </summary>
        private void Markings(Part part, Shape region, float cx, float cy, float rx, float ry, V2? legFrom = null)
        {
            switch (cat.Pattern)
            {
                case CoatPattern.Tabby when part == Part.Body:
                    foreach (float s in new[] { -1f, 1f })
                        for (int i = 0; i < 3; i++)
                        {
                            // Three stripes on each flank, at -0.45, -0.03 and 0.39 of the body's
                            // height radius. They start just outside the body and thin from 5 to
                            // 2.5 towards the belly.
                            float y = cy - ry * 0.45f + i * ry * 0.42f;
                            ink.Fill(region & Stroke.Tapered([new V2(cx + s * rx * 1.05f, y), new V2(cx + s * rx * 0.62f, y + ry * 0.08f)], 5f, 2.5f), _marks);
                        }
                    break;
                case CoatPattern.Tabby when part == Part.Leg && legFrom is { } f:
                {
                    var to = new V2(cx, cy);
                    for (int i = 1; i <= 2; i++)
                    {
                        // The two bars cross the leg at 0.5 and 0.7 of the way to the paw.
                        var p = V2.Lerp(f, to, 0.3f + i * 0.2f);
                        var d = to - f; d *= 1 / d.Length;
                        var n = new V2(-d.Y, d.X);
                        ink.Fill(region & new Stroke([p - n * 9, p + n * 9], 3f), _marks);
                    }
                    break;
                }
                case CoatPattern.Spots when part == Part.Body:
                    Spots(region, cx, cy, rx, ry, 7, 0.13f, 11, false);
                    break;
                case CoatPattern.Rosettes when part == Part.Body:
                    Spots(region, cx, cy, rx, ry, 8, 0.12f, 21, true);
                    break;
                case CoatPattern.Calico when part == Part.Body:
                    ink.Fill(region & new Ellipse(cx - rx * 0.8f, cy - ry * 0.2f, rx * 0.5f, ry * 0.7f), Rgba.Hex("#f39a3d"));
                    ink.Fill(region & new Ellipse(cx + rx * 0.85f, cy + ry * 0.1f, rx * 0.45f, ry * 0.65f), _marks);
                    ink.Fill(region & new Circle(cx + rx * 0.45f, cy - ry * 0.85f, ry * 0.35f), Rgba.Hex("#f39a3d"));
                    break;
                case CoatPattern.Calico when part == Part.Tail:
                    ink.Fill(region & new Circle(cx, cy, 12), Rgba.Hex("#f39a3d"));
                    break;
                case CoatPattern.Tortie when part is Part.Body or Part.Tail or Part.Leg:
                    // Legs and tail take their seed from the x of the paw or tip, so limbs in
                    // different places get different blobs: x = 14 gives 98 and x = 114 gives 798.
                    // The body has a fixed seed and more blobs.
                    Blobs(region, cx, cy, rx, ry, part == Part.Body ? 9 : 2, 0.22f, Rgba.Hex(cat.Coat), part == Part.Body ? 5 : (int)(cx * 7));
                    break;
                case CoatPattern.Patch when part == Part.Body:
                    ink.Fill(region & new Ellipse(cx + rx * 0.7f, cy - ry * 0.3f, rx * 0.35f, ry * 0.45f), _marks);
                    break;
                case CoatPattern.Spots when part == Part.Tail:
                    ink.Fill(region & new Circle(cx, cy, 9), _marks);
                    break;
            }
        }

        /// <summary>
        /// Scatters at most n spots, fewer when some are rejected. The seed mixes a number for the
        /// call with the cat's Id, so cats differ while one cat repeats its layout.
        /// </summary>
        private void Spots(Shape region, float cx, float cy, float rx, float ry, int n, float size, int seed, bool rosette)
        {
            var rnd = new Random(seed + cat.Id * 101);
            for (int i = 0; i < n; i++)
            {
                // The square root spreads spots evenly over the disc instead of crowding them at
                // the centre, and 0.85 holds them off the rim. The angle, distance and size are
                // all drawn before the rejection test, so a rejected spot does not shift the
                // random values of later ones.
                float a = (float)(rnd.NextDouble() * Math.PI * 2), d = (float)Math.Sqrt(rnd.NextDouble()) * 0.85f;
                float x = cx + MathF.Cos(a) * d * rx, y = cy + MathF.Sin(a) * d * ry;
                // Size is a share of the mean radius, varied from 0.75 to 1.25. For the falling
                // body that is 29.5 · 0.13, or about 2.9 to 4.8.
                float sr = (rx + ry) * 0.5f * size * (0.75f + (float)rnd.NextDouble() * 0.5f);
                // keep the face clear of spots
                if (region.Dist(x, y) > -2 || (MathF.Abs(x - r.Hx) < r.Hrx * 0.55f && MathF.Abs(y - (r.Hy + r.Hry * 0.15f)) < r.Hry * 0.55f)) continue;
                if (rosette)
                {
                    // A rosette is a marking ellipse with a smaller one on top in slightly
                    // darkened coat colour, which leaves a ring.
                    ink.Fill(region & new Ellipse(x, y, sr * 1.25f, sr), _marks);
                    ink.Fill(region & new Ellipse(x, y, sr * 0.65f, sr * 0.5f), _coat.Darken(0.12f));
                }
                else ink.Fill(region & new Ellipse(x, y, sr * 1.15f, sr), _marks);
            }
        }

        /// <summary>
        /// Unlike Spots, this picks centres from the whole rectangle around the region and rejects
        /// none; clipping alone trims them. Each blob joins a circle to a smaller one beside it,
        /// which makes it lopsided.
        /// </summary>
        private void Blobs(Shape region, float cx, float cy, float rx, float ry, int n, float size, Rgba colour, int seed)
        {
            var rnd = new Random(seed + cat.Id * 13);
            for (int i = 0; i < n; i++)
            {
                float x = cx + ((float)rnd.NextDouble() * 2 - 1) * rx;
                float y = cy + ((float)rnd.NextDouble() * 2 - 1) * ry;
                float br = (rx + ry) * 0.5f * size * (0.7f + (float)rnd.NextDouble() * 0.8f);
                ink.Fill(region & (new Circle(x, y, br) | new Circle(x + br * 0.8f, y + br * 0.3f, br * 0.7f)), colour);
            }
        }

        // ------------------------------------------------------------ face

        private void FaceFeatures()
        {
            float hx = r.Hx, hy = r.Hy, hrx = r.Hrx, hry = r.Hry;
            float ey = hy + hry * 0.08f, ny = hy + hry * 0.36f;
            float eyeR = hrx * (cat.EyeShape == EyeShape.Big ? 0.255f : 0.225f);
            // Points count as dark whatever their coat, because their mask covers the face. Tuxedo
            // and bicolour cats are exempt, since the blaze puts white behind nose and mouth. The
            // result picks the brow, mouth and whisker colours and a weaker blush.
            bool darkFace = Dark && cat.Pattern is not (CoatPattern.Tuxedo or CoatPattern.Bicolor) || cat.Pattern == CoatPattern.Points;

            // blush
            if (r.Face is Face.Happy or Face.Alarmed)
                foreach (float s in new[] { -1f, 1f })
                    ink.Fill(new Ellipse(hx + s * hrx * 0.62f, ny + 1, hrx * 0.15f, hry * 0.1f), Blush, 3, darkFace ? 0.35f : 0.5f);

            foreach (float s in new[] { -1f, 1f })
            {
                float ex = hx + s * hrx * 0.4f;
                // A second eye colour applies only to the eye on the right of the picture; without
                // one both eyes match.
                var iris = Rgba.Hex(s > 0 && cat.EyeColour2 is not null ? cat.EyeColour2 : cat.EyeColour);
                switch (r.Face)
                {
                    case Face.Alarmed: OpenEye(ex, ey, eyeR * 1.08f, iris, s); break;
                    case Face.Happy:
                        // Angles run clockwise on screen with y down, so 195 to 345 passes through
                        // 270, the top, and gives a closed, upward-arched eye.
                        ink.Stroke(Curve.Arc(ex, ey + eyeR * 0.45f, eyeR * 0.85f, 195, 345, 14), 3f, LineColour);
                        break;
                    // Dizzy cats with an even Id get crosses. Those with an odd Id fail this
                    // condition and fall through to the swirl, which dazed cats share.
                    case Face.Dizzy when cat.Id % 2 == 0:
                    {
                        float k = eyeR * 0.7f;
                        ink.Stroke([new V2(ex - k, ey - k), new V2(ex + k, ey + k)], 3f, LineColour);
                        ink.Stroke([new V2(ex - k, ey + k), new V2(ex + k, ey - k)], 3f, LineColour);
                        break;
                    }
                    default:
                        Swirl(ex, ey, eyeR * 0.95f, s);
                        break;
                }
            }

            // eyebrows when alarmed
            if (r.Face == Face.Alarmed)
                foreach (float s in new[] { -1f, 1f })
                {
                    float ex = hx + s * hrx * 0.4f;
                    ink.Stroke(Curve.Quad(new V2(ex - s * eyeR * 0.9f, ey - eyeR * 1.55f), new V2(ex, ey - eyeR * 2.1f), new V2(ex + s * eyeR * 0.8f, ey - eyeR * 1.9f), 8), 2.2f, darkFace ? _white : LineColour, 0.85f);
                }

            // nose
            var nose = new Polygon(new V2(hx - 3.6f, ny - 2.2f), new V2(hx + 3.6f, ny - 2.2f), new V2(hx, ny + 2f)).Grow(1.4f);
            ink.Part(nose, Rgba.Hex(cat.Nose), 1.3f);
            ink.Fill(new Circle(hx - 1.2f, ny - 1.8f, 1f), Rgba.White, 1, 0.7f);

            // mouth
            float my = ny + 2.6f;
            var mouthCol = darkFace ? Rgba.Hex("#1c1319") : LineColour;
            switch (r.Face)
            {
                case Face.Happy:
                    ink.Stroke([new V2(hx, ny + 1), new V2(hx, my + 0.6f)], 1.8f, mouthCol);
                    ink.Stroke(Curve.Arc(hx - 3.4f, my, 3.4f, 0, 180, 10), 1.9f, mouthCol);
                    ink.Stroke(Curve.Arc(hx + 3.4f, my, 3.4f, 0, 180, 10), 1.9f, mouthCol);
                    break;
                case Face.Alarmed:
                {
                    var m = new Ellipse(hx, my + 4.5f, 4.2f, 5f);
                    ink.Part(m, Rgba.Hex("#5a2233"), 1.4f);
                    ink.Fill(new Ellipse(hx, my + 7.5f, 3.2f, 2.2f) & m, Rgba.Hex("#f27a92"));
                    break;
                }
                case Face.Dizzy:
                {
                    var pts = new List<V2>();
                    // Seventeen points span hx - 8 to hx + 8, and the sine runs through 3π, one
                    // and a half waves, for a wobbly mouth.
                    for (int i = 0; i <= 16; i++) pts.Add(new V2(hx - 8 + i, my + 4 + MathF.Sin(i / 16f * MathF.PI * 3) * 1.8f));
                    ink.Stroke(pts, 1.9f, mouthCol);
                    break;
                }
                default:
                {
                    ink.Stroke([new V2(hx, ny + 1), new V2(hx, my + 0.6f)], 1.8f, mouthCol);
                    ink.Stroke(Curve.Arc(hx - 3.4f, my, 3.4f, 0, 180, 10), 1.9f, mouthCol);
                    ink.Stroke(Curve.Arc(hx + 3.4f, my, 3.4f, 0, 180, 10), 1.9f, mouthCol);
                    // The tongue hangs from the right-hand arc, whose centre is also at hx + 3.4,
                    // and is painted after it so that it covers the line.
                    var tongue = new Ellipse(hx + 3.4f, my + 5f, 2.8f, 3.8f);
                    ink.Part(tongue, Rgba.Hex("#f27a92"), 1.2f);
                    break;
                }
            }

            // whiskers
            var wc = darkFace ? Rgba.Hex("#f4eef2") : LineColour;
            // Long whiskers hang on this exact name, so renaming that cat in its definition would
            // shorten them. They end at about 1.24 of the head's width radius instead of 1.05.
            float wl = cat.Name == "Bigotes" ? 1.35f : 1.0f;
            foreach (float s in new[] { -1f, 1f })
                for (int i = -1; i <= 1; i++)
                {
                    var a = new V2(hx + s * hrx * 0.5f, ny + 2 + i * 3.2f);
                    // Ends spread further apart vertically than the starts, 6.5 against 3.2 per
                    // row, so the three whiskers fan out.
                    var b = new V2(hx + s * hrx * (0.5f + 0.55f * wl), ny + 2 + i * 6.5f * wl - 1.5f);
                    ink.Stroke(Curve.Quad(a, V2.Lerp(a, b, 0.5f) + new V2(0, -1.5f), b, 6), 1.25f, wc, 0.8f);
                }
        }

        /// <summary>
        /// Layers run from the eye white through iris and pupil to two highlights, and must stay in
        /// that order. The side only matters for almond eyes, which it tilts by 12 degrees in
        /// opposite directions.
        /// </summary>
        private void OpenEye(float ex, float ey, float er, Rgba iris, float side)
        {
            Shape eye = cat.EyeShape == EyeShape.Almond
                ? new Ellipse(ex, ey, er * 1.1f, er * 0.92f).Rotate(side * -12, ex, ey)
                : new Circle(ex, ey, er);
            ink.Part(eye, Rgba.Hex("#fffaf6"), 1.8f);
            var irisShape = new Circle(ex, ey + er * 0.05f, er * 0.78f) & eye;
            ink.Fill(irisShape, new RadialPaint(ex, ey + er * 0.4f, er * 0.9f, iris.Lighten(0.25f), iris, iris.Shade(0.3f)));
            ink.Fill(new Ellipse(ex, ey + er * 0.05f, er * 0.34f, er * 0.5f), Rgba.Hex("#1f1520"));
            ink.Fill(new Circle(ex - er * 0.3f, ey - er * 0.32f, er * 0.26f), Rgba.White);
            ink.Fill(new Circle(ex + er * 0.28f, ey + er * 0.32f, er * 0.12f), Rgba.White, 1, 0.9f);
        }

        private void Swirl(float ex, float ey, float er, float side)
        {
            var pts = new List<V2>();
            for (int i = 0; i <= 40; i++)
            {
                float t = i / 40f;
                // The angle grows to 4.2π, a little over two turns, while the radius grows from 0
                // to er. The sign of side makes the two eyes wind in opposite directions.
                float a = side * t * MathF.PI * 4.2f;
                float rr = er * t;
                pts.Add(new V2(ex + MathF.Cos(a) * rr, ey + MathF.Sin(a) * rr));
            }
            // The pale disc goes under the spiral so that the dark line stays readable on dark
            // fur.
            ink.Fill(new Circle(ex, ey, er * 1.05f), Rgba.Hex("#fffaf6"), 1, 0.9f);
            ink.Stroke(pts, 2f, LineColour);
        }

        // ------------------------------------------------------------ accessories & effects

        private void Extras()
        {
            float hx = r.Hx, hy = r.Hy, hrx = r.Hrx, hry = r.Hry;
            // Parsed before the accessory is known, so ExtraColour must be readable by Rgba.Hex
            // even for a cat that wears none.
            var col = Rgba.Hex(cat.ExtraColour);
            var gold = Rgba.Hex("#f7c83c");
            switch (cat.Extra)
            {
                case Extra.Collar:
                case Extra.Bell:
                {
                    var band = Curve.Arc(hx, hy + hry * 0.7f, hrx * 0.6f, hry * 0.3f, 25, 155, 16);
                    ink.StrokeOutlined(band, 5f, col, 1.6f);
                    // The band's lowest point is at 0.7 + 0.3 = 1 height radius, level with the
                    // chin; the tag or bell hangs 4 below that.
                    var bc = new V2(hx, hy + hry * 1.0f + 4);
                    if (cat.Extra == Extra.Bell)
                    {
                        ink.Part(new Circle(bc.X, bc.Y, 4.6f), new RadialPaint(bc.X - 1.5f, bc.Y - 1.5f, 6, gold.Lighten(0.5f), gold, gold.Shade(0.3f)), 1.4f);
                        ink.Stroke([new V2(bc.X, bc.Y + 0.5f), new V2(bc.X, bc.Y + 4)], 1.3f, LineColour);
                    }
                    else
                        ink.Part(new Circle(bc.X, bc.Y, 3.6f), gold, 1.4f);
                    break;
                }
                case Extra.Bow:
                {
                    var c = H(0.5f, -0.82f);
                    // Two mirrored triangles meet at the knot, and the pair is turned as one about
                    // that point. The round knot is drawn afterwards to hide the join.
                    var wing = new Polygon(c, c + new V2(-9, -6), c + new V2(-9, 6)).Grow(2f) | new Polygon(c, c + new V2(9, -6), c + new V2(9, 6)).Grow(2f);
                    var bow = wing.Rotate(-15, c.X, c.Y);
                    ink.Part(bow, LinearPaint.Vertical(c.Y - 8, c.Y + 8, col.Lighten(0.3f), col.Shade(0.15f)), 1.8f);
                    ink.Part(new Circle(c.X, c.Y, 3f), col.Shade(0.1f), 1.5f);
                    break;
                }
                case Extra.BowTie:
                {
                    var c = new V2(hx, hy + hry + 2.5f);
                    var bow = new Polygon(c, c + new V2(-10, -6), c + new V2(-10, 6)).Grow(1.5f) | new Polygon(c, c + new V2(10, -6), c + new V2(10, 6)).Grow(1.5f);
                    ink.Part(bow, LinearPaint.Vertical(c.Y - 7, c.Y + 7, col.Lighten(0.25f), col.Shade(0.15f)), 1.8f);
                    ink.Part(new RoundRect(c.X - 3, c.Y - 3.5f, c.X + 3, c.Y + 3.5f, 1.5f), col.Shade(0.1f), 1.5f);
                    break;
                }
                case Extra.Bandana:
                {
                    var tri = new Polygon(new V2(hx - hrx * 0.6f, hy + hry * 0.82f), new V2(hx + hrx * 0.6f, hy + hry * 0.82f), new V2(hx, hy + hry + 13)).Grow(1.5f);
                    ink.Part(tri, LinearPaint.Vertical(hy + hry * 0.8f, hy + hry + 14, col.Lighten(0.15f), col.Shade(0.12f)), 1.8f);
                    // Dots are offsets from the scarf's upper edge. Those near the border are cut
                    // by the intersection, so the pattern looks printed on the cloth.
                    foreach (var (dx, dy) in new[] { (-9f, 4f), (0f, 4.5f), (9f, 4f), (-4.5f, 9f), (4.5f, 9f), (0f, 13f) })
                        ink.Fill(new Circle(hx + dx, hy + hry * 0.82f + dy, 1.5f) & tri, Rgba.White, 1, 0.9f);
                    break;
                }
            }
        }

        private void DazedStars()
        {
            // The halo floats 16 above the crown; for the floor rig its centre is at 77 - 24 - 16
            // = 37.
            float cx = r.Hx, cy = r.Hy - r.Hry - 16;
            ink.Stroke(Curve.Arc(cx, cy, 30, 8, 0, 360, 48), 1.6f, Rgba.Hex("#ffffff"), 0.55f);
            var gold = Rgba.Hex("#ffd23f");
            foreach (float a in new[] { 200f, 320f, 80f })
            {
                float rad = a * MathF.PI / 180;
                float x = cx + MathF.Cos(rad) * 30, y = cy + MathF.Sin(rad) * 8;
                // Stars on the lower, nearer half of the flat ring are larger, which suggests
                // depth: the one at 80 degrees gets a size of about 7, the one at 320 about 4.5.
                float size = 5.5f + MathF.Sin(rad) * 1.5f;
                ink.Part(new Polygon(Curve.Star(x, y, size, size * 0.45f, 5, a)).Grow(0.8f), gold, 1.5f);
            }
        }

        private void SweatDrop()
        {
            // The drop follows the head through H, whereas the motion lines below use fixed board
            // positions and would need moving by hand if the rig changed. Both pass through the
            // same ink, so they tilt with the cat.
            var c = H(0.92f, -0.55f);
            var drop = new Circle(c.X, c.Y + 2, 3.6f) | new Polygon(new V2(c.X - 3.3f, c.Y + 1), new V2(c.X, c.Y - 6), new V2(c.X + 3.3f, c.Y + 1));
            ink.Part(drop, LinearPaint.Vertical(c.Y - 6, c.Y + 6, Rgba.Hex("#d8f3ff"), Rgba.Hex("#7cc8f2")), 1.4f);
            // motion lines
            foreach (int i in new[] { 0, 1, 2 })
                ink.Stroke([new V2(8 + i * 3, 70 + i * 10), new V2(2 + i * 3, 76 + i * 10)], 1.6f, LineColour, 0.45f);
        }
    }
}
