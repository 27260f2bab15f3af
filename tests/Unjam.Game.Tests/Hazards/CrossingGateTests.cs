using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Hazards;
using Unjam.Game.Tests.Support;
using static Unjam.Game.Tests.Hazards.HazardFixtures;

namespace Unjam.Game.Tests.Hazards;

/// <summary>The crossing gate looks along its line every frame and opens in the first frame in which
/// two or more cars are on it and all of them are driving out with a clear way.</summary>
public class CrossingGateTests
{
    /// <summary>A gate whose post at x = 10 looks along world −x (the line z = 0); its boom stands
    /// off the line. One car per letter of <paramref name="line"/> stands across the line, 4 units
    /// apart: 'P' drives out with a clear way, 'S' does not, 'R' has reached the road (its body a
    /// trigger). A car beside the line, with a clear way, is never counted.</summary>
    private static (Breaker Gate, List<Car> Cars) Line(TinyScene scene, string line)
    {
        var gate = HazardObjects.Gate(scene.Engine, scene.Hazards(), "Gate", At(10, 0), 270f, At(0, 12), 3.6f, boomAlongZ: false);
        var cars = new List<Car>();
        for (var i = 0; i < line.Length; i++)
        {
            var car = scene.AddCar("Car" + i, 4 - 4 * i, 0, 90, scene.FarCorners());
            if (line[i] == 'R') car.GetComponent<BoxCollider>()!.IsTrigger = true;
            cars.Add(car);
        }
        var beside = scene.AddCar("Beside", 0, 6, 90, scene.FarCorners());
        scene.Frames(1);
        for (var i = 0; i < line.Length; i++) cars[i].isPass = line[i] == 'P';
        beside.isPass = true;
        return (gate, cars);
    }

    [Theory]
    [InlineData("P", false)]
    [InlineData("S", false)]
    [InlineData("PP", true)]
    [InlineData("PS", false)]
    [InlineData("SP", false)]
    [InlineData("PPR", false)]
    [InlineData("PPS", false)]
    [InlineData("PPP", true)]
    public void TheGate_OpensOnlyWhenEveryCarOfTwoOrMoreOnItsLineHasAClearWay(string line, bool opens)
    {
        using var scene = new TinyScene();
        var (gate, _) = Line(scene, line);

        scene.Frames(1);

        Assert.Equal(line.Length, gate.raycastHits.Count);
        Assert.Equal(!opens, gate.GameObject.ActiveSelf);
        Assert.Equal(line.Length >= 2, scene.Logged("dkdk"));
        Assert.Equal(opens, scene.Logged("OPEN"));
        Assert.Equal(!opens, gate.GameObject.Transform.Find("Boom")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AClosedGate_ChecksAgainEveryFrame_AndOpensInTheFrameTheLastCarHasAClearWay()
    {
        using var scene = new TinyScene();
        var (gate, cars) = Line(scene, "PS");
        scene.Frames(5);
        Assert.True(gate.GameObject.ActiveSelf);

        cars[1].isPass = true;
        scene.Frames(1);

        Assert.False(gate.GameObject.ActiveSelf);
        Assert.Equal(["Car0", "Car1", "OPEN"], scene.Log.Select(e => e.Text).Where(t => t is not "dkdk").TakeLast(3));
    }

    /// <summary>The gate sees a car on its line wherever on the line it stands, also over the post
    /// itself (a car driving out toward the post covers it within a few frames), but not one standing
    /// wholly behind the post. A second car driving out with a clear way stands well inside the line.</summary>
    [Theory]
    [InlineData(9.5f, true)]
    [InlineData(10.5f, true)]
    [InlineData(10.75f, true)]
    [InlineData(11.2f, false)]
    [InlineData(12.5f, false)]
    [InlineData(15f, false)]
    public void TheGate_SeesTheCarsOnItsLineFromThePostOn_AlsoOneOverThePost(float x, bool opens)
    {
        using var scene = new TinyScene();
        var gate = HazardObjects.Gate(scene.Engine, scene.Hazards(), "Gate", At(10, 0), 270f, At(0, 12), 3.6f, boomAlongZ: false);
        var inside = scene.AddCar("Inside", -4, 0, 90, scene.FarCorners());
        var atPost = scene.AddCar("AtPost", x, 0, 90, scene.FarCorners());
        scene.Frames(1);
        inside.isPass = true;
        atPost.isPass = true;

        scene.Frames(1);

        Assert.Equal(!opens, gate.GameObject.ActiveSelf);
        if (!opens) Assert.Equal(["Inside"], gate.raycastHits.Select(h => h.GameObject.Name));
    }
}
