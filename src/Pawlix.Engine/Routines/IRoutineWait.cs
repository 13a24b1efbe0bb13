namespace Pawlix.Engine;

/// <summary>Something a routine can wait on; it is polled once per frame during the routine phase.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
