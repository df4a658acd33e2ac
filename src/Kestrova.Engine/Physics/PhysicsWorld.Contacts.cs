using System.Buffers;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kestrova.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind { TriggerEnter, TriggerExit, ContactEnter, ContactExit }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Contact? Contact);

    private List<PendingEvent> pendingEvents = new();
    private List<PendingEvent>? spareEvents = new();
    // Colliders touch through one arbiter per pair of shapes; a mesh collider has many, so pairs are counted.
    private readonly Dictionary<(Collider, Collider), int> touching = new();
    private readonly Dictionary<Arbiter, (Collider, Collider)> arbiterPairs = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of collider pairs touching now.</summary>
    public int ContactPairCount => touching.Count;

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiterPairs.ContainsKey(arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var a = ColliderOfShapeId(data.Key.Key1, arbiter);
        var b = ColliderOfShapeId(data.Key.Key2, arbiter);
        if (a == null || b == null || a.IsTrigger || b.IsTrigger) return;
        var key = OrderPair(a, b);
        arbiterPairs[arbiter] = key;
        touching.TryGetValue(key, out int count);
        touching[key] = count + 1;
        if (count > 0) return;
        pendingEvents.Add(new PendingEvent(EventKind.ContactEnter, key.Item1, key.Item2, Describe(key.Item1, key.Item2, arbiter)));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (!arbiterPairs.Remove(arbiter, out var key)) return;
        EndPair(key);
    }

    private void EndPair((Collider, Collider) key)
    {
        if (!touching.TryGetValue(key, out int count)) return;
        if (count > 1) { touching[key] = count - 1; return; }
        touching.Remove(key);
        var exit = new Contact(key.Item1, key.Item2, Array.Empty<ContactPoint>(), Vector3.Zero);
        pendingEvents.Add(new PendingEvent(EventKind.ContactExit, key.Item1, key.Item2, exit));
    }

    private Collider? ColliderOfShapeId(ulong id, Arbiter arbiter)
    {
        foreach (var s in arbiter.Body1.Shapes) if (s.ShapeId == id) return colliderOfShape.GetValueOrDefault(s);
        foreach (var s in arbiter.Body2.Shapes) if (s.ShapeId == id) return colliderOfShape.GetValueOrDefault(s);
        return null;
    }

    // By the order the colliders were made, not by object hash codes, which differ from run to run.
    private static (Collider, Collider) OrderPair(Collider a, Collider b) => a.Serial <= b.Serial ? (a, b) : (b, a);

    /// <summary>The contact as seen from <paramref name="self"/>: points, normals towards it and the other body's relative velocity.</summary>
    private static Contact Describe(Collider self, Collider other, Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        bool selfIsBody1 = self.Shapes.Count > 0 && self.Shapes[0].RigidBody == b1;
        var points = new List<ContactPoint>(4);
        var sum = Vector3.Zero;
        float closing = 0;
        uint usage = data.UsageMask;
        AddPoint(ref data.Contact0, 0);
        AddPoint(ref data.Contact1, 1);
        AddPoint(ref data.Contact2, 2);
        AddPoint(ref data.Contact3, 3);
        var mean = points.Count > 0 ? sum / points.Count : (VelocityAt(b2, b2.Position.ToNumerics()) - VelocityAt(b1, b1.Position.ToNumerics())) * (selfIsBody1 ? 1 : -1);
        float invMass = InverseMass(b1) + InverseMass(b2);
        float impulse = invMass > 0 ? MathF.Max(0, closing) / invMass : 0;
        return new Contact(self, other, points, mean, impulse);

        void AddPoint(ref ContactData.Contact c, int index)
        {
            if ((usage & (1u << index)) == 0) return;
            var p1 = b1.Position.ToNumerics() + c.RelativePosition1.ToNumerics();
            var p2 = b2.Position.ToNumerics() + c.RelativePosition2.ToNumerics();
            // The library's normal pushes body 2 away from body 1.
            var n = Vector3.Normalize(c.Normal.ToNumerics());
            var rel = VelocityAt(b2, p2) - VelocityAt(b1, p1);
            float separation = Vector3.Dot(p2 - p1, n);
            var point = (p1 + p2) * 0.5f;
            // From the receiver's side the normal points at it and the relative velocity is the other body's.
            if (selfIsBody1) n = -n;
            else rel = -rel;
            points.Add(new ContactPoint(point, n, separation, rel));
            sum += rel;
            closing = MathF.Max(closing, Vector3.Dot(rel, n));
        }
    }

    private static Vector3 VelocityAt(RigidBody b, Vector3 point) =>
        b.Velocity.ToNumerics() + Vector3.Cross(b.AngularVelocity.ToNumerics(), point - b.Position.ToNumerics());

    private static float InverseMass(RigidBody b) => b.MotionType == MotionType.Dynamic ? 1f / b.Mass : 0f;

    private void DropContactsOf(Collider c)
    {
        foreach (var arb in arbiterPairs.Where(kv => kv.Value.Item1 == c || kv.Value.Item2 == c).Select(kv => kv.Key).ToArray())
            arbiterPairs.Remove(arb);
        foreach (var key in touching.Keys.Where(k => k.Item1 == c || k.Item2 == c).ToArray())
            touching.Remove(key);
    }

    private void DropPairsOf(RigidBody body)
    {
        foreach (var arb in arbiterPairs.Keys.Where(a => a.Body1 == body || a.Body2 == body).ToArray())
            arbiterPairs.Remove(arb);
        foreach (var c in colliderOfShape.Values.Where(c => c.StaticBody == body || c.AttachedRigidbody?.Body == body).Distinct().ToArray())
            DropPairsOf(c);
    }

    /// <summary>Calls the trigger and contact methods of both objects' components, in the order the changes happened.</summary>
    private void DispatchContacts()
    {
        if (pendingEvents.Count == 0) return;
        // Events queued by the calls themselves (a call that removes a body) wait for the next step. The two
        // lists take turns, so a step's dispatch allocates nothing.
        var events = pendingEvents;
        pendingEvents = spareEvents ?? new List<PendingEvent>();
        spareEvents = null;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    Notify(e.A, e.Kind, e.B, null);
                    Notify(e.B, e.Kind, e.A, null);
                    break;
                case EventKind.ContactEnter:
                case EventKind.ContactExit:
                    var seenFromA = e.Contact!;
                    var seenFromB = seenFromA.Reversed();
                    Notify(e.A, e.Kind, e.B, seenFromA);
                    Notify(e.B, e.Kind, e.A, seenFromB);
                    break;
            }
        }
        events.Clear();
        spareEvents ??= events;
    }

    /// <summary>Calls a method on the enabled components of a collider's object, and of its body's object when that is another one.</summary>
    private static void Notify(Collider collider, EventKind kind, Collider other, Contact? contact)
    {
        if (!collider.IsAlive || collider.GameObject.IsDestroyed) return;
        CallAll(collider.GameObject, kind, other, contact);
        var rbObject = collider.AttachedRigidbody?.GameObject;
        if (rbObject != null && rbObject != collider.GameObject && !rbObject.IsDestroyed) CallAll(rbObject, kind, other, contact);
    }

    private static void CallAll(GameObject obj, EventKind kind, Collider other, Contact? contact)
    {
        // A call may add or remove components: the ones there when the calls began are called.
        var components = obj.Components;
        int count = components.Count;
        var called = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) called[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                var comp = called[i];
                if (!comp.IsActiveAndEnabled) continue;
                switch (kind)
                {
                    case EventKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: comp.OnTriggerExit(other); break;
                    case EventKind.ContactEnter: comp.OnContactEnter(contact!); break;
                    case EventKind.ContactExit: comp.OnContactExit(contact!); break;
                }
            }
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(called, clearArray: true);
        }
    }
}
