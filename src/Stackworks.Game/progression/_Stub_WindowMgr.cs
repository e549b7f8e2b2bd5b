// Temporary stand-in until the windows land on main; deleted on merge.
namespace Stackworks.Game;

public class BaseWindow { }
public class WindowMgr : Singleton<WindowMgr>
{
    public List<string> opened = new();
    public void OpenWindow(string name) => opened.Add(name);
    /// <summary>
    /// Builds a plain BaseWindow on each call whatever the name, so an "as MsgTipWindow" cast on
    /// the result gives null.
    /// </summary>
    public BaseWindow GetWindow(string name) => new BaseWindow();
}
public class MsgTipWindow : BaseWindow
{
    public static List<string> shown => Stackworks.Platform.GameContext.Current.Static<List<string>>(typeof(MsgTipWindow));
    /// <summary>
    /// The text goes through string.Format, so literal braces must be doubled.
    /// </summary>
    public static void ShowTip(string format, params object[] objs) => shown.Add(string.Format(format, objs));
}
