using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Scene changes for the interface's buttons; each operation loads one scene by name at the end of the frame.</summary>
public sealed class LoadLevels : Component
{
    public void Menu() => World.LoadScene(SceneNames.Menu);
    public void Game() => World.LoadScene(SceneNames.Game);
    /// <summary>The store's scene is "Tienda"; only the operation is called Store.</summary>
    public void Store() => World.LoadScene(SceneNames.Store);
    public void Basurero() => World.LoadScene(SceneNames.Basurero);
    public void GameXtreme() => World.LoadScene(SceneNames.GameXtreme);
    public void Catalogo() => World.LoadScene(SceneNames.Catalogo);
}
