namespace Unjam.Game.Hazards;

/// <summary>An obstacle that does its one action when it has been triggered.</summary>
public interface ITriggerObj
{
    void Triggered();
}
