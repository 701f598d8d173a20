using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Render;

/// <summary>A burst of small additive sprites thrown out from the object when played, simulated in game time.</summary>
public sealed class ParticleSystem : Renderer
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    // Sized as the count is set (content sets it at load) and made with the component, not at the first burst: a
    // burst in play (a coin's sparkle, the first time its object shows) allocates nothing.
    Particle[] particles = Array.Empty<Particle>();
    int alive;
    readonly GameRandom random = new(0);
    bool seeded;
    int count = 40;

    [Content("count")]
    public int Count
    {
        get => count;
        set
        {
            count = value;
            if (particles.Length < value) particles = new Particle[value];
        }
    }
    [Content("lifetime")] public float Lifetime { get; set; } = 1.2f;
    [Content("speed")] public float Speed { get; set; } = 8f;
    [Content("size")] public float Size { get; set; } = 0.4f;
    [Content("gravity")] public float Gravity { get; set; } = -6f;
    [Content("startColor")] public Color StartColor { get; set; } = Color.White;
    [Content("endColor")] public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    /// <summary>A material whose colour tints every particle, so a burst can follow a colour the game changes (a level's palette).</summary>
    [Content("tintMaterial")] public Material? TintMaterial { get; set; }
    [Content("texture")] public Texture? Texture { get; set; }
    /// <summary>Directions are drawn within this many degrees of the object's up axis (180: all around).</summary>
    [Content("spreadAngle")] public float SpreadAngle { get; set; } = 70f;
    /// <summary>Throws a burst each time its object is switched on: a clip that shows the object sets it off.</summary>
    [Content("playOnEnable")] public bool PlayOnEnable { get; set; }

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);
    public bool IsPlaying => alive > 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    /// <summary>Throws out a new burst.</summary>
    public void Play()
    {
        // Its own generator: a burst must not shift the game's shared random numbers.
        if (!seeded)
        {
            random.Seed(GameObject.Name.GetHashCode(StringComparison.Ordinal));
            seeded = true;
        }
        if (particles.Length < Count) particles = new Particle[Count];
        var up = Transform.Up;
        var origin = Transform.Position;
        float cosMax = MathF.Cos(SpreadAngle * MathF.PI / 180f);
        for (int i = 0; i < Count; i++)
        {
            Vector3 dir;
            do
            {
                dir = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            } while (dir.LengthSquared() is < 1e-4f or > 1f || Vector3.Dot(Vector3.Normalize(dir), up) < cosMax);
            dir = Vector3.Normalize(dir);
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * random.Range(0.5f, 1f),
                Life = Lifetime * random.Range(0.6f, 1f),
                Size = Size * random.Range(0.6f, 1.2f),
            };
        }
        alive = Count;
    }

    internal void Advance(float dt)
    {
        int n = 0;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[n++] = p;
        }
        alive = n;
    }

    public Color ColorAt(in Particle p)
    {
        var c = Color.Lerp(StartColor, EndColor, p.Age / p.Life);
        if (TintMaterial is not { Color: var t }) return c;
        return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (alive == 0) return new Bounds(Transform.Position, default);
            var min = particles[0].Position; var max = min;
            for (int i = 0; i < alive; i++) { min = Vector3.Min(min, particles[i].Position); max = Vector3.Max(max, particles[i].Position); }
            return Bounds.FromMinMax(min - new Vector3(Size), max + new Vector3(Size));
        }
    }
}
