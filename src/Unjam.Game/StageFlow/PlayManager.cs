using Unjam.Engine;
using Unjam.Game.Cars;

namespace Unjam.Game.StageFlow;

/// <summary>A diagnostic: <see cref="CheckClear"/> logs "Clear" when every car of the scene has left.</summary>
public sealed class PlayManager : Component
{
    public Car[] cars = [];
    public Goal? goal;

    protected override void OnStart()
    {
        cars = [.. Engine.FindObjectsOfType<Car>()];
        goal = Engine.FindObjectOfType<Goal>();
    }

    public void CheckClear()
    {
        var gone = 0;
        foreach (var car in cars)
        {
            if (!car.GameObject.ActiveSelf) gone++;
        }
        if (gone == cars.Length) Engine.Log.Write("Clear");
    }
}
