using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.UI;

/// <summary>
/// A panel that slides in over the game and out of view again (the pause, options and challenge
/// cards and their backdrop): once it rests anywhere but where it shows, with no tween on it or
/// under it still running, it is made inactive, so at any screen shape a parked panel is neither
/// drawn nor reached by the pointer or the keys. Whatever slides it in activates it first. It starts
/// parked and active, so its components see their first frame before it hides.
/// </summary>
public sealed class OffstagePanel : Component
{
    /// <summary>Where the panel stands while it shows.</summary>
    public Vector3 shownAt = Vector3.Zero;

    protected override void OnUpdate()
    {
        if (Transform.LocalPosition == shownAt || AnyTweenRunning(Transform)) return;
        GameObject.SetActive(false);
    }

    private static bool AnyTweenRunning(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is WidgetTween { Enabled: true }) return true;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveSelf && AnyTweenRunning(child)) return true;
        }
        return false;
    }
}
