using System.Numerics;

namespace Loom;

/// <summary>A number of particles let out at once, a given time after the emitter starts playing.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}

/// <summary>
/// Lets out particles from its node at a steady rate and in bursts, moves them with a speed inside a cone around
/// the node's up axis and with gravity, and fades size and colour from start to end over each one's life. They
/// are drawn as camera-facing squares. Nothing is simulated or drawn while the quality level turns particles off.
/// Particles live in world space once let out; their storage is fixed at <see cref="maxParticles"/>.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public float rate = 10f;
    public List<ParticleBurst> bursts = new();

    /// <summary>Seconds of one cycle (bursts replay each cycle when looping).</summary>
    public float duration = 5f;

    public bool loop = true;
    public bool playOnStart = true;
    public float lifetime = 2f;
    public float speed = 2f;

    /// <summary>Half-angle of the cone of directions, degrees (0: straight up the node's up axis).</summary>
    public float spreadAngle = 25f;

    public float startSize = 0.3f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = new(255, 255, 255, 0);
    public Vector3 gravity = new(0, -2f, 0);
    public int maxParticles = 500;
    public Texture? texture;

    /// <summary>Seed of the emitter's random numbers, so runs repeat.</summary>
    public int seed = 1;

    private Particle[] particles = Array.Empty<Particle>();
    private Random random = new(1);
    private float cycleTime;
    private float rateCarry;
    private int count;

    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;

    internal ReadOnlySpan<Particle> Living => particles.AsSpan(0, count);

    public void Play()
    {
        IsPlaying = true;
        cycleTime = 0;
        rateCarry = 0;
        random = new Random(seed);
    }

    /// <summary>Stops letting out new particles; the living ones finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Lets out a number of particles now.</summary>
    public void Emit(int n)
    {
        EnsureStorage();
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            particles[count++] = Spawn();
        }
    }

    protected internal override void OnWake() => EnsureStorage();

    protected internal override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnFrame()
    {
        if (!RenderWorld.Of(Runtime).Quality.Current.particles)
        {
            return;
        }

        Step(Runtime.Time.DeltaTime);
    }

    /// <summary>Advances the simulation by dt seconds.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        // age and move, dropping the dead by moving the last one into their place
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!IsPlaying)
        {
            return;
        }

        float before = cycleTime;
        cycleTime += dt;
        foreach (var b in bursts)
        {
            if (b.time >= before && b.time < cycleTime)
            {
                Emit(Math.Max(0, b.count));
            }
        }

        rateCarry += MathF.Max(0, rate) * dt;
        int n = (int)rateCarry;
        rateCarry -= n;
        Emit(n);

        if (cycleTime >= duration)
        {
            if (loop)
            {
                cycleTime -= MathF.Max(duration, 1e-3f);
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    private void EnsureStorage()
    {
        int cap = Math.Clamp(maxParticles, 0, 100_000);
        if (particles.Length != cap)
        {
            Array.Resize(ref particles, cap);
            count = Math.Min(count, cap);
        }
    }

    private Particle Spawn()
    {
        // a direction inside the cone around the node's up axis
        float cone = Math.Clamp(spreadAngle, 0, 180) * MathF.PI / 180f;
        float cosT = 1f - ((1f - MathF.Cos(cone)) * (float)random.NextDouble());
        float sinT = MathF.Sqrt(MathF.Max(0, 1 - (cosT * cosT)));
        float phi = (float)random.NextDouble() * MathF.PI * 2;
        var local = new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new Particle
        {
            Position = Transform.Position,
            Velocity = dir * speed,
            Life = MathF.Max(0.01f, lifetime),
        };
    }

    /// <summary>One particle: where it is, how it moves, how old it is.</summary>
    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;

        public readonly float T => Age / Life;
    }

    internal Color ColorAt(float t) => Lerp(startColor, endColor, t);

    internal float SizeAt(float t) => startSize + ((endSize - startSize) * t);

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)), (byte)(a.G + ((b.G - a.G) * t)), (byte)(a.B + ((b.B - a.B) * t)), (byte)(a.A + ((b.A - a.A) * t)));
}
