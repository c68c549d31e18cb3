using Zuvrat.Engine;

namespace Zuvrat.Game.Lobby;

/// <summary>The lobby's notice that a rewarded advert could not be shown, on "RequestsCaller".</summary>
public interface IRewardNotices
{
    GameObject? RewardVideoFailedNotification { get; }
}
