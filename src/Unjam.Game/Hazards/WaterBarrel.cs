using Unjam.Engine;

namespace Unjam.Game.Hazards;

/// <summary>Marks a water-filled barrel: a solid obstacle with no behaviour of its own.</summary>
public sealed class WaterBarrel : Component
{
}
