namespace Pawlix.Engine;

/// <summary>The local clock. Nothing in the game reads the wall clock except through this.</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>Date and time as text in the device's locale.</summary>
    string FormatLocal(DateTime time);
}
