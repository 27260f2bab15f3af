namespace Unjam.Engine;

// The hooks the loop calls on components every physics step and every frame, and the contact
// and trigger events delivered after a step.
public sealed partial class GameEngine
{
    // The components with a per-frame or per-step hook, in creation order like _components, so the
    // loop walks only those (most components, such as shapes and widgets, have neither).
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _steppers = [];

    // Components added by a hook wait for the next pass.
    private void RunPhysicsStepHooks()
    {
        var count = _steppers.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _steppers[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnPhysicsStep();
        }
    }

    private void RunUpdateHooks()
    {
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled) c.OnUpdate();
        }
    }

    /// <summary>Delivers a physics event to every enabled component of the object that has the hook.</summary>
    internal void DispatchToObject(GameObject go, in Contact contact)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Hooks.Contact && c.Enabled && !c.IsDestroyed) c.OnContactBegin(contact);
        }
    }

    internal void DispatchTrigger(GameObject go, Collider other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Hooks.Trigger && c.Enabled && !c.IsDestroyed) c.OnTriggerEnter(other);
        }
    }
}
