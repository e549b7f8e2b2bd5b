/*
 * Forwards starting and stopping of routines to the current context's runner, by enumerator,
 * handle or name.
 */
using System.Collections;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>The one place where routines are started and stopped.</summary>
public partial class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    public static Routine StartRoutine(IEnumerator routine)
    {
        // Read only for its effect: it brings up the carrier object before the routine starts.
        _ = Instance;
        return GameContext.Current.Routines.Start(routine);
    }

    public static void StopRoutine(IEnumerator routine) => GameContext.Current.Routines.Stop(routine);
    public static void StopRoutine(Routine handle) => GameContext.Current.Routines.Stop(handle);
    public static void StopRoutine(string name) => GameContext.Current.Routines.Stop(name);
}
