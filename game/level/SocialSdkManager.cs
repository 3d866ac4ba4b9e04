using Quorvane.Utils;

namespace Kestrun.Managers;

/// <summary>Starts the social SDK before the first frame.</summary>
public sealed class SocialSdkManager : SceneSingleton<SocialSdkManager>
{
    protected override void OnBeforeFirstFrame() => InitSocialSdk();

    public void InitSocialSdk() => Engine.SocialSdk.Initialize(OnSocialSdkInitialised);

    public void OnSocialSdkInitialised() { }
}
