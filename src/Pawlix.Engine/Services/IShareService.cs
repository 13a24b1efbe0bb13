namespace Pawlix.Engine;

/// <summary>Hands a saved file to the platform's sharing (another app, the desktop).</summary>
public interface IShareService
{
    /// <summary>Offers the file for sharing. Returns at once; nothing is reported back.</summary>
    void Share(ShareRequest request);
}
