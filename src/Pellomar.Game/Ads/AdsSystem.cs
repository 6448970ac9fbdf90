using Pellomar.Game.Core;

namespace Pellomar.Game.Ads;

/// <summary>
/// The one component that talks to the advertising SDKs. For now it shows nothing: the pause screen's retire
/// and the result card ask it for an interstitial, and the answer is no advertisement.
/// </summary>
public class AdsSystem : SingletonBehaviour<AdsSystem>
{
    public void ShowInterstitial()
    {
    }
}
