using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// Rewarded videos on the desktop. The one placement the game knows becomes ready a few seconds after the start and
/// again after each showing; a showing is <see cref="AdvertPanel"/>. Without a network a showing fails at once.
/// Every result reaches the game through the frame loop's queue, once.
/// </summary>
internal sealed class DesktopAdverts : IAdvertService
{
    public const string RewardedPlacement = "rewardedVideo";
    public const float DefaultReadyDelay = 4f;
    public const float DefaultLength = 15f;

    private readonly FrameLoopQueue _queue;
    private readonly IDeviceFacts _device;
    private readonly OverlayLayer _overlays;
    private readonly ILog _log;
    private readonly float _readyDelay;
    private readonly float _length;
    private float _untilReady;
    private AdvertPanel? _showing;

    public DesktopAdverts(FrameLoopQueue queue, IDeviceFacts device, OverlayLayer overlays, ILog log,
        float readyDelay = DefaultReadyDelay, float length = DefaultLength)
    {
        _queue = queue;
        _device = device;
        _overlays = overlays;
        _log = log;
        _readyDelay = readyDelay;
        _length = length;
        _untilReady = readyDelay;
    }

    public bool IsShowing => _showing is { IsClosed: false };

    public bool IsReady(string placement) => placement == RewardedPlacement && _untilReady <= 0 && !IsShowing;

    public void Show(string placement, Action<ShowResult> onResult)
    {
        if (!IsReady(placement))
        {
            Report(onResult, ShowResult.Failed);
            return;
        }
        if (_device.Reachability == NetworkReachability.NotReachable)
        {
            _log.Line("Advert: no network, so no video");
            Report(onResult, ShowResult.Failed);
            return;
        }
        _showing = new AdvertPanel(_length, result =>
        {
            _showing = null;
            _untilReady = _readyDelay;
            Report(onResult, result);
        }, _overlays.Texts);
        _overlays.Show(_showing);
    }

    /// <summary>Real time passing: counts down to the next ready video (not while one is showing).</summary>
    public void Advance(float seconds)
    {
        if (!IsShowing && _untilReady > 0) _untilReady -= seconds;
    }

    private void Report(Action<ShowResult> onResult, ShowResult result) => _queue.Post(() => onResult(result));
}
