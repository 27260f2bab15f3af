namespace Unjam.Engine;

/// <summary>An ordered list of handlers without arguments (a button's clicks, a tween's end). Handlers
/// are appended and called in the order they were added; one added while the list runs is first
/// called on the next run.</summary>
public sealed class HandlerList
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
    }

    public void Invoke()
    {
        var count = _handlers.Count;
        for (var i = 0; i < count; i++) _handlers[i]();
    }
}
