/*
 * Checks the engine's searches by type and by name and the component searches up and down the
 * hierarchy. Each test builds a small tree of objects carrying Marker components and then switches
 * some off or destroys them to see which are passed over. Where several objects match, the
 * expected one also pins down the search order.
 */
using Unjam.Engine.Tests.Support;

namespace Unjam.Engine.Tests.Core;

public sealed class FindingTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Lets a test search by interface, which must find the same components as the search by class.
    /// </summary>
    private interface IMarked;

    private sealed class Marker : Component, IMarked;

    private sealed class Other : Component;

    private Marker Mark(string name, Transform? parent = null) => _engine.CreateObject(name, parent).AddComponent<Marker>();

    /// <summary>
    /// UnderInactive is active itself and is skipped only because of its parent. Doomed needs the
    /// one frame, since a destroyed object stays until the end of a frame.
    /// </summary>
    [Fact]
    public void FindObjectsOfType_SkipsInactiveAndDestroyedObjects_InCreationOrder()
    {
        var first = Mark("First");
        var inactive = Mark("Inactive");
        inactive.GameObject.SetActive(false);
        var parent = _engine.CreateObject("Parent");
        Mark("UnderInactive", parent.Transform);
        parent.SetActive(false);
        var doomed = Mark("Doomed");
        var last = Mark("Last");
        _engine.CreateObject("Plain").AddComponent<Other>();
        _engine.Destroy(doomed.GameObject);
        _engine.RunFrames(1);

        Assert.Equal([first, last], _engine.FindObjectsOfType<Marker>());
        Assert.Equal<IMarked>([first, last], _engine.FindObjectsOfType<IMarked>());
        Assert.Same(first, _engine.FindObjectOfType<Marker>());

        first.GameObject.SetActive(false);
        Assert.Same(last, _engine.FindObjectOfType<Marker>());
    }

    /// <summary>
    /// The inactive Car was created first and is passed over. Once the found one is destroyed and a
    /// frame has run, the search moves on to another object of that name.
    /// </summary>
    [Fact]
    public void FindByName_ReturnsTheFirstActiveObjectWithTheName()
    {
        var hidden = _engine.CreateObject("Car");
        hidden.SetActive(false);
        var car = _engine.CreateObject("Car");
        _engine.CreateObject("Car");

        Assert.Same(car, _engine.Find("Car"));
        Assert.Null(_engine.Find("Bus"));

        _engine.Destroy(car);
        _engine.RunFrames(1);
        Assert.NotSame(car, _engine.Find("Car"));
        Assert.NotNull(_engine.Find("Car"));
    }

    /// <summary>
    /// Middle has no marker and is stepped over, so the child finds Parent and not the more distant
    /// Grand. A marker on the child itself then wins over both.
    /// </summary>
    [Fact]
    public void GetComponentInParent_LooksAtItsOwnObjectFirst_ThenTheNearestAncestor()
    {
        var grand = Mark("Grand");
        var parent = Mark("Parent", grand.Transform);
        var middle = _engine.CreateObject("Middle", parent.Transform);
        var child = _engine.CreateObject("Child", middle.Transform);

        Assert.Same(parent, child.GetComponentInParent<Marker>());
        Assert.Same(parent, parent.GetComponentInParent<Marker>());
        Assert.Null(child.GetComponentInParent<Other>());

        var own = child.AddComponent<Marker>();
        Assert.Same(own, child.GetComponentInParent<Marker>());
    }

    /// <summary>
    /// Switching A off also takes A1 out of the default search, which leaves B. A marker on the
    /// root comes before those of its children.
    /// </summary>
    [Theory]
    [InlineData(false, "B")]
    [InlineData(true, "A1")]
    public void GetComponentInChildren_SearchesDepthFirst_InactiveOnlyWhenAsked(bool includeInactive, string expected)
    {
        // Root ─ A ─ A1*      depth first meets A1 before B; breadth first would meet B.
        //      └ B*
        var root = _engine.CreateObject("Root");
        var a = _engine.CreateObject("A", root.Transform);
        Mark("A1", a.Transform);
        Mark("B", root.Transform);
        a.SetActive(false);

        Assert.Equal(expected, root.GetComponentInChildren<Marker>(includeInactive)!.Name);

        a.SetActive(true);
        Assert.Equal("A1", root.GetComponentInChildren<Marker>()!.Name);
        Assert.Equal(["A1", "B"], root.GetComponentsInChildren<Marker>().Select(m => m.Name));
        var own = root.AddComponent<Marker>();
        Assert.Same(own, root.GetComponentInChildren<Marker>());
    }
}
