/*
 * Builds the tram's meshes from one side outline per car, drawn in the Z-Y plane and extruded
 * across the width. Build fills three shape builders, for body, glass and trim, in one pass over
 * the cars, so all the cars share three meshes. It runs when Parts is initialised, and readers
 * then get that same list. The tram is centred on Z = 0 with its front towards +Z.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.World.Geometry;

namespace Kestrova.World.Vehicles;

/// <summary>The street tram: 30 m of low-floor cars with a window band, built once and shared.</summary>
public static class TramModel
{
    public const float Length = 30f, Width = 2.4f, Height = 3.4f;
    private static readonly Color Livery = new(250, 210, 40);

    /// <summary>
    /// Must stay below Livery: static initialisers run in textual order, and Build reads that
    /// colour.
    /// </summary>
    public static readonly IReadOnlyList<ModelPart> Parts = Build();

    private static List<ModelPart> Build()
    {
        var body = new ShapeBuilder("tram_body");
        var glass = new ShapeBuilder("tram_glass");
        var trim = new ShapeBuilder("tram_trim");
        const int cars = 3;
        float carLen = Length / cars;
        for (int i = 0; i < cars; i++)
        {
            // Trimming 0.15 m from both ends leaves 0.3 m between cars: the first spans -14.85 to
            // -5.15 and the next starts at -4.85.
            float z0 = -Length / 2 + i * carLen + 0.15f, z1 = z0 + carLen - 0.3f;
            bool front = i == cars - 1, back = i == 0;
            var outline = new[]
            {
                new Vector2(z0, 0.35f), new Vector2(back ? z0 + 0.4f : z0, Height - 0.1f), new Vector2(front ? z1 - 0.4f : z1, Height - 0.1f), new Vector2(z1, 0.35f),
            };
            body.Prism(outline, -Width / 2, Width / 2, Matrix4x4.Identity, Livery);
            var band = new[] { new Vector2(z0 + 0.3f, 1.3f), new Vector2(z0 + 0.3f, 2.6f), new Vector2(z1 - 0.3f, 2.6f), new Vector2(z1 - 0.3f, 1.3f) };
            // Standing 1 cm proud of each side keeps the glass from flickering against the body's
            // faces.
            glass.Prism(band, -Width / 2 - 0.01f, Width / 2 + 0.01f, Matrix4x4.Identity, VehicleModelBuilder.Glass);
            trim.Box(new Vector3(0, Height + 0.1f, (z0 + z1) / 2), new Vector3(0.4f, 0.15f, 0.8f), Quaternion.Identity, VehicleModelBuilder.Trim);
        }
        glass.Quad(new Vector3(-Width / 2 + 0.15f, 1.2f, Length / 2 - 0.14f), new Vector3(-Width / 2 + 0.15f, 2.9f, Length / 2 - 0.3f),
            new Vector3(Width / 2 - 0.15f, 2.9f, Length / 2 - 0.3f), new Vector3(Width / 2 - 0.15f, 1.2f, Length / 2 - 0.14f), VehicleModelBuilder.Glass, Vector3.UnitZ);
        return new List<ModelPart>
        {
            new("Body", body.Mesh, PartKind.Body), new("Glass", glass.Mesh, PartKind.Glass), new("Trim", trim.Mesh, PartKind.Trim),
        };
    }
}
