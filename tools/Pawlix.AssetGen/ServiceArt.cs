namespace Pawlix.AssetGen;

/// <summary>Art of the adverts, the game-service buttons and sharing: the video and share buttons, two icons.</summary>
public static class ServiceArt
{
    public static IEnumerable<Action> Jobs(string dir)
    {
        yield return () => Program.Save(Ui.Icon(Video, Ui.IconStyle.White), dir, "icon_video");
        yield return () => Program.Save(Ui.Icon(Podium, Ui.IconStyle.White), dir, "icon_leaderboard");
        yield return () => Program.Save(Ui.Icon(Trophy, Ui.IconStyle.White), dir, "icon_achievements");
        yield return () => Program.Save(VideoButton(), dir, "button_video");
        yield return () => Program.Save(ShareButton(), dir, "button_share");
    }

    /// <summary>
    /// The round video button with its icon painted in: the game hides the button's picture while no video is ready,
    /// and the icon must go with it.
    /// </summary>
    private static Canvas VideoButton()
    {
        var c = Ui.RoundButton(Rgba.Hex("#ff9f38"));
        var icon = Ui.Icon(() => Video().Map(Affine.Scale(0.66f, 64, 64)), Ui.IconStyle.White);
        c.Draw(icon, 6, 2);
        return c;
    }

    /// <summary>The catch's green share button, its icon painted in for the same reason: the picture must not show it.</summary>
    private static Canvas ShareButton()
    {
        var c = Ui.Button(Rgba.Hex("#5cc85a"), 330);
        var icon = Ui.Icon(() => ShareArrow().Map(Affine.Scale(0.72f, 64, 64)), Ui.IconStyle.White);
        c.Draw(icon, (330 - 128) / 2, -3);
        return c;
    }

    /// <summary>A screen with a play mark cut out of it.</summary>
    private static Shape Video()
    {
        var screen = new RoundRect(16, 28, 112, 100, 16);
        var play = new Polygon(new V2(54, 44), new V2(84, 64), new V2(54, 84)).Grow(4);
        return screen - play;
    }

    /// <summary>Three podium steps, the winner's tallest, with a star above it.</summary>
    private static Shape Podium()
    {
        Shape steps = new RoundRect(14, 66, 44, 108, 4) | new RoundRect(49, 48, 79, 108, 4) | new RoundRect(84, 78, 114, 108, 4);
        return steps | Glyphs.StarShape(64, 26, 17);
    }

    /// <summary>A cup with two handles on a foot, a star cut into its bowl.</summary>
    private static Shape Trophy()
    {
        var bowl = new Polygon(new V2(34, 20), new V2(94, 20), new V2(88, 56), new V2(64, 74), new V2(40, 56)).Grow(4);
        var handles = new Stroke(Curve.Arc(34, 40, 14, 90, 270, 14), 8) | new Stroke(Curve.Arc(94, 40, 14, -90, 90, 14), 8);
        var stem = new RoundRect(57, 70, 71, 90, 3);
        var foot = new RoundRect(38, 88, 90, 106, 6);
        return (bowl | handles | stem | foot) - Glyphs.StarShape(64, 42, 13);
    }

    /// <summary>A box with an arrow leaving it upwards.</summary>
    private static Shape ShareArrow()
    {
        var tray = new Stroke([new V2(28, 60), new V2(28, 104), new V2(100, 104), new V2(100, 60)], 12);
        var shaft = new Stroke([new V2(64, 80), new V2(64, 34)], 12);
        return tray | shaft | Glyphs.ArrowHead(new V2(64, 14), new V2(0, -1), 26);
    }
}
