using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.People;

/// <summary>
/// Builds the low-poly people: boxes for pelvis, torso, head, arms and legs in the look's colours, with
/// hair, faces, caps and shoes that read at driving distance. Each look is built once and shared.
/// </summary>
public static class PersonModelBuilder
{
    // Proportions as shares of the height, taken from an average adult.
    private const float HipShare = 0.52f, WaistAboveHip = 0.08f, ShoulderShare = 0.815f, ThighShare = 0.245f, ArmShare = 0.4f;
    private const float HeadHalfHeight = 0.065f, ShoeHeight = 0.035f;

    private static readonly Color Eye = new(40, 35, 35), Belt = new(45, 35, 30), Badge = new(235, 200, 60), CapBand = new(20, 20, 20);
    private static readonly Dictionary<PersonLook, PersonModel> built = new();

    /// <summary>The model of a look, built on first use and shared after.</summary>
    public static PersonModel Build(PersonLook look)
    {
        lock (built)
        {
            if (!built.TryGetValue(look, out var model)) built[look] = model = Make(look);
            return model;
        }
    }

    /// <summary>The skeleton of a look without building its meshes.</summary>
    public static PersonSkeleton SkeletonOf(PersonLook look)
    {
        float h = look.Height, g = look.Girth, limb = MathF.Sqrt(g);
        float hip = HipShare * h, thigh = ThighShare * h;
        return new PersonSkeleton(h, hip, 0.05f * h * g, hip + WaistAboveHip * h, ShoulderShare * h, 0.115f * h * g + 0.02f * h,
            thigh, hip - thigh, ArmShare * h,
            PelvisHalf: new Vector3(0.095f * h * g, 0.07f * h, 0.058f * h * g),
            ChestHalf: new Vector3(0.115f * h * g, (h - hip - WaistAboveHip * h) / 2, 0.062f * h * g),
            LimbHalf: new Vector3(0.03f * h * limb, ArmShare * h / 2, 0.03f * h * limb),
            LegHalf: new Vector3(0.045f * h * limb, hip / 2, 0.05f * h * limb));
    }

    private static PersonModel Make(PersonLook look)
    {
        var s = SkeletonOf(look);
        return new PersonModel(look, Pelvis(look, s), Chest(look, s), Arm(look, s), Thigh(look, s), Shin(look, s), s);
    }

    /// <summary>Hips and belt about the hip centre; a skirt hangs from here over the thighs.</summary>
    private static Mesh Pelvis(PersonLook look, PersonSkeleton s)
    {
        var m = new ShapeBuilder("person_pelvis_" + look.Name);
        float h = s.Height, top = s.WaistHeight - s.HipHeight;
        var half = s.PelvisHalf;
        m.Box(new Vector3(0, top / 2 - 0.03f * h, 0), new Vector3(half.X, top / 2 + 0.03f * h, half.Z), Quaternion.Identity, look.Legs);
        m.Box(new Vector3(0, top - 0.012f * h, 0), new Vector3(half.X + 0.004f, 0.012f * h, half.Z + 0.004f), Quaternion.Identity, Belt);
        if (look.Skirt)
        {
            float hem = -0.2f * h;
            m.Box(new Vector3(0, (top - 0.03f * h + hem) / 2, 0), new Vector3(half.X * 1.2f, (top - 0.03f * h - hem) / 2, half.Z * 1.35f), Quaternion.Identity, look.Legs);
        }
        return m.Mesh;
    }

    /// <summary>Torso, neck and head about the waist, with hair, a face and the headwear.</summary>
    private static Mesh Chest(PersonLook look, PersonSkeleton s)
    {
        var m = new ShapeBuilder("person_chest_" + look.Name);
        float h = s.Height;
        float shoulder = s.ShoulderHeight - s.WaistHeight;
        var c = s.ChestHalf;
        // The belly is narrower than the shoulders: two boxes give the taper.
        float mid = shoulder * 0.45f;
        m.Box(new Vector3(0, mid / 2, 0), new Vector3(c.X * 0.82f, mid / 2, c.Z), Quaternion.Identity, look.Top);
        m.Box(new Vector3(0, (mid + shoulder) / 2 + 0.005f * h, 0), new Vector3(c.X, (shoulder - mid) / 2 + 0.005f * h, c.Z * 1.05f), Quaternion.Identity, look.Top);
        if (look.Stripe is { } stripe)
            m.Box(new Vector3(0, mid, 0), new Vector3(c.X * 0.9f + 0.004f, 0.025f * h, c.Z + 0.006f), Quaternion.Identity, stripe);
        float neck = 0.03f * h;
        m.Box(new Vector3(0, shoulder + neck / 2 + 0.005f * h, 0), new Vector3(0.026f * h, neck / 2 + 0.005f * h, 0.026f * h), Quaternion.Identity, look.Skin);
        float headHalf = HeadHalfHeight * h;
        var head = new Vector3(0, h - s.WaistHeight - headHalf, 0.004f * h);
        var headSize = new Vector3(0.052f * h, headHalf, 0.058f * h);
        m.Box(head, headSize, Quaternion.Identity, look.Skin);
        // Eyes and a nose on the face, so the head shows which way the person looks.
        float faceZ = head.Z + headSize.Z;
        foreach (float side in new[] { -1f, 1f })
            m.Box(new Vector3(side * 0.02f * h, head.Y + 0.012f * h, faceZ), new Vector3(0.007f * h, 0.005f * h, 0.002f), Quaternion.Identity, Eye);
        m.Box(new Vector3(0, head.Y - 0.005f * h, faceZ + 0.006f * h), new Vector3(0.006f * h, 0.011f * h, 0.006f * h), Quaternion.Identity, look.Skin);
        Hair(m, look, head, headSize, h);
        Headwear(m, look, head, headSize, h);
        return m.Mesh;
    }

    private static void Hair(ShapeBuilder m, PersonLook look, Vector3 head, Vector3 size, float h)
    {
        float t = 0.012f * h;
        if (look.Hat == People.Headwear.None)
            m.Box(new Vector3(0, head.Y + size.Y + t / 2, head.Z - 0.004f * h), new Vector3(size.X + 0.003f, t / 2, size.Z + 0.002f), Quaternion.Identity, look.Hair);
        // The back of the head, down to the collar for long hair.
        float bottom = look.LongHair ? head.Y - size.Y - 0.06f * h : head.Y - size.Y * 0.3f;
        float top = head.Y + size.Y;
        m.Box(new Vector3(0, (top + bottom) / 2, head.Z - size.Z - t / 2 + 0.004f * h), new Vector3(size.X + 0.004f, (top - bottom) / 2, t / 2 + 0.004f * h), Quaternion.Identity, look.Hair);
        foreach (float side in new[] { -1f, 1f })
            m.Box(new Vector3(side * (size.X + t / 4), top - size.Y * 0.35f, head.Z - size.Z * 0.35f), new Vector3(t / 4, size.Y * 0.35f, size.Z * 0.65f), Quaternion.Identity, look.Hair);
    }

    private static void Headwear(ShapeBuilder m, PersonLook look, Vector3 head, Vector3 size, float h)
    {
        float top = head.Y + size.Y;
        switch (look.Hat)
        {
            case People.Headwear.Cap:
                m.Box(new Vector3(0, top + 0.012f * h, head.Z), new Vector3(size.X + 0.005f, 0.017f * h, size.Z + 0.005f), Quaternion.Identity, look.HatColour);
                m.Box(new Vector3(0, top - 0.002f * h, head.Z + size.Z + 0.03f * h), new Vector3(size.X * 0.8f, 0.004f * h, 0.03f * h), Quaternion.Identity, look.HatColour);
                break;
            case People.Headwear.PoliceCap:
                m.Box(new Vector3(0, top + 0.006f * h, head.Z), new Vector3(size.X + 0.006f, 0.012f * h, size.Z + 0.006f), Quaternion.Identity, CapBand);
                // The crown is wider than the head and flat on top.
                m.Box(new Vector3(0, top + 0.03f * h, head.Z), new Vector3(size.X * 1.25f, 0.012f * h, size.Z * 1.2f), Quaternion.Identity, look.HatColour);
                m.Box(new Vector3(0, top, head.Z + size.Z + 0.022f * h), new Vector3(size.X * 0.75f, 0.004f * h, 0.022f * h), Quaternion.Identity, CapBand);
                m.Box(new Vector3(0, top + 0.012f * h, head.Z + size.Z + 0.007f), new Vector3(0.012f * h, 0.012f * h, 0.003f), Quaternion.Identity, Badge);
                break;
        }
    }

    /// <summary>An arm hanging from its shoulder: sleeve, forearm and hand.</summary>
    private static Mesh Arm(PersonLook look, PersonSkeleton s)
    {
        var m = new ShapeBuilder("person_arm_" + look.Name);
        float h = s.Height, len = s.ArmLength;
        var half = s.LimbHalf;
        float elbow = len * 0.47f, wrist = len * 0.87f;
        m.Box(new Vector3(0, -elbow / 2, 0), new Vector3(half.X, elbow / 2 + 0.01f * h, half.Z), Quaternion.Identity, look.Top);
        var forearm = look.ShortSleeves ? look.Skin : look.Top;
        m.Box(new Vector3(0, -(elbow + wrist) / 2, 0), new Vector3(half.X * 0.88f, (wrist - elbow) / 2, half.Z * 0.88f), Quaternion.Identity, forearm);
        m.Box(new Vector3(0, -(wrist + len) / 2, 0.004f * h), new Vector3(half.X * 0.7f, (len - wrist) / 2, half.Z * 0.95f), Quaternion.Identity, look.Skin);
        return m.Mesh;
    }

    /// <summary>A thigh from its hip joint down to the knee.</summary>
    private static Mesh Thigh(PersonLook look, PersonSkeleton s)
    {
        var m = new ShapeBuilder("person_thigh_" + look.Name);
        var half = s.LegHalf;
        var colour = look.Skirt ? look.Skin : look.Legs;
        m.Box(new Vector3(0, -s.ThighLength / 2 + 0.01f, 0), new Vector3(half.X, s.ThighLength / 2 + 0.01f, half.Z), Quaternion.Identity, colour);
        return m.Mesh;
    }

    /// <summary>A shin from the knee down to the sole, with its shoe pointing forward.</summary>
    private static Mesh Shin(PersonLook look, PersonSkeleton s)
    {
        var m = new ShapeBuilder("person_shin_" + look.Name);
        float h = s.Height, shoe = ShoeHeight * h, len = s.ShinLength;
        var half = s.LegHalf;
        var colour = look.Skirt ? look.Skin : look.Legs;
        m.Box(new Vector3(0, -(len - shoe) / 2, 0), new Vector3(half.X * 0.82f, (len - shoe) / 2, half.Z * 0.82f), Quaternion.Identity, colour);
        m.Box(new Vector3(0, -len + shoe / 2, 0.03f * h), new Vector3(half.X * 0.85f, shoe / 2, 0.075f * h), Quaternion.Identity, look.Shoes);
        return m.Mesh;
    }
}
