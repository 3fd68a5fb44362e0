using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from its object: a burst when it starts playing, then <see cref="emissionRate"/> a second
/// for <see cref="duration"/> seconds (for ever when looping). Particles fly out within <see cref="shapeAngle"/> degrees
/// of the object's forward (180: every way), fall with <see cref="gravityModifier"/> and fade from
/// <see cref="startColor"/> to <see cref="endColor"/> and grow to <see cref="endSize"/> over their life. Runs on scaled time, the same on every run.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    private readonly List<Particle> particles = new();
    private Random random = new(0);
    private float playTime;
    private float emissionDebt;

    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    public bool playOnAwake { get; set; } = true;

    public float startLifetime { get; set; } = 5f;

    public float startSpeed { get; set; } = 5f;

    public float startSize { get; set; } = 1f;

    public Color startColor { get; set; } = Color.white;

    /// <summary>The colour at the end of a particle's life; by default the start colour, fully transparent.</summary>
    public Color? endColor { get; set; }

    /// <summary>The size at the end of a particle's life (a fireball swells, smoke spreads); by default the start size.</summary>
    public float? endSize { get; set; }

    public float gravityModifier { get; set; }

    /// <summary>Particles a second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burstCount { get; set; }

    public float shapeAngle { get; set; } = 25f;

    public int maxParticles { get; set; } = 1000;

    public bool isPlaying { get; private set; }

    public bool isEmitting { get; private set; }

    public int particleCount => particles.Count;

    public IReadOnlyList<Particle> Particles => particles;

    protected internal override void Awake()
    {
        random = new Random((int)InstanceId);
        if (sharedMaterial is null) sharedMaterial = World.State<RenderSettings>().defaultUnlitMaterial;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && !isPlaying) Play();
    }

    public void Play()
    {
        isPlaying = true;
        isEmitting = true;
        playTime = 0;
        emissionDebt = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; particles already out live their life.</summary>
    public void Stop() => isEmitting = false;

    public void Clear() => particles.Clear();

    public void Emit(int count)
    {
        var origin = transform.position;
        var rotation = transform.rotation;
        for (var i = 0; i < count && particles.Count < maxParticles; i++)
        {
            particles.Add(new Particle
            {
                position = origin,
                velocity = Vector3.Transform(RandomDirection(), rotation) * startSpeed,
                size = startSize,
                lifetime = startLifetime,
                color = startColor,
            });
        }
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    private void Simulate(float deltaTime)
    {
        if (isEmitting)
        {
            playTime += deltaTime;
            if (!loop && playTime >= duration) isEmitting = false;
            emissionDebt += emissionRate * deltaTime;
            var due = (int)emissionDebt;
            emissionDebt -= due;
            Emit(due);
        }
        var fade = endColor ?? startColor.WithAlpha(0);
        var fall = new Vector3(0, -Gravity * gravityModifier * deltaTime, 0);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.age += deltaTime;
            if (p.age >= p.lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * deltaTime;
            p.color = Color.Lerp(startColor, fade, p.LifeFraction);
            if (endSize is { } grown) p.size = startSize + (grown - startSize) * p.LifeFraction;
            particles[i] = p;
        }
        if (!isEmitting && particles.Count == 0) isPlaying = false;
    }

    /// <summary>A direction within the cone about +Z, spread evenly over its solid angle.</summary>
    private Vector3 RandomDirection()
    {
        var cosLimit = MathF.Cos(Math.Clamp(shapeAngle, 0f, 180f) * Angles.Deg2Rad);
        var z = 1f - random.NextSingle() * (1f - cosLimit);
        var ring = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var (sin, cos) = MathF.SinCos(random.NextSingle() * MathF.Tau);
        return new Vector3(ring * cos, ring * sin, z);
    }
}
