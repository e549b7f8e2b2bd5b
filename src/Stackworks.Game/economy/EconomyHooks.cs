namespace Stackworks.Game;

/// <summary>
/// The few places where the economy asks the screens or the asset system for something.
/// The economy never references those layers; whoever owns them plugs in here.
/// </summary>
public partial class EconomyHooks : Singleton<EconomyHooks>
{
    public EconomyHooks() => WireWindows();

    /// <summary>The screens plug their defaults in here (a file of the screens' own).</summary>
    partial void WireWindows();

    /// <summary>Opens the offline reward window for the given away seconds.</summary>
    public Action<long> OpenOfflineWindow;

    /// <summary>Asks the asset system to release what is no longer used (after a floor opens on screen).</summary>
    public Action ReleaseUnusedAssets;
}
