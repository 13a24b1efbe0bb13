using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// The platform services the desktop supplies beyond the engine's own: video adverts, the game service and sharing,
/// whose panels share one overlay layer over the game, plus the frame capture and PNG writer of the window.
/// </summary>
internal sealed class DesktopPlatform
{
    public DesktopPlatform(WorldServices services, Func<string, bool> copyToClipboard, Func<string, ILog, Func<bool>> openFolder,
        float advertReadyDelay = DesktopAdverts.DefaultReadyDelay, float advertLength = DesktopAdverts.DefaultLength)
    {
        var log = services.Log;
        Overlays = new OverlayLayer(new OverlayCanvas(services.Assets), new OverlayTexts(services.Prefs));
        Adverts = new DesktopAdverts(services.Queue, services.Device, Overlays, log, advertReadyDelay, advertLength);
        GameService = new DesktopGameService(services.DataDir, services.Queue, Overlays, log);
        Share = new DesktopShare(Overlays, log, copyToClipboard, folder => openFolder(folder, log));
    }

    public OverlayLayer Overlays { get; }
    public DesktopAdverts Adverts { get; }
    public DesktopGameService GameService { get; }
    public DesktopShare Share { get; }

    /// <summary>The world's services with the desktop's in place.</summary>
    public WorldServices Supply(WorldServices services, IFrameCapture capture, IPngEncoder png, bool developmentEnvironment) => services with
    {
        Adverts = Adverts,
        GameService = GameService,
        Sharing = Share,
        FrameCapture = capture,
        Png = png,
        DevelopmentEnvironment = developmentEnvironment,
    };

    /// <summary>One frame of the panels and the advert clock. True when the game must not see this frame's input.</summary>
    public bool Update(in OverlayInput input)
    {
        Adverts.Advance(input.DeltaSeconds);
        return Overlays.Update(input);
    }
}
