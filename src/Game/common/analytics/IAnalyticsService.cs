namespace Project.Common;

/// <summary>The analytics service the game reports to: initialised once per run, after the tracking question where there is one.</summary>
public interface IAnalyticsService
{
    void Initialize();

    /// <summary>Asks the player for tracking authorisation; the answer arrives at <paramref name="listener"/>.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);
}

/// <summary>The four answers to the tracking-authorisation question.</summary>
public interface ITrackingAuthorizationListener
{
    void OnNotDetermined();
    void OnRestricted();
    void OnDenied();
    void OnAuthorized();
}

/// <summary>The social network service, told each time the application becomes active.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is up.</summary>
    void Initialize(Action onInitialized);

    void ActivateApp();
}
