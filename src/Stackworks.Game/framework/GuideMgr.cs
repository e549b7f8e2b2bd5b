namespace Stackworks.Game;

/// <summary>The step of the first-play guide; it only ever grows.</summary>
public class GuideMgr : Singleton<GuideMgr>
{
    public const string GUIDE_INDEX_KEY = "GuideIndex";

    public int GuideIndex;
    /// <summary>True while the guide mask is showing a step.</summary>
    public bool IsInGuide;

    public void Init()
    {
        GuideIndex = LocalSave.GetInt(GUIDE_INDEX_KEY, 0);
        InitMsg();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.NextGuide, OnNextGuide);

    public void InitMsg() => Messages.RegisterAll();

    public void Clear() => ClearMsg();

    public void ClearMsg() => Messages.UnregisterAll();

    private void OnNextGuide(object[] _objs)
    {
        GuideIndex += 1;
        LocalSave.SetInt(GUIDE_INDEX_KEY, GuideIndex);
    }

    /// <summary>The camera may be dragged only after the first two guide steps.</summary>
    public bool CanMoveScreen() => GuideIndex > 1;
}
