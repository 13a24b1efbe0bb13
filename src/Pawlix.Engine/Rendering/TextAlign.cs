/*
 * Names nine box positions, row by row from the top.
 */
using System.Numerics;

namespace Pawlix.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, Center, MiddleRight, LowerLeft, LowerCenter, LowerRight }
