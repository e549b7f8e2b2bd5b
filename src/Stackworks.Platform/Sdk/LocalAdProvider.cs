namespace Stackworks.Platform;

/// <summary>How the local ad network behaves.</summary>
public sealed class LocalAdSettings
{
    /// <summary>Share of load requests that fill (0 none, 1 every one).</summary>
    public double FillRate = 1.0;
    /// <summary>Seconds from a load request to its result.</summary>
    public float LoadLatencySeconds = 0.5f;
    /// <summary>Seconds the network takes to initialise.</summary>
    public float InitLatencySeconds = 0f;
    /// <summary>Share of show calls on a loaded ad that fail anyway.</summary>
    public double ShowFailRate = 0.0;
    /// <summary>Countdown of a rewarded video before it may be closed with its reward.</summary>
    public float RewardedSeconds = 5f;
    /// <summary>Countdown of an interstitial before it may be closed.</summary>
    public float InterstitialSeconds = 5f;
    /// <summary>Close full-screen ads by themselves when their countdown ends (no screen to click on).</summary>
    public bool AutoClose;
    /// <summary>Seed of the fill and failure dice.</summary>
    public int Seed = 1;

    /// <summary>Full fill, no failures, ads close themselves: the default when no provider was registered.</summary>
    public static LocalAdSettings Headless() => new LocalAdSettings { AutoClose = true };
}

/// <summary>
/// A local ad network with the behaviour of a real one: ad objects load after a latency with a
/// configurable fill rate, show as an on-screen overlay with a countdown, and report every step
/// through their events. Everything is driven by <see cref="Tick"/> on the game thread; no result
/// is ever delivered inside the call that asked for it.
/// </summary>
public sealed class LocalAdProvider : IAdProvider
{
    public const string LocalNetworkName = "LocalAds";

    private readonly List<(double Due, long Seq, Action Run)> _due = new();
    private readonly Random _random;
    private double _now;
    private long _seq;

    public LocalAdSettings Settings { get; }
    public string NetworkName => LocalNetworkName;
    public bool IsInitialized { get; private set; }
    public AdOverlayModel Overlay { get; } = new AdOverlayModel();
    /// <summary>Seconds the provider has been ticked.</summary>
    public double Now => _now;
    internal LocalBannerAd? ShowingBanner;

    public LocalAdProvider(LocalAdSettings? settings = null)
    {
        Settings = settings ?? new LocalAdSettings();
        _random = new Random(Settings.Seed);
        Overlay.AutoClose = Settings.AutoClose;
        Overlay.BannerClicked = () => ShowingBanner?.Clicked();
    }

    public void Initialize(Action onComplete)
    {
        if (IsInitialized)
        {
            Schedule(0, () => onComplete?.Invoke());
            return;
        }
        Schedule(Settings.InitLatencySeconds, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    public IRewardedAd CreateRewarded(string unitId) => new LocalFullScreenAd(this, unitId, AdKind.Rewarded);
    public IFullScreenAd CreateInterstitial(string unitId) => new LocalFullScreenAd(this, unitId, AdKind.Interstitial);
    public IBannerAd CreateBanner(string unitId, int width, int height, BannerPosition position) =>
        new LocalBannerAd(this, unitId, width, height, position);

    public void Tick(float realSeconds)
    {
        if (realSeconds > 0 && !float.IsNaN(realSeconds)) _now += realSeconds;
        // Run what is due, in the order it was scheduled; actions scheduled now wait for a later tick.
        var ready = _due.Where(d => d.Due <= _now).OrderBy(d => d.Due).ThenBy(d => d.Seq).ToList();
        if (ready.Count > 0)
        {
            foreach (var r in ready) _due.Remove(r);
            foreach (var r in ready) r.Run();
        }
        Overlay.Tick(realSeconds);
    }

    internal void Schedule(float delay, Action run)
    {
        // Strictly after the present moment, so the answer never comes inside the asking call.
        double due = _now + Math.Max(0f, delay);
        _due.Add((due, _seq++, run));
    }

    internal bool RollFill() => Settings.FillRate >= 1.0 || (Settings.FillRate > 0 && _random.NextDouble() < Settings.FillRate);
    internal bool RollShowFail() => Settings.ShowFailRate > 0 && _random.NextDouble() < Settings.ShowFailRate;
}

internal sealed class LocalFullScreenAd : IRewardedAd
{
    private enum State { Idle, Loading, Loaded, Showing, Destroyed }

    private readonly LocalAdProvider _provider;
    private State _state;
    private int _loadId;

    public string UnitId { get; }
    public AdKind Kind { get; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action<AdReward>? OnUserEarnedReward;

    public LocalFullScreenAd(LocalAdProvider provider, string unitId, AdKind kind)
    {
        _provider = provider;
        UnitId = unitId ?? "";
        Kind = kind;
    }

    public bool IsLoaded() => _state == State.Loaded;

    public void LoadAd(AdRequest request)
    {
        if (_state == State.Destroyed || _state == State.Loading || _state == State.Showing) return;
        if (_state == State.Loaded)
        {
            _provider.Schedule(0, () => { if (_state == State.Loaded) OnAdLoaded?.Invoke(); });
            return;
        }
        _state = State.Loading;
        int id = ++_loadId;
        _provider.Schedule(_provider.Settings.LoadLatencySeconds, () =>
        {
            if (_state != State.Loading || id != _loadId) return;
            if (!_provider.IsInitialized)
            {
                _state = State.Idle;
                OnAdFailedToLoad?.Invoke(new AdError("Ads not initialized"));
            }
            else if (string.IsNullOrEmpty(UnitId))
            {
                _state = State.Idle;
                OnAdFailedToLoad?.Invoke(new AdError("Invalid ad unit"));
            }
            else if (_provider.RollFill())
            {
                _state = State.Loaded;
                OnAdLoaded?.Invoke();
            }
            else
            {
                _state = State.Idle;
                OnAdFailedToLoad?.Invoke(new AdError("No fill"));
            }
        });
    }

    public void Show()
    {
        if (_state == State.Destroyed) return;
        if (_state != State.Loaded)
        {
            _provider.Schedule(0, () => OnAdFailedToShow?.Invoke(new AdError("Ad not ready")));
            return;
        }
        if (_provider.Overlay.IsShowing)
        {
            _provider.Schedule(0, () => OnAdFailedToShow?.Invoke(new AdError("Another ad is showing")));
            return;
        }
        if (_provider.RollShowFail())
        {
            _state = State.Idle; // a failed show uses the ad up
            _provider.Schedule(0, () => OnAdFailedToShow?.Invoke(new AdError("Show failed")));
            return;
        }
        _state = State.Showing;
        var kind = Kind == AdKind.Rewarded ? AdOverlayKind.Rewarded : AdOverlayKind.Interstitial;
        float seconds = Kind == AdKind.Rewarded ? _provider.Settings.RewardedSeconds : _provider.Settings.InterstitialSeconds;
        bool opened = false;
        _provider.Overlay.Open(kind, seconds, completed => Closed(completed, ref opened));
        _provider.Schedule(0, () =>
        {
            if (opened) return;
            opened = true;
            OnAdOpening?.Invoke();
        });
    }

    private void Closed(bool completed, ref bool opened)
    {
        // An ad closed before its opening was delivered still reports opening first.
        if (!opened)
        {
            opened = true;
            OnAdOpening?.Invoke();
        }
        if (_state == State.Showing) _state = State.Idle;
        if (Kind == AdKind.Rewarded && completed) OnUserEarnedReward?.Invoke(new AdReward("reward", 1));
        OnAdClosed?.Invoke();
    }

    public void Destroy()
    {
        _state = State.Destroyed;
        OnAdLoaded = null; OnAdFailedToLoad = null; OnAdOpening = null;
        OnAdClosed = null; OnAdFailedToShow = null; OnUserEarnedReward = null;
    }
}

internal sealed class LocalBannerAd : IBannerAd
{
    private readonly LocalAdProvider _provider;
    private bool _loading, _loaded, _destroyed;
    private int _loadId;

    public string UnitId { get; }
    public int Width { get; }
    public int Height { get; }
    public BannerPosition Position { get; }
    public bool IsVisible { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public LocalBannerAd(LocalAdProvider provider, string unitId, int width, int height, BannerPosition position)
    {
        _provider = provider;
        UnitId = unitId ?? "";
        Width = width > 0 ? width : AdOverlayModel.DefaultBannerWidth;
        Height = height > 0 ? height : AdOverlayModel.DefaultBannerHeight;
        Position = position;
    }

    public void LoadAd(AdRequest request)
    {
        if (_destroyed || _loading) return;
        _loading = true;
        int id = ++_loadId;
        _provider.Schedule(_provider.Settings.LoadLatencySeconds, () =>
        {
            if (_destroyed || id != _loadId) return;
            _loading = false;
            if (_provider.IsInitialized && !string.IsNullOrEmpty(UnitId) && _provider.RollFill())
            {
                _loaded = true;
                OnAdLoaded?.Invoke();
            }
            else
            {
                _loaded = false;
                OnAdFailedToLoad?.Invoke(new AdError(!_provider.IsInitialized ? "Ads not initialized" : string.IsNullOrEmpty(UnitId) ? "Invalid ad unit" : "No fill"));
            }
        });
    }

    public void Show()
    {
        if (_destroyed || !_loaded) return;
        IsVisible = true;
        _provider.ShowingBanner = this;
        _provider.Overlay.SetBanner(true, Width, Height, Position);
    }

    public void Hide()
    {
        IsVisible = false;
        if (_provider.ShowingBanner == this)
        {
            _provider.ShowingBanner = null;
            _provider.Overlay.SetBanner(false, Width, Height, Position);
        }
    }

    internal void Clicked()
    {
        if (!IsVisible) return;
        OnAdOpening?.Invoke();
        // The player comes back from the advertiser's page on the next frame.
        _provider.Schedule(0, () => { if (!_destroyed) OnAdClosed?.Invoke(); });
    }

    public void Destroy()
    {
        Hide();
        _destroyed = true;
        OnAdLoaded = null; OnAdFailedToLoad = null; OnAdOpening = null; OnAdClosed = null;
    }
}
