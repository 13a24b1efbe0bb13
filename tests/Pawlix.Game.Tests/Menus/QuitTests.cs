/*
 * Drives the shipped menu with keys and button presses and watches two signs: whether
 * Canvas/QuitPanel can be found, and whether world.QuitRequested is set. Menu brings a host from
 * the splash to the open menu in a chosen language, and fails early if the menu does not show.
 * Escape closes whatever panel is open and raises the question when the menu stands alone. Once
 * quitting is requested, the host runs no further frames.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

/// <summary>Leaving the game from the shipped menu: Escape or the quit button asks, Yes closes, No and Escape go back.</summary>
public class QuitTests
{
    private static GameHost Menu(int idiom = 0)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the host is created, so the menu comes up in this language: 0 gives the
        // Spanish question, 1 the English one.
        prefs.SetInt(PrefKeys.Idiom, idiom);
        DailyReward.TakenToday(prefs);
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var host = GameHost.Create(WorldServices.ForTests(assets) with { Prefs = prefs, Seed = 3 }, "BrindleStudio");
        var world = host.World;
        world.Screen.SetSize(540, 960);
        for (var i = 0; i < 1200 && world.Find("BrindleStudio") != null; i++) host.RunFrames(1);
        world.Press("Canvas/PressStart");
        world.Input.Tap(new System.Numerics.Vector2(5, 5));
        host.RunFrames(2);
        Assert.NotNull(world.Find("Canvas/Menu"));
        return host;
    }

    [Theory]
    [InlineData(0, "¿Salir del juego?", "Sí")]
    [InlineData(1, "Quit the game?", "Yes")]
    public void EscapeOnTheMenuAsksWhetherToQuit_AndEscapeAgainGoesBack(int idiom, string question, string yes)
    {
        using var host = Menu(idiom);
        var world = host.World;
        world.PressKey(Key.Escape);
        Assert.NotNull(world.Find("Canvas/QuitPanel"));
        host.RunFrames(1);
        Assert.Equal(question, world.Find("Canvas/QuitPanel/Window/Question")!.GetComponent<UIText>()!.Text);
        Assert.Equal(yes, world.Find("Canvas/QuitPanel/Window/ButtonYes/Label")!.GetComponent<UIText>()!.Text);

        world.PressKey(Key.Escape);
        host.RunFrames(2);
        Assert.Null(world.Find("Canvas/QuitPanel"));
        // Going back must not count as an answer: the panel is gone and no quit was asked for.
        Assert.False(world.QuitRequested);
    }

    [Fact]
    public void TheQuitButtonAsks_NoGoesBack_YesClosesTheGame()
    {
        using var host = Menu();
        var world = host.World;
        world.Press("Canvas/SecondMenu/ButtonQuit");
        world.Press("Canvas/QuitPanel/Window/ButtonNo");
        // The button takes effect on the press itself; no frame is run before the panel is looked
        // up.
        Assert.Null(world.Find("Canvas/QuitPanel"));
        Assert.False(world.QuitRequested);

        world.Press("Canvas/SecondMenu/ButtonQuit");
        world.Press("Canvas/QuitPanel/Window/ButtonYes");
        Assert.True(world.QuitRequested);
        var frame = world.Time.FrameCount;
        // Ten frames are asked for, so an unchanged frame count shows that the host itself
        // stopped, not that nothing called it.
        host.RunFrames(10);
        Assert.Equal(frame, world.Time.FrameCount);   // the program runs no more frames
    }

    [Fact]
    public void EnterOnTheQuestionMeansYes()
    {
        using var host = Menu();
        var world = host.World;
        world.PressKey(Key.Escape);
        world.PressKey(Key.Enter);
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void TheEscapeThatClosesAPanelDoesNotAskToQuit()
    {
        using var host = Menu();
        var world = host.World;
        world.Press("Canvas/SecondMenu/ButtonOptions");
        // Confirms that the options panel is open and hides the menu, so the Escape below has a
        // panel to close.
        Assert.Null(world.Find("Canvas/Menu"));
        world.PressKey(Key.Escape);
        // Extra frames after the key give a question raised late, by the menu that has just come
        // back, the chance to show up.
        host.RunFrames(2);
        Assert.NotNull(world.Find("Canvas/Menu"));
        Assert.Null(world.Find("Canvas/QuitPanel"));
    }

    [Fact]
    public void TheEscapeThatClosesAPanelOverTheMenuDoesNotAskEither()
    {
        using var host = Menu();
        var world = host.World;
        // The advert's question stands over the menu without hiding it.
        var question = world.Find("Canvas")!.Transform.Find("Question")!.GameObject;
        question.SetActive(true);
        host.RunFrames(2);
        // This sets the case apart from the options panel: the menu stays visible, so its being
        // hidden cannot be what keeps the quit question away.
        Assert.NotNull(world.Find("Canvas/Menu"));
        world.PressKey(Key.Escape);
        host.RunFrames(2);
        Assert.False(question.ActiveSelf);
        Assert.Null(world.Find("Canvas/QuitPanel"));
    }
}
