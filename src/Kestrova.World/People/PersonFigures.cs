using System.Numerics;
using Kestrova.Engine;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Traffic;
using Kestrova.World.Scenes;

namespace Kestrova.World.People;

/// <summary>How a figure is posed when built.</summary>
public enum PersonPose
{
    /// <summary>Upright, arms down; the figure's origin is on the ground between the feet.</summary>
    Standing,
    /// <summary>On a saddle, leaning forward with the hands out to a handlebar; the origin is the seat under the hips.</summary>
    Seated,
}

/// <summary>The objects of one built person, for whoever animates, poses or drops it.</summary>
public sealed class PersonFigure
{
    internal PersonFigure(GameObject root, PersonModel model, Transform pelvis, Transform chest, Transform[] arms, Transform[] thighs, Transform[] shins, WalkCycle walk, Ragdoll? ragdoll)
    {
        Root = root;
        Model = model;
        Pelvis = pelvis;
        Chest = chest;
        Arms = arms;
        Thighs = thighs;
        Shins = shins;
        Walk = walk;
        Ragdoll = ragdoll;
    }

    /// <summary>The figure's own object; every part is a direct child of it (the shins hang from the thighs).</summary>
    public GameObject Root { get; }
    public PersonModel Model { get; }
    public Transform Pelvis { get; }
    /// <summary>Torso and head.</summary>
    public Transform Chest { get; }
    /// <summary>Left then right, each turning about its shoulder.</summary>
    public Transform[] Arms { get; }
    /// <summary>Left then right, each turning about its hip joint.</summary>
    public Transform[] Thighs { get; }
    /// <summary>Left then right, each turning about its knee.</summary>
    public Transform[] Shins { get; }
    /// <summary>The walk cycle over the limbs (stopped when built).</summary>
    public WalkCycle Walk { get; }
    /// <summary>The loose body, when the figure was built with one (off when built).</summary>
    public Ragdoll? Ragdoll { get; }
}

/// <summary>
/// Builds people as scene objects: one object per part drawing the look's shared part mesh, placed at its
/// pivot, posed standing or seated, with a walk cycle and, when asked, a ragdoll of six bodies (pelvis,
/// torso with head, two arms, two legs) joined by five joints.
/// </summary>
public static class PersonFigures
{
    /// <summary>Masses of the ragdoll's parts, kilograms, scaled by the look's build.</summary>
    private const float PelvisMass = 14f, ChestMass = 30f, ArmMass = 4f, LegMass = 11f;

    /// <summary>Forward lean of the torso, swing of the arms to the bars, of the thighs and of the knees in the seated pose, degrees.</summary>
    public const float SeatedLean = 20f, SeatedArms = 60f, SeatedThighs = 75f, SeatedKnees = 85f;

    /// <summary>Builds a person of a look under a parent, on a layer, in a pose; with a ragdoll when <paramref name="ragdoll"/>.</summary>
    /// <param name="parent">Where the figure's own object goes (its origin at the parent's).</param>
    /// <param name="look">Who it is.</param>
    /// <param name="layer">The layer of every part.</param>
    /// <param name="pose">Standing or seated.</param>
    /// <param name="ragdoll">True to give the parts bodies, colliders and joints that can fall.</param>
    /// <param name="name">The figure object's name.</param>
    public static PersonFigure Create(Transform? parent, PersonLook look, int layer, PersonPose pose = PersonPose.Standing, bool ragdoll = false, string name = "human")
    {
        var model = PersonModelBuilder.Build(look);
        var s = model.Skeleton;
        var root = new GameObject(name, parent) { Layer = layer };
        bool seated = pose == PersonPose.Seated;
        // Seated, the figure hangs from the seat under its hips, and the torso leans over the bars.
        var origin = seated ? -s.Hip : Vector3.Zero;
        var lean = seated ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, SeatedLean * MathUtil.Deg2Rad) : Quaternion.Identity;
        Vector3 Leaned(Vector3 p) => s.Waist + Vector3.Transform(p - s.Waist, lean) + origin;

        var pelvis = Part(root, "pelvis", model.Pelvis, s.Hip + origin, Quaternion.Identity, layer);
        var chest = Part(root, "chest", model.Chest, s.Waist + origin, lean, layer);
        var arms = new Transform[2];
        var thighs = new Transform[2];
        var shins = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            string lr = i == 0 ? "L" : "R";
            arms[i] = Part(root, "arm_" + lr, model.Arm, Leaned(s.Shoulder(side)), seated ? WalkCycle.Swing(SeatedArms) : Quaternion.Identity, layer);
            thighs[i] = Part(root, "thigh_" + lr, model.Thigh, s.HipJoint(side) + origin, seated ? WalkCycle.Swing(SeatedThighs) : Quaternion.Identity, layer);
            shins[i] = Part(thighs[i].GameObject, "shin_" + lr, model.Shin, new Vector3(0, -s.ThighLength, 0), seated ? WalkCycle.Swing(-SeatedKnees) : Quaternion.Identity, layer);
        }
        var walk = root.AddComponent<WalkCycle>();
        walk.thighs = thighs.Cast<Transform?>().ToArray();
        walk.shins = shins.Cast<Transform?>().ToArray();
        walk.arms = arms.Cast<Transform?>().ToArray();
        Ragdoll? loose = ragdoll ? Loose(root, s, look, pelvis, chest, arms, thighs) : null;
        return new PersonFigure(root, model, pelvis, chest, arms, thighs, shins, walk, loose);
    }

    /// <summary>
    /// The collider a walking person is hit by: a box around the standing figure, on the figure's own object.
    /// </summary>
    public static BoxCollider BodyCollider(GameObject on, PersonLook look)
    {
        var s = PersonModelBuilder.SkeletonOf(look);
        var box = on.AddComponent<BoxCollider>();
        box.Size = new Vector3(2 * s.ChestHalf.X, s.Height, 2 * MathF.Max(s.ChestHalf.Z, s.PelvisHalf.Z) + 0.1f);
        box.Center = new Vector3(0, s.Height / 2, 0);
        return box;
    }

    private static Transform Part(GameObject root, string name, Mesh mesh, Vector3 at, Quaternion rotation, int layer)
    {
        var go = new GameObject(name, root.Transform) { Layer = layer };
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = WorldMaterials.Surface;
        return go.Transform;
    }

    private static Ragdoll Loose(GameObject root, PersonSkeleton s, PersonLook look, Transform pelvis, Transform chest, Transform[] arms, Transform[] thighs)
    {
        var rag = root.AddComponent<Ragdoll>();
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        var joints = new List<CharacterJoint>();
        float build = look.Girth;
        Rigidbody Body(Transform t, float mass, Vector3 centre, Vector3 half)
        {
            var rb = t.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Mass = mass * build;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.6f;
            rb.Enabled = false;
            var box = t.GameObject.AddComponent<BoxCollider>();
            box.Size = half * 2;
            box.Center = centre;
            box.Friction = 0.8f;
            box.Enabled = false;
            bodies.Add(rb);
            colliders.Add(box);
            return rb;
        }
        void Join(Transform t, Rigidbody to, float swing1, float swing2, float twist)
        {
            var j = t.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = to;
            j.Anchor = Vector3.Zero;
            // The twist runs along the part, which hangs (or stands) along its own Y.
            j.Axis = Vector3.UnitY;
            j.SwingAxis = Vector3.UnitX;
            j.Swing1Limit = swing1;
            j.Swing2Limit = swing2;
            j.LowTwistLimit = -twist;
            j.HighTwistLimit = twist;
            j.Enabled = false;
            joints.Add(j);
        }
        float waistUp = s.WaistHeight - s.HipHeight;
        var hips = Body(pelvis, PelvisMass, new Vector3(0, waistUp / 2 - 0.02f * s.Height, 0), s.PelvisHalf with { Y = waistUp / 2 + 0.03f * s.Height });
        var torso = Body(chest, ChestMass, new Vector3(0, s.ChestHalf.Y, 0), s.ChestHalf);
        Join(chest, hips, 35f, 25f, 30f);
        for (int i = 0; i < 2; i++)
        {
            Body(arms[i], ArmMass, new Vector3(0, -s.LimbHalf.Y, 0), s.LimbHalf);
            Join(arms[i], torso, 100f, 60f, 60f);
            Body(thighs[i], LegMass, new Vector3(0, -s.LegHalf.Y, 0), s.LegHalf);
            Join(thighs[i], hips, 80f, 30f, 25f);
        }
        rag.bodies = bodies.ToArray();
        rag.colliders = colliders.ToArray();
        rag.joints = joints.ToArray();
        rag.Capture();
        return rag;
    }
}
