using System.Numerics;

namespace Kestrova.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Y is up, +Z forward, +X right;
/// a positive yaw turns right (clockwise seen from above); Euler angles are in degrees.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Matrix4x4 cachedWorld = Matrix4x4.Identity;
    private Matrix4x4 cachedInverse = Matrix4x4.Identity;
    private bool worldDirty = true, inverseFresh, childWorkedOut;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The direct children, in order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>Child at an index.</summary>
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Matrix from local space to world space (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // Scale, then rotation, then translation; the products with a unit scale, a bare translation
                // or a parent at the origin only copy their other factor, so they are skipped.
                var local = Matrix4x4.CreateFromQuaternion(localRotation);
                if (localScale != Vector3.One) local = Matrix4x4.CreateScale(localScale) * local;
                local.Translation = localPosition;
                if (Parent == null) cachedWorld = local;
                else
                {
                    var parentWorld = Parent.LocalToWorld;
                    cachedWorld = parentWorld.IsIdentity ? local : local * parentWorld;
                    Parent.childWorkedOut = true;
                }
                worldDirty = false;
            }
            return cachedWorld;
        }
    }

    /// <summary>Matrix from world space to local space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            // Kept beside the world matrix: a child placed in world space reads its parent's every time.
            if (!inverseFresh)
            {
                cachedInverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
                inverseFresh = true;
            }
            return cachedInverse;
        }
    }

    /// <summary>
    /// True when the local pose is the world pose: a root, or a child of a root that stands at the origin
    /// unturned and unscaled, as every copy in an object pool does. A vehicle reads and sets its pose several
    /// times a step; through its pool's identity matrices that would only cost time.
    /// </summary>
    internal bool LocalIsWorld => Parent == null || Parent.IsBareRoot;

    private bool IsBareRoot => Parent == null && localPosition == Vector3.Zero && localRotation == Quaternion.Identity && localScale == Vector3.One;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalIsWorld ? localPosition : Vector3.Transform(localPosition, Parent!.LocalToWorld);
        set => LocalPosition = LocalIsWorld ? value : Vector3.Transform(value, Parent!.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => LocalIsWorld ? localRotation : Quaternion.Concatenate(localRotation, Parent!.Rotation);
        set => LocalRotation = LocalIsWorld ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent!.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale of the object in the world, ignoring shear.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Maps a point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Maps a point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Placed in world space without scale, it is a rotation and a translation, undone without inverting a matrix: a vehicle
        // asks every step where its next waypoint lies, just after it moved.
        if (localScale == Vector3.One && LocalIsWorld) return Vector3.Transform(world - localPosition, Quaternion.Conjugate(localRotation));
        return Vector3.Transform(world, WorldToLocal);
    }

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a direction from world to local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves the object in world space.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the object about its own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(MathUtil.FromEuler(eulerDegrees), localRotation);

    /// <summary>Turns the object so that +Z points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => Rotation = MathUtil.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>Moves this transform under a new parent (null for the root); keeps the world pose when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasRoot = Parent == null;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }
        MarkDirty();
        GameObject.OnParentChanged(wasRoot);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Cabin/Wheel").</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant at any depth by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Index of this transform among its siblings.</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? -1;

    /// <summary>Moves this transform to the end of its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    // A dirty transform's descendants are dirty too: a matrix is only ever worked out through its parent's.
    // So a subtree already dirty is not walked again, and neither are children none of which has worked out
    // its matrix since the last walk: a vehicle moved and turned every physics step would otherwise walk all
    // its parts (lamps, wheels, ray origins) at every set, though most are read once a frame or never.
    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        inverseFresh = false;
        if (!childWorkedOut) return;
        childWorkedOut = false;
        foreach (var c in children) c.MarkDirty();
    }
}
