namespace Pawlix.Engine;

/// <summary>Plain diagnostic lines, in the order they are written.</summary>
public interface ILog
{
    void Line(string text);
}
