using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// Sharing on the desktop: there is no share sheet, so the saved picture is handed to the player instead. Its path goes
/// to the clipboard and a <see cref="ShareToast"/> shows it, with a button that opens its folder.
/// </summary>
internal sealed class DesktopShare : IShareService
{
    private readonly OverlayLayer _overlays;
    private readonly ILog _log;
    private readonly Func<string, bool> _copyToClipboard;
    private readonly Func<string, Func<bool>> _openFolder;

    /// <param name="copyToClipboard">Puts text on the clipboard; false when there is none.</param>
    /// <param name="openFolder">Shows a folder in the desktop's file manager; asked on later frames whether that failed.</param>
    public DesktopShare(OverlayLayer overlays, ILog log, Func<string, bool> copyToClipboard, Func<string, Func<bool>> openFolder)
    {
        _overlays = overlays;
        _log = log;
        _copyToClipboard = copyToClipboard;
        _openFolder = openFolder;
    }

    public ShareToast? Current { get; private set; }

    public void Share(ShareRequest request)
    {
        // Quick presses within one second save the same file again: its note is still up and says all there is.
        if (Current is { IsClosed: false } showing && showing.Path == request.FilePath) return;
        _log.Line($"Shared {request.FilePath} ({request.MediaType})");
        var copied = _copyToClipboard(request.FilePath);
        var folder = Path.GetDirectoryName(request.FilePath) ?? ".";
        // One note at a time: a new share replaces the one still showing.
        Current?.Close();
        Current = new ShareToast(request.FilePath, copied, () => _openFolder(folder), _overlays.Texts);
        _overlays.Show(Current);
    }
}
