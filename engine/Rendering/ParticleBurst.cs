using System.Numerics;

namespace Engine;

/// <summary>
/// A one-shot burst of small cubes flying out from the object's position and falling under
/// <see cref="Gravity"/>; each lives <see cref="Lifetime"/> seconds. Simulated after the frame's updates,
/// headless as well, so the particles' state is real.
/// </summary>
public sealed class ParticleBurst : Component
{
    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life;
    }

    [NonSerialized] Particle[] particles = [];
    [NonSerialized] int alive;
    [NonSerialized] bool playPending;

    /// <summary>Particles thrown out by each burst.</summary>
    public int Count { get; set; } = 20;
    /// <summary>Launch speed in world units per second (each particle gets 50–100 % of it).</summary>
    public float Speed { get; set; } = 4f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;
    /// <summary>The particles' colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;
    /// <summary>Edge length of each cube at birth; it shrinks to half by the end of its life.</summary>
    public float Size { get; set; } = 0.15f;
    /// <summary>Plays after the updates of the frame in which the component is enabled (so code can set it up first).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;
    /// <summary>True while any particle of the last burst lives.</summary>
    public bool IsPlaying => alive > 0;
    internal Particle[] Particles => particles;

    /// <summary>World position of live particle <paramref name="index"/>.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)alive) throw new ArgumentOutOfRangeException(nameof(index), index, $"{alive} particles are alive.");
        return particles[index].Position;
    }

    /// <summary>Emits <see cref="Count"/> particles at the object's position (on top of any still alive).</summary>
    public void Play()
    {
        playPending = false;
        int n = Math.Max(0, Count);
        if (alive + n > particles.Length) Array.Resize(ref particles, alive + n);
        var origin = Transform.Position;
        float life = MathF.Max(1e-3f, Lifetime);
        for (int i = 0; i < n; i++)
        {
            var dir = MathUtil.NormalizeSafe(Random.InsideUnitSphere);
            if (dir == Vector3.Zero) dir = Vector3.UnitY;
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = dir * (Speed * Random.Range(0.5f, 1f)),
                Life = life * Random.Range(0.8f, 1f),
            };
        }
        RenderSystem.Ensure();
    }

    /// <summary>Ends the burst: every particle goes at once.</summary>
    public void Stop() { alive = 0; playPending = false; }

    internal void Simulate(float dt)
    {
        if (playPending)
        {
            playPending = false;
            if (PlayOnEnable) Play();
        }
        if (alive == 0 || dt <= 0f) return;
        var g = new Vector3(0, -Gravity, 0);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        RenderSystem.Register(this);
        playPending = true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        RenderSystem.Unregister(this);
        alive = 0;
    }
}
