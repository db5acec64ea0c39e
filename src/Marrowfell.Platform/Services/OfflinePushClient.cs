namespace Marrowfell.Platform;

/// <summary>The desktop's push client: registers nowhere and asks the operating system nothing; it only logs.</summary>
public sealed class OfflinePushClient : IPushClient
{
    private readonly LogSink _log;

    public OfflinePushClient(LogSink log) { _log = log; }

    public string AppId { get; private set; } = "";
    public bool PermissionAsked { get; private set; }

    public void Initialize(string appId)
    {
        AppId = appId;
        _log.Info("push: initialised (offline, no registration)");
    }

    public void RequestPermission()
    {
        PermissionAsked = true;
        _log.Info("push: permission not asked (offline)");
    }
}
