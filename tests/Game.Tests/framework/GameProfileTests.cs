/*
 * Checks which debug values of the game profile are read and stored under different build types,
 * and what the profile brings up with it. The tests share state through GameProfile.Instance and
 * the plist of GameEngineStorage.Instance, so the engine fixture is made anew for each test and
 * disposed after it. A test that needs a given build calls engine.Start before it touches the
 * profile.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Game.Tests.framework;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;

public sealed class GameProfileTests : IDisposable
{
    readonly GameTestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void ProductionBuildsReadDefaultsAndWriteNothing()
    {
        // The stored true has to be in place before the profile is read, to show that it is
        // ignored.
        GameEngineStorage.Instance.plist.setBool("debugMenus", true);
        GameProfile profile = GameProfile.Instance;
        Assert.False(profile.debugMenus.value);
        profile.debugRank.value = true;
        Assert.False(GameEngineStorage.Instance.plist.HasKey("debugRank"));
    }

    [Fact]
    public void DevelopmentBuildsKeepDebugValuesAcrossRuns()
    {
        engine.Start(BuildType.Development);
        GameProfile.Instance.debugMenus.value = true;
        Assert.True(GameEngineStorage.Instance.plist.getBool("debugMenus", false));
        Assert.True(GameEngineStorage.Instance.SavePending);
        // The setter reaches the plist at once but leaves a save pending, so frames run before the
        // engine stops.
        EngineRuntime.RunFrames(40);
        engine.Stop();

        engine.Start(BuildType.Development);
        Assert.True(GameProfile.Instance.debugMenus.value);
    }

    [Fact]
    public void OverridesNeedTheMasterSwitch()
    {
        engine.Start(BuildType.Staging);
        GameProfile profile = GameProfile.Instance;
        // The enum's integer value is the index into this list, hence one entry per enum value.
        Assert.Equal(Enum.GetValues<DebugOverrides>().Length, profile.debugOverrides_.Count);
        Assert.Equal("DebugValueSkipLayerMasking", profile.debugOverrides_[(int)DebugOverrides.SkipLayerMasking].name);

        profile.debugOverrides_[(int)DebugOverrides.SkipLayerMasking].value = true;
        // An entry's own value is not enough: debugOverrides must be true as well.
        Assert.False(profile.IsDebugOverride(DebugOverrides.SkipLayerMasking));
        profile.debugOverrides.value = true;
        Assert.True(profile.IsDebugOverride(DebugOverrides.SkipLayerMasking));
        Assert.False(profile.IsDebugOverride(DebugOverrides.IgnoreRenderUpdate));
        // The key is "debug" followed by the entry's name, which itself begins with "DebugValue".
        Assert.True(GameEngineStorage.Instance.plist.getBool("debugDebugValueSkipLayerMasking", false));
    }

    [Fact]
    public void ProfileStartsItsTipsAndTheItemRegistry()
    {
        GameProfile profile = GameProfile.Instance;
        Assert.Empty(profile.tips);
        Assert.True(Items.Instantiated());
        Assert.True(FormationManager.Instantiated() && CharacterManager.Instantiated() && EquipmentManager.Instantiated());
        Assert.Equal("AUT", profile.defaultNameShort);
    }
}
