using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Vehicles;

/// <summary>
/// Turns fences and glass panes that the vehicle runs into into loose debris: the boards of a fence come
/// loose and fly on, a pane is swapped for its fractured copy whose pieces burst forwards. Pieces already
/// loose are shoved along the way the vehicle goes. Everything loose is cleared away after a while.
/// </summary>
public sealed class FenceBreaker : Component
{
    public const string FenceTag = "Fence", GlassTag = "Glass";
    /// <summary>Speed in m/s given to a loose piece the vehicle pushes.</summary>
    public const float PushSpeed = 5f;
    /// <summary>Impulses in N·s along the view direction: each fence board, each piece of glass.</summary>
    public const float FenceImpulse = 1f, GlassImpulse = 4f;
    /// <summary>Seconds until the boards of a broken fence and the pieces of a pane are cleared away.</summary>
    public const float FenceDebrisSeconds = 15f, GlassDebrisSeconds = 5f;
    /// <summary>Mass in kg of a board or a piece that had none.</summary>
    public const float PieceMass = 8f;

    /// <summary>What a broken pane becomes; its children are the pieces.</summary>
    public Template? FracturedGlass;
    /// <summary>The fence broken last.</summary>
    public GameObject? HitFence;

    protected override void OnContactEnter(Contact contact) => RanInto(contact.Other);

    /// <summary>Reacts to the vehicle running into a collider.</summary>
    public void RanInto(Collider hit)
    {
        var obj = hit.GameObject;
        bool breakable = obj.Tag == FenceTag || obj.Tag == GlassTag;
        // Only debris is shoved: other vehicles keep their own physics.
        if (breakable && hit.AttachedRigidbody is { IsKinematic: false } loose) loose.Velocity = MoveDirection() * PushSpeed;
        if (obj.Tag == FenceTag && hit.AttachedRigidbody == null && obj.Transform.Parent is { } fence) BreakFence(fence.GameObject);
        else if (obj.Tag == GlassTag && hit.AttachedRigidbody == null) BreakGlass(obj);
    }

    private void BreakFence(GameObject fence)
    {
        HitFence = fence;
        var push = ViewDirection() * FenceImpulse;
        foreach (var child in fence.Transform.Children.ToArray())
        {
            var board = child.GameObject;
            if (board.GetComponent<Rigidbody>() != null) continue;
            var body = board.AddComponent<Rigidbody>();
            body.Mass = PieceMass;
            body.AddForce(push, ForceMode.Impulse);
            GameObject.Destroy(board, FenceDebrisSeconds);
        }
    }

    private void BreakGlass(GameObject pane)
    {
        var place = pane.Transform.Position;
        var rotation = pane.Transform.Rotation;
        var ground = pane.Transform.Parent?.Position.Y ?? 0f;
        GameObject.Destroy(pane);
        if (FracturedGlass == null)
        {
            Log.Write("FenceBreaker: the fractured-glass template is not assigned");
            return;
        }
        var broken = FracturedGlass.Instantiate(new Vector3(place.X, ground, place.Z), rotation);
        var push = ViewDirection() * GlassImpulse;
        foreach (var child in broken.Transform.Children)
        {
            var body = child.GameObject.GetComponent<Rigidbody>() ?? child.GameObject.AddComponent<Rigidbody>();
            body.AddForce(push, ForceMode.Impulse);
        }
        GameObject.Destroy(broken, GlassDebrisSeconds);
    }

    /// <summary>The way the vehicle is going, flat on the ground; its heading while it stands.</summary>
    private Vector3 MoveDirection()
    {
        var v = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        v.Y = 0;
        if (v.LengthSquared() < 0.01f) v = Transform.Forward with { Y = 0 };
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>Debris flies away from the viewer; without a camera, the way the vehicle goes.</summary>
    private Vector3 ViewDirection() => Camera.Main is { } cam ? cam.Transform.Forward : MoveDirection();
}
