/*
 * Drives a window through opening and closing. DoOpen resets the transform, runs the hooks,
 * activates the object and starts the animation; when that ends, the Done callbacks call OnOpen or
 * OnClose. The flag hasOpen flips at the start of each direction, while curAnim holds the running
 * animation. With a Custom or unlisted animation type the final hook runs at once, inside the same
 * call. An override of OnClose has to call the base, which gives up the mask and hides the object.
 */
using System.Numerics;
using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>
/// Base of every window. The life cycle is a fixed set of overridable steps:
/// InitCtrl (find controls, once), OnPreOpen, InitMsg, then the open animation and OnOpen;
/// ClearMsg, OnPreClose, then the close animation and OnClose.
/// </summary>
public class BaseWindow : Behaviour
{
    public SceneObject emptyClose;
    public MaskItemView mask;
    public bool hasOpen;

    private WindowInfo m_windowInfo;
    private WindowAnimation curAnim;

    #pragma warning disable IDE1006 // the window base's accessor, named so by the window design
    public WindowInfo windowInfo
    #pragma warning restore IDE1006
    {
        get
        {
            // Found or created on first read, because Awake already needs the settings in
            // AddClose; a window without the component gets a new one.
            if (m_windowInfo == null && sceneObject != null)
                m_windowInfo = GetComponent<WindowInfo>() ?? sceneObject.AddComponent<WindowInfo>();
            return m_windowInfo;
        }
    }

    /// <summary>Opacity applied to the whole window tree.</summary>
    public float Alpha
    {
        get => WindowOpacity.Get(this);
        set => WindowOpacity.Set(this, value);
    }

    /// <summary>True while an open or close animation runs.</summary>
    public bool IsAnimating => curAnim != null;

    protected override void Awake()
    {
        // The catcher is added before InitCtrl and the opacity set-up, so both run with it already
        // in the tree.
        AddClose();
        InitCtrl();
        WindowOpacity.Ensure(this);
    }

    public virtual void InitCtrl() { }
    public virtual void DestroyUI() { }
    public virtual void OnPreOpen() { }
    public virtual void OnOpen() { }
    public virtual void OnPreClose() { }

    /// <summary>Runs when the window has finished closing: releases the mask and hides the window.</summary>
    public virtual void OnClose()
    {
        if (mask != null)
        {
            mask.ClearData();
            mask = null;
        }
        sceneObject?.SetActive(false);
    }

    public virtual void InitMsg() { }
    public virtual void ClearMsg() { }
    public virtual void InitBtn() { }

    /// <summary>Asks the manager to close this window (by its class name).</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(GetType().Name);

    public void DoOpen()
    {
        hasOpen = true;
        // A finished close animation can leave scale or opacity at 0, so both are restored before
        // the hooks run.
        ResetWindow();
        OnPreOpen();
        InitMsg();
        // Activated after OnPreOpen and InitMsg, so those hooks can fill the content before it
        // shows.
        sceneObject.SetActive(true);
        PlayOpenAnim();
        // In a window without an animation OnOpen has already run by now, so it cannot count on
        // the new mask.
        AddMask();
    }

    public void DoClose(bool needPlay)
    {
        // A repeated close does nothing, so ClearMsg and OnPreClose run once per opening.
        if (!hasOpen) return;
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        if (needPlay) PlayCloseAnim();
        else OnClose();
    }

    public void ResetWindow()
    {
        transform.localPosition = windowInfo.openPos;
        transform.localScale = Vector3.One;
        Alpha = 1f;
    }

    public void PlayOpenAnim()
    {
        // A close still running is dropped first, so that two animations do not drive the window
        // at once.
        StopAnim();
        var info = windowInfo;
        switch (info.openAnimType)
        {
            case OpenAnimType.Position:
                // Starts at defaultPos and slides to openPos; closing runs the same path
                // backwards.
                transform.localPosition = info.defaultPos;
                curAnim = WindowAnimation.Move(this, info.openPos, info.animTime, true, OpenAnimDone);
                break;
            case OpenAnimType.Scale:
                transform.localScale = Vector3.Zero;
                curAnim = WindowAnimation.Scale(this, 1f, info.animTime, true, OpenAnimDone);
                break;
            case OpenAnimType.Alpha:
                Alpha = 0f;
                curAnim = WindowAnimation.Fade(this, 1f, info.animTime, true, OpenAnimDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                Alpha = 0f;
                transform.localScale = Vector3.Zero;
                curAnim = WindowAnimation.ScaleAndFade(this, 1f, info.animTime, true, OpenAnimDone);
                break;
            case OpenAnimType.Custom:
                OnOpen();
                Log.Info("未实现");
                break;
            default:
                OnOpen();
                break;
        }
    }

    public void PlayCloseAnim()
    {
        StopAnim();
        var info = windowInfo;
        float t = info.CloseTime;
        switch (info.closeAnimType)
        {
            case OpenAnimType.Position:
                // If the opening was cut short, the window snaps to openPos, so the slide out
                // covers the full path.
                transform.localPosition = info.openPos;
                curAnim = WindowAnimation.Move(this, info.defaultPos, t, false, CloseAnimDone);
                break;
            case OpenAnimType.Scale:
                curAnim = WindowAnimation.Scale(this, 0f, t, false, CloseAnimDone);
                break;
            case OpenAnimType.Alpha:
                curAnim = WindowAnimation.Fade(this, 0f, t, false, CloseAnimDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                curAnim = WindowAnimation.ScaleAndFade(this, 0f, t, false, CloseAnimDone);
                break;
            case OpenAnimType.Custom:
                OnClose();
                Log.Info("未实现");
                break;
            default:
                OnClose();
                break;
        }
    }

    private void OpenAnimDone()
    {
        // Cleared before the hook, so IsAnimating is already false within OnOpen.
        curAnim = null;
        OnOpen();
    }

    private void CloseAnimDone()
    {
        curAnim = null;
        OnClose();
    }

    private void StopAnim()
    {
        if (curAnim == null) return;
        // The field is emptied before Stop, so code that Stop may run already sees no animation.
        var a = curAnim;
        curAnim = null;
        a.Stop();
    }

    /// <summary>Lends the window a dimming mask while it is open (when its settings ask for one).</summary>
    public void AddMask()
    {
        if (!windowInfo.mask) return;
        // Reopening during a close can find the earlier mask still held, as OnClose has not yet
        // released it.
        if (mask != null)
        {
            mask.ClearData();
            mask = null;
        }
        mask = WindowMgr.Instance.GetMaskView(transform);
    }

    /// <summary>Adds the full-screen catcher behind the content that closes the window on a tap.</summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose != null) return;
        var template = LocalAssetMgr.Instance.Load_UITemplate("WindowClose");
        var go = template?.Instantiate();
        // Without the template the window opens normally but has no tap-to-close area.
        if (go == null) return;
        go.layer = sceneObject.layer;
        go.name = "EmptyClose";
        go.transform.SetParent(transform, false);
        // The first sibling lies behind the others, so the window's own controls get their taps
        // before the catcher does.
        go.transform.SetAsFirstSibling();
        emptyClose = go;
        WindowOpacity.BindClose(go, CloseWindow);
    }
}
