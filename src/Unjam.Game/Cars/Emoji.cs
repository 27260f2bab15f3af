using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Cars;

/// <summary>An emoji bubble of the interface: grows in where it is played and shrinks back out.</summary>
public sealed class Emoji : Component
{
    private const float ShowSeconds = 0.2f;

    public ScaleTween? ts;

    protected override void OnStart()
    {
        ts = GetComponent<ScaleTween>();
        if (ts is null) return;
        ts.Enabled = false;
        // Once grown in, the bubble waits a moment and shrinks back out.
        ts.OnFinished.AddListener(() =>
        {
            if (ts.IsForward) CallBack();
        });
    }

    /// <summary>Shows the bubble at <paramref name="screenPos"/>, a point of the interface's canvas.</summary>
    public void Play(Vector3 screenPos)
    {
        Transform.LocalPosition = screenPos;
        if (ts is null) return;
        ts.StartDelay = 0;
        ts.Enabled = true;
        ts.PlayForward();
    }

    /// <summary>Starts the bubble's way back out, after 0.2 s.</summary>
    public void CallBack()
    {
        if (ts is null) return;
        ts.StartDelay = ShowSeconds;
        ts.PlayBackwards();
    }
}
