using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Finds interface buttons for "click" steps; the interface toolkit provides one.</summary>
public interface IButtonLocator
{
    /// <summary>The centre, in window pixels from the top left, of the active button named
    /// <paramref name="name"/>; false when there is no such button.</summary>
    bool TryLocate(GameEngine engine, string name, out Vector2 centre);
}
