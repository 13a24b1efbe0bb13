namespace Pawlix.Server;

/// <summary>The server cannot start, for a reason an operator can act on; its message is the one line printed.</summary>
public sealed class StartFailedException(string message, Exception? inner = null) : Exception(message, inner);
