/*
 * Draws particles and lamp glows as quads in the world that share one soft round texture made at
 * construction. Draw sets the render state, hands each particle system to DrawParticles, then adds
 * the glows and restores the state; both paths emit their corners through Quad. Vertices only
 * queue in rlgl's batch, so it is flushed before the state they need changes.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Engine.Raylib;

/// <summary>Camera-facing sprites drawn after the world: lamp glows (added light) and particles.</summary>
internal sealed class RaylibEffects : IDisposable
{
    private readonly Texture2D softDot;

    public RaylibEffects()
    {
        // Opaque white in the middle, fading to clear at the rim, so the vertex colour alone tints
        // it. The upload needs an open window.
        var img = Raylib_cs.Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        softDot = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(softDot, TextureFilter.Bilinear);
    }

    public void Draw(RenderQueue queue, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        // Whatever was queued before must be drawn under the old state. With depth writes off,
        // overlapping sprites do not cut holes in one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        if (queue.ParticleSystems.Count > 0)
        {
            foreach (var ps in queue.ParticleSystems)
            {
                Raylib_cs.Raylib.BeginBlendMode(ps.Blend == Rendering.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                DrawParticles(ps, right, up, queue.CameraPosition);
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Raylib.EndBlendMode();
            }
        }

        if (queue.Glows.Count > 0)
        {
            Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            Rlgl.SetTexture(softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var g in queue.Glows)
            {
                var c = g.Color;
                float k = Math.Clamp(g.Intensity, 0f, 1f) * g.VisibilityFrom(queue.CameraPosition);
                // Scaling the colour fades the light: at k = 0.5 a red of 200 is drawn as 100. At
                // 0.004 even 255 comes to 1, so the quad is skipped.
                if (k <= 0.004f) continue;
                Quad(g.Transform.Position, right * (g.Size / 2), up * (g.Size / 2), new Rendering.Color((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A));
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleSystem ps, Vector3 right, Vector3 up, Vector3 eye)
    {
        var toWorld = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
        Rlgl.SetTexture(softDot.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            float t = p.LifeFraction;
            float half = ps.SizeAt(t) / 2;
            var color = ps.ColorAt(t);
            var pos = Vector3.Transform(p.Position, toWorld);
            if (ps.StretchSeconds > 0 && p.Velocity.LengthSquared() > 1e-6f)
            {
                // A streak along the motion, turned to face the eye as well as it can.
                var vel = ps.WorldSpace ? p.Velocity : Vector3.TransformNormal(p.Velocity, toWorld);
                // Half the streak, as Quad takes half extents: speed 4 with StretchSeconds 0.1
                // gives 0.2 each way, 0.4 in all.
                var along = vel * (ps.StretchSeconds / 2);
                // Square to both the motion and the line of sight. It vanishes when the particle
                // flies straight at the eye; the camera's right then stands in.
                var side = Vector3.Cross(vel, eye - pos);
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * half : right * half;
                Quad(pos, side, along, color);
            }
            else
            {
                Quad(pos, right * half, up * half, color);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Corners are c ± r ± u, so r and u are half the width and height.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Rendering.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadTexture(softDot);
}
