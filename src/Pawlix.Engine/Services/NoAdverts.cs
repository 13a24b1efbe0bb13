namespace Pawlix.Engine;

/// <summary>A host without adverts: nothing is ever ready, and a showing fails at once.</summary>
public sealed class NoAdverts : IAdvertService
{
    public static readonly NoAdverts Instance = new();

    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<ShowResult> onResult) => onResult(ShowResult.Failed);
}
