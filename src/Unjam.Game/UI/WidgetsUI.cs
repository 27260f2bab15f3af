using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>A widget of the pause panel that hops when the options panel opens.</summary>
public sealed class WidgetsUI : Component
{
    public PositionTween? tp;
    public Vector3 pos;
    public float duration;
    public float delay;

    protected override void OnStart() => tp = GetComponent<PositionTween>();
}
