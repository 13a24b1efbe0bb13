namespace Pawlix.AssetGen;

/// <summary>Pictures for playing at a desktop: the gamepad page of the tutorial, the fade under the credits' close button, a text plate.</summary>
public static class DesktopArt
{
    private static readonly Rgba Line = Cats.LineColour;

    public static IEnumerable<Action> Jobs(string dir)
    {
        yield return () => Program.Save(TutorialStick(), dir, "tutorial_stick");
        yield return () => Program.Save(FadeDown(), dir, "fade_down");
        yield return () => Program.Save(Plate(), dir, "plate");
    }

    /// <summary>A gamepad whose left stick pushes the cat left and right.</summary>
    private static Canvas TutorialStick()
    {
        var c = new Canvas(400, 300);
        var ink = new Ink(c, Line, 5);
        Shape pad = new RoundRect(70, 110, 330, 210, 50) | new Circle(110, 200, 50) | new Circle(290, 200, 50);
        c.Fill(pad.Move(0, 8), Line, 12, 0.3f);
        ink.Part(pad, LinearPaint.Vertical(110, 250, Rgba.Hex("#6b6f86"), Rgba.Hex("#4a4f66")));
        // the left stick, lit, and the right-hand buttons
        var well = new Circle(130, 170, 34);
        ink.Part(well, Rgba.Hex("#2f3244"), 3);
        var stick = new Circle(130, 166, 24);
        ink.Part(stick, new RadialPaint(124, 158, 30, Rgba.Hex("#bfe6ff"), Rgba.Hex("#4aa8f0"), Rgba.Hex("#2f7fc4")), 3);
        foreach (var (x, y, col) in new[] { (270f, 140f, "#ffd447"), (300f, 168f, "#f25c54"), (240f, 168f, "#4aa8f0"), (270f, 196f, "#5cc85a") })
            ink.Part(new Circle(x, y, 13), Rgba.Hex(col), 3);
        ink.Part(new RoundRect(184, 150, 216, 162, 6), Rgba.Hex("#2f3244"), 2);
        // left and right, over the stick
        var plain = new Ink(c, Line, 5);
        plain.Part(new Stroke([new V2(110, 70), new V2(70, 70)], 16) | Glyphs.ArrowHead(new V2(52, 70), new V2(-1, 0), 30), Rgba.Hex("#4aa8f0"));
        plain.Part(new Stroke([new V2(150, 70), new V2(190, 70)], 16) | Glyphs.ArrowHead(new V2(208, 70), new V2(1, 0), 30), Rgba.Hex("#ff6b9a"));
        return c;
    }

    /// <summary>A white pill behind a line of text, tinted by the image that shows it, so the text reads over anything.</summary>
    private static Canvas Plate()
    {
        var c = new Canvas(440, 80);
        c.Fill(new RoundRect(2, 2, 438, 78, 38), Rgba.White);
        return c;
    }

    /// <summary>White fading to nothing downwards; tinted by the image that shows it.</summary>
    private static Canvas FadeDown()
    {
        var c = new Canvas(8, 64);
        c.Fill(new RoundRect(-4, -4, 12, 68, 0), LinearPaint.Vertical(0, 64, Rgba.White, Rgba.White, Rgba.White.WithA(0f)));
        return c;
    }
}
