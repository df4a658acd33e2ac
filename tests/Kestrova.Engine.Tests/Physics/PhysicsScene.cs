/*
 * Builds small physics worlds for tests and logs the callbacks they raise. A test creates a scene
 * first, then makes objects through the static helpers, then advances time with Steps or Seconds.
 * The helpers return plain GameObjects and take no scene, so the scene has to exist before they
 * are called. An EventRecorder added to an object keeps its calls in order for later comparison.
 */
using System.Numerics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Tests.Core;

namespace Kestrova.Engine.Tests.Physics;

/// <summary>A headless engine at the game's 0.035 s physics step, with helpers to build bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.035f;

    public PhysicsScene() => Fixture = new EngineFixture(Step, Step);

    public EngineFixture Fixture { get; }
    public PhysicsWorld World => PhysicsWorld.For(Fixture.Engine);

    public void Steps(int count) => Fixture.Frames(count);

    /// <summary>
    /// Rounds to whole steps, so the simulated time can differ slightly from the request: 3 s gives
    /// 85.7, which runs 86 steps.
    /// </summary>
    public void Seconds(float seconds) => Fixture.Frames((int)MathF.Round(seconds / Step));

    /// <summary>
    /// The box is 1 thick and centred at y = -0.5, which puts its top face at y = 0. It has no
    /// Rigidbody, so it stays static.
    /// </summary>
    public static GameObject Ground(float size = 200f, int layer = 0)
    {
        var go = new GameObject("ground") { Layer = layer };
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return go;
    }

    public static GameObject Trigger(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    public void Dispose() => Fixture.Dispose();
}

/// <summary>Writes down every trigger and contact call its object receives.</summary>
public sealed class EventRecorder : Component
{
    public List<string> Events { get; } = new();
    public List<Contact> Contacts { get; } = new();

    /// <summary>
    /// Tests compare these exact strings, so changing a prefix breaks their expected lists.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnContactEnter(Contact contact)
    {
        Events.Add("touch " + contact.OtherObject.Name);
        Contacts.Add(contact);
    }

    protected internal override void OnContactExit(Contact contact) => Events.Add("untouch " + contact.OtherObject.Name);
}
