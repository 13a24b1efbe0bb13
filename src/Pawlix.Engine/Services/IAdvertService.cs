namespace Pawlix.Engine;

/// <summary>Rewarded video adverts, by placement. The result of a showing reaches the game once, on the frame loop.</summary>
public interface IAdvertService
{
    /// <summary>Whether a video of the placement can be shown right now.</summary>
    bool IsReady(string placement);

    /// <summary>Shows a video of the placement; <paramref name="onResult"/> is called once, on a later frame, when it closes.</summary>
    void Show(string placement, Action<ShowResult> onResult);
}
