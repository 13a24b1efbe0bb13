namespace Pawlix.Testing;

/// <summary>
/// A small first scene that makes the persistent objects (the roster with its net lists, the translator) before a
/// test opens a shipped scene that expects them, as the menu does in the game.
/// </summary>
public static class LobbyScene
{
    public const string Name = "Lobby";

    public const string Text = """
        { "objects": [
          { "name": "TotalCats", "template": "TotalCats" },
          { "name": "Traductor", "template": "Traductor" },
          { "name": "Main Camera", "components": [ { "type": "Camera" } ] } ] }
        """;
}
