using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// The start-up screen: the title, a progress bar over the table loading and a short caption.
/// The bar follows the loader's progress (polled each frame) and the scene-load progress message.
/// </summary>
public class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    public Image imgFill;
    public Text txtCaption;
    /// <summary>Progress reached so far, 0 to 1.</summary>
    public float progress;
    /// <summary>Progress on display; it eases towards <see cref="progress"/>.</summary>
    public float shown;
    public const float FILL_SPEED = 3f;

    public override void InitCtrl()
    {
        imgFill = HudUtil.Get<Image>(transform, ScenePaths.LoadingWindowNode.BAR_FILL);
        txtCaption = HudUtil.Get<Text>(transform, ScenePaths.LoadingWindowNode.CAPTION);
    }

    public override void OnPreOpen()
    {
        progress = 0;
        shown = 0;
        Apply();
    }

    /// <summary>While it fades out the bar shows where the loading got to.</summary>
    public override void OnPreClose()
    {
        var poll = HudLinks.Current.LoadingProgress;
        if (poll != null) SetProgress(poll());
        shown = progress;
        Apply();
    }

    private MessageSet m_messages;
    private MessageSet Messages => m_messages ??= new MessageSet()
        .On(SendType.LoadingProgress, OnLoadingProgress);

    public override void InitMsg() => Messages.RegisterAll();
    public override void ClearMsg() => Messages.UnregisterAll();

    private void OnLoadingProgress(object[] objs)
    {
        if (objs != null && objs.Length > 0 && objs[0] is float f) SetProgress(f);
    }

    /// <summary>Moves the bar forward (it never goes back while the window is open).</summary>
    public void SetProgress(float value)
    {
        if (float.IsNaN(value)) return;
        progress = Math.Max(progress, Math.Clamp(value, 0f, 1f));
    }

    protected override void Update()
    {
        if (!hasOpen) return;
        var poll = HudLinks.Current.LoadingProgress;
        if (poll != null) SetProgress(poll());
        float dt = GameContext.Current.Frame.UnscaledDeltaTime;
        shown = Math.Min(progress, shown + Math.Max(progress - shown, 0.05f) * FILL_SPEED * dt);
        Apply();
    }

    private void Apply()
    {
        if (imgFill != null) imgFill.fillAmount = shown;
        HudUtil.SetText(txtCaption, shown >= 1f ? "Ready" : string.Format("Loading tables {0}%", (int)(shown * 100)));
    }
}
