/*
 * Stateless log sink that FrameLoopQueue.Drain falls back on when passed null.
 */
using System.Text;

namespace Pawlix.Engine;

/// <summary>Discards everything.</summary>
public sealed class NullLog : ILog
{
    public static readonly NullLog Instance = new();

    public void Line(string text) { }
}
