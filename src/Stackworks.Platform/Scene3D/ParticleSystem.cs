using System.Numerics;

namespace Stackworks.Platform;

public enum ParticleShape
{
    /// <summary>Small cubes that tumble.</summary>
    Cube,
    /// <summary>Flat squares that face the camera.</summary>
    Quad,
}

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float spin;
    public Vector3 axis;
}

/// <summary>
/// Bursts and streams of small cubes or quads in world space with a lifetime, speed, gravity, and a colour
/// and size that change over their life. A fixed pool of <see cref="maxParticles"/>; nothing is allocated while it runs.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public ParticleShape shape = ParticleShape.Cube;
    public int maxParticles = 64;
    /// <summary>Particles emitted at once when the system plays.</summary>
    public int burstCount = 16;
    /// <summary>Particles per second while playing (0 = bursts only).</summary>
    public float rateOverTime;
    /// <summary>Seconds the system emits after Play; with <see cref="loop"/> it starts over.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float lifetimeMin = 0.6f, lifetimeMax = 1.2f;
    public float speedMin = 1f, speedMax = 3f;
    /// <summary>Main direction of emission in the object's space; spread in degrees around it.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spreadAngle = 35f;
    /// <summary>Half size of the box particles start in, object space.</summary>
    public Vector3 emitBox = new(0.2f, 0.2f, 0.2f);
    public float gravityScale = 1f;
    public float drag = 0.5f;
    public float sizeMin = 0.12f, sizeMax = 0.22f;
    /// <summary>Size multiplier at the end of life (1 = constant).</summary>
    public float endSizeScale = 0.3f;
    public Vector4 startColor = new(1, 1, 1, 1);
    public Vector4 endColor = new(1, 1, 1, 0);
    /// <summary>Makes particles glow (added light) as a share of their colour.</summary>
    public float emission = 0.4f;
    public int seed = 1;

    private Particle[]? _particles;
    private int _count;
    private float _playTime, _emitCarry;
    private bool _playing;
    private Random? _random;

    public bool isPlaying => _playing;
    public int particleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles == null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    private void Ensure()
    {
        if (_particles == null || _particles.Length != Math.Max(1, maxParticles)) _particles = new Particle[Math.Max(1, maxParticles)];
        _random ??= new Random(seed);
        if (_count > _particles.Length) _count = _particles.Length;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    /// <summary>Starts over: a burst now, then the stream for <see cref="duration"/>.</summary>
    public void Play()
    {
        Ensure();
        _playing = true;
        _playTime = 0;
        _emitCarry = 0;
        Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits n particles now (as many as fit).</summary>
    public void Emit(int n)
    {
        Ensure();
        if (transform == null) return;
        var world = transform.LocalToWorld;
        var dirWorld = Vector3.TransformNormal(direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitY, Space3D.RotationOnly(world));
        for (int i = 0; i < n && _count < _particles!.Length; i++)
        {
            var local = new Vector3(Range(-emitBox.X, emitBox.X), Range(-emitBox.Y, emitBox.Y), Range(-emitBox.Z, emitBox.Z));
            var dir = Spread(dirWorld, spreadAngle);
            _particles[_count++] = new Particle
            {
                position = Vector3.Transform(local, world),
                velocity = dir * Range(speedMin, speedMax),
                age = 0,
                lifetime = MathF.Max(0.01f, Range(lifetimeMin, lifetimeMax)),
                size = Range(sizeMin, sizeMax),
                spin = Range(-6f, 6f),
                axis = Vector3.Normalize(new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1)) + new Vector3(0.01f, 0.02f, 0.03f)),
            };
        }
    }

    private float Range(float a, float b) => a + (float)_random!.NextDouble() * (b - a);

    private Vector3 Spread(Vector3 dir, float angleDeg)
    {
        float maxA = angleDeg * MathF.PI / 180f;
        float a = (float)_random!.NextDouble() * maxA;
        float turn = (float)_random.NextDouble() * MathF.PI * 2f;
        var other = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(dir, other));
        var v = Vector3.Cross(dir, u);
        return Vector3.Normalize(dir * MathF.Cos(a) + (u * MathF.Cos(turn) + v * MathF.Sin(turn)) * MathF.Sin(a));
    }

    protected override void Update() => Simulate(GameContext.Current.Frame.DeltaTime);

    /// <summary>Advances every particle by dt; dead ones are removed, the stream emits.</summary>
    public void Simulate(float dt)
    {
        Ensure();
        if (dt <= 0) return;
        if (_playing)
        {
            _playTime += dt;
            if (rateOverTime > 0)
            {
                _emitCarry += rateOverTime * dt;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                if (n > 0) Emit(n);
            }
            if (_playTime >= duration)
            {
                if (loop) { _playTime = 0; if (burstCount > 0) Emit(burstCount); }
                else _playing = false;
            }
        }
        var g = Physics.gravity * gravityScale;
        float keep = MathF.Max(0f, 1f - drag * dt);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles![i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Vector4 ColorOf(in Particle p) => Vector4.Lerp(startColor, endColor, Math.Clamp(p.age / p.lifetime, 0, 1));

    /// <summary>Edge length of a particle at its age.</summary>
    public float SizeOf(in Particle p) => p.size * (1f + (endSizeScale - 1f) * Math.Clamp(p.age / p.lifetime, 0, 1));

    /// <summary>Rotation of a tumbling cube at its age.</summary>
    public Quaternion RotationOf(in Particle p) => Quaternion.CreateFromAxisAngle(p.axis, p.spin * p.age);
}
