using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Colour Colour;
}

/// <summary>
/// Camera-facing particles (sparks, smoke, explosions), simulated in world space once per frame in game
/// time (a time scale of 0 freezes them). While playing, it emits <see cref="EmissionRate"/> particles per
/// second for <see cref="Duration"/> seconds (forever when <see cref="Loop"/>), each from the object's position,
/// moving within <see cref="Spread"/> degrees of the object's +Y, fading from <see cref="StartColour"/> to
/// <see cref="EndColour"/> over its life.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] _particles = new Particle[64];
    private Random? _random;
    private float _elapsed;
    private float _owed;

    internal int RegistryIndex = -1;

    public Colour StartColour { get; set; } = new(1f, 0.8f, 0.4f);

    /// <summary>Colour at the end of a particle's life; null fades the start colour to transparent.</summary>
    public Colour? EndColour { get; set; }

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 0.5f;

    public float StartSpeed { get; set; } = 4f;

    public float StartLifetime { get; set; } = 1.5f;

    /// <summary>Multiplier of gravity (9.81 m/s² down); 0 lets particles drift straight.</summary>
    public float Gravity { get; set; }

    public float EmissionRate { get; set; } = 20f;

    public float Duration { get; set; } = 2f;

    public bool Loop { get; set; } = true;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Cone half-angle around the object's +Y, degrees (180 emits in every direction).</summary>
    public float Spread { get; set; } = 25f;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles add their light to what is behind them (sparks, fire) instead of covering it (smoke).</summary>
    public bool Additive { get; set; }

    /// <summary>Emitting (between <see cref="Play"/> and <see cref="Stop"/> or the end of its duration).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || ParticleCount > 0;

    public int ParticleCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, ParticleCount);

    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0f;
        _owed = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => ParticleCount = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count) => Emit(count, Vector3.Zero);

    /// <summary>Emits <paramref name="count"/> particles at once that also carry <paramref name="carried"/> (the
    /// motion of what threw them: sparks off a moving car keep much of its speed).</summary>
    public void Emit(int count, Vector3 carried)
    {
        var origin = Transform.Position;
        var up = Transform.Up;
        for (var i = 0; i < count; i++)
        {
            Spawn(origin, up, carried);
        }
    }

    protected internal override void OnEnabled()
    {
        Host.Rendering.Register(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Host.Rendering.Unregister(this);
        IsPlaying = false;
        ParticleCount = 0;
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        var gravity = new Vector3(0, -9.81f * Gravity * dt, 0);
        var end = EndColour ?? StartColour.WithAlpha(0f);
        for (var i = 0; i < ParticleCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--ParticleCount];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Colour = Colour.Lerp(StartColour, end, t);
            p.Size = StartSize + ((EndSize - StartSize) * t);
        }
        if (!IsPlaying)
        {
            return;
        }
        var span = dt;
        if (!Loop && _elapsed + dt > Duration)
        {
            span = MathF.Max(0f, Duration - _elapsed);
        }
        _elapsed += dt;
        _owed += EmissionRate * span;
        var n = (int)_owed;
        _owed -= n;
        if (n > 0)
        {
            Emit(n);
        }
        if (!Loop && _elapsed >= Duration)
        {
            IsPlaying = false;
        }
    }

    private void Spawn(Vector3 origin, Vector3 up, Vector3 carried)
    {
        if (ParticleCount >= MaxParticles)
        {
            return;
        }
        if (ParticleCount == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 1)));
        }
        _random ??= new Random(unchecked((int)SceneObject.Serial * 7919));
        ref var p = ref _particles[ParticleCount++];
        p.Position = origin;
        p.Velocity = (RandomDirection(up) * StartSpeed) + carried;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, StartLifetime);
        p.Size = StartSize;
        p.Colour = StartColour;
    }

    private Vector3 RandomDirection(Vector3 axis)
    {
        var r = _random!;
        var cosMax = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - ((float)r.NextDouble() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = (float)r.NextDouble() * MathF.Tau;
        var tangent = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var bitangent = Vector3.Cross(axis, tangent);
        return (axis * cos) + (tangent * (sin * MathF.Cos(phi))) + (bitangent * (sin * MathF.Sin(phi)));
    }
}
