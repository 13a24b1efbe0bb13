namespace Pawlix.Game;

/// <summary>The game's scenes, by the names their data files have.</summary>
public static class SceneNames
{
    public const string Splash = "BrindleStudio";
    public const string Menu = "Menu";
    public const string Game = "Game";
    public const string GameXtreme = "GameXtreme";
    public const string Store = "Tienda";
    public const string Basurero = "Basurero";
    public const string Catalogo = "Catalogo";
}
