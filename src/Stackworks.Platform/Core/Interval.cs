namespace Stackworks.Platform;

/// <summary>
/// Counters that advance by the frame time and fire once a period has passed. <see cref="Elapse"/> carries
/// the excess over the period into the next one, so a timer fires as often as its period says whatever the
/// frame rate; <see cref="ElapseDroppingExcess"/> starts the next period from zero and is used only where
/// the game's rules ask for exactly that (production, played minutes, tip spawns).
/// </summary>
public static class Interval
{
    /// <summary>Adds <paramref name="dt"/>; true when a period has passed, the excess kept for the next one (at most one period).</summary>
    public static bool Elapse(ref float counter, float dt, float period)
    {
        counter += dt;
        if (counter < period) return false;
        counter -= period;
        if (counter >= period) counter %= period; // a long stall fires once, not in a burst
        return true;
    }

    /// <summary>Adds <paramref name="dt"/>; true when a period has passed, and the counter starts again at zero (the excess is dropped).</summary>
    public static bool ElapseDroppingExcess(ref float counter, float dt, float period)
    {
        counter += dt;
        if (counter < period) return false;
        counter = 0;
        return true;
    }
}
