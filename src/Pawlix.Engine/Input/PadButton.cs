namespace Pawlix.Engine;

/// <summary>
/// A gamepad's buttons by where they sit, not by the letter printed on them, so one pad reads the same on every
/// platform: South is the lower face button (A on most pads), East the right one (B).
/// </summary>
public enum PadButton { South, East, West, North, Start, Select, Up, Down, Left, Right }
