/*
 * Draws anti-aliased vector shapes into a float image and exports it as PNG. A shape answers how
 * far a point lies from its edge, a paint answers which colour a point has, and the canvas asks
 * both at pixel centres and blends the result over what is already there. Combined, grown and
 * transformed shapes wrap other shapes and adjust their distance, so a drawing is a tree evaluated
 * per pixel. Colours are straight alpha outside the canvas and premultiplied inside it; the
 * conversion happens in Blend on the way in and in ToRgba8 on the way out.
 */
namespace Pawlix.AssetGen;

/// <summary>Straight-alpha colour with float channels in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Reads two hex digits per channel, with or without the leading #, and takes alpha from digits
    /// seven and eight if present. "#ff8000" gives R = 1, G = 128/255 = 0.502, B = 0 and A = 1.
    /// </summary>
    public static Rgba Hex(string hex)
    {
        var h = hex.TrimStart('#');
        float P(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Rgba(P(0), P(2), P(4), h.Length >= 8 ? P(6) : 1f);
    }

    public Rgba WithA(float a) => this with { A = a };
    public Rgba Lerp(Rgba o, float t) =>
        new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t, A + (o.A - A) * t);
    public Rgba Lighten(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);
    public Rgba Darken(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);
    /// <summary>Shift towards a warm/cool hue while darkening; nicer shading than plain black.</summary>
    public Rgba Shade(float t) => Lerp(new Rgba(0.22f, 0.12f, 0.25f, A), t);
    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;
}

/// <summary>2D affine map: x' = A x + C y + E, y' = B x + D y + F.</summary>
public readonly record struct Affine(float A, float B, float C, float D, float E, float F)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public (float X, float Y) Apply(float x, float y) => (A * x + C * y + E, B * x + D * y + F);

    /// <summary>Apply this map first, then <paramref name="o"/>.</summary>
    public Affine Then(Affine o) => new(
        o.A * A + o.C * B, o.B * A + o.D * B,
        o.A * C + o.C * D, o.B * C + o.D * D,
        o.A * E + o.C * F + o.E, o.B * E + o.D * F + o.F);

    /// <summary>
    /// Inverts the 2x2 part, then runs the negated offset through it. For x' = 2x + 10 this gives x
    /// = 0.5x' - 5, so 20 maps back to 5. The determinant must not be zero, so a scale of 0 on
    /// either axis has no inverse.
    /// </summary>
    public Affine Inverse()
    {
        float det = A * D - B * C;
        float ia = D / det, ib = -B / det, ic = -C / det, id = A / det;
        return new(ia, ib, ic, id, -(ia * E + ic * F), -(ib * E + id * F));
    }

    /// <summary>
    /// Square root of the area change, which is the plain factor for uniform scaling and the
    /// geometric mean otherwise: scales 1 and 4 give 2. Abs lets mirrored maps, whose determinant
    /// is negative, return a positive size.
    /// </summary>
    public float ScaleFactor => MathF.Sqrt(MathF.Abs(A * D - B * C));
    public bool IsIdentity => this == Identity;

    public static Affine Translate(float dx, float dy) => new(1, 0, 0, 1, dx, dy);
    /// <summary>
    /// The offset keeps (cx, cy) in place. With sx = -1 and cx = 10 it becomes x' = 20 - x, a
    /// mirror about x = 10.
    /// </summary>
    public static Affine Scale(float sx, float sy, float cx = 0, float cy = 0) =>
        new(sx, 0, 0, sy, cx - sx * cx, cy - sy * cy);
    public static Affine Scale(float s, float cx = 0, float cy = 0) => Scale(s, s, cx, cy);
    public static Affine Rotate(float radians, float cx = 0, float cy = 0)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return Translate(-cx, -cy).Then(new Affine(c, s, -s, c, 0, 0)).Then(Translate(cx, cy));
    }
    public static Affine RotateDeg(float deg, float cx = 0, float cy = 0) => Rotate(deg * MathF.PI / 180f, cx, cy);
}

public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// Inverted extremes make this the neutral start for Union: the first real box replaces all
    /// four values.
    /// </summary>
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public Box Expand(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not overlap give a result with X1 below X0 or Y1 below Y0, which IsEmpty
    /// reports.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
}

public readonly record struct V2(float X, float Y)
{
    public static V2 operator +(V2 a, V2 b) => new(a.X + b.X, a.Y + b.Y);
    public static V2 operator -(V2 a, V2 b) => new(a.X - b.X, a.Y - b.Y);
    public static V2 operator *(V2 a, float s) => new(a.X * s, a.Y * s);
    public float Length => MathF.Sqrt(X * X + Y * Y);
    public static V2 Lerp(V2 a, V2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    public static implicit operator V2((float X, float Y) t) => new(t.X, t.Y);
    public static implicit operator V2((double X, double Y) t) => new((float)t.X, (float)t.Y);
    public static implicit operator V2((int X, int Y) t) => new(t.X, t.Y);
}

// ---------------------------------------------------------------- shapes
// Every shape is a signed distance field (negative inside). Coverage for anti-aliasing
// comes straight from the distance, which also makes outlines (Grow) and soft edges trivial.

public abstract class Shape
{
    /// <summary>
    /// Fill turns this into edge coverage, so it must be close to true pixel distance near the
    /// outline; further away mainly the sign matters.
    /// </summary>
    public abstract float Dist(float x, float y);
    /// <summary>
    /// Must enclose the whole shape. Fill visits only this box plus a small margin, so a box that
    /// is too small cuts the drawing off.
    /// </summary>
    public abstract Box Bounds { get; }

    public Shape Grow(float r) => new GrownShape(this, r);
    /// <summary>
    /// Skipping the wrapper for an identity map saves an extra transform per pixel.
    /// </summary>
    public Shape Map(Affine t) => t.IsIdentity ? this : new MappedShape(this, t);
    public Shape Move(float dx, float dy) => Map(Affine.Translate(dx, dy));
    public Shape Rotate(float deg, float cx, float cy) => Map(Affine.RotateDeg(deg, cx, cy));
    public Shape ScaleBy(float sx, float sy, float cx, float cy) => Map(Affine.Scale(sx, sy, cx, cy));
    public Shape MirrorX(float cx) => Map(Affine.Scale(-1, 1, cx, 0));

    public static Shape operator |(Shape a, Shape b) => new UnionShape(a, b);
    public static Shape operator &(Shape a, Shape b) => new IntersectShape(a, b);
    public static Shape operator -(Shape a, Shape b) => new SubtractShape(a, b);

    public static Shape Union(IEnumerable<Shape> shapes)
    {
        // Folds the shapes left to right. An empty sequence yields a zero-radius circle instead of
        // null; its nearest pixel centres are 0.707 away, so a default Fill paints nothing for it.
        Shape? acc = null;
        foreach (var s in shapes) acc = acc is null ? s : acc | s;
        return acc ?? new Circle(0, 0, 0);
    }
}

public sealed class Circle(float cx, float cy, float r) : Shape
{
    public override float Dist(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;
    public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
}

public sealed class Ellipse(float cx, float cy, float rx, float ry) : Shape
{
    /// <summary>
    /// An estimate, not the exact distance: k0 is 1 on the outline, and k0 / k1 converts the excess
    /// to pixels. With radii 10 and 5, a point 12 to the right of the centre has k0 = 1.2 and k1 =
    /// 0.12, giving 1.2 * 0.2 / 0.12 = 2.
    /// </summary>
    public override float Dist(float x, float y)
    {
        float px = (x - cx), py = (y - cy);
        float k0 = MathF.Sqrt(px * px / (rx * rx) + py * py / (ry * ry));
        float k1 = MathF.Sqrt(px * px / (rx * rx * rx * rx) + py * py / (ry * ry * ry * ry));
        // At the centre k1 reaches 0 and the division would fail, so the distance to the nearest
        // edge, the smaller radius, is returned directly.
        if (k1 < 1e-6f) return -MathF.Min(rx, ry);
        return k0 * (k0 - 1f) / k1;
    }
    public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
}

public sealed class RoundRect(float x0, float y0, float x1, float y1, float radius) : Shape
{
    public override float Dist(float x, float y)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        // The box is shrunk by the radius and the radius is subtracted again at the end, which
        // rounds the corners. The radius should not exceed half the shorter side, or these half
        // sizes turn negative.
        float hx = (x1 - x0) / 2 - radius, hy = (y1 - y0) / 2 - radius;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        // The root is the distance outside the shrunken box and the Min term the depth inside it,
        // so one of the two is zero. For a 10 by 10 box with radius 2, a point 2 beyond the middle
        // of the right side gives 4 + 0 - 2 = 2.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
    public override Box Bounds => new(x0, y0, x1, y1);
}

public sealed class Polygon : Shape
{
    private readonly V2[] _p;
    private readonly Box _bounds;

    /// <summary>
    /// The array is kept, not copied, and the bounds are computed once, so the points must not
    /// change afterwards.
    /// </summary>
    public Polygon(params V2[] points)
    {
        _p = points;
        var b = Box.Empty;
        foreach (var p in points) b = b.Union(new Box(p.X, p.Y, p.X, p.Y));
        _bounds = b;
    }

    public Polygon(IEnumerable<V2> points) : this(points.ToArray()) { }

    public override float Dist(float x, float y)
    {
        float d = float.MaxValue;
        bool inside = false;
        // Starting j at the last point makes the first edge the closing one, so callers need not
        // repeat the first point.
        for (int i = 0, j = _p.Length - 1; i < _p.Length; j = i++)
        {
            var a = _p[j]; var b = _p[i];
            float ex = b.X - a.X, ey = b.Y - a.Y, wx = x - a.X, wy = y - a.Y;
            // Position of the nearest point along the edge, held between its ends. The tiny addend
            // avoids 0 / 0 when two neighbouring points coincide.
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey + 1e-12f), 0, 1);
            float dx = wx - ex * t, dy = wy - ey * t;
            // Squared distances are compared so that a single root after the loop is enough.
            d = MathF.Min(d, dx * dx + dy * dy);
            // Counts edges crossed by a ray to the right; an odd count means inside, so areas an
            // outline covers twice become holes. Comparing both ends with the same strict test
            // counts a shared corner once and skips horizontal edges, so ey is not zero in the
            // division.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * ex / ey) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    public override Box Bounds => _bounds;
}

/// <summary>A polyline with round caps; each point may carry its own radius (tapered strokes).</summary>
public sealed class Stroke : Shape
{
    private readonly V2[] _p;
    private readonly float[] _r;
    private readonly Box _bounds;

    public Stroke(IReadOnlyList<V2> points, float width) : this(points, Enumerable.Repeat(width / 2, points.Count).ToArray()) { }

    /// <summary>
    /// Needs a radius for each point. Points are copied but the radii array is kept, so it must not
    /// be altered later.
    /// </summary>
    public Stroke(IReadOnlyList<V2> points, float[] radii)
    {
        _p = points.ToArray();
        _r = radii;
        var b = Box.Empty;
        for (int i = 0; i < _p.Length; i++)
            b = b.Union(new Box(_p[i].X - _r[i], _p[i].Y - _r[i], _p[i].X + _r[i], _p[i].Y + _r[i]));
        _bounds = b;
    }

    /// <summary>Stroke whose width runs linearly from w0 to w1 along its length.</summary>
    public static Stroke Tapered(IReadOnlyList<V2> points, float w0, float w1)
    {
        var r = new float[points.Count];
        // Width advances by point index, not by measured length, so unevenly spaced points taper
        // unevenly. Halving turns widths into radii: three points from 8 to 4 get 4, 3 and 2.
        for (int i = 0; i < r.Length; i++)
            r[i] = (w0 + (w1 - w0) * (r.Length == 1 ? 0 : i / (float)(r.Length - 1))) / 2;
        return new Stroke(points, r);
    }

    public override float Dist(float x, float y)
    {
        // A single point has no segments for the loop below, so it is treated as a disc.
        if (_p.Length == 1) return new V2(x - _p[0].X, y - _p[0].Y).Length - _r[0];
        float best = float.MaxValue;
        for (int i = 0; i + 1 < _p.Length; i++)
        {
            var a = _p[i]; var b = _p[i + 1];
            float ex = b.X - a.X, ey = b.Y - a.Y, wx = x - a.X, wy = y - a.Y;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey + 1e-12f), 0, 1);
            float dx = wx - ex * t, dy = wy - ey * t;
            // The radius is interpolated at the nearest point of the centre line, which makes the
            // round caps and the taper follow from the same formula.
            float d = MathF.Sqrt(dx * dx + dy * dy) - (_r[i] + (_r[i + 1] - _r[i]) * t);
            if (d < best) best = d;
        }
        return best;
    }

    public override Box Bounds => _bounds;
}

public sealed class GrownShape(Shape inner, float r) : Shape
{
    public override float Dist(float x, float y) => inner.Dist(x, y) - r;
    /// <summary>
    /// A negative r shrinks the shape, but the box stays at the inner size, which still encloses
    /// it.
    /// </summary>
    public override Box Bounds => inner.Bounds.Expand(MathF.Max(r, 0));
}

public sealed class MappedShape : Shape
{
    private readonly Shape _inner;
    private readonly Affine _inv;
    private readonly float _scale;
    private readonly Box _bounds;

    /// <summary>
    /// The map must be invertible, since points are carried back into the inner shape's space.
    /// Inverse, scale and box are computed here once because Dist runs per pixel.
    /// </summary>
    public MappedShape(Shape inner, Affine t)
    {
        _inner = inner;
        _inv = t.Inverse();
        _scale = t.ScaleFactor;
        var b = inner.Bounds;
        var box = Box.Empty;
        // All four corners are mapped because after a rotation or mirror any of them can become an
        // extreme.
        foreach (var (px, py) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
        {
            var (qx, qy) = t.Apply(px, py);
            box = box.Union(new Box(qx, qy, qx, qy));
        }
        _bounds = box;
    }

    public override float Dist(float x, float y)
    {
        var (ix, iy) = _inv.Apply(x, y);
        // The inner distance is in inner units, so it is scaled back to pixels to keep edges
        // equally sharp. At scale 2 an inner distance of 0.25 becomes 0.5. Under uneven scaling
        // this is an average, so edge softness varies with direction.
        return _inner.Dist(ix, iy) * _scale;
    }

    public override Box Bounds => _bounds;
}

public sealed class UnionShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// A point is inside when it is inside either shape, hence the smaller distance.
    /// </summary>
    public override float Dist(float x, float y) => MathF.Min(a.Dist(x, y), b.Dist(x, y));
    public override Box Bounds => a.Bounds.Union(b.Bounds);
}

public sealed class IntersectShape(Shape a, Shape b) : Shape
{
    public override float Dist(float x, float y) => MathF.Max(a.Dist(x, y), b.Dist(x, y));
    /// <summary>
    /// May be empty when the shapes lie apart, in which case Fill returns at once.
    /// </summary>
    public override Box Bounds => a.Bounds.Intersect(b.Bounds);
}

public sealed class SubtractShape(Shape a, Shape b) : Shape
{
    /// <summary>
    /// Negating b swaps its inside and outside, so this is the intersection of a with everything
    /// that is not b.
    /// </summary>
    public override float Dist(float x, float y) => MathF.Max(a.Dist(x, y), -b.Dist(x, y));
    public override Box Bounds => a.Bounds;
}

/// <summary>Sampled curves for strokes and polygons.</summary>
public static class Curve
{
    /// <summary>
    /// Returns n + 1 points including both ends; b only pulls the curve and is generally not on it.
    /// n must be at least 1, or t becomes 0 / 0.
    /// </summary>
    public static List<V2> Quad(V2 a, V2 b, V2 c, int n = 16)
    {
        var pts = new List<V2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            pts.Add(new V2(u * u * a.X + 2 * u * t * b.X + t * t * c.X, u * u * a.Y + 2 * u * t * b.Y + t * t * c.Y));
        }
        return pts;
    }

    public static List<V2> Cubic(V2 a, V2 b, V2 c, V2 d, int n = 20)
    {
        var pts = new List<V2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            float w0 = u * u * u, w1 = 3 * u * u * t, w2 = 3 * u * t * t, w3 = t * t * t;
            pts.Add(new V2(w0 * a.X + w1 * b.X + w2 * c.X + w3 * d.X, w0 * a.Y + w1 * b.Y + w2 * c.Y + w3 * d.Y));
        }
        return pts;
    }

    /// <summary>Catmull-Rom spline through the given points.</summary>
    public static List<V2> Smooth(IReadOnlyList<V2> p, int perSegment = 8)
    {
        var pts = new List<V2>();
        for (int i = 0; i + 1 < p.Count; i++)
        {
            // The spline needs a neighbour on each side of the segment; at the ends the end point
            // itself stands in for the missing one.
            var p0 = p[Math.Max(i - 1, 0)]; var p1 = p[i]; var p2 = p[i + 1]; var p3 = p[Math.Min(i + 2, p.Count - 1)];
            // Stops short of t = 1 because the next segment starts at that point. The last point
            // is added after the loop, so 3 points at 8 per segment give 17. The list must not be
            // empty.
            for (int k = 0; k < perSegment; k++)
            {
                float t = k / (float)perSegment, t2 = t * t, t3 = t2 * t;
                float x = 0.5f * (2 * p1.X + (-p0.X + p2.X) * t + (2 * p0.X - 5 * p1.X + 4 * p2.X - p3.X) * t2 + (-p0.X + 3 * p1.X - 3 * p2.X + p3.X) * t3);
                float y = 0.5f * (2 * p1.Y + (-p0.Y + p2.Y) * t + (2 * p0.Y - 5 * p1.Y + 4 * p2.Y - p3.Y) * t2 + (-p0.Y + 3 * p1.Y - 3 * p2.Y + p3.Y) * t3);
                pts.Add(new V2(x, y));
            }
        }
        pts.Add(p[^1]);
        return pts;
    }

    /// <summary>Arc with angles in degrees, 0 = +x, 90 = +y (down on screen).</summary>
    public static List<V2> Arc(float cx, float cy, float rx, float ry, float a0, float a1, int n = 24)
    {
        var pts = new List<V2>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            // Angles run linearly from a0 to a1, so a1 below a0 traces the arc the other way
            // round.
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts.Add(new V2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
        return pts;
    }

    public static List<V2> Arc(float cx, float cy, float r, float a0, float a1, int n = 24) => Arc(cx, cy, r, r, a0, a1, n);

    /// <summary>Regular star polygon, first point straight up.</summary>
    public static List<V2> Star(float cx, float cy, float rOuter, float rInner, int points, float rotDeg = 0)
    {
        var pts = new List<V2>();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? rOuter : rInner;
            // Outer and inner corners alternate at half the point spacing: 5 points give 10
            // corners 36 degrees apart. Subtracting 90 puts the first one up, as y grows
            // downwards.
            float a = (rotDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            pts.Add(new V2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        return pts;
    }

    public static List<V2> Map(IEnumerable<V2> pts, Affine t) => pts.Select(p => { var (x, y) = t.Apply(p.X, p.Y); return new V2(x, y); }).ToList();
}

// ---------------------------------------------------------------- paints

public abstract class Paint
{
    /// <summary>
    /// Coordinates are canvas pixels, not relative to the shape, so moving a shape does not move
    /// its gradient.
    /// </summary>
    public abstract Rgba At(float x, float y);
    public static implicit operator Paint(Rgba c) => new SolidPaint(c);
}

public sealed class SolidPaint(Rgba c) : Paint
{
    public Rgba Color => c;
    public override Rgba At(float x, float y) => c;
}

/// <summary>Gradient along the segment (x0,y0)-(x1,y1) with evenly spaced or explicit stops.</summary>
public sealed class LinearPaint : Paint
{
    private readonly float _x0, _y0, _dx, _dy, _len2;
    private readonly (float T, Rgba C)[] _stops;

    public LinearPaint(float x0, float y0, float x1, float y1, params Rgba[] colours)
        : this(x0, y0, x1, y1, colours.Select((c, i) => (colours.Length == 1 ? 0f : i / (float)(colours.Length - 1), c)).ToArray()) { }

    public LinearPaint(float x0, float y0, float x1, float y1, (float T, Rgba C)[] stops)
    {
        // The small addend keeps the division in At defined when both ends of the gradient
        // coincide.
        _x0 = x0; _y0 = y0; _dx = x1 - x0; _dy = y1 - y0; _len2 = _dx * _dx + _dy * _dy + 1e-9f;
        _stops = stops;
    }

    public static LinearPaint Vertical(float y0, float y1, params Rgba[] colours) => new(0, y0, 0, y1, colours);

    /// <summary>
    /// Projects the point onto the gradient line: 0 at the start, 1 at the end. Values outside that
    /// range take the nearest end colour in Sample.
    /// </summary>
    public override Rgba At(float x, float y) => Sample(_stops, ((x - _x0) * _dx + (y - _y0) * _dy) / _len2);

    /// <summary>
    /// Expects at least one stop, in ascending T. With stops at 0, 0.5 and 1, t = 0.75 blends the
    /// last two halfway. Two stops at the same T give a hard colour change there.
    /// </summary>
    internal static Rgba Sample((float T, Rgba C)[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].T)
            {
                float u = (t - stops[i - 1].T) / (stops[i].T - stops[i - 1].T + 1e-9f);
                return stops[i - 1].C.Lerp(stops[i].C, u);
            }
        return stops[^1].C;
    }
}

public sealed class RadialPaint(float cx, float cy, float r, params Rgba[] colours) : Paint
{
    /// <summary>
    /// Spreads the colours evenly from the centre to r. The Max avoids dividing by zero when there
    /// is one colour.
    /// </summary>
    private readonly (float T, Rgba C)[] _stops = colours.Select((c, i) => (i / (float)Math.Max(colours.Length - 1, 1), c)).ToArray();
    public override Rgba At(float x, float y) =>
        LinearPaint.Sample(_stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);
}

public sealed class FuncPaint(Func<float, float, Rgba> f) : Paint
{
    public override Rgba At(float x, float y) => f(x, y);
}

// ---------------------------------------------------------------- canvas

/// <summary>RGBA float image stored premultiplied; shapes are composited with source-over.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    /// <summary>
    /// Four floats per pixel, row by row, starting at (y * W + x) * 4, with colour already
    /// multiplied by alpha. Code that writes here directly must keep to that. A new canvas is fully
    /// transparent.
    /// </summary>
    public readonly float[] Px;

    public Canvas(int w, int h)
    {
        W = w; H = h;
        Px = new float[w * h * 4];
    }

    /// <summary>Fill a shape. <paramref name="soft"/> is the width of the edge ramp in pixels (1 = crisp AA).</summary>
    public void Fill(Shape s, Paint paint, float soft = 1f, float opacity = 1f)
    {
        // The margin covers the part of the edge ramp outside the shape, which reaches soft / 2
        // beyond it. Clipping to the canvas keeps the loops off pixels that cannot be written.
        var b = s.Bounds.Expand(soft + 1).Intersect(new Box(0, 0, W, H));
        if (b.IsEmpty) return;
        int x0 = (int)MathF.Floor(b.X0), y0 = (int)MathF.Floor(b.Y0);
        int x1 = (int)MathF.Ceiling(b.X1), y1 = (int)MathF.Ceiling(b.Y1);
        var solid = paint as SolidPaint;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = s.Dist(px, py);
                // With soft = 1, a distance of -0.5 or less gives full cover, 0 gives half and 0.5
                // or more gives none. soft must be above zero.
                float cov = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (cov <= 0) continue;
                var c = solid?.Color ?? paint.At(px, py);
                Blend(x, y, c, cov * opacity);
            }
    }

    /// <summary>Fill with a dark outline of width <paramref name="ow"/> drawn underneath.</summary>
    public void Outlined(Shape s, Paint fill, Rgba outline, float ow = 2.5f)
    {
        // The outline is the whole grown shape, not a ring, so it shows through a translucent
        // fill.
        Fill(s.Grow(ow), outline);
        Fill(s, fill);
    }

    public void Shadow(Shape s, float dx, float dy, float blur, float alpha, Rgba? colour = null) =>
        Fill(s.Move(dx, dy), (colour ?? new Rgba(0.15f, 0.08f, 0.15f)).WithA(1), blur, alpha);

    /// <summary>
    /// Takes a straight-alpha colour and multiplies it by its effective alpha here. White at 0.5
    /// over opaque black stores 0.5 in the colour channels and alpha 0.5 + 1 * 0.5 = 1.
    /// </summary>
    public void Blend(int x, int y, Rgba c, float cov)
    {
        // As uint a negative coordinate becomes a huge number, so one comparison rejects both
        // sides.
        if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
        float a = c.A * cov;
        if (a <= 0) return;
        int i = (y * W + x) * 4;
        float k = 1 - a;
        Px[i] = c.R * a + Px[i] * k;
        Px[i + 1] = c.G * a + Px[i + 1] * k;
        Px[i + 2] = c.B * a + Px[i + 2] * k;
        Px[i + 3] = a + Px[i + 3] * k;
    }

    /// <summary>Paint the whole canvas with a paint (for opaque backgrounds).</summary>
    public void FillAll(Paint p)
    {
        // Blends instead of overwriting, so a translucent paint lets earlier content show through.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                Blend(x, y, p.At(x + 0.5f, y + 0.5f), 1);
    }

    /// <summary>Composite another canvas at an integer offset.</summary>
    public void Draw(Canvas src, int dx, int dy, float opacity = 1f)
    {
        for (int y = 0; y < src.H; y++)
        {
            int ty = y + dy;
            if ((uint)ty >= (uint)H) continue;
            for (int x = 0; x < src.W; x++)
            {
                int tx = x + dx;
                if ((uint)tx >= (uint)W) continue;
                int si = (y * src.W + x) * 4, ti = (ty * W + tx) * 4;
                float a = src.Px[si + 3] * opacity;
                if (a <= 0) continue;
                float k = 1 - a;
                // The source is already premultiplied, so it is scaled by opacity alone;
                // multiplying by its alpha again would darken soft edges.
                for (int c = 0; c < 3; c++) Px[ti + c] = src.Px[si + c] * opacity + Px[ti + c] * k;
                Px[ti + 3] = a + Px[ti + 3] * k;
            }
        }
    }

    /// <summary>Composite a canvas scaled down by an integer box filter (for previews).</summary>
    public void DrawScaled(Canvas src, int dx, int dy, int factor)
    {
        // Integer division drops leftover columns and rows at the right and bottom: 101 pixels at
        // factor 4 give 25.
        int w = src.W / factor, h = src.H / factor;
        var tmp = new Canvas(w, h);
        float n = factor * factor;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    // Averaging premultiplied values weights colour by alpha, so transparent
                    // pixels add no dark fringe.
                    float sum = 0;
                    for (int j = 0; j < factor; j++)
                        for (int i = 0; i < factor; i++)
                            sum += src.Px[((y * factor + j) * src.W + x * factor + i) * 4 + c];
                    tmp.Px[(y * w + x) * 4 + c] = sum / n;
                }
        Draw(tmp, dx, dy);
    }

    /// <summary>Box blur of the whole canvas (premultiplied, so edges stay clean).</summary>
    public void Blur(int radius, int passes = 2)
    {
        // Rows are blurred into tmp and columns back into Px, so each pass ends with the result in
        // Px. More passes bring the box blur closer to a smooth bell shape.
        var tmp = new float[Px.Length];
        for (int p = 0; p < passes; p++)
        {
            BlurLine(Px, tmp, W, H, radius, true);
            BlurLine(tmp, Px, W, H, radius, false);
        }
    }

    /// <summary>
    /// Slides a window along each line, adding the entering sample and removing the leaving one, so
    /// the cost does not grow with the radius. src and dst must differ, because samples are
    /// subtracted after their position has been written.
    /// </summary>
    private static void BlurLine(float[] src, float[] dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        for (int l = 0; l < lines; l++)
            for (int c = 0; c < 4; c++)
            {
                // count holds the samples actually inside the line, so borders are not darkened.
                // With r = 1, the first pixel averages 2 samples and the second, on a line of
                // three or more, averages 3.
                float sum = 0; int count = 0;
                int Idx(int i) => (horizontal ? (l * w + i) : (i * w + l)) * 4 + c;
                for (int i = -r; i <= r; i++) if (i >= 0 && i < len) { sum += src[Idx(i)]; count++; }
                for (int i = 0; i < len; i++)
                {
                    dst[Idx(i)] = sum / count;
                    int add = i + r + 1, rem = i - r;
                    if (add < len) { sum += src[Idx(add)]; count++; }
                    if (rem >= 0) { sum -= src[Idx(rem)]; count--; }
                }
            }
    }

    public byte[] ToRgba8()
    {
        var o = new byte[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            float a = Math.Clamp(Px[i * 4 + 3], 0, 1);
            // Such an alpha would round to 0 anyway (255 / 512 = 0.498), and skipping it avoids
            // dividing by zero or nearly zero below.
            if (a < 1f / 512)
                continue; // fully transparent: leave as 0,0,0,0
            // Dividing by alpha restores the straight colour that Png.Write expects: a stored 0.25
            // at alpha 0.5 becomes 0.5. The clamp catches rounding slightly past 1.
            for (int c = 0; c < 3; c++)
                o[i * 4 + c] = (byte)MathF.Round(Math.Clamp(Px[i * 4 + c] / a, 0, 1) * 255f);
            o[i * 4 + 3] = (byte)MathF.Round(a * 255f);
        }
        return o;
    }

    public void Save(string path) => Png.Write(path, W, H, ToRgba8());
}
