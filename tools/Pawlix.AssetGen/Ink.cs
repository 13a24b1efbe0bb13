namespace Pawlix.AssetGen;

/// <summary>
/// Drawing helper that applies a local-to-canvas transform to every shape and paint,
/// so a whole character can be drawn once in its own coordinates and then rotated or scaled.
/// </summary>
public sealed class Ink
{
    public readonly Canvas Canvas;
    public readonly Affine T;
    public readonly Rgba Line;
    public readonly float Ow;
    private readonly Affine _inv;
    private readonly float _scale;

    public Ink(Canvas canvas, Affine t, Rgba line, float outlineWidth)
    {
        Canvas = canvas; T = t; Line = line; Ow = outlineWidth;
        _inv = t.Inverse();
        _scale = t.ScaleFactor;
    }

    public Ink(Canvas canvas, Rgba line, float outlineWidth) : this(canvas, Affine.Identity, line, outlineWidth) { }

    public Shape M(Shape s) => s.Map(T);

    private Paint MapPaint(Paint p)
    {
        if (T.IsIdentity || p is SolidPaint) return p;
        var inv = _inv;
        return new FuncPaint((x, y) => { var (lx, ly) = inv.Apply(x, y); return p.At(lx, ly); });
    }

    /// <summary>Outlined fill — the basic building block of the cartoon look.</summary>
    public void Part(Shape s, Paint fill, float? ow = null)
    {
        var m = M(s);
        Canvas.Fill(m.Grow((ow ?? Ow) * _scale), Line);
        Canvas.Fill(m, MapPaint(fill));
    }

    public void Fill(Shape s, Paint p, float soft = 1f, float opacity = 1f) =>
        Canvas.Fill(M(s), MapPaint(p), MathF.Max(1f, soft * _scale), opacity);

    public void OutlineOnly(Shape s, float ow) => Canvas.Fill(M(s.Grow(ow)), Line);

    public void Stroke(IReadOnlyList<V2> pts, float width, Rgba colour, float opacity = 1f) =>
        Fill(new Stroke(pts, width), colour, 1f, opacity);

    /// <summary>A stroke with a dark outline around it.</summary>
    public void StrokeOutlined(IReadOnlyList<V2> pts, float width, Paint colour, float? ow = null) =>
        Part(new Stroke(pts, width), colour, ow);
}
