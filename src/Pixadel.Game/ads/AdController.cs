using Pixadel.Engine;

namespace Pixadel.Game.Ads;

/// <summary>The one place that talks to the ads platform.</summary>
public sealed class AdController : Component
{
    public bool bannerVBool;

    // TODO(collaborators issue): every operation, handler and guard.
    public void InitializeAppId() { }
    public void LoadBannerV_Brick() { }
    public void LoadBannerV_Block() { }
    public void LoadBannerGameOver_Brick() { }
    public void LoadBannerGameOver_Block() { }
    public void ShowBannerGameOver() => Screen.LoadScreen(Flow.ScreenNames.GameOver);
    public void DestroyBannerGameOver() { }
    public void DestroyBannerV() { bannerVBool = false; }
    public void ShowBannerV() { }
    public void HideBannerV() { }
    public void DestroyDelegateForBannerV() { }
}
