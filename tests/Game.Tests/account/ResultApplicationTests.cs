using Newtonsoft.Json.Linq;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Tests.framework.content;

/// <summary>Result keys of an answer applied before the caller sees it: their order, "UpdateProfile" and its re-read.</summary>
public sealed class ResultApplicationTests : IDisposable
{
    readonly AccountBackendFixture fixture = new();
    readonly Recorder recorder = new();

    public ResultApplicationTests() => PlayerAccount.features = new IPlayerAccountFeature[] { recorder };

    public void Dispose()
    {
        PlayerAccount.features = Array.Empty<IPlayerAccountFeature>();
        fixture.Dispose();
    }

    sealed class Recorder : IPlayerAccountFeature
    {
        public readonly List<string> Seen = new();
        public void OnCatalogItemsReceived() { }
        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
            => Seen.Add("user data with " + PlayerAccount.Instance.userProfile.playerSegments.Count + " segments: " + string.Join(",", (userData?.Keys ?? Enumerable.Empty<string>()).Concat(userReadOnlyData?.Keys ?? Enumerable.Empty<string>())));
        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) => Seen.Add("feature keys");
    }

    static Dictionary<string, object> Result(string json) => JObject.Parse(json).ToObject<Dictionary<string, object>>();

    int Apply(Dictionary<string, object> result, double seconds = 10)
    {
        int done = 0;
        fixture.Account.ExecuteBackgroundParseResultArguments(null, result, () => done++);
        Frames.RunUntil(() => done > 0, seconds);
        Frames.RunFor(0.1);
        return done;
    }

    [Fact]
    public void SegmentsAreReplacedBeforeTheUserDataReachesTheFeatures()
    {
        Assert.Equal(1, Apply(Result("""
            {"UserData":{"Data":{"Tutorial":{"Value":"{}"}}},"PlayerSegments":{"Segments":[{"Id":"S1","Name":"Payers"},{"Id":"S2","Name":"New"}]}}
            """)));
        Assert.Equal(new[] { "user data with 2 segments: Tutorial", "feature keys" }, recorder.Seen);
    }

    [Fact]
    public void AnEmptyResultEndsAtOnceAndNullToo()
    {
        int done = 0;
        fixture.Account.ExecuteBackgroundParseResultArguments(null, new Dictionary<string, object>(), () => done++);
        fixture.Account.ExecuteBackgroundParseResultArguments(null, null, () => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void UpdateProfileReReadsTheServiceProfileBeforeTheStepEnds()
    {
        fixture.Account.userProfile.userLastLogin = null;
        fixture.Account.userProfile.userTotalValue = 77;
        Dictionary<string, object> result = Result("""{"UpdateProfile":{"GetPlayerProfile":true}}""");
        int done = 0;
        uint? valueAtEnd = 77;
        fixture.Account.ExecuteBackgroundParseResultArguments(null, result, () => { done++; valueAtEnd = fixture.Account.userProfile.userTotalValue; });
        Assert.Equal(0, done);
        Frames.RunUntil(() => done > 0, 10);
        Frames.RunFor(0.1);
        Assert.Equal(1, done);
        Assert.NotEqual(77u, valueAtEnd ?? 0);
    }

    [Fact]
    public void UpdateProfileUserDataJoinsTheResultButTheServersKeysWin()
    {
        Dictionary<string, object> result = Result("""{"Tutorial":"server","UpdateProfile":{"UserData":{"Tutorial":"sent","Team":"{}"}}}""");
        Assert.Equal(1, Apply(result));
        Assert.Equal("server", result["Tutorial"]?.ToString());
        Assert.Equal("{}", result["Team"]?.ToString());
        Assert.Contains(recorder.Seen, s => s.StartsWith("user data", StringComparison.Ordinal) && s.EndsWith("Tutorial,Team", StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheLocalPlayersUserDataReachesTheFeaturesAndEveryProfileReadsItsStatistics()
    {
        var other = new PlayerAccountProfile(false);
        fixture.Account.OnUserDataReceived(other, null, new Dictionary<string, string> { ["Statistics"] = "{\"GamesWon\":7}" });
        Assert.Empty(recorder.Seen);
        Assert.Equal(7, other.playerStatistics["GamesWon"]);

        fixture.Account.OnUserDataReceived(fixture.Account.userProfile, null, new Dictionary<string, string> { ["Statistics"] = "{\"GamesWon\":3}" });
        Assert.Equal(new[] { "user data with 0 segments: Statistics" }, recorder.Seen);
        Assert.Equal(3, fixture.Account.userProfile.playerStatistics["GamesWon"]);
    }
}
