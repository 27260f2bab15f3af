using System.Numerics;

namespace Unjam.Engine.Tests.Physics;

/// <summary>An engine with helpers for box scenes: static boxes, driven bodies and probes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(bool gravity = true)
    {
        Engine = new GameEngine();
        if (!gravity) Engine.Physics.Gravity = Vector3.Zero;
    }

    public GameEngine Engine { get; }

    public void Dispose() => Engine.Dispose();

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, Transform? parent = null)
    {
        var go = Engine.CreateObject(name, parent);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public Rigidbody Body(string name, Vector3 position, Vector3 size, RigidbodyConstraints constraints = RigidbodyConstraints.None)
    {
        var rb = Box(name, position, size).GameObject.AddComponent<Rigidbody>();
        rb.Constraints = constraints;
        return rb;
    }

    /// <summary>A car-like body on the ground that drives along x at the given speed.</summary>
    public Driver Car(float x, float speed)
    {
        var rb = Body("Car", new Vector3(x, 0.5f, 0), new Vector3(2, 1, 1), RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation);
        var driver = rb.GameObject.AddComponent<Driver>();
        driver.velocity = new Vector3(speed, 0, 0);
        return driver;
    }

    public BoxCollider Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
}

/// <summary>Sets its body's velocity before every physics step, as the game drives its cars.</summary>
internal sealed class Driver : Component
{
    public Vector3 velocity;

    protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = velocity;
}

/// <summary>Keeps every contact and trigger entry its object receives.</summary>
internal sealed class Probe : Component
{
    public readonly List<Contact> contacts = [];
    public readonly List<string> triggers = [];

    public int ContactsWith(string name) => contacts.Count(c => c.Other.Name == name);

    protected internal override void OnContactBegin(in Contact contact) => contacts.Add(contact);

    protected internal override void OnTriggerEnter(Collider other) => triggers.Add(other.Name);
}
