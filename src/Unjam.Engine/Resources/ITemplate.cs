namespace Unjam.Engine;

/// <summary>An object template of a resource folder: <see cref="GameEngine.Instantiate"/> builds a
/// fresh copy of it into the active scene.</summary>
public interface ITemplate
{
    string Name { get; }

    /// <summary>Creates the template's objects and returns their root.</summary>
    GameObject Build(GameEngine engine);
}
