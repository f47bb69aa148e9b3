using Newtonsoft.Json.Linq;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Tests.framework.content;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// Segment lookups (overrides, received values, stored values, switched-off trials), the waiting lookup,
/// the overrides kept per player outside production builds, and the backend's own segments.
/// </summary>
public sealed class SegmentationTests : IDisposable
{
    GameTestEngine engine;

    GameTestEngine Start(BuildType buildType = BuildType.Development)
    {
        engine = new GameTestEngine(buildType);
        PlayerAccount.Instance.userProfile.userPlayerAccountID = "P1";
        PlayerAccount.titleData = new PlayerAccountTitleData { GameSettings = new GameSettings() };
        return engine;
    }

    public void Dispose() => engine?.Dispose();

    static Dictionary<string, string> Map(params string[] pairs)
    {
        var map = new Dictionary<string, string>();
        for (int i = 0; i < pairs.Length; i += 2) map[pairs[i]] = pairs[i + 1];
        return map;
    }

    [Theory]
    [InlineData(BuildType.Development, "override", "received", "stored", false, "override")]
    [InlineData(BuildType.Production, "override", "received", "stored", false, "received")]
    [InlineData(BuildType.Development, null, "received", "stored", false, "received")]
    [InlineData(BuildType.Development, null, null, "stored", false, "stored")]
    [InlineData(BuildType.Development, null, null, null, false, "default")]
    [InlineData(BuildType.Development, "override", "received", "stored", true, "default")]
    public void ALookupTakesTheOverrideThenTheReceivedThenTheStoredValue(BuildType buildType, string debug, string received, string stored, bool deactivated, string expected)
    {
        Start(buildType);
        GameEngineNovra novra = GameEngineNovra.Instance;
        if (debug != null) novra.SetDebugOverride("trial", debug);
        if (stored != null) SegmentsManager.Instance.segmentsNovra = Map("trial", stored);
        if (received != null) novra.ReceivedValues(Map("trial", received), silent: true);
        if (deactivated) PlayerAccount.titleData.GameSettings.NovraDeactivatedTrials = new List<string> { "trial" };

        Assert.Equal(expected, novra.GetSegment("trial", "default"));
        Assert.Equal(expected is not ("default" or "Control"), GameEngineNovra.IsTestEnabled("trial"));
    }

    [Fact]
    public void ATestNeverHeardOfIsOff()
    {
        Start();
        Assert.False(GameEngineNovra.IsTestEnabled("stamina"));
        Assert.False(GameEngineNovra.Instance.IsInSegmentValue("stamina", ""));
    }

    [Theory]
    [InlineData(true, -1f, "B", true)]
    [InlineData(false, -1f, "default", false)]
    [InlineData(false, 2f, "default", false)]
    public void AWaitingLookupAnswersOnceWithTheValueOrAfterItsDelayWithTheDefault(bool arrives, float delay, string value, bool receivedFlag)
    {
        Start();
        GameEngineNovra novra = GameEngineNovra.Instance;
        var answers = new List<(string Value, bool Received, double At)>();
        double started = Time.TimeSinceStart;
        novra.GetSegment("trial", "default", (v, r) => answers.Add((v, r, Time.TimeSinceStart - started)), delay);
        EngineRuntime.RunFrames(30);
        if (arrives) novra.ReceivedValues(Map("trial", "B", "other", "C"), silent: true);
        EngineRuntime.RunFrames(600);

        (string Value, bool Received, double At) answer = Assert.Single(answers);
        Assert.Equal((value, receivedFlag), (answer.Value, answer.Received));
        if (!arrives) Assert.InRange(answer.At, (delay < 0 ? 5 : delay) - 0.05, (delay < 0 ? 5 : delay) + 0.05);
    }

    [Fact]
    public void ASilentAnswerOnlyAddsKeysAndTheStoredValuesSeedTheLookupsUntilTheServiceAnswers()
    {
        Start();
        GameEngineNovra novra = GameEngineNovra.Instance;
        SegmentsManager segments = SegmentsManager.Instance;
        segments.OnUserDataReceived(null, new Dictionary<string, string> { ["Segments"] = """{"Novra":{"a":"1","b":"2"},"Overrides":{"c":"X"}}""" });
        Assert.Equal("1", novra.GetSegment("a", null));
        Assert.Equal("X", novra.GetSegment("c", null));

        var announced = new List<string>();
        GameEngineNovra.OnValueChanged += (k, v) => announced.Add(k + "=" + v);
        novra.ReceivedValues(Map("a", "9", "d", "4"), silent: true);
        Assert.Equal(new[] { "d=4" }, announced);
        Assert.Equal(("1", "4"), (novra.GetSegment("a", null), novra.GetSegment("d", null)));
        Assert.Equal(Map("a", "1", "b", "2"), segments.segmentsNovra);

        // Once the service answered, the stored values no longer replace the received ones.
        segments.OnUserDataReceived(null, new Dictionary<string, string> { ["Segments"] = """{"Novra":{"a":"7"}}""" });
        Assert.Equal("1", novra.GetSegment("a", null));
    }

    [Theory]
    [InlineData(BuildType.Development, true)]
    [InlineData(BuildType.Production, false)]
    public void OverridesAreKeptPerPlayerOutsideProductionBuilds(BuildType buildType, bool kept)
    {
        Start(buildType);
        GameEngineNovra novra = GameEngineNovra.Instance;
        novra.SetDebugOverride("trial", "B");
        novra.SetDebugOverride("trial", "C");
        novra.SaveDebugOverrides();
        Assert.Equal(kept, GameEngineStorage.Instance.plist.HasKey("novra_debug_overrides_P1"));

        novra.OnResetPlayerAccount();
        Assert.Equal(kept ? "C" : "none", novra.GetSegment("trial", "none"));
        Assert.Equal(kept ? Map("trial", "C") : null, novra.GetDebugOverridesAsDictionary());

        PlayerAccount.Instance.userProfile.userPlayerAccountID = "P2";
        novra.OnResetPlayerAccount();
        Assert.Equal("none", novra.GetSegment("trial", "none"));

        PlayerAccount.Instance.userProfile.userPlayerAccountID = "P1";
        novra.LoadDebugOverrides();
        novra.ResetDebugOverrides(save: true);
        Assert.False(GameEngineStorage.Instance.plist.HasKey("novra_debug_overrides_P1"));
    }

    [Theory]
    [InlineData("Always", true)]
    [InlineData("Never", false)]
    [InlineData("", false)]
    [InlineData("Payers", true)]
    [InlineData("S2", true)]
    [InlineData("Whales", false)]
    public void TheBackendsSegmentsMatchByNameOrId(string segment, bool expected)
    {
        Start();
        PlayerAccount account = PlayerAccount.Instance;
        account.UpdatePlayerSegments(new List<GameEnginePlayerAccountSegment>
        {
            new() { Id = "S1", Name = "Payers" }, new() { Id = "S2", Name = "New" }, new() { Id = "S3", Name = "Never" },
        });
        Assert.Equal(expected, account.IsInSegment(segment));
    }
}

/// <summary>The upload of changed segment values and the overrides sent with every call, against a real service.</summary>
public sealed class SegmentUploadTests : IDisposable
{
    readonly AccountBackendFixture fixture = new(BuildType.Development);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TheServiceValuesAreUploadedOncePerChangeAndOverridesTravelWithEveryCall()
    {
        GameEngineNovra novra = GameEngineNovra.Instance;
        var values = new Dictionary<string, string> { ["trial"] = "B", ["stamina"] = "On" };
        novra.ReceivedValues(values, silent: false);
        novra.ReceivedValues(new Dictionary<string, string>(values), silent: false);
        novra.ReceivedValues(new Dictionary<string, string> { ["extra"] = "1" }, silent: true);
        Frames.RunUntil(() => fixture.FunctionRequests.Count >= 1, 10);
        Frames.RunFor(0.3);

        SentRequest upload = Assert.Single(fixture.FunctionRequests);
        Assert.Contains("SegmentsUpdateNovra", upload.Url);
        Assert.Equal(JObject.FromObject(values), upload.Body.SelectToken("$..Novra"));
        Assert.Null(upload.Body.SelectToken("$..NovraOverrides"));

        novra.SetDebugOverride("trial", "C");
        fixture.Call("GetPlayerStats", new Dictionary<string, object> { ["PlayerID"] = fixture.Account.userProfile.userPlayerAccountID }).EndedOnceWithResult();
        Assert.Equal(JObject.Parse("""{"trial":"C"}"""), fixture.FunctionRequests[^1].Body.SelectToken("$..NovraOverrides"));
    }
}
