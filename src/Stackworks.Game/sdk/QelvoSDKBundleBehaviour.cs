using System.Globalization;
using Stackworks.Platform;

namespace QelvoGames;

/// <summary>
/// The bundle's start-up component: loads its settings, then brings up analytics, the social
/// service and (when enabled) the ads. Carries the bundle's routine runner and the play-time tracker.
/// </summary>
public class QelvoSDKBundleBehaviour : Behaviour
{
    public const string TAG = "QelvoSDKBundle";
    public const string OBJECT_NAME = "QelvoSDKBundle";

    public SDKBundleSettings _Settings;
    public QelvoLogLevel QelvoLogLevel = QelvoLogLevel.DEBUG;

    public float fps;
    public string fpsText = "";
    public float curTime;
    public double lastUpdate;
    public int overlayFontSize;

    /// <summary>Where the frames-per-second label is drawn (x, y, width, height).</summary>
    public static readonly (int X, int Y, int Width, int Height) FpsRect = (40, 0, 100, 20);

    private sealed class Slot { public QelvoSDKBundleBehaviour value; }

    #pragma warning disable IDE1006 // the bundle's published name
    public static QelvoSDKBundleBehaviour _instance
    #pragma warning restore IDE1006
    {
        get
        {
            var v = GameContext.Current.PeekSlot<Slot>()?.value;
            return v != null && !v.IsDestroyed ? v : null;
        }
        private set => GameContext.Current.GetSlot(static () => new Slot()).value = value;
    }

    /// <summary>True once bring-up went through (settings found, analytics started).</summary>
    public bool IsBroughtUp { get; private set; }

    /// <summary>The frames-per-second text to draw, or null when the overlay is off.</summary>
    public string FpsLabel => IsBroughtUp && _Settings != null && _Settings.enableFPS ? fpsText : null;

    /// <summary>
    /// Start-up entry: makes the bundle's root object and brings the bundle up (once per run).
    /// Returns the running instance, or null when bring-up stopped (the reason is logged).
    /// </summary>
    public static QelvoSDKBundleBehaviour Create(QelvoLogLevel level = QelvoLogLevel.DEBUG)
    {
        if (_instance != null) return _instance;
        var go = new SceneObject(OBJECT_NAME);
        go.SetActive(false);
        var bundle = go.AddComponent<QelvoSDKBundleBehaviour>();
        bundle.QelvoLogLevel = level;
        go.SetActive(true);
        if (bundle.IsBroughtUp) return bundle;
        if (!go.IsDestroyed) SceneObject.Destroy(go);
        return null;
    }

    protected override void Awake()
    {
        if (transform.parent != null)
        {
            Log.Error("QelvoSDKBundle object must be placed at the root level of the scene hierarchy.");
            return;
        }
        _Settings = SDKBundle.SDKSettings;
        if (_Settings == null)
        {
            Log.Error("Can't find QelvoSDKBundle Settings file.");
            return;
        }
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        _instance = this;
        // a second runner would destroy itself together with this object: add it only when none is live
        if (!Bundles.Internal.CoDelegator.HasInstance) sceneObject.AddComponent<Bundles.Internal.CoDelegator>();
        sceneObject.AddComponent<QelvoSDKTime>();
        SceneObject.DontDestroyOnLoad(sceneObject);
        overlayFontSize = 30;

        // Ad tracking permission is never asked on this platform.

        QelvoLog.Initialize(QelvoLogLevel);
        AnalyticsManager.Initialize(_Settings, true);
        QelvoLog.Log(TAG, "Initializing Analytics");
        if (_Settings.enableAds)
        {
            AdManager.Instance.Init();
            QelvoLog.Log(TAG, "Initializing Ad");
        }
        lastUpdate = GameTime.RealTime;
        IsBroughtUp = true;
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus && IsBroughtUp) AnalyticsManager.OnApplicationResume();
    }

    protected override void Update()
    {
        if (!IsBroughtUp || _Settings == null || !_Settings.enableFPS) return;
        double now = GameTime.RealTime;
        double dt = now - lastUpdate;
        lastUpdate = now;
        if (dt > 0) fps = (float)(1.0 / dt);
        curTime += GameTime.DeltaTime;
        if (curTime >= 0.5f)
        {
            curTime = 0;
            fpsText = "FPS: " + fps.ToString("0.0", CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
