using System.Diagnostics.CodeAnalysis;
using Unjam.Engine;

namespace Unjam.Game.Automation;

/// <summary>Finds interface buttons for "click" steps; the interface toolkit provides one.</summary>
public interface IButtonLocator
{
    /// <summary>The active button named <paramref name="name"/> that is drawn now, whose centre a click
    /// presses; false when there is no such button.</summary>
    bool TryLocate(GameEngine engine, string name, [NotNullWhen(true)] out Button? button);
}
