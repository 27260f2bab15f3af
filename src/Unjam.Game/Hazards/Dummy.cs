using Unjam.Engine;

namespace Unjam.Game.Hazards;

/// <summary>Marks a crash-test dummy: a solid obstacle that looks like a pedestrian but has no
/// behaviour of its own (cars bounce off it; hitting it loses nothing).</summary>
public sealed class Dummy : Component
{
}
