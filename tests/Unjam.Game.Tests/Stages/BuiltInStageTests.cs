/*
 * Loads the stage folder named by GameSetup and checks it at three depths: files read without
 * errors, the first stage's definition, and the objects each template builds. Every test calls
 * Load for its own library and log, so none depends on another's run.
 */
using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;
using Unjam.Game.Stages;

namespace Unjam.Game.Tests.Stages;

/// <summary>The stage files shipped with the game, loaded and built as the play scene does.</summary>
public class BuiltInStageTests
{
    /// <summary>
    /// The returned list is the one the library writes to, so it says something about loading only
    /// after LoadAll has run.
    /// </summary>
    private static (StageLibrary Library, List<string> Log) Load()
    {
        var log = new List<string>();
        return (new StageLibrary(GameSetup.BuiltInStagesDirectory, log.Add), log);
    }

    [Fact]
    public void EveryBuiltInFile_LoadsWithoutErrors()
    {
        var (library, log) = Load();
        var files = Directory.GetFiles(GameSetup.BuiltInStagesDirectory, "*.json");
        // Without this an empty folder would pass, as zero files would equal zero stages.
        Assert.NotEmpty(files);
        Assert.Equal(files.Length, library.LoadAll().Count);
        Assert.Empty(library.Errors);
        Assert.Empty(log);
    }

    [Fact]
    public void FirstStage_HasTwoCars()
    {
        var (library, _) = Load();
        var first = Assert.Single(library.Definitions, d => d.Name == "Stage");
        Assert.Equal(2, first.Cars.Count);
    }

    [Fact]
    public void EveryBuiltCar_IsATaggedCarBodyOnTheCarsLayer_WithTheRoadsCorners()
    {
        var (library, _) = Load();
        foreach (var template in library.LoadAll().OfType<StageTemplate>())
        {
            // A fresh engine for each template, disposed at the end of its turn, keeps one stage's
            // objects out of the next.
            using var engine = new GameEngine();
            var root = engine.Instantiate(template, default, System.Numerics.Quaternion.Identity);
            var road = root.Transform.Find("Road")!;
            var cars = root.GetComponentsInChildren<Car>();
            Assert.Equal(template.Definition.Cars.Count, cars.Count);
            foreach (var car in cars)
            {
                Assert.Equal(GameTags.Car, car.GameObject.Tag);
                Assert.Equal(GameLayers.Cars, car.GameObject.Layer);
                Assert.NotNull(car.GetComponent<Rigidbody>());
                Assert.NotNull(car.GetComponent<BoxCollider>());
                Assert.Equal(4, car.corners.Length);
                // Compares by reference: the corners must hang under the Road of this very
                // instance, not merely under an equal one.
                Assert.All(car.corners, c => Assert.Same(road, c.Transform.Parent));
                Assert.Null(car.targetCorner);
                // The negated chain of ORs demands that all four flags are false on a newly built
                // car.
                Assert.False(car.isMove || car.isPass || car.isPassing || car.isGameOver);
            }
        }
    }
}
