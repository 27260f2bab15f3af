/*
 * Turns the hooks a component receives into log lines, so that a test can compare the order of
 * engine events as plain text.
 */
namespace Unjam.Engine.Tests.Support;

/// <summary>Writes every hook it receives to the engine's debug log as "Object:Hook".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Name tells apart several recorders in one log. The frame number is not written here;
    /// Loop.Lines adds it from the log entry.
    /// </summary>
    private void Write(string hook) => Engine.Log.Write($"{Name}:{hook}");

    protected internal override void OnCreate() => Write("Create");
    protected internal override void OnStart() => Write("Start");
    protected internal override void OnUpdate() => Write("Update");
    protected internal override void OnPhysicsStep() => Write("PhysicsStep");
    protected internal override void OnContactBegin(in Contact contact) => Write($"Contact {contact.Other.Name}");
    protected internal override void OnTriggerEnter(Collider other) => Write($"Trigger {other.Name}");
    protected internal override void OnDestroy() => Write("Destroy");
}
