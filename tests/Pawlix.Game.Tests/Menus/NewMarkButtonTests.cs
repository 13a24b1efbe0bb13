/*
 * Opens the menu, uses a marked button and opens the menu again, checking the mark before and
 * after, once for the store and once for the catalogue.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

/// <summary>The menu's "new" marks go for good once their button has been used.</summary>
public class NewMarkButtonTests
{
    [Theory]
    [InlineData("ButtonStore", "MarkStore", SceneNames.Store)]
    [InlineData("ButtonCatalog", "MarkCatalog", SceneNames.Catalogo)]
    public void A_menu_button_clears_its_mark_once_used(string button, string mark, string scene)
    {
        using var w = new StoreWorld(p =>
        {
            p.SetInt(PrefKeys.ShowPlayButton, 1);
            DailyReward.TakenToday(p);
        }, open: false);
        w.Open(SceneNames.Menu);
        Assert.True(w.World.Find("Canvas/Menu/" + mark)!.GetComponent<UIImage>()!.Enabled);

        w.Press("Canvas/Menu/" + button);
        w.Frames(1);
        Assert.Equal(scene, w.World.ActiveSceneName);

        // The menu is loaded afresh, so a mark that stays off must have been remembered outside
        // the old scene's objects.
        w.Open(SceneNames.Menu);
        Assert.False(w.World.Find("Canvas/Menu/" + mark)!.GetComponent<UIImage>()!.Enabled);
    }
}
