using System.Numerics;

namespace Kestrova.World.Vehicles;

/// <summary>
/// Side silhouettes of each body style as (u, v) points: u runs from the rear (0) to the front (1),
/// v from the body's underside (0) to the roof (1). Points go around each outline in order.
/// </summary>
internal static class BodyProfiles
{
    public sealed record Shape(Vector2[] Lower, Vector2[] Cabin, float CabinInset, bool CabinIsGlass = true);

    private static Vector2[] P(params float[] uv)
    {
        var pts = new Vector2[uv.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(uv[2 * i], uv[2 * i + 1]);
        return pts;
    }

    public static Shape For(BodyStyle style) => style switch
    {
        BodyStyle.Hatchback => new(P(0, 0, 0, 0.55f, 0.72f, 0.6f, 0.96f, 0.5f, 1, 0.3f, 1, 0), P(0.02f, 0.56f, 0.09f, 0.98f, 0.56f, 1f, 0.75f, 0.6f), 0.12f),
        BodyStyle.Saloon => new(P(0, 0, 0, 0.5f, 0.2f, 0.58f, 0.74f, 0.6f, 0.97f, 0.48f, 1, 0.3f, 1, 0), P(0.2f, 0.57f, 0.31f, 0.97f, 0.6f, 1f, 0.74f, 0.6f), 0.12f),
        BodyStyle.Estate => new(P(0, 0, 0, 0.55f, 0.75f, 0.6f, 0.97f, 0.48f, 1, 0.3f, 1, 0), P(0.01f, 0.56f, 0.03f, 0.97f, 0.6f, 1f, 0.75f, 0.6f), 0.12f),
        BodyStyle.Suv => new(P(0, 0, 0, 0.62f, 0.78f, 0.65f, 0.98f, 0.58f, 1, 0.4f, 1, 0), P(0.02f, 0.62f, 0.04f, 0.98f, 0.64f, 1f, 0.8f, 0.65f), 0.1f),
        BodyStyle.Sports => new(P(0, 0, 0, 0.55f, 0.25f, 0.62f, 0.62f, 0.58f, 0.96f, 0.42f, 1, 0.25f, 1, 0), P(0.22f, 0.6f, 0.38f, 1f, 0.55f, 1f, 0.72f, 0.58f), 0.16f),
        BodyStyle.Pickup => new(P(0, 0, 0, 0.55f, 0.78f, 0.6f, 0.98f, 0.52f, 1, 0.35f, 1, 0), P(0.38f, 0.58f, 0.4f, 1f, 0.66f, 1f, 0.76f, 0.6f), 0.1f),
        BodyStyle.Van => new(P(0, 0, 0, 0.55f, 0.86f, 0.56f, 1, 0.42f, 1, 0), P(0, 0.55f, 0, 1f, 0.74f, 1f, 0.9f, 0.56f), 0.05f),
        BodyStyle.CityBus => new(P(0, 0, 0, 1, 1, 1, 1, 0), P(-0.003f, 0.42f, -0.003f, 0.9f, 1.003f, 0.9f, 1.003f, 0.3f), 0, true),
        BodyStyle.Coach => new(P(0, 0, 0, 0.96f, 0.02f, 1, 0.93f, 1, 1, 0.78f, 1, 0), P(0.02f, 0.55f, 0.02f, 0.9f, 0.94f, 0.93f, 1.003f, 0.74f, 1.003f, 0.5f), 0, true),
        // Lorries and tractors build their cab from these; the load box or the chassis comes separately.
        BodyStyle.Lorry => new(P(0.78f, 0, 0.78f, 0.74f, 0.99f, 0.72f, 1, 0.6f, 1, 0), P(0.795f, 0.45f, 0.795f, 0.7f, 0.99f, 0.7f, 1.003f, 0.6f, 1.003f, 0.45f), 0, true),
        _ => new(P(0.5f, 0, 0.5f, 0.96f, 0.98f, 0.92f, 1, 0.6f, 1, 0), P(0.495f, 0.55f, 0.495f, 0.86f, 0.975f, 0.86f, 1.003f, 0.62f, 1.003f, 0.55f), 0, true),
    };
}
