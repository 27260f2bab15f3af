using Unjam.Engine;

namespace Unjam.Game.Hazards;

/// <summary>Starts the looping spray of a burst hydrant on the first frame the burst look is shown.</summary>
public sealed class HydrantSpray : Component
{
    protected override void OnStart() => GetComponent<ParticleEffect>()?.Play();
}
