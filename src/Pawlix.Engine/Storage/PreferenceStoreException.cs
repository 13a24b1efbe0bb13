namespace Pawlix.Engine;

/// <summary>
/// The saved game cannot be used at all (its path is a folder or a broken link, the disk refuses it, another
/// copy of the game holds it). The message is one line for the player; nothing was changed on disk.
/// </summary>
public sealed class PreferenceStoreException(string message, Exception? inner = null) : IOException(message, inner);
