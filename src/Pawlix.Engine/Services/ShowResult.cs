namespace Pawlix.Engine;

/// <summary>How a video advert ended, as the advert service reports it.</summary>
public enum ShowResult
{
    /// <summary>The video could not be shown (no connection, nothing to show).</summary>
    Failed,
    /// <summary>The player closed it before the end.</summary>
    Skipped,
    /// <summary>It played to its end: the reward is earned.</summary>
    Finished,
}
