namespace Marrowfell.Platform;

/// <summary>A push-notification client: initialise with the service's application id, ask for permission.</summary>
public interface IPushClient
{
    void Initialize(string appId);
    void RequestPermission();
}
