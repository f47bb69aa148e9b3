/*
 * Tests the start of the game's root object and what it offers afterwards. Reading
 * GameEngine.Instance or calling Initialize runs start-up, which creates the services in a fixed
 * order; the other tests then drive frames, change the screen or stop the engine. GameTestEngine
 * supplies the log lines and the stop, and is disposed after each test. The last test stands apart
 * and checks the calendar data of the platform.
 */
using System.Globalization;
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Debug;
using Pendrix.Game.Framework;
using Pendrix.Game.Shop;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Platform;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Shop.Ads;

public sealed class GameEngineTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>The framework's singletons in the order start-up must create them.</summary>
    static readonly Type[] StartupOrder =
    {
        typeof(GameProfile), typeof(GameEngineMemoryManager), typeof(GameEngineFacebook), typeof(GameEnginePushNotificationManager),
        typeof(GameEngineAnalytics), typeof(GameEngineFirebase), typeof(GameEngineStorage), typeof(GameEngineDevice),
        typeof(GameEngineQuality), typeof(GameEngineInAppPurchase), typeof(GameEngineAds), typeof(GameEngineGameCenter),
        typeof(GameEngineAudio), typeof(GameEngineInput), typeof(GameEngineRecord), typeof(Autoplay),
    };

    [Fact]
    public void StartupLogsAndCreatesTheServicesInOrder()
    {
        // Both values are set away from the expected ones, so the checks below prove that start-up
        // changed them.
        Time.TargetFrameRate = 0;
        Screen.SleepTimeout = 30;

        GameEngine root = GameEngine.Instance;

        Assert.Equal("GameEngine: Initializing", engine.Lines[0].Text);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal("GameEngine", root.GameObject.Name);
        Assert.NotNull(GameEngine.buildConfiguration);
        Assert.Equal(BuildType.Production, GameEngine.buildSettings.buildType);

        // Each service is moved to the persistent scene when its creation finished, so the persistent
        // roots list the services in the order they were completed.
        List<Type> order = SceneManagerRoots()
            .Select(go => StartupOrder.FirstOrDefault(t => go.GetComponent(t) != null))
            .Where(t => t != null).ToList();
        // Roots that hold none of the listed types were dropped before this, so further singletons
        // such as Items do not disturb the comparison.
        Assert.Equal(StartupOrder, order);
        Assert.True(Items.Instantiated());
        // One start counts as one session; the 0 is the value returned when the key is missing.
        Assert.Equal(1, GameEngineStorage.Instance.plist.getInt("PlayedSessions", 0));
    }

    static IEnumerable<GameObject> SceneManagerRoots()
    {
        var found = EngineObject.FindObjectsOfType<GameEngineSingletonBase>();
        // An object with several singleton components would appear more than once, hence Distinct.
        // The search result is not relied on for order; the position among the scene's roots is
        // used instead.
        return found.Select(c => c.GameObject).Distinct().Where(go => go.Transform.Parent == null)
            .OrderBy(go => go.Scene.GetRootGameObjects().ToList().IndexOf(go));
    }

    [Fact]
    public void ScreenChangeIsReportedOnceAtTheNextCheck()
    {
        GameEngine.Initialize();
        int raised = 0;
        GameEngine.screenPropertiesChanged += () => raised++;
        // Gives the periodic check time to run with an unchanged size, which must raise nothing.
        EngineRuntime.RunFrames(12);
        Assert.Equal(0, raised);

        Screen.SetSize(720, 1280);
        // This step is too short to reach the next check, so the new size is not yet reported.
        EngineRuntime.Step(0.05f);
        Assert.Equal(0, raised);
        EngineRuntime.RunFrames(12);
        Assert.Equal(1, raised);
        // Setting the same size again is no change, so the count stays at 1.
        Screen.SetSize(720, 1280);
        EngineRuntime.RunFrames(12);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void LocationRaisesItsEventEvenForTheSameValue()
    {
        GameEngine root = GameEngine.Instance;
        var seen = new List<string>();
        GameEngine.locationChangedEvent += seen.Add;
        root.location = "MenuMain";
        // The setter does not compare with the old value, so listeners must cope with repeated
        // locations.
        root.location = "MenuMain";
        Assert.Equal(new[] { "MenuMain", "MenuMain" }, seen);
        Assert.Equal("MenuMain", root.location);
    }

    [Theory]
    [InlineData("")]
    [InlineData("https://store.example/app?id=1")]
    public void AffiliateLinkIsReturnedUnchanged(string url)
    {
        Assert.Equal(url, GameEngine.Instance.MakeAffiliateLink(url));
        // The link is also logged in quotes, which keeps an empty one visible.
        Assert.True(engine.Logged("GameEngine: Affiliate link '" + url + "'"));
    }

    [Fact]
    public void QuittingSetsTheFlagForGood()
    {
        GameEngine.Initialize();
        Assert.False(GameEngine.isQuitting);
        engine.Stop();
        Assert.True(GameEngine.isQuitting);
        // After the stop, reading Instance gives null, so code that runs during shutdown has to
        // expect that.
        Assert.Null(GameEngine.Instance);
    }

    /// <summary>
    /// The Thai Buddhist calendar is 543 years ahead, so 2024 becomes 2567. The Saudi culture uses
    /// an Islamic calendar, in which 1 March 2024 falls in 1445.
    /// </summary>
    [Theory]
    [InlineData("th-TH", "2567")]
    [InlineData("ar-SA", "1445")]
    public void ThaiAndArabicDatesUseTheirCalendars(string culture, string year)
    {
        // The culture's default calendar decides the year, so this needs real culture data; in the
        // invariant globalization mode of .NET it would fail.
        string text = new DateTime(2024, 3, 1).ToString("yyyy", new CultureInfo(culture));
        Assert.Equal(year, text);
    }
}
