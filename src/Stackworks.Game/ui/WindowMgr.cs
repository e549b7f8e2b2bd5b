using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Creates windows lazily by class name (template "ui/Win_" + name), keeps them for the run,
/// opens them on top of their layer, closes them alone or by group, and lends dimming masks.
/// </summary>
public class WindowMgr : Singleton<WindowMgr>
{
    private readonly Dictionary<string, BaseWindow> allWindows = new();
    private readonly List<string> openList = new();
    private readonly List<MaskItemView> maskPool = new();

    public WindowMgr()
    {
        GameWindows.EnsureRegistered();
        // with a window manager the progression features reach the windows
        ScreenHooks.Wire();
    }

    public void Init() { }

    public void Clear()
    {
        allWindows.Clear();
        openList.Clear();
        maskPool.Clear();
    }

    /// <summary>Names of the open windows, oldest first.</summary>
    public IReadOnlyList<string> OpenList => openList;
    public IReadOnlyList<MaskItemView> MaskPool => maskPool;

    public bool IsOpen(string name) => openList.Contains(name);

    public void OpenWindow<T>() where T : BaseWindow => OpenWindow(typeof(T).Name);

    /// <summary>Opens a window by its class name (also for windows whose class may not be part of this build).</summary>
    public void OpenWindow(string name)
    {
        var win = GetWindow(name);
        if (win == null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }
        if (win.hasOpen) return;
        int group = win.windowInfo.group;
        if (group != 0) CloseGroupWindow(group);
        openList.Add(name);
        win.transform.SetAsLastSibling();
        win.DoOpen();
    }

    public void CloseWindow<T>() where T : BaseWindow => CloseWindow(typeof(T).Name);

    public void CloseWindow(string name)
    {
        var win = GetWindow(name);
        if (win == null)
        {
            Log.Error("open window fail window is null " + name);
            return;
        }
        if (!win.hasOpen) return;
        openList.Remove(name);
        win.DoClose(true);
    }

    /// <summary>Closes every open window of the group, each through its own <see cref="BaseWindow.CloseWindow"/>.</summary>
    public void CloseGroupWindow(int group)
    {
        foreach (var name in openList.ToArray())
        {
            if (!allWindows.TryGetValue(name, out var win) || win == null) continue;
            if (win.hasOpen && win.windowInfo.group == group) win.CloseWindow();
        }
    }

    /// <summary>
    /// The back key: asks the top-most open window that closes on an empty tap (highest layer, then last
    /// opened) to close itself. False when there is none.
    /// </summary>
    public bool CloseTopmost()
    {
        BaseWindow best = null;
        int bestLayer = -1, bestIndex = -1;
        for (int i = 0; i < openList.Count; i++)
        {
            if (!allWindows.TryGetValue(openList[i], out var w) || w == null || !w.hasOpen || !w.windowInfo.closeOnEmpty) continue;
            int layer = (int)w.windowInfo.windowType;
            if (layer > bestLayer || (layer == bestLayer && i > bestIndex))
            {
                best = w;
                bestLayer = layer;
                bestIndex = i;
            }
        }
        if (best == null) return false;
        best.CloseWindow();
        return true;
    }

    /// <summary>The stored window, created hidden on first request (a failed creation stays null).</summary>
    public BaseWindow GetWindow(string name)
    {
        if (name == null) return null;
        if (allWindows.TryGetValue(name, out var stored)) return stored;

        BaseWindow win = null;
        var template = LocalAssetMgr.Instance.Load_UI(name);
        if (template == null)
        {
            Log.Error(string.Format("无法获得窗口{0}资源！", name));
        }
        else
        {
            var go = template.Instantiate();
            if (go != null)
            {
                go.name = "Win_" + name;
                go.SetActive(false);
                win = go.GetComponent<BaseWindow>();
                if (win == null)
                {
                    Log.Error("预制上没有挂对应的脚本:" + name);
                    SceneObject.Destroy(go);
                }
                else
                {
                    UIRootTwoD.Current.SortWindow(win.transform, win.windowInfo.windowType);
                }
            }
            else
            {
                Log.Error(string.Format("无法获得窗口{0}资源！", name));
            }
        }
        allWindows[name] = win;
        return win;
    }

    /// <summary>Takes a free mask (or makes one) and puts it behind the window.</summary>
    public MaskItemView GetMaskView(Transform window)
    {
        MaskItemView view = null;
        foreach (var m in maskPool)
        {
            if (m.State == UIMaskState.None) { view = m; break; }
        }
        if (view == null)
        {
            var template = LocalAssetMgr.Instance.Load_UITemplate("WindowMask");
            var go = template?.Instantiate();
            if (go == null) return null;
            view = new MaskItemView(go);
            maskPool.Add(view);
        }
        view.SetData(window);
        return view;
    }
}
