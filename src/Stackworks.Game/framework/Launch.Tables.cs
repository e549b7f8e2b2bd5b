using Stackworks.Platform;

namespace Stackworks.Game;

public partial class Launch
{
    private partial Routine StartTableLoading() => null;
}
