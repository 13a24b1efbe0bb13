using System.Numerics;
using Pawlix.Desktop.Raylib;
using Pawlix.Engine;

namespace Pawlix.Desktop.Tests.Raylib;

public class PictureMappingTests
{
    [Theory]
    // window w, h  -> picture x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // wide: bars left and right
    [InlineData(1080, 2400, 0, 240, 1080, 1920)] // tall phone-like: bars above and below
    [InlineData(1281, 1024, 352, 0, 576, 1024)]  // odd width: centred, rounded down
    [InlineData(0, 0, 0, 0, 1, 1)]              // minimised window never gives an empty picture
    public void Letterbox_is_the_largest_centred_9_by_16_rectangle(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal(new PictureRect(x, y, w, h), PictureRect.Fit(ww, wh));
    }

    [Fact]
    public void Picture_points_flip_to_window_points_and_back()
    {
        var pic = PictureRect.Fit(1920, 1080); // x 656, height 1080
        // picture (x, y up)  ->  window (x, y down)
        var cases = new (Vector2 picture, Vector2 window)[]
        {
            (new(0, 0), new(656, 1080)),          // bottom-left corner of the picture
            (new(0, 1080), new(656, 0)),          // top-left
            (new(608, 0), new(1264, 1080)),       // bottom-right
            (new(100, 250), new(756, 830)),
        };
        foreach (var (picture, window) in cases)
        {
            Assert.Equal(window, pic.ToWindow(picture));
            Assert.Equal(picture, pic.ToPicture(window));
        }
    }

    [Theory]
    [InlineData(1920, 1080, 100, 500, false)]  // left bar
    [InlineData(1920, 1080, 1800, 500, false)] // right bar
    [InlineData(1920, 1080, 960, 540, true)]
    [InlineData(1080, 2400, 540, 100, false)]  // top bar
    [InlineData(1080, 2400, 540, 2300, false)] // bottom bar
    [InlineData(1080, 2400, 540, 1200, true)]
    public void Mouse_on_the_bars_is_outside_the_picture(int ww, int wh, float mx, float my, bool inside)
    {
        var pic = PictureRect.Fit(ww, wh);
        var mouse = new Vector2(mx, my);
        Assert.Equal(inside, pic.ContainsWindowPoint(mouse));
        var p = pic.ToPicture(mouse);
        var inPicture = p.X >= 0 && p.X < pic.Width && p.Y > 0 && p.Y <= pic.Height;
        Assert.Equal(inside, inPicture);
    }

    [Fact]
    public void Picture_rectangle_becomes_a_window_rectangle_by_its_top_left_corner()
    {
        var pic = PictureRect.Fit(1080, 2400); // y offset 240, height 1920
        var r = pic.ToWindow(new Rect(10, 20, 300, 400));
        Assert.Equal(new Raylib_cs.Rectangle(10, 240 + 1920 - 420, 300, 400), r);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-30f)]
    [InlineData(180f)]
    [InlineData(45f)]
    public void Counter_clockwise_rotation_turns_the_quad_the_same_way_on_screen(float degrees)
    {
        var pic = new PictureRect(0, 0, 540, 960);
        var item = new DrawItem { Kind = DrawKind.Sprite, Center = new Vector2(100, 200), Size = new Vector2(40, 20), Rotation = degrees, Color = Color.White };
        var q = SpriteQuad.Map(item, 80, 40, pic);

        // The right edge's middle and the top edge's middle, as Raylib places them, read back in picture space.
        var right = pic.ToPicture(RaylibPlace(q, new Vector2(40, 10)));
        var top = pic.ToPicture(RaylibPlace(q, new Vector2(20, 0)));

        var a = degrees * MathF.PI / 180f;
        var expectedRight = item.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20;
        var expectedTop = item.Center + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 10;
        AssertNear(expectedRight, right);
        AssertNear(expectedTop, top);
    }

    [Theory]
    // size x, size y -> source width, source height
    [InlineData(40, 20, 80, 40)]
    [InlineData(-40, 20, -80, 40)]
    [InlineData(40, -20, 80, -40)]
    [InlineData(-40, -20, -80, -40)]
    public void Negative_size_mirrors_through_the_source_and_keeps_the_quad_size(float sx, float sy, float srcW, float srcH)
    {
        var item = new DrawItem { Kind = DrawKind.Sprite, Center = new Vector2(50, 50), Size = new Vector2(sx, sy) };
        var q = SpriteQuad.Map(item, 80, 40, new PictureRect(0, 0, 540, 960));
        Assert.Equal(srcW, q.Source.Width);
        Assert.Equal(srcH, q.Source.Height);
        Assert.Equal(40, q.Dest.Width);
        Assert.Equal(20, q.Dest.Height);
        Assert.Equal(new Vector2(20, 10), q.Origin);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]    // inside the dead zone
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]      // full travel still reaches 1
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)] // half-way between the dead zone and the end
    [InlineData(-0.575f, -0.5f)]
    public void Stick_tilt_has_a_dead_zone_and_keeps_its_full_range(float stick, float tilt)
    {
        Assert.Equal(tilt, RaylibInput.ApplyDeadZone(stick), 3);
    }

    /// <summary>Where DrawTexturePro puts a point given in the destination quad's own pixels (y down), as in Raylib's source.</summary>
    private static Vector2 RaylibPlace(SpriteQuad q, Vector2 local)
    {
        var r = q.Rotation * MathF.PI / 180f;
        var dx = local.X - q.Origin.X;
        var dy = local.Y - q.Origin.Y;
        return new Vector2(q.Dest.X + dx * MathF.Cos(r) - dy * MathF.Sin(r), q.Dest.Y + dx * MathF.Sin(r) + dy * MathF.Cos(r));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
