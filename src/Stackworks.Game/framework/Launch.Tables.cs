/*
 * Runs RefDataMgr's basic set-up directly, and its full load as a routine whose handle is
 * returned.
 */
using Stackworks.Platform;

namespace Stackworks.Game;

public partial class Launch
{
    partial void RefDataMgrInitBasic() => RefDataMgr.Instance.InitBasic();

    private partial Routine StartTableLoading() => CoDelegator.StartRoutine(RefDataMgr.Instance.Init());
}
