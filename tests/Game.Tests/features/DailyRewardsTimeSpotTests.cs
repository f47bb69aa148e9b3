using Xunit;

namespace Pendrix.Game.Tests.Features;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using CardPackContent = Pendrix.Game.Cards.Packs.CardPackContent;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Ui.Style;

/// <summary>The daily rewards' day markers: a day is closed once it has passed and its video reward is taken.</summary>
public sealed class DailyRewardsTimeSpotTests
{
    [Fact]
    public void Past_days_with_their_video_reward_taken_close_the_others_stay_open()
    {
        using var engine = new GameTestEngine();
        PlayerAccount.titleData = new PlayerAccountTitleData { DailyRewards = new PlayerAccountTitleDataDailyRewards { NovraSegmentation = new() { Trial = "", Disable = "Off" } } };
        DailyRewardsUserData.Reward R(bool redeemed) => new() { Redeemed = redeemed, Content = new CardPackContent { Type = "Currency", Currency = "CN", Amount = 10 } };
        DailyRewardsManager.Instance.userConfiguration = new DailyRewardsUserData
        {
            CycleDay = 3,
            Video = new() { R(true), R(false), R(true), R(true) },
            Free = new() { R(true), R(true), R(true), R(false) },
        };
        Assert.Equal((DailyRewardsRedeemLogic.VideoOnly, true, false), (DailyRewardsManager.Instance.GetRedeemLogic(), DailyRewardsManager.Instance.IsVideoOnly, DailyRewardsManager.Instance.IsOneOnly));
        PopupDailyRewards popup = PopupDailyRewards.Build(UiKit.RootCanvas("Canvas").Transform);
        Assert.All(popup.timeSpots, s => Assert.False(s.imageClosed.ActiveSelf));

        popup.UpdateTimeSpots();
        // Day 2's video was not taken; day 4 is redeemed but still to come in the cycle.
        Assert.Equal(new[] { true, false, true, false, false, false, false }, popup.timeSpots.Select(s => s.imageClosed.ActiveSelf));
    }
}
