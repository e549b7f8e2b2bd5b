namespace Stackworks.Platform;

/// <summary>What went wrong with an ad: the provider's message.</summary>
public sealed class AdError
{
    public string Message { get; }
    public AdError(string message) => Message = message ?? "";
    public string GetMessage() => Message;
    public override string ToString() => Message;
}

/// <summary>The reward a completed rewarded video grants.</summary>
public sealed class AdReward
{
    public string Type { get; }
    public double Amount { get; }
    public AdReward(string type, double amount) { Type = type ?? ""; Amount = amount; }
}

/// <summary>An ad load request (nothing to configure locally; kept so callers build one per load).</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new AdRequest();
}

public enum AdKind { Rewarded = 0, Interstitial = 1, Banner = 2 }

public enum BannerPosition { Bottom = 0, Top = 1 }

/// <summary>A full-screen ad (interstitial or rewarded video). Results of LoadAd and Show arrive on a later frame.</summary>
public interface IFullScreenAd
{
    string UnitId { get; }
    AdKind Kind { get; }
    event Action OnAdLoaded;
    event Action<AdError> OnAdFailedToLoad;
    /// <summary>The ad went on screen.</summary>
    event Action OnAdOpening;
    event Action OnAdClosed;
    event Action<AdError> OnAdFailedToShow;
    bool IsLoaded();
    void LoadAd(AdRequest request);
    void Show();
    void Destroy();
}

/// <summary>A rewarded video: a full-screen ad that grants a reward when watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action<AdReward> OnUserEarnedReward;
}

/// <summary>A banner strip.</summary>
public interface IBannerAd
{
    string UnitId { get; }
    int Width { get; }
    int Height { get; }
    BannerPosition Position { get; }
    event Action OnAdLoaded;
    event Action<AdError> OnAdFailedToLoad;
    /// <summary>The player clicked the banner.</summary>
    event Action OnAdOpening;
    event Action OnAdClosed;
    bool IsVisible { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>The ad network: initialisation, ad objects and their frame-driven delivery of events.</summary>
public interface IAdProvider
{
    /// <summary>The network's name reported with ad events.</summary>
    string NetworkName { get; }
    bool IsInitialized { get; }
    /// <summary>Starts initialisation; <paramref name="onComplete"/> runs on a later <see cref="Tick"/>.</summary>
    void Initialize(Action onComplete);
    IRewardedAd CreateRewarded(string unitId);
    IFullScreenAd CreateInterstitial(string unitId);
    IBannerAd CreateBanner(string unitId, int width, int height, BannerPosition position);
    /// <summary>What is on screen now (drawn by the program, clicked by the pointer).</summary>
    AdOverlayModel Overlay { get; }
    /// <summary>Advances the provider by real seconds: delivers due loads, runs the overlay countdown.</summary>
    void Tick(float realSeconds);
}
