using System.Numerics;

namespace Unjam.Game.Automation;

/// <summary>The pointer's state through one frame: held down or not, at a point in screen pixels.</summary>
public readonly record struct PointerFrame(bool Down, Vector2 Position);
