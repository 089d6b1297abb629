namespace Project.Common;

/// <summary>
/// The analytics service as shipped: no outside service is reached; each call is written to the
/// local <see cref="AnalyticsEventLog"/>, so that what the game reports, and when, can be seen.
/// </summary>
public sealed class LocalAnalyticsService(AnalyticsEventLog log) : IAnalyticsService
{
    public void Initialize() => log.Write("analytics_initialized");

    /// <summary>There is no one to ask on this platform: the question is logged and answered "not determined".</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        log.Write("tracking_authorization_requested");
        listener.OnNotDetermined();
    }
}

/// <summary>The social network service as shipped: its start-up and each activation go to the local log.</summary>
public sealed class LocalSocialService(AnalyticsEventLog log) : ISocialService
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized)
    {
        IsInitialized = true;
        log.Write("social_initialized");
        onInitialized();
    }

    public void ActivateApp() => log.Write("app_activated");
}
