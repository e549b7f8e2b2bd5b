using System.Numerics;

namespace Stackworks.Platform;

/// <summary>UI-wide player preferences of the current context.</summary>
public sealed class UISettings
{
    /// <summary>No particle bursts (and whatever else wants to calm down) when set.</summary>
    public bool reducedMotion;

    public static UISettings Current => GameContext.Current.GetSlot(() => new UISettings());
}

/// <summary>One particle of a burst, in the burst element's pivot space (canvas units, y down).</summary>
public struct UIParticle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float life;
    public float rotation;
    public float spin;
    public float Progress => life <= 0 ? 1f : Math.Clamp(age / life, 0f, 1f);
}

/// <summary>
/// A burst of small sprites (coins, sparks, stars) thrown out from the element's pivot: each flies off in a
/// random direction inside <see cref="spread"/> degrees around <see cref="direction"/> (0 = right, -90 = up),
/// falls with <see cref="gravity"/>, shrinks from <see cref="sizeStart"/> to <see cref="sizeEnd"/> and fades
/// towards <see cref="colorEnd"/>. Runs on real time. Nothing is emitted while reduced motion is on.
/// </summary>
public class UIParticleBurst : Graphic
{
    public Sprite? sprite;
    public int count = 12;
    public float lifetime = 0.8f;
    public float lifetimeJitter = 0.25f;
    public float speedMin = 350f, speedMax = 750f;
    public float direction = -90f;
    public float spread = 360f;
    public float gravity = 1400f;
    public float drag = 0.6f;
    public float sizeStart = 44f, sizeEnd = 14f;
    public float spinMax = 360f;
    public Color colorEnd = new(1, 1, 1, 0);
    public bool playOnEnable;
    /// <summary>Seed for the directions; 0 picks one per burst.</summary>
    public int seed;

    private readonly List<UIParticle> _particles = new();
    [NonSerialized] private Random? _rng;

    public UIParticleBurst() { raycastTarget = false; }

    public IReadOnlyList<UIParticle> Particles => _particles;
    public int AliveCount => _particles.Count;
    public bool IsPlaying => _particles.Count > 0;

    /// <summary>Colour of a particle at its progress (0..1) before opacity groups.</summary>
    public Color ColorAt(float progress) => Color.Lerp(color, colorEnd, progress);

    public float SizeAt(float progress) => sizeStart + (sizeEnd - sizeStart) * progress;

    protected override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    /// <summary>Throws out a burst (<paramref name="howMany"/> particles, or <see cref="count"/>); returns how many.</summary>
    public int Play(int howMany = -1)
    {
        if (UISettings.Current.reducedMotion) return 0;
        int n = howMany < 0 ? count : howMany;
        _rng ??= seed != 0 ? new Random(seed) : new Random();
        for (int i = 0; i < n; i++)
        {
            float ang = (direction + ((float)_rng.NextDouble() - 0.5f) * spread) * MathF.PI / 180f;
            float speed = speedMin + (speedMax - speedMin) * (float)_rng.NextDouble();
            _particles.Add(new UIParticle
            {
                position = Vector2.Zero,
                velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed,
                life = MathF.Max(0.05f, lifetime * (1f + ((float)_rng.NextDouble() - 0.5f) * 2f * lifetimeJitter)),
                rotation = (float)_rng.NextDouble() * 360f,
                spin = ((float)_rng.NextDouble() - 0.5f) * 2f * spinMax,
            });
        }
        return n;
    }

    public void Clear() => _particles.Clear();

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and drops the finished ones.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        float keep = MathF.Pow(MathF.Max(0f, 1f - drag), dt);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) { _particles.RemoveAt(i); continue; }
            p.velocity *= keep;
            p.velocity.Y += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            _particles[i] = p;
        }
    }

    protected override void Update() => Simulate(GameContext.Current.Frame.UnscaledDeltaTime);

    protected override void OnDisable() => _particles.Clear();

    public override bool Raycast(Vector2 canvasPoint) => false;
}
