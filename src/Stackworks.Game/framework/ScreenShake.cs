using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The desktop's vibration: a short shake of the whole picture. A light pulse (every floor upgrade) is
/// not shaken; a medium one (a reward paid) shakes briefly, a heavy one harder. Nothing shakes while the
/// player asked for reduced motion.
/// </summary>
public sealed class ScreenShake : IHaptics
{
    public const float MEDIUM_AMPLITUDE = 10f, HEAVY_AMPLITUDE = 18f;
    public const float MEDIUM_TIME = 0.3f, HEAVY_TIME = 0.45f;

    private float amplitude;
    private float duration;
    private double start = double.NegativeInfinity;

    public void Play(HapticKind kind)
    {
        if (kind == HapticKind.LightImpact || MotionPrefs.Reduced) return;
        bool heavy = kind == HapticKind.HeavyImpact;
        amplitude = heavy ? HEAVY_AMPLITUDE : MEDIUM_AMPLITUDE;
        duration = heavy ? HEAVY_TIME : MEDIUM_TIME;
        start = GameTime.RealTime;
    }

    public bool IsShaking => Offset() != Vector2.Zero;

    /// <summary>The picture's offset now, in canvas units (zero when still or under reduced motion).</summary>
    public Vector2 Offset()
    {
        if (MotionPrefs.Reduced) return Vector2.Zero;
        float t = (float)(GameTime.RealTime - start);
        if (!(t >= 0) || t >= duration) return Vector2.Zero;
        float fade = 1f - t / duration;
        float a = amplitude * fade * fade;
        return new Vector2(MathF.Sin(t * 83f) * a, MathF.Cos(t * 61f) * a * 0.6f);
    }
}

/// <summary>
/// The reduced-motion switch as the moving parts read it: shakers, bobbing, bursts and camera easing stop while it
/// is on. It is the engine's one switch (the UI bursts read it too); the settings set it.
/// </summary>
public static class MotionPrefs
{
    public static bool Reduced => UISettings.Current.reducedMotion;
}
