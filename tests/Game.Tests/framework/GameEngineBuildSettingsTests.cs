/*
 * Covers how build settings are loaded, how the active configuration is picked, and what may
 * override the file. Tests either read the shipped settings through getPrefab, parse a small JSON
 * text, or build settings with the Settings helper and install them with Use, after which
 * GameEngine.buildConfiguration reads from them. The command line and the environment belong to
 * the whole process, so tests that change them restore them in a finally block.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Settings;

public sealed class GameEngineBuildSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class object for each test case, so each gets its own engine, which
    /// Dispose ends afterwards.
    /// </summary>
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Numbers the configurations through gameVersion: the names "Web", "Android", "Apple" get 1.0,
    /// 1.1 and 1.2. A test can then tell which one was picked even when names repeat.
    /// </summary>
    static GameEngineBuildSettings Settings(BuildType type, string active, params string[] names) => new()
    {
        buildType = type,
        activeConfigurationName = active,
        configurations = names.Select((n, i) => new GameEngineBuildConfiguration
        {
            configurationName = n,
            gameVersion = "1." + i,
            developmentCatalogVersion = "dev",
            productionCatalogVersion = "prod",
        }).ToList(),
    };

    [Fact]
    public void ShippedFileIsAProductionBuildWithoutServiceKeys()
    {
        GameEngineBuildSettings settings = GameEngineBuildSettings.getPrefab();
        Assert.Equal(BuildType.Production, settings.buildType);
        GameEngineBuildConfiguration active = settings.GetActiveConfiguration();
        Assert.NotNull(active);
        Assert.Equal(active.productionCatalogVersion, active.catalogVersion);
        // Reads the fields by name through reflection, so a listed name without a matching public
        // field makes GetField return null and the test fail.
        foreach (string field in GameEngineBuildConfiguration.ServiceKeyFields)
            Assert.Equal(string.Empty, typeof(GameEngineBuildConfiguration).GetField(field)!.GetValue(active));
    }

    [Fact]
    public void Threads_reading_the_settings_first_at_once_share_one_reading()
    {
        EngineRuntime.Reset(); // forgets what an earlier read kept
        var read = new GameEngineBuildSettings[8];
        using var ready = new Barrier(read.Length);
        Parallel.For(0, read.Length, new ParallelOptions { MaxDegreeOfParallelism = read.Length }, i =>
        {
            // The barrier opens only when all eight iterations have arrived, so the reads start
            // together and compete for the first load.
            ready.SignalAndWait();
            read[i] = GameEngineBuildSettings.getPrefab();
        });
        Assert.NotNull(read[0]);
        // Equal content is not enough: all eight must hold the same object, which shows that one
        // loaded result was shared.
        Assert.All(read, r => Assert.Same(read[0], r));
        Assert.Same(read[0], GameEngineBuildSettings.getPrefab());
    }

    [Theory]
    [InlineData(BuildType.Development, "dev")]
    [InlineData(BuildType.Staging, "prod")]
    [InlineData(BuildType.Production, "prod")]
    public void OnlyDevelopmentUsesTheDevelopmentCatalog(BuildType type, string expected)
    {
        // Use replaces the settings behind GameEngine.buildConfiguration, so the build type is
        // tested through the same path the game reads.
        GameEngineBuildSettings.Use(Settings(type, "Android", "Android"));
        Assert.Equal(expected, GameEngine.buildConfiguration.catalogVersion);
    }

    [Fact]
    public void ActiveNameIsCaseSensitiveAndTheFirstMatchWins()
    {
        // The versions are 1.0 for "android" and 1.1 and 1.2 for the two "Android" entries.
        // Expecting 1.1 proves both the exact case and the first match.
        Assert.Equal("1.1", Settings(BuildType.Production, "Android", "android", "Android", "Android").GetActiveConfiguration().gameVersion);
        Assert.Null(Settings(BuildType.Production, "Android", "android").GetActiveConfiguration());

        GameEngineBuildSettings settings = Settings(BuildType.Production, "Android", "Web", "Android", "Apple");
        // Gives Web and Android the same target, so the lookup by target has two candidates and
        // must return the earlier one, 1.0.
        settings.configurations[0].buildTarget = settings.configurations[1].buildTarget = VelmarisBuildTarget.Android;
        Assert.Equal("1.0", settings.GetBuildConfigurationForTarget(VelmarisBuildTarget.Android).gameVersion);
        Assert.Null(settings.GetBuildConfigurationForTarget(VelmarisBuildTarget.iOS));
        Assert.Equal("1.2", settings.GetConfigurationWithName("Apple").gameVersion);
        Assert.Null(settings.GetConfigurationWithName("apple"));
    }

    [Fact]
    public void MissingConfigurationIsReportedOnEveryRead()
    {
        GameEngineBuildSettings.Use(Settings(BuildType.Production, "iOS", "Android"));
        Assert.Null(GameEngine.buildConfiguration);
        Assert.Null(GameEngine.buildConfiguration);
        // Two reads must leave two lines, so a missing configuration is neither remembered nor
        // reported just once. The text quotes the requested name, not the names available.
        Assert.Equal(2, engine.Lines.Count(l => l.Text == "GameEngine: Build error. No configuration active or missing. Built with: 'iOS'"));
    }

    [Fact]
    public void BuildTypeCanBeChosenOnTheCommandLine()
    {
        Application.SetCommandLine(new[] { "--build-type", "staging" });
        try
        {
            // The JSON says Production, so a result of Staging can come only from the command
            // line.
            GameEngineBuildSettings settings = GameEngineBuildSettings.Parse("""{ "buildType": "Production", "activeConfigurationName": "A", "configurations": [ { "configurationName": "A" } ] }""");
            Assert.Equal(BuildType.Staging, settings.buildType);
        }
        finally
        {
            // Clears the arguments even when the assertion fails; otherwise later parsing would
            // still see staging.
            Application.SetCommandLine(Array.Empty<string>());
        }
    }

    [Fact]
    public void ServiceKeysComeFromTheEnvironment()
    {
        // The variable name is PENDRIX_KEY_ followed by the name of the field it fills.
        Environment.SetEnvironmentVariable("PENDRIX_KEY_titleID", "T123");
        try
        {
            GameEngineBuildSettings settings = GameEngineBuildSettings.Parse("""{ "configurations": [ { "configurationName": "A", "titleID": "" } ] }""");
            Assert.Equal("T123", settings.configurations[0].titleID);
        }
        finally
        {
            // Setting a variable to null deletes it from the process.
            Environment.SetEnvironmentVariable("PENDRIX_KEY_titleID", null);
        }
    }

    [Fact]
    public void CopyTakesIdentityAndStoreSwitches()
    {
        var from = new GameEngineBuildConfiguration { configurationName = "A", gameVersion = "2.0", IsTouchSupported = true, IsInAppSupported = true, productionCatalogVersion = "p" };
        var to = new GameEngineBuildConfiguration();
        to.Copy(from);
        Assert.Equal("A", to.configurationName);
        Assert.Equal("2.0", to.gameVersion);
        // The values set through IsTouchSupported and IsInAppSupported are read back under
        // touchSupported and inAppSupported.
        Assert.True(to.touchSupported);
        Assert.True(to.inAppSupported);
        // Copy leaves the catalog version alone, so the "p" of the source must not arrive.
        Assert.Equal(string.Empty, to.productionCatalogVersion);
    }
}
