using System.Text.Json;

namespace Pawlix.Engine;

/// <summary>A scene or template file that cannot be used; the message names the file and the entry.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(message) { }
}
