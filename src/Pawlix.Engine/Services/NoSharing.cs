namespace Pawlix.Engine;

/// <summary>A host with nowhere to share to: requests are dropped.</summary>
public sealed class NoSharing : IShareService
{
    public static readonly NoSharing Instance = new();

    public void Share(ShareRequest request) { }
}
