using Pellomar.Game.Core;

namespace Pellomar.Game.Ads;

/// <summary>The video-reward offer of a battle. For now no offer is ever made.</summary>
public class RewardSystem : SingletonBehaviour<RewardSystem>
{
    public void ShowIconIfReady()
    {
    }
}
