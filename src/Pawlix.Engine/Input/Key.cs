namespace Pawlix.Engine;

/// <summary>The keys the game reads; the desktop maps its keyboard onto them.</summary>
public enum Key { Left, Right, Up, Down, Space, Escape, Enter, F11, Tab, Shift }
