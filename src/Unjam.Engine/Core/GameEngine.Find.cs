namespace Unjam.Engine;

// Lookups over the live objects of the loaded scenes.
public sealed partial class GameEngine
{
    private Camera? _mainCamera;

    /// <summary>The active object with the name, searched in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
        {
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    /// <summary>The first component of the type on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects of the loaded scenes, in creation order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) list.Add(t);
        }
        return list;
    }

    /// <summary>The main camera: the first active camera marked main.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is { IsDestroyed: false, IsMain: true } && _mainCamera.IsActiveAndEnabled) return _mainCamera;
            _mainCamera = null;
            foreach (var c in _components)
            {
                if (c is Camera { IsMain: true } cam && cam.IsActiveAndEnabled)
                {
                    _mainCamera = cam;
                    break;
                }
            }
            return _mainCamera;
        }
    }
}
