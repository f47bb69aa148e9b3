using Pendrix.Engine.Audio;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Settings;

using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// The game's profile: game-wide settings of its template, run-time values shared between screens and
/// the debug switches of the features. The first singleton that start-up creates; creating it also
/// creates the item registry.
/// </summary>
public sealed class GameProfile : GameEngineGameProfile<GameProfile>
{
    /// <summary>The flags of the countries; set in the template.</summary>
    public CountryFlags countryFlags;
    public bool enableAdditionalRecorderData = true;
    public bool enablePlayerDebugGizmo = true;
    public bool enableBrainDebug = true;
    /// <summary>Music of the way into the tutorial and the lucky shot; none plays when unset.</summary>
    public AudioClip audioClipTutorialIntro;
    /// <summary>Sound of the server monitor when a round trip takes over 2 s; silent when unset.</summary>
    public AudioClip monitorThresholdWarning;
    /// <summary>Scene of the tutorial.</summary>
    public string sceneNameTutorial = string.Empty;
    /// <summary>Number of field players of a team.</summary>
    public int countFieldPlayers = 1;
    /// <summary>Pictures of the player positions, by role.</summary>
    public List<Sprite> spriteCharacterPosition = new();
    /// <summary>Names of the player positions.</summary>
    public List<string> stringCharacterPosition = new();
    /// <summary>Which player the main menu previews.</summary>
    public int previewPlayerIndex = 1;
    /// <summary>Team colour indices.</summary>
    public List<int> gameSettingTeamColors = new() { 0, 0 };
    /// <summary>Demo mode of the match controller.</summary>
    public bool demo;
    /// <summary>Match clock of the HUD, seconds.</summary>
    public float completeGameTime;
    /// <summary>Loading tips; made empty when the profile is created.</summary>
    public List<string> tips;
    public int selectedNumberOfPlayers;
    /// <summary>Set while a match prepares its start; cleared when the stadium scene returns to the menu.</summary>
    public bool startedLevelScene;
    /// <summary>Default short team name.</summary>
    public string defaultNameShort = "AUT";
    public string UserPicsInput = string.Empty;
    public Color colorProfileFrameDefault = Color.White;
    public Color colorProfileFrameGolden = Color.White;
    public Color colorPlayerSpecialityOk = Color.White;
    public bool disableContent = true;
    /// <summary>The mode of the next or current match (one against one, tutorial, lucky shot, …).</summary>
    public GameMode gameMode = new();

    public GameEngineSerializableDebugValue<bool> debugRank = new("Rank", false);
    public GameEngineSerializableDebugValue<bool> debugFormations = new("Formations", false);
    public GameEngineSerializableDebugValue<bool> debugCardsGrant = new("CardGrant", false);
    public GameEngineSerializableDebugValue<bool> debugWinStreak = new("WinStreak", false);
    public GameEngineSerializableDebugValue<bool> debugPiggyBank = new("PiggyBank", false);
    public GameEngineSerializableDebugValue<bool> debugPlayWithFriends = new("PWF", false);
    public GameEngineSerializableDebugValue<bool> debugCommunityChallenges = new("CommunityChallenges", false);
    public GameEngineSerializableDebugValue<bool> debugPointPacks = new("PointPacks", false);
    public GameEngineSerializableDebugValue<bool> debugTournaments = new("Tournaments", false);
    public GameEngineSerializableDebugValue<bool> debugVictoryPacks = new("VictoryPacks", false);
    public GameEngineSerializableDebugValue<bool> debugTrophies = new("Trophies", false);
    public GameEngineSerializableDebugValue<bool> debugStadiums = new("Stadiums", false);
    public GameEngineSerializableDebugValue<bool> debugDisableFrameplay = new("DisableFrameplay", false);
    public GameEngineSerializableDebugValue<bool> debugDisableBidstack = new("DisableBidstack", false);
    public GameEngineSerializableDebugValue<bool> debugMenus = new("Menus", false);
    public GameEngineSerializableDebugValue<bool> debugSceneLoad = new("SceneLoad", false);
    public GameEngineSerializableDebugValue<bool> debugCards = new("Cards", false);
    public GameEngineSerializableDebugValue<bool> debugMissions = new("Missions", false);
    public GameEngineSerializableDebugValue<bool> debugMatchSimulation = new("MatchSimulation", false);
    public GameEngineSerializableDebugValue<bool> debugRematchAlways = new("RematchAlways", false);
    public GameEngineSerializableDebugValue<bool> debugGatcha = new("Gatcha", false);
    public GameEngineSerializableDebugValue<bool> debugLeaderboards = new("Leaderboards", false);
    public GameEngineSerializableDebugValue<bool> debugForceMultiplayer = new("EnableMultiplayer", false);
    public GameEngineSerializableDebugValue<bool> debugDailyRewards = new("DailyRewards", false);

    /// <summary>Memory test mode of the scene transitions.</summary>
    public MemoryTest debugMemoryTest = MemoryTest.OFF;
    /// <summary>Single and tournament matches started in this run.</summary>
    public int sessionGamesPlayed;
    public bool debugRateBox;
    /// <summary>Flag shared by the result and pack-opening screens.</summary>
    public bool applyBotRulePurchaseBeforeMatch;
    /// <summary>Object name of the screen that started the last scene change; null before.</summary>
    public string lastActiveMenu;

    protected override void OnCreated()
    {
        base.OnCreated();
        tips = new List<string>();
        GameEngineServices.initializeItems?.Invoke();
    }
}
