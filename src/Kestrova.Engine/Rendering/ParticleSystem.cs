using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>Where new particles appear, around the emitter's object.</summary>
public enum EmitterShape
{
    Point,
    /// <summary>Anywhere inside a sphere of <see cref="ParticleSystem.ShapeSize"/>.X radius.</summary>
    Sphere,
    /// <summary>Anywhere inside a box of <see cref="ParticleSystem.ShapeSize"/> (rain and snow over the player).</summary>
    Box,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Age over lifetime, 0 when born and 1 when it dies.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Small short-lived points emitted at a rate: rain, snow, exhaust smoke, sparks, broken glass.
/// The simulation runs headless in scaled game time; only the drawing needs a window.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[64];
    private GameRandom? random;
    private float emitCarry;

    /// <summary>New particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>No more than this many live at once; emission waits for room.</summary>
    public int MaxParticles { get; set; } = 1000;

    public float MinLifetime { get; set; } = 1f;
    public float MaxLifetime { get; set; } = 2f;

    public float MinSpeed { get; set; } = 1f;
    public float MaxSpeed { get; set; } = 2f;

    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Full cone angle, in degrees, around <see cref="Direction"/> that particles leave in.</summary>
    public float SpreadAngle { get; set; } = 30f;

    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Box size, or the sphere's radius in X.</summary>
    public Vector3 ShapeSize { get; set; } = Vector3.One;

    /// <summary>Acceleration on every particle, in metres per second squared (world space).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Share of the speed lost per second (air drag on smoke).</summary>
    public float Drag { get; set; }

    /// <summary>Particles keep their world positions when the emitter moves (true), or move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Draw each particle as a streak this many seconds of its speed long (rain, sparks); 0 for round puffs.</summary>
    public float StretchSeconds { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Transparent;

    /// <summary>Starts emitting when the object starts.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>The live particles, in world space when <see cref="WorldSpace"/>, else in the object's space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Restarts the random sequence, for repeatable runs; unseeded emitters draw theirs from the engine's source.</summary>
    public void Seed(int seed) => random = new GameRandom(seed);

    /// <summary>Starts emitting at the emission rate.</summary>
    public void Play() => IsEmitting = true;

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        emitCarry = 0;
        if (clear) ParticleCount = 0;
    }

    /// <summary>Emits a number of particles at once (a burst of sparks or glass).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && ParticleCount < MaxParticles; i++) Spawn(0f);
    }

    /// <summary>Advances the particles by game seconds and emits what the rate asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var gravity = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < ParticleCount;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--ParticleCount];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsEmitting || EmissionRate <= 0) return;
        emitCarry += EmissionRate * dt;
        int due = (int)emitCarry;
        emitCarry -= due;
        // Spread the births over the step, so that a slow frame does not drop its rain in one sheet.
        for (int i = 0; i < due && ParticleCount < MaxParticles; i++) Spawn(dt * (i + 0.5f) / due);
    }

    /// <summary>Size of a particle at a point of its life.</summary>
    public float SizeAt(float lifeFraction) => StartSize + (EndSize - StartSize) * lifeFraction;

    /// <summary>Colour of a particle at a point of its life.</summary>
    public Color ColorAt(float lifeFraction) => StartColor.Lerp(EndColor, lifeFraction);

    private void Spawn(float age)
    {
        if (ParticleCount == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(particles.Length * 2, 16), Math.Max(MaxParticles, 16)));
        var local = Shape switch
        {
            EmitterShape.Box => new Vector3(Next(-0.5f, 0.5f) * ShapeSize.X, Next(-0.5f, 0.5f) * ShapeSize.Y, Next(-0.5f, 0.5f) * ShapeSize.Z),
            EmitterShape.Sphere => Random.InsideUnitSphere() * ShapeSize.X,
            _ => Vector3.Zero,
        };
        var dir = RandomInCone(Direction.LengthSquared() > 0 ? Vector3.Normalize(Direction) : Vector3.UnitY, SpreadAngle * 0.5f * MathUtil.Deg2Rad);
        var velocity = dir * Next(MinSpeed, MaxSpeed);
        if (WorldSpace)
        {
            local = Transform.TransformPoint(local);
            velocity = Transform.TransformDirection(velocity);
        }
        var gravity = WorldSpace ? Gravity : Vector3.Transform(Gravity, Quaternion.Inverse(Transform.Rotation));
        particles[ParticleCount++] = new Particle
        {
            Position = local + velocity * age + 0.5f * age * age * gravity,
            Velocity = velocity + gravity * age,
            Age = age,
            Lifetime = MathF.Max(0.01f, Next(MinLifetime, MaxLifetime)),
        };
    }

    private GameRandom Random => random ??= GameObject.Engine.Random.Split();

    private float Next(float min, float max) => Random.Range(min, max);

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        if (halfAngle <= 0) return axis;
        float cosMax = MathF.Cos(halfAngle);
        float z = Next(cosMax, 1f);
        float phi = Next(0, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Carry the cone from +Z onto the axis.
        var rot = MathUtil.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        return Vector3.Transform(local, rot);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnUpdate() => Simulate(Time.Delta);

    protected internal override void OnEnabled() => RenderWorld.Of(GameObject.Engine).ParticleSystems.Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(GameObject.Engine).ParticleSystems.Remove(this);
}
