namespace Stackworks.Game;

// Temporary stand-in until the real guide manager lands.
public class GuideMgr : Singleton<GuideMgr>
{
    public int GuideIndex;
    public bool IsInGuide;
}
