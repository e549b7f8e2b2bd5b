namespace Stackworks.Platform;

/// <summary>The social service: initialisation, app activation and app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>
    /// Starts initialisation. <paramref name="onInit"/> runs when it has finished (check <see cref="IsInitialized"/>
    /// for the outcome); <paramref name="onVisibilityChanged"/> receives false when the service's own screen hides
    /// the game and true when the game shows again.
    /// </summary>
    void Initialize(string appId, string locale, Action onInit, Action<bool> onVisibilityChanged);
    void ActivateApp();
    void LogAppEvent(string name, IEnumerable<KeyValuePair<string, object>>? properties = null);
}

/// <summary>
/// The local social service: app events and activations become "social" analytics records.
/// Initialisation finishes at once, unless <see cref="DeferInit"/> is set: then it waits for
/// <see cref="CompleteInit"/>. The application id is never written anywhere.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private Action? _pendingInit;
    private Action<bool>? _visibility;

    public const string ActivateEventName = "app_activate";

    public bool IsInitialized { get; private set; }
    /// <summary>Hold initialisation until <see cref="CompleteInit"/> is called.</summary>
    public bool DeferInit { get; set; }
    public string? Locale { get; private set; }
    public int Activations { get; private set; }

    public void Initialize(string appId, string locale, Action onInit, Action<bool> onVisibilityChanged)
    {
        Locale = locale;
        _visibility = onVisibilityChanged;
        _pendingInit = onInit;
        if (!DeferInit) CompleteInit(true);
    }

    /// <summary>Finishes a pending initialisation, successfully or not, and runs its callback.</summary>
    public void CompleteInit(bool success = true)
    {
        IsInitialized = success;
        var cb = _pendingInit;
        _pendingInit = null;
        cb?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Activations++;
        SdkServices.Track(AnalyticsKind.Social, ActivateEventName);
    }

    public void LogAppEvent(string name, IEnumerable<KeyValuePair<string, object>>? properties = null)
    {
        if (!IsInitialized || string.IsNullOrEmpty(name)) return;
        SdkServices.Track(AnalyticsKind.Social, name, null, properties);
    }

    /// <summary>Simulates the service's screen hiding (false) or showing again (true) the game.</summary>
    public void SetGameVisible(bool visible) => _visibility?.Invoke(visible);
}
