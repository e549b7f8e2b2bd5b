using System.Globalization;
using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Progression;

/// <summary>Small helpers shared by the progression tests: tables from text, frames, message capture.</summary>
internal static class Kit
{
    /// <summary>A fresh context whose progression features reach the windows as in the game.</summary>
    public static GameContext Fresh(IKeyValueStore store = null)
    {
        var ctx = GameContext.CreateFresh(store ?? new MemoryKeyValueStore(), new FakeClock(), new Logger());
        ScreenHooks.Wire();
        return ctx;
    }

    /// <summary>Loads a table given as tab-separated lines (first line the header) into its row cache.</summary>
    public static void Table<TRow>(params string[] lines) where TRow : RefBase<TRow>, new()
    {
        var text = "test table\n" + string.Join("\n", lines) + "\n";
        var cells = D2TableMgr.LoadTableByText(D2TableMgr.ShortName(typeof(TRow)), text, 2, 3);
        RefBase<TRow>.cacheMap.Clear();
        D2TableMgr.LoadByTable(RefBase<TRow>.cacheMap, cells);
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds through the host, calling <paramref name="tick"/> after each.</summary>
    public static void Frames(int count, float dt, Action tick)
    {
        var host = GameContext.Current.Host;
        for (int i = 0; i < count; i++)
        {
            host.Frame(FrameInput.None, dt);
            tick();
        }
    }

    /// <summary>One research row of every world at the given level: its profit counts at once.</summary>
    public static void Research(ProfitType type, float profit, int level = 1, int baseCost = 100)
    {
        RefUpgrade.cacheMap[1] = new RefUpgrade
        {
            Index = 1, WorldID = 0, UpgradeType = UpgradeType.Common, ProfitType = type, Profit = profit,
            BaseCost = baseCost, GrindRate = 1, Max = 100, Name = "", Icon = "", Desc = "",
        };
        LocalSave.SetInt("1_UpgradeLv", level);
        UpgradeMgr.Instance.Init();
    }

    /// <summary>Gives the named window a bare template, so the window manager can make and open it.</summary>
    public static void Window(string name) =>
        GameContext.Current.Assets.RegisterTemplate("ui/Win_" + name, () =>
        {
            var go = new SceneObject(name);
            new SceneObject("Root", go);
            go.AddComponent<WindowInfo>();
            go.AddComponent<BaseWindow>();
            return go;
        });

    /// <summary>The text of the message tip, or null when it is not open.</summary>
    public static string Toast() =>
        WindowMgr.Instance.IsOpen("MsgTipWindow") ? MsgTipWindow.Instance.txtTitle.text : null;

    public static bool Logged(string text) => GameContext.Current.Logger.Contains(text);

    public static IKeyValueStore Store => GameContext.Current.Store;
}

/// <summary>Records every message of one type sent while it is alive.</summary>
internal sealed class Capture
{
    public readonly List<object[]> sent = new();
    public Capture(SendType type) => Send.RegisterMsg(type, objs => sent.Add(objs));
    public int Count => sent.Count;
}

/// <summary>A random source whose integer draws follow a script; NextDouble follows its own script.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> m_ints;
    private readonly Queue<double> m_doubles;
    public ScriptedRandom(IEnumerable<int> ints = null, IEnumerable<double> doubles = null)
    {
        m_ints = new Queue<int>(ints ?? Array.Empty<int>());
        m_doubles = new Queue<double>(doubles ?? Array.Empty<double>());
    }
    public override int Next(int minValue, int maxValue) => m_ints.Count > 0 ? m_ints.Dequeue() : minValue;
    public override double NextDouble() => m_doubles.Count > 0 ? m_doubles.Dequeue() : 0.0;
}
