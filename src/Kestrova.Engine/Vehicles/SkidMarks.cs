using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Engine.Vehicles;

/// <summary>
/// Dark strips on the road where tyres slide. One shared mesh of quads laid on the ground, reused as a
/// ring once <see cref="MaxMarks"/> segments exist; the renderer draws <see cref="Mesh"/>.
/// </summary>
public sealed class SkidMarks : Component
{
    private readonly Dictionary<Wheel, (Vector3 Point, bool Valid)> last = new();
    private int next;

    /// <summary>Most segments kept; the oldest is reused after that.</summary>
    public int MaxMarks { get; set; } = 1024;

    /// <summary>Width of a mark in metres.</summary>
    public float Width { get; set; } = 0.22f;

    /// <summary>Sliding speed in m/s from which a tyre leaves a mark.</summary>
    public float MinSkidSpeed { get; set; } = 1.5f;

    /// <summary>Sliding speed in m/s at which a mark is fully dark.</summary>
    public float FullSkidSpeed { get; set; } = 8f;

    /// <summary>Shortest segment in metres.</summary>
    public float MinSegmentLength { get; set; } = 0.25f;

    /// <summary>Height above the road, so that marks do not flicker into it.</summary>
    public const float Lift = 0.02f;

    /// <summary>The quads, in world space.</summary>
    public Mesh Mesh { get; } = new("skidmarks");

    /// <summary>Number of segments laid so far (capped at <see cref="MaxMarks"/>).</summary>
    public int SegmentCount => Mesh.VertexCount / 4;

    /// <summary>Adds segments for every wheel of a vehicle that slides.</summary>
    public void Record(VehiclePhysics vehicle)
    {
        foreach (var w in vehicle.Wheels)
        {
            if (!w.IsGrounded || w.SkidSpeed < MinSkidSpeed)
            {
                last[w] = (default, false);
                continue;
            }
            var point = w.ContactPoint + w.ContactNormal * Lift;
            if (last.TryGetValue(w, out var prev) && prev.Valid)
            {
                if (Vector3.Distance(prev.Point, point) < MinSegmentLength) continue;
                float intensity = Math.Clamp((w.SkidSpeed - MinSkidSpeed) / (FullSkidSpeed - MinSkidSpeed), 0.2f, 1f);
                AddSegment(prev.Point, point, w.ContactNormal, intensity);
            }
            last[w] = (point, true);
        }
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        Mesh.Positions.Clear();
        Mesh.Normals.Clear();
        Mesh.Colors.Clear();
        Mesh.Indices.Clear();
        next = 0;
        last.Clear();
        Mesh.MarkChanged();
    }

    private void AddSegment(Vector3 from, Vector3 to, Vector3 normal, float intensity)
    {
        var along = to - from;
        var side = Vector3.Normalize(Vector3.Cross(normal, along)) * (Width * 0.5f);
        var colour = new Color(20, 20, 20, (byte)(intensity * 200));
        Span<Vector3> corners = stackalloc Vector3[] { from - side, from + side, to + side, to - side };
        if (SegmentCount < MaxMarks)
        {
            int baseIndex = Mesh.VertexCount;
            foreach (var c in corners)
            {
                Mesh.Positions.Add(c);
                Mesh.Normals.Add(normal);
                Mesh.Colors.Add(colour);
            }
            Mesh.Indices.AddRange(new[] { baseIndex, baseIndex + 1, baseIndex + 2, baseIndex, baseIndex + 2, baseIndex + 3 });
        }
        else
        {
            int baseIndex = next * 4;
            for (int i = 0; i < 4; i++)
            {
                Mesh.Positions[baseIndex + i] = corners[i];
                Mesh.Normals[baseIndex + i] = normal;
                Mesh.Colors[baseIndex + i] = colour;
            }
            next = (next + 1) % MaxMarks;
        }
        Mesh.MarkChanged();
    }
}
