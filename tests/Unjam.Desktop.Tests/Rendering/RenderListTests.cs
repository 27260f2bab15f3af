using Unjam.Desktop.Rendering;
using Unjam.Engine;

namespace Unjam.Desktop.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly RenderList _list = new();

    public void Dispose() => _engine.Dispose();

    private ShapeRenderer Part(string name, Transform? parent = null, byte alpha = 255)
    {
        var part = _engine.CreateObject(name, parent).AddComponent<ShapeRenderer>();
        part.Color = new Rgba(200, 60, 60, alpha);
        return part;
    }

    private string[] Drawn(IReadOnlyList<ShapeRenderer> parts) => parts.Select(p => p.Name).ToArray();

    [Fact]
    public void OnlyEnabledPartsOfLiveActiveObjects_AreDrawn()
    {
        Part("Shown");
        Part("Disabled").Enabled = false;
        Part("Inactive").GameObject.SetActive(false);
        var parent = _engine.CreateObject("Parent");
        Part("UnderInactiveParent", parent.Transform);
        parent.SetActive(false);
        _engine.Destroy(Part("Destroyed").GameObject);
        var removed = Part("ComponentRemoved");
        _engine.Destroy(removed);
        Part("Glass", alpha: 120);
        Part("Invisible", alpha: 0);
        _engine.Tick(1 / 60f);

        _list.Collect(_engine);

        Assert.Equal(["Shown"], Drawn(_list.Opaque));
        Assert.Equal(["Glass"], Drawn(_list.Translucent));
    }

    [Fact]
    public void ChangesBetweenFrames_AreSeenOnTheNextCollect()
    {
        var car = Part("Car");
        _list.Collect(_engine);
        Assert.Equal(["Car"], Drawn(_list.Opaque));

        car.GameObject.SetActive(false);
        var added = Part("Added");
        _list.Collect(_engine);
        Assert.Equal(["Added"], Drawn(_list.Opaque));

        _engine.Destroy(added.GameObject);
        car.GameObject.SetActive(true);
        _engine.Tick(1 / 60f);
        _list.Collect(_engine);
        Assert.Equal(["Car"], Drawn(_list.Opaque));
    }

    [Fact]
    public void Collecting_AllocatesNothing_OnceWarm()
    {
        for (var i = 0; i < 300; i++) Part("Part" + i, alpha: (byte)(i % 3 == 0 ? 128 : 255));
        _list.Collect(_engine);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _list.Collect(_engine);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
