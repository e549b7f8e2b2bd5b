// Temporary stand-in until the windows land on main; deleted on merge.
namespace Stackworks.Game;

public class BaseWindow { }
public class RateWindow : BaseWindow { }
public class WindowMgr : Singleton<WindowMgr>
{
    public List<string> opened = new();
    public void OpenWindow<T>() where T : BaseWindow => opened.Add(typeof(T).Name);
    public BaseWindow GetWindow(string name) => new BaseWindow();
}
public class MsgTipWindow : BaseWindow
{
    public static List<string> shown => Stackworks.Platform.GameContext.Current.Static<List<string>>(typeof(MsgTipWindow));
    public static void ShowTip(string format, params object[] objs) => shown.Add(string.Format(format, objs));
}
