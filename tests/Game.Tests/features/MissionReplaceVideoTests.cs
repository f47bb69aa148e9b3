using Newtonsoft.Json.Linq;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Events;
using Pendrix.Platform.Services;
using Xunit;

namespace Pendrix.Game.Tests.features;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Shop.Ads;
using Pendrix.Game.Tests.account;
using Pendrix.Game.Tests.framework.content;

/// <summary>
/// A replacement priced in videos, from the missions popup to the real service: the video plays first,
/// and only a video watched to its end sends the replacement, with that video's token.
/// </summary>
public sealed class MissionReplaceVideoTests : IDisposable
{
    /// <summary>An ad service whose every video either runs to its end or is closed early.</summary>
    sealed class OneWayAds : IAdsService
    {
        public bool finish;
        public int shown;
        public bool IsAvailable => true;
        public string NetworkName => "Test";
        public IReadOnlyList<string> BannerPictures => Array.Empty<string>();
        public void SetUserId(string userId) { }
        public void SetConsent(bool consent) { }

        public void ShowRewardedVideo(string placement, Action onStarted, Action<AdVideoOutcome, string> onEnded)
        {
            shown++;
            onStarted();
            onEnded(finish ? AdVideoOutcome.Finished : AdVideoOutcome.Closed, null);
        }
    }

    readonly AccountBackendFixture f = new();

    public void Dispose()
    {
        PlatformServices.Reset();
        f.Dispose();
    }

    JObject Missions(Dictionary<string, object> result) => JObject.FromObject(result["UpdateMissions"]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_video_watched_to_its_end_sends_the_replacement_and_the_service_takes_its_token(bool finish)
    {
        var ads = new OneWayAds { finish = finish };
        PlatformServices.Ads = ads;
        PlayerAccount.titleData = new PlayerAccountTitleData
        {
            Missions = new() { PriceReplace = new PlayerAccountTitleDataMissionPriceRenew { Currency = "RV", Amount = 1 }, MissionPointCosts = Array.Empty<PlayerAccountTitleDataMissionPointCost>() },
        };
        // The free replacement of the period is used up first, so the next one costs a video.
        JObject record = Missions(f.Call("UpdateMissions").Result);
        string first = (string)record["Missions"][0]["UID"];
        f.Call("MissionsReplace", new Dictionary<string, object> { ["MissionUID"] = first });
        record = Missions(f.Call("UpdateMissions").Result);
        MissionsManager.Instance.userConfiguration = record.ToObject<MissionsUserData>();
        Mission open = MissionsManager.Instance.Missions.First(m => !m.Redeemed);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        PopupMissions popup = PopupMissions.Build(canvas.Transform);
        int sentBefore = f.FunctionRequests.Count(r => r.Url.EndsWith("/MissionsReplace", StringComparison.Ordinal));
        popup.replaceMission = open;
        popup.OnInfoReplaceClicked();
        Assert.True(Frames.RunUntil(() => ads.shown > 0 && !popup.IsPerformingAction(), 20), "the replacement never ended");

        SentRequest[] sent = f.FunctionRequests.Where(r => r.Url.EndsWith("/MissionsReplace", StringComparison.Ordinal)).Skip(sentBefore).ToArray();
        int replaces = (int)Missions(f.Call("UpdateMissions").Result)["ReplacesDone"];
        Assert.Equal(1, ads.shown);
        if (!finish)
        {
            // A video closed early pays nothing and asks for nothing.
            Assert.Empty(sent);
            Assert.Equal(1, replaces);
            Assert.True(popup.buttonClose.Interactable);
            return;
        }
        JObject args = (JObject)Assert.Single(sent).Body["FunctionArgument"];
        Assert.False(string.IsNullOrEmpty((string)args["WatchToken"]));
        Assert.Equal(popup.lastVideoRefId, (string)args["RefId"]);
        Assert.Equal(2, replaces);
        Assert.Null(MissionsManager.Instance.GetMissionByUID(open.UID));
    }
}
