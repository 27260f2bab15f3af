using System.Numerics;

namespace Unjam.Engine;

// The life of objects and components: creation (held until a build is done), the first-frame
// hooks, and destruction, deferred to the end of the frame or carried out for a whole scene.
public sealed partial class GameEngine
{
    private readonly List<Component> _starting = [];
    private readonly List<Component> _pendingCreate = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private int _buildDepth;
    private bool _needsCompaction;

    /// <summary>Creates an empty object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene);
        _objects.Add(go);
        if (parent is null) scene.Roots.Add(go);
        else go.Transform.SetParent(parent, keepWorld: false);
        Physics.Track(go);
        return go;
    }

    /// <summary>Builds objects with their creation hooks held until the whole build is done, as a
    /// scene or template build needs: hooks then run in the order the components were added.</summary>
    public void BuildWith(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0) RunPendingCreates();
    }

    /// <summary>Places a copy of a template as a new root object of the active scene.</summary>
    public GameObject Instantiate(ITemplate template, Vector3 position, Quaternion rotation)
    {
        GameObject? root = null;
        BuildWith(() =>
        {
            root = template.Build(this);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        });
        return root!;
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject root) => Scenes.MarkSurvivor(root);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.IsDestroyed || _destroyQueue.Contains(go)) return;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (c.Hooks.Update) _updaters.Add(c);
        if (c.Hooks.PhysicsStep) _steppers.Add(c);
        if (_buildDepth > 0) _pendingCreate.Add(c);
        else if (c.GameObject.ActiveInHierarchy) Create(c);
        Physics.OnComponentChanged(c);
    }

    internal void OnActivated(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        CreateInactiveBelow(go);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled && c.Created && !c.Started && !_starting.Contains(c)) _starting.Add(c);
        Physics.OnComponentChanged(c);
    }

    private void CreateInactiveBelow(GameObject go)
    {
        if (!go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Created || c.IsDestroyed) continue;
            // During a build the hooks wait for the build's end, like those of new components.
            if (_buildDepth > 0)
            {
                if (!_pendingCreate.Contains(c)) _pendingCreate.Add(c);
            }
            else Create(c);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) CreateInactiveBelow(t.GetChild(i).GameObject);
    }

    private void RunPendingCreates()
    {
        // Hooks may add components, which then join the list and run in turn.
        for (var i = 0; i < _pendingCreate.Count; i++)
        {
            var c = _pendingCreate[i];
            if (!c.Created && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) Create(c);
        }
        _pendingCreate.Clear();
    }

    private void Create(Component c)
    {
        c.Created = true;
        _starting.Add(c);
        if (c.Hooks.Create) c.OnCreate();
    }

    private void RunStarts()
    {
        // Components placed by a first-frame hook start in the same frame.
        for (var i = 0; i < _starting.Count; i++)
        {
            var c = _starting[i];
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            if (c.Hooks.Start) c.OnStart();
        }
        _starting.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void FlushDestroyed()
    {
        // Destroy hooks may queue more destruction; it is carried out in the same pass.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        if (_needsCompaction)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _steppers.RemoveAll(static c => c.IsDestroyed);
            _needsCompaction = false;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created && c.Hooks.Destroy) c.OnDestroy();
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        Physics.OnComponentChanged(c);
        _needsCompaction = true;
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(go.Transform.GetChild(i).GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        if (go.Transform.Parent is { } parent) parent.DetachChild(go.Transform);
        else go.Scene.Roots.Remove(go);
        Physics.Untrack(go);
        _needsCompaction = true;
    }

    /// <summary>Destroys every object of a scene at once (a scene change).</summary>
    internal void DestroyScene(Scene scene)
    {
        FlushDestroyed();
        foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        scene.IsLoaded = false;
        _starting.RemoveAll(static c => c.IsDestroyed);
        FlushDestroyed();
    }
}
