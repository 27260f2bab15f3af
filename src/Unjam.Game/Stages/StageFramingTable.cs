using System.Numerics;
using Unjam.Game.StageFlow;

namespace Unjam.Game.Stages;

/// <summary>Which camera position frames each stage: the first stage's, a hard stage's (the scene's
/// own, as hard stages do not move it) or the common one.</summary>
internal sealed class StageFramingTable(IReadOnlyCollection<string> names)
{
    private readonly HashSet<string> _names = new(names, StringComparer.Ordinal);

    public Vector3 CameraFor(string name) => StageNumbers.NumberOf(name) switch
    {
        0 => StageManager.FirstStageCamera,
        { } n when StageNumbers.IsHard(n, _names.Contains) => LotFraming.SceneCamera,
        _ => StageManager.StageCamera,
    };
}
