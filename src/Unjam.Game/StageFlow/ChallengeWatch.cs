using Unjam.Engine;
using Unjam.Game.Cars;
using Unjam.Game.Common;

namespace Unjam.Game.StageFlow;

/// <summary>Watches one car for the challenges: its reaching the road (once), and the contact that
/// stops a drive in the lot.</summary>
public sealed class ChallengeWatch : Component
{
    internal ChallengeTracker? Tracker;
    private Car? _car;
    private bool _out;

    protected override void OnCreate() => _car = GetComponent<Car>();

    protected override void OnUpdate()
    {
        if (_out || _car is not { isPassing: true }) return;
        _out = true;
        Tracker?.CarOut();
    }

    protected override void OnContactBegin(in Contact contact)
    {
        // What stops a driving car, as the car itself tells it; a car on the road makes no contacts.
        if (_car is not { isMove: true, isPassing: false }) return;
        var other = contact.GameObject;
        var intoCar = other.CompareTag(GameTags.Car);
        if (!intoCar && !other.CompareTag(GameTags.Wall) && !other.CompareTag(GameTags.Obstacle)) return;
        Tracker?.Bumped(intoCar);
    }
}
