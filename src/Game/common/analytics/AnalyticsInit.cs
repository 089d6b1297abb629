using Updraft.Engine;
using Updraft.Engine.Storage;

namespace Project.Common;

/// <summary>
/// Brings up the services the game reports to, on the persistent root object: the social service is
/// told of every activation of the application (its start and each return to the foreground), and
/// the analytics service is initialised once, after the tracking-authorisation question on the
/// platform that asks it (iOS) and at once everywhere else. An answer only raises a flag; the next
/// frame initialises the service, whatever the answer was.
/// </summary>
public sealed class AnalyticsInit : Component, ITrackingAuthorizationListener
{
    private bool _attDone;

    /// <summary>The analytics service; the local log of the data folder unless set before the component wakes.</summary>
    public IAnalyticsService? Analytics { get; set; }
    /// <summary>The social service; the local log of the data folder unless set before the component wakes.</summary>
    public ISocialService? Social { get; set; }
    /// <summary>Whether this platform asks for tracking authorisation first (iOS); a test may pretend it does.</summary>
    public Func<bool> AsksTrackingAuthorization { get; set; } = OperatingSystem.IsIOS;

    protected override void Awake()
    {
        if (Analytics == null || Social == null)
        {
            var log = new AnalyticsEventLog(Application.PersistentDataPath, background: BackgroundWrites.Of(Runtime));
            log.Write("startup", ("version", Application.Version));
            Analytics ??= new LocalAnalyticsService(log);
            Social ??= new LocalSocialService(log);
        }
        StartSocial();
    }

    protected override void Start()
    {
        if (AsksTrackingAuthorization()) Analytics!.RequestTrackingAuthorization(this);
        else InitAnalytics();
    }

    protected override void Update()
    {
        if (!_attDone) return;
        _attDone = false;
        InitAnalytics();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) StartSocial();
    }

    public void InitAnalytics() => Analytics!.Initialize();

    public void OnNotDetermined() => _attDone = true;
    public void OnRestricted() => _attDone = true;
    public void OnDenied() => _attDone = true;
    public void OnAuthorized() => _attDone = true;

    private void StartSocial()
    {
        var social = Social!;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
    }
}
