using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// Camera-facing particles: a burst of exactly <see cref="BurstCount"/> particles at time 0 of each play,
/// plus an optional steady rate. Plays from the start whenever its object is (re)activated; the backend draws
/// the live particles as quads. Simulation runs in the emitter's own per-frame call.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _burstDone;
    // Its own numbers: how sparks scatter must not shift the battle's random sequence.
    private GameRandom? _random;

    public Color StartColor { get; set; } = Color.White;
    /// <summary>Particles emitted at time 0 of each play (a burst of exactly n).</summary>
    public int BurstCount { get; set; }
    /// <summary>Particles per second while playing, after the burst.</summary>
    public float Rate { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 3f;
    /// <summary>Spread of the start direction around the emitter's up axis: 1 is a full sphere.</summary>
    public float Spread { get; set; } = 1f;
    public float Gravity { get; set; } = 9.81f;
    public float StartSize { get; set; } = 0.15f;
    /// <summary>Size at the end of life relative to the start.</summary>
    public float EndSizeFactor { get; set; } = 0.2f;
    /// <summary>Upper bound on live particles; bursts beyond it are cut.</summary>
    public int MaxParticles { get; set; } = 200;
    /// <summary>Simulate in world space (particles stay behind when the emitter moves).</summary>
    public bool WorldSpace { get; set; } = true;
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected override void OnEnable() => Play();

    /// <summary>Starts over: drops live particles and emits the burst on the next simulation step.</summary>
    public void Play()
    {
        _count = 0;
        _time = 0;
        _rateCarry = 0;
        _burstDone = false;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    public void Clear() => _count = 0;

    protected override void Update() => Simulate(Scene.DeltaTime);

    public void Simulate(float dt)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!IsPlaying)
            return;
        if (!_burstDone)
        {
            _burstDone = true;
            Emit(BurstCount);
        }
        if (Rate > 0)
        {
            _rateCarry += Rate * dt;
            var n = (int)_rateCarry;
            _rateCarry -= n;
            Emit(n);
        }
        _time += dt;
        if (_time >= Duration)
        {
            if (Loop)
            {
                _time = 0;
                _burstDone = false;
            }
            else
            {
                IsPlaying = false;
            }
        }
    }

    public void Emit(int n)
    {
        var rnd = _random ??= new GameRandom((int)CreationIndex * 7919 + 17);
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var up = WorldSpace ? Transform.Up : Vector3.UnitY;
        for (var k = 0; k < n && _count < MaxParticles; k++)
        {
            if (_count == _particles.Length)
                Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 1)));
            var dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-6f)
                dir = up;
            dir = Vector3.Normalize(Vector3.Lerp(up, Vector3.Normalize(dir), Spread));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * rnd.Range(0.6f, 1f),
                Lifetime = Lifetime * rnd.Range(0.7f, 1f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    /// <summary>Current size of a particle (shrinks over its life).</summary>
    public float SizeOf(in Particle p) => p.Size * MathUtil.Lerp(1f, EndSizeFactor, p.Age / p.Lifetime);
}
