/*
 * Appends each share request to a list in call order and sends nothing, so a test can read back
 * what was asked.
 */
using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>Keeps every share request.</summary>
public sealed class RecordingShare : IShareService
{
    private readonly List<ShareRequest> _requests = [];

    public IReadOnlyList<ShareRequest> Requests => _requests;

    public void Share(ShareRequest request) => _requests.Add(request);
}
