namespace Pawlix.Engine;

/// <summary>What is shared: a file with a message, a subject line and the file's media type.</summary>
/// <param name="FilePath">Full path of the file.</param>
/// <param name="Text">Message sent along; empty when there is none.</param>
/// <param name="Subject">Subject line (mail-like receivers show it).</param>
/// <param name="MediaType">The file's media type, e.g. "image/png".</param>
public sealed record ShareRequest(string FilePath, string Text, string Subject, string MediaType);
