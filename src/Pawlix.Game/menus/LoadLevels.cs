using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Scene changes for the interface's buttons; each operation loads one scene by name at the end of the frame.</summary>
public sealed class LoadLevels : Component
{
    public const string MenuScene = "Menu";
    public const string GameScene = "Game";
    public const string StoreScene = "Tienda";
    public const string BasureroScene = "Basurero";
    public const string GameXtremeScene = "GameXtreme";
    public const string CatalogoScene = "Catalogo";

    public void Menu() => World.LoadScene(MenuScene);
    public void Game() => World.LoadScene(GameScene);
    /// <summary>The store's scene is "Tienda"; only the operation is called Store.</summary>
    public void Store() => World.LoadScene(StoreScene);
    public void Basurero() => World.LoadScene(BasureroScene);
    public void GameXtreme() => World.LoadScene(GameXtremeScene);
    public void Catalogo() => World.LoadScene(CatalogoScene);
}
