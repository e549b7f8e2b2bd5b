using System.Collections;

namespace Stackworks.Platform;

/// <summary>Yield this from a routine to wait the given seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Yield this from a routine to wait the given seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>A running routine. Yield it from another routine to wait until it has ended.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal float WaitLeft;
    internal bool WaitReal;
    internal Routine? WaitFor;

    public IEnumerator Root { get; }
    public string Name { get; }
    /// <summary>An owner the routine belongs to (routines of a switched-off owner can be stopped together).</summary>
    public object Owner { get; }
    public bool IsDone { get; internal set; }

    internal Routine(IEnumerator root, object owner)
    {
        Root = root;
        Owner = owner;
        Name = NameOf(root);
        Stack.Push(root);
    }

    /// <summary>The name a routine is stopped by: the iterator method's name (compiler-made type "&lt;Name&gt;d__N").</summary>
    public static string NameOf(IEnumerator e)
    {
        if (e == null) return "";
        var n = e.GetType().Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a ? n.Substring(a + 1, b - a - 1) : n;
    }
}

/// <summary>
/// Runs cooperative routines (C# iterators) one step per frame on the main thread.
/// A routine yields null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// a <see cref="Routine"/> (wait for it to end) or another IEnumerator (run it nested, then continue).
/// A routine's first step runs at once inside <see cref="Start"/>.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();

    public int Count => _running.Count;

    public Routine? Start(IEnumerator routine, object? owner = null)
    {
        if (routine == null) return null;
        var r = new Routine(routine, owner!);
        _running.Add(r);
        Step(r, 0f, 0f);
        return r;
    }

    public void Stop(Routine handle)
    {
        if (handle == null) return;
        handle.IsDone = true;
        _running.Remove(handle);
    }

    public void Stop(IEnumerator routine)
    {
        if (routine == null) return;
        for (int i = _running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_running[i].Root, routine)) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    public void Stop(string name)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Name == name) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    public void StopOwnedBy(object owner)
    {
        if (owner == null) return;
        for (int i = _running.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_running[i].Owner, owner)) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    public void StopAll()
    {
        foreach (var r in _running) r.IsDone = true;
        _running.Clear();
    }

    /// <summary>Resumes every routine once; <paramref name="dt"/> and <paramref name="realDt"/> are the frame's game and real seconds.</summary>
    public void Tick(float dt, float realDt)
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            Step(r, dt, realDt);
        }
        _snapshot.Clear();
    }

    private void Step(Routine r, float dt, float realDt)
    {
        if (r.WaitFor != null)
        {
            if (!r.WaitFor.IsDone) return;
            r.WaitFor = null;
        }
        if (r.WaitLeft > 0)
        {
            r.WaitLeft -= r.WaitReal ? realDt : dt;
            if (r.WaitLeft > 0) return;
        }
        // Run until the routine waits or ends; nested iterators run in the same frame.
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // a failing routine ends; the game goes on
                Finish(r);
                Log.Failure($"routine {r.Name} failed: {e}", e);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WaitLeft = w.Seconds; r.WaitReal = false;
                    if (r.WaitLeft > 0) return;
                    continue;
                case WaitForSecondsRealtime w:
                    r.WaitLeft = w.Seconds; r.WaitReal = true;
                    if (r.WaitLeft > 0) return;
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.WaitFor = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        _running.Remove(r);
    }
}
