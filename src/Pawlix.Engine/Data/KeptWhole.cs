namespace Pawlix.Engine;

/// <summary>
/// Why the scene machinery may look members up by name in a published (trimmed, natively compiled) build: the
/// engine's and the game's assemblies are kept whole there (the desktop project roots them), so every component,
/// every record type a scene can fill and every member they declare is still present, and the published-build tests
/// load every scene. Only the lists and arrays scenes fill come from the runtime's own library, and those are made
/// from the field's declared type, never put together at run time.
/// </summary>
internal static class KeptWhole
{
    public const string Justification =
        "Scene-named types live in the engine's and game's assemblies, which published builds keep whole; the published-build tests load every scene.";
}
