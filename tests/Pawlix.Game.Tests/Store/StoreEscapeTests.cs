using Pawlix.Engine;
using Pawlix.Game.Tests.Focus;
using Pawlix.Game.Tests.Support;

namespace Pawlix.Game.Tests.Store;

/// <summary>Escape in the store acts on what is on top: an open item panel closes first, the next Escape goes home.</summary>
public class StoreEscapeTests
{
    [Theory]
    [InlineData("Canvas/Nets/Net1/Picture", "Canvas/NetPanel", "Canvas/NetPanel/Buy")]
    [InlineData("Canvas/Nets/Net3/Picture", "Canvas/NetPanel", "Canvas/NetPanel/Buy")]
    [InlineData("Canvas/Boosts/Boost5/Picture", "Canvas/ProductPanel", "Canvas/ProductPanel/Buy")]
    public void WithKeys_EscapeClosesTheItemPanel_TheFocusGoesBackToTheItem_ThenEscapeGoesHome(string item, string panel, string panelButton)
    {
        using var p = new KeyPlayer();
        p.ToMenu();
        p.Choose("Canvas/Menu/ButtonStore");
        p.Until(() => p.World.ActiveSceneName == SceneNames.Store, "the store");
        p.Frames(2);

        p.Choose(item);
        Assert.Equal(panelButton, p.Focused);

        p.Key(Key.Escape);
        p.Frames(3);
        Assert.Equal(SceneNames.Store, p.World.ActiveSceneName);
        Assert.Null(p.World.Find(panel));
        Assert.Equal(item, p.Focused);
        // Enter on it opens it again, as before.
        p.Key(Key.Enter);
        Assert.NotNull(p.World.Find(panel));
        p.Key(Key.Escape);
        Assert.Null(p.World.Find(panel));

        p.Key(Key.Escape);
        p.Until(() => p.World.Find("Canvas/Menu") != null, "the menu");
        p.Frames(3);
        Assert.Null(p.World.Find("Canvas/QuitPanel"));        // the Escape that left the store asks nothing there
    }

    [Fact]
    public void WithTheMouse_EscapeClosesTheOpenPanel_AndOnlyThenLeavesTheStore()
    {
        using var w = new StoreWorld();
        w.Press("Canvas/Nets/Net2/Picture");
        w.Press("Canvas/Boosts/Boost1/Picture");               // the boost panel replaces the net panel
        Assert.True(w.ProductPanel.ActiveSelf);

        EscapeOnce(w);
        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
        Assert.False(w.ProductPanel.ActiveSelf);
        Assert.False(w.NetPanel.ActiveSelf);
        Assert.Equal(1, w.Store.actualProduct);                // closing buys nothing and keeps the choice

        EscapeOnce(w);
        Assert.Equal(SceneNames.Menu, w.World.ActiveSceneName);
    }

    private static void EscapeOnce(StoreWorld w)
    {
        w.World.Input.SetKey(Key.Escape, true);
        w.Frames(1);
        w.World.Input.SetKey(Key.Escape, false);
        w.Frames(3);
    }
}
