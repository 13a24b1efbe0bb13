/*
 * Tells whether a DrawItem is a textured quad or laid-out text.
 */
using System.Numerics;

namespace Pawlix.Engine;

public enum DrawKind { Sprite, Text }
