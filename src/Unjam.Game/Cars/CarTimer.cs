using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>Marks the timer widget (its first child is the filled sprite) so the timed car finds it.</summary>
public sealed class CarTimer : Component
{
}
