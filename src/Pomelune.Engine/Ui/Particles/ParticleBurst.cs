using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// A one-off spray of particles (the level-up sparkle). When its object starts it emits
/// <see cref="Count"/> particles at the object's world position, each with a direction within
/// <see cref="Spread"/> of <see cref="Direction"/>, a speed and a lifetime from their ranges and
/// one of <see cref="Colors"/>. Every update moves them with the scene's game time under
/// <see cref="Gravity"/>, grows or shrinks them from <see cref="StartSize"/> to
/// <see cref="EndSize"/> and, with <see cref="FadeOut"/>, fades them to nothing. When the last one
/// has died the burst destroys its own object, so a clone needs no clean-up.
/// <para>
/// Speeds, sizes and gravity are in the object's units: world units on a top-level object, canvas
/// units under a canvas; the live particles are in world units. The spray is cosmetic and draws
/// its randomness from its own <see cref="Seed"/>, never from the scene's random source, which the
/// simulation owns. Keep a template under a hidden holder: it would otherwise burst and vanish at
/// start, while a top-level clone of it is shown and bursts.
/// </para>
/// </summary>
public sealed class ParticleBurst : Component
{
    private Particle[] _particles = [];
    private int _live;
    private bool _emitted;
    private long _emittedFrame = -1;
    private float _unit = 1f;

    public Picture? Picture { get; set; }

    public int Count { get; set; } = 20;

    /// <summary>Each particle takes one of these colours, at random; white when the list is empty.</summary>
    public List<Color> Colors { get; set; } = [Color.White];

    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 5f;

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1f;

    /// <summary>Acceleration of every particle, in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -6f);

    /// <summary>Middle direction of the spray, radians from the x axis, anticlockwise.</summary>
    public float Direction { get; set; } = MathF.PI / 2f;

    /// <summary>Width of the spray around <see cref="Direction"/> in radians; a full turn sprays all round.</summary>
    public float Spread { get; set; } = MathF.Tau;

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; }

    public bool FadeOut { get; set; } = true;

    /// <summary>Seed of the spray's own random source: the same settings give the same spray.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Spray when the object starts. Off for a kept burst that sprays only when <see cref="Emit"/> is called.</summary>
    public bool EmitOnStart { get; set; } = true;

    /// <summary>Destroy the object when the last particle dies. Off for a kept burst that is used again.</summary>
    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>The particles alive now, oldest emission order kept.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _live);

    public int LiveCount => _live;

    /// <summary>Throws a fresh spray from where the object is now, replacing any still in the air.</summary>
    public void Emit()
    {
        var random = new RandomSource(Seed);
        var count = Math.Max(0, Count);
        if (_particles.Length < count)
        {
            _particles = new Particle[count];
        }

        var node = SceneObject;
        var origin = node.Position;
        var unit = MathF.Abs(node.LossyScale.X);
        var minLife = MathF.Min(MinLifetime, MaxLifetime);
        var maxLife = MathF.Max(MinLifetime, MaxLifetime);
        var colors = Colors;
        for (var i = 0; i < count; i++)
        {
            var angle = Direction + (Spread * (random.Value - 0.5f));
            var speed = random.Range(MinSpeed, MaxSpeed) * unit;
            var lifetime = random.Range(minLife, maxLife);
            var color = colors is { Count: > 0 } ? colors[random.Range(0, colors.Count)] : Color.White;
            _particles[i] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Size = StartSize * unit,
                Color = color,
                BaseColor = color,
                Lifetime = lifetime,
            };
        }

        _live = count;
        _emitted = true;
        _emittedFrame = Scene.Clock.FrameCount;
        _unit = unit;
    }

    protected internal override void Start()
    {
        if (EmitOnStart)
        {
            Emit();
        }
    }

    protected internal override void Update()
    {
        if (!_emitted || _emittedFrame == Scene.Clock.FrameCount)
        {
            return;
        }

        var dt = Scene.Clock.DeltaTime;
        var gravity = Gravity * _unit;
        var kept = 0;
        for (var i = 0; i < _live; i++)
        {
            var particle = _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                continue;
            }

            particle.Velocity += gravity * dt;
            particle.Position += particle.Velocity * dt;
            var life = particle.Age / particle.Lifetime;
            particle.Size = (StartSize + ((EndSize - StartSize) * life)) * _unit;
            particle.Color = FadeOut ? particle.BaseColor.WithAlpha(particle.BaseColor.A * (1f - life)) : particle.BaseColor;
            _particles[kept++] = particle;
        }

        _live = kept;
        if (_live == 0)
        {
            _emitted = false;
            if (DestroyWhenDone)
            {
                SceneObject.Destroy();
            }
        }
    }

    protected internal override void OnCloned()
    {
        // A clone sprays on its own start; it must not share the template's particles.
        _particles = [];
        _live = 0;
        _emitted = false;
    }
}
