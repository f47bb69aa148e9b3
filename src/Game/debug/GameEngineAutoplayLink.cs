/*
 * Two stateless adapters that hand calls on to the automatic test player. The first answers the
 * framework and the menus, mostly from the static switches of the closed type
 * GameEngineAutoplay<Autoplay>; the second lets the options' debug rows read and write the
 * player's own fields through its singleton. Statics of a generic class exist once per type
 * argument, so both must name Autoplay to reach the same switches.
 */
namespace Pendrix.Game.Debug;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Ui.Menu;

/// <summary>The automatic test player as the framework and the menus ask for it.</summary>
public sealed class GameEngineAutoplayLink : IGameEngineAutoplay
{
    public bool IsActive => GameEngineAutoplay<Autoplay>.IsAutoplayActive;
    public bool IsLogEnabled => GameEngineAutoplay<Autoplay>.IsLogEnabled;
    public bool IsMenuLogEnabled => GameEngineAutoplay<Autoplay>.IsLogMenuEnabled;
    public bool IsAnalyticsEnabled => GameEngineAutoplay<Autoplay>.IsAnalyticsEnabled;
    /// <summary>
    /// Instantiated is asked first, so without a player the answer is false and Instance is not
    /// touched.
    /// </summary>
    public bool SimulateCacheMiss => Autoplay.Instantiated() && Autoplay.Instance.simulateCacheMiss;
    public void Log(string message, EngineObject context) => GameEngineAutoplay<Autoplay>.Log(message, context);
    /// <summary>
    /// A behaviour that is not a GameEngineMenu is ignored; for the rest UpdateAutoplay still does
    /// nothing unless the player exists with randomClicks on.
    /// </summary>
    public void UpdateMenu(Behaviour menu) { if (menu is GameEngineMenu m) GameEngineAutoplay<Autoplay>.UpdateAutoplay(m); }
    public void ApplyMenuOpenDelay() => GameEngineAutoplay<Autoplay>.ApplyMenuOpenDelay();
}

/// <summary>The automatic test player's settings as the options' debug rows change them.</summary>
public sealed class OptionsAutoplayLink : Pendrix.Game.Screens.Options.IOptionsAutoplay
{
    static Autoplay A => Autoplay.Instance;

    public bool IsActive => GameEngineAutoplay<Autoplay>.IsAutoplayActive;
    public bool simulateConnectionLoss { get => A.simulateConnectionLoss; set => A.simulateConnectionLoss = value; }
    public bool simulateCacheMiss { get => A.simulateCacheMiss; set => A.simulateCacheMiss = value; }
    public bool IsLogEnabled { get => GameEngineAutoplay<Autoplay>.IsLogEnabled; set => GameEngineAutoplay<Autoplay>.IsLogEnabled = value; }
    public bool delayAssetLoading { get => A.delayAssetLoading; set => A.delayAssetLoading = value; }
    public bool includeGameScene { get => A.includeGameScene; set => A.includeGameScene = value; }
    public bool IsAnalyticsEnabled { get => GameEngineAutoplay<Autoplay>.IsAnalyticsEnabled; set => GameEngineAutoplay<Autoplay>.IsAnalyticsEnabled = value; }
    public bool randomClearCache { get => A.randomClearCache; set => A.randomClearCache = value; }
    /// <summary>
    /// Only the player's field changes here; its OnFrame copies the value to the backend while the
    /// mode is active.
    /// </summary>
    public float playfabCallSimulateFailChance { get => A.playfabCallSimulateFailChance; set => A.playfabCallSimulateFailChance = value; }
    /// <summary>
    /// The bool result is dropped, so a refusal in a production build shows only through IsActive
    /// staying false.
    /// </summary>
    public void EnableAutoplay() => A.EnableAutoplay();
}
