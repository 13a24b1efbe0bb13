namespace Pawlix.Engine;

/// <summary>Resumes after this frame has been drawn (a screenshot taken then sees the finished frame).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
