namespace Stackworks.Game;

/// <summary>The HUD's links to the factory scene: the camera.</summary>
public sealed partial class HudLinks
{
    partial void WireScene()
    {
        CameraIsClosest = () => CameraViewMgr.Instance.IsClosest;
    }
}
