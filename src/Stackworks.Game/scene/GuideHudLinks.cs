namespace Stackworks.Game;

/// <summary>The HUD's links to the guide mask: the circle around the collect button and its removal.</summary>
public sealed partial class HudLinks
{
    partial void WireGuide()
    {
        // the guide's first step follows the factory on screen from now on
        GuideSteps.Current.Start();
        ShowGuideCircle = (target, offset) => HollowOutMask.Instance?.CreateCircleMaskoffset2(target, offset, null);
        CloseGuideMask = () =>
        {
            var mask = HollowOutMask.Live;
            if (mask != null) mask.CloseGuideMask();
            else GuideMgr.Instance.IsInGuide = false;
        };
        GuideLetsPress = target =>
        {
            var mask = HollowOutMask.Live;
            if (mask == null || !mask.IsShown) return true;
            return target != null && mask.ev != null && Util.ToSceneObject(mask.ev.target) == target;
        };
    }
}
