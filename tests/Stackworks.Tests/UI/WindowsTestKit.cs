using Stackworks.Game;
using Stackworks.Platform;

namespace Stackworks.Tests.Windows;

/// <summary>Small window classes and template registration for the window manager tests.</summary>
internal static class WindowsTestKit
{
    public static GameContext Fresh()
    {
        var ctx = GameContext.CreateFresh(new MemoryKeyValueStore(), new FakeClock(), new Logger());
        ScreenHooks.Wire(); // the economy and progression reach the windows as in the game
        return ctx;
    }

    /// <summary>A fresh context with the shipped tables and the managers the HUD and the economy windows read.</summary>
    public static GameContext ShippedEconomy()
    {
        var ctx = Fresh();
        RefDataMgr.Instance.LoadAllNow();
        CurrencyMgr.Instance.Init();
        CEOMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        BoostMgr.Instance.Init();
        FactoryMgr.Instance.Init();
        GuideMgr.Instance.Init();
        return ctx;
    }

    /// <summary>Registers "ui/Win_" + typeof(T).Name as a root with one "Root" child and the window component.</summary>
    public static void Register<T>(WindowType type = WindowType.Normal, int group = 0, bool mask = false,
        bool closeOnEmpty = false, OpenAnimType open = OpenAnimType.None, OpenAnimType close = OpenAnimType.None,
        float animTime = 0.25f, float closeTime = -1f) where T : BaseWindow, new()
    {
        GameContext.Current.Assets.RegisterTemplate("ui/Win_" + typeof(T).Name, () =>
        {
            var go = new SceneObject(typeof(T).Name);
            new SceneObject("Root", go);
            var info = go.AddComponent<WindowInfo>();
            info.windowType = type;
            info.group = group;
            info.mask = mask;
            info.closeOnEmpty = closeOnEmpty;
            info.openAnimType = open;
            info.closeAnimType = close;
            info.animTime = animTime;
            info.closeAnimTime = closeTime;
            go.AddComponent<T>();
            return go;
        });
    }

    public static void Frames(GameContext ctx, int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) ctx.Tick(dt);
    }
}

/// <summary>A window that records its steps.</summary>
public abstract class ProbeWindow<T> : BaseWindowWrapper<T> where T : ProbeWindow<T>
{
    public readonly List<string> Steps = new();
    public int InitCtrlCount;
    public override void InitCtrl() { InitCtrlCount++; Steps.Add("InitCtrl"); }
    public override void OnPreOpen() => Steps.Add("OnPreOpen");
    public override void InitMsg() => Steps.Add("InitMsg");
    public override void OnOpen() => Steps.Add("OnOpen");
    public override void ClearMsg() => Steps.Add("ClearMsg");
    public override void OnPreClose() => Steps.Add("OnPreClose");
    public override void OnClose() { Steps.Add("OnClose"); base.OnClose(); }
}

public class WinA : ProbeWindow<WinA> { }
public class WinB : ProbeWindow<WinB> { }
public class WinC : ProbeWindow<WinC> { }
public class WinD : ProbeWindow<WinD> { }

/// <summary>A window that refuses to close from its empty-area catcher and only counts the request.</summary>
public class StubbornWindow : BaseWindowWrapper<StubbornWindow>
{
    public int CloseRequests;
    public override void CloseWindow() => CloseRequests++;
}
