// Temporary stand-in until the formatter lands on main; deleted on merge.
namespace Stackworks.Game;

public class ToolMgr : Singleton<ToolMgr>
{
    public string ACNum(double num, bool getFloat, int unitCount) => num.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
}
