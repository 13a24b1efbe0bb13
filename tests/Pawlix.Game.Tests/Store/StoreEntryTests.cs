/*
 * Follows the menu's store button into the store and back, checking that the press stores the menu
 * mark as seen and that it stays off afterwards.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Store;

/// <summary>The way into the store from the shipped menu.</summary>
public class StoreEntryTests
{
    [Fact]
    public void TheMenusStoreButtonOpensTheStoreAndItsNewMarkIsSeenForGood()
    {
        using var w = new StoreWorld(p =>
        {
            p.SetInt(PrefKeys.ShowPlayButton, 1);
            DailyReward.TakenToday(p);
        }, open: false);
        w.Open(SceneNames.Menu);
        // Read while the menu is still open, as the button press replaces the scene holding the
        // mark.
        var key = w.World.Find("Canvas/Menu/MarkStore")!.GetComponent<GUIElementPosition>()!.playerPref;
        Assert.True(w.World.Find("Canvas/Menu/MarkStore")!.GetComponent<UIImage>()!.Enabled);

        w.Press("Canvas/Menu/ButtonStore");
        w.Frames(1);

        Assert.Equal(SceneNames.Store, w.World.ActiveSceneName);
        Assert.Equal(1, w.Prefs.GetInt(key));
        w.Open(SceneNames.Menu);
        Assert.False(w.World.Find("Canvas/Menu/MarkStore")!.GetComponent<UIImage>()!.Enabled);
    }
}
