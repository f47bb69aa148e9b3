namespace Pendrix.Game.Account;

using Pendrix.Engine.Rendering;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend.Models;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Utilities;

/// <summary>
/// One player as the account knows it: identity and tokens, the backend's account information,
/// currencies, inventory, statistics, user data, segments, and the name and picture to display.
/// </summary>
public class GameEnginePlayerAccountProfile
{
    /// <summary>Longest display name taken from a social service, in UTF-16 units, before it is cut.</summary>
    public const int MaxSocialNameLength = 19;

    public bool isLocalUser;
    public string userDisplayName = string.Empty;
    public string userPlayerAccountID = string.Empty;
    public Texture2D userProfilePicture;
    /// <summary>The entity token of the current login; sent with every backend function call.</summary>
    public string entityToken;
    public EntityKey entityKey;
    public DateTime? entityTokenExpire;
    public TreatmentAssignment treatmentAssignment;
    /// <summary>Game version with which the account was created.</summary>
    public string installVersion = "0.0.0";
    public AccountInfo userAccountInfo = new();
    public Dictionary<string, int> userVirtualCurrency = new();
    public Dictionary<string, VirtualCurrencyRechargeTime> userVirtualCurrencyRechargeTimes = new();
    /// <summary>The backend's player statistics ("XP", "SP", "League", "Tier", "SessionCount", ...).</summary>
    public Dictionary<string, int> userStatistics = new();
    public List<ItemInstance> userInventory = new();
    /// <summary>Total purchase value to date in US dollars.</summary>
    public uint? userTotalValue;
    public List<object> grantedRewardItems = new();
    /// <summary>The game's statistics ("GamesWon", "GamesLost", ...) from the read-only key "Statistics".</summary>
    public Dictionary<string, int> playerStatistics;
    /// <summary>The user-data keys the account knows; null until the first user data arrived.</summary>
    public PlayerAccountUserData userData;
    /// <summary>The read-only keys the account knows; null until the first read-only data arrived.</summary>
    public PlayerAccountUserReadOnlyData userReadOnlyData;
    public List<object> playerSegments = new();
    public DateTime? userLastLogin;

    public GameEnginePlayerAccountProfile(bool isLocalUser)
    {
        installVersion = "0.0.0";
        this.isLocalUser = isLocalUser;
        Reset();
    }

    /// <summary>Clears the player data; identity, tokens, experiment groups, install version, purchase value and last login stay.</summary>
    public virtual void Reset()
    {
        playerSegments = new List<object>();
        grantedRewardItems = new List<object>();
        userDisplayName = string.Empty;
        // The account's default picture; the local player's own picture when a copy of it is kept.
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        userProfilePicture = account?.userDefaultProfilePicture;
        if (isLocalUser) account?.GetCachedProfilePicture(this);
        userAccountInfo = new AccountInfo();
        userVirtualCurrency = new Dictionary<string, int>();
        userVirtualCurrencyRechargeTimes = new Dictionary<string, VirtualCurrencyRechargeTime>();
        userStatistics = new Dictionary<string, int>();
        userData = null;
        userReadOnlyData = null;
        userInventory = new List<ItemInstance>();
        playerStatistics = new Dictionary<string, int>();
    }

    /// <summary>Replaces the game statistics by the read-only document "Statistics" when it is present.</summary>
    public virtual void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue("Statistics", out string json) || json == null) return;
        Dictionary<string, int> statistics = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, int>>(json, Pendrix.Platform.Backend.BackendJson.FunctionSettings);
        if (statistics != null) playerStatistics = statistics;
    }

    /// <summary>Sets each given statistic in <see cref="playerStatistics"/>; the others stay.</summary>
    public void UpdatePlayerStatistics(Dictionary<string, int> statistics)
    {
        if (statistics == null) return;
        playerStatistics ??= new Dictionary<string, int>();
        foreach ((string name, int value) in statistics) playerStatistics[name] = value;
    }

    public string FacebookID => LocalLinkedId(userAccountInfo?.FacebookInfo?.FacebookId);
    public string GooglePlayID => LocalLinkedId(userAccountInfo?.GoogleInfo?.GoogleId);
    public string GameCenterID => LocalLinkedId(userAccountInfo?.GameCenterInfo?.GameCenterId);

    /// <summary>A linked id counts only for the local player and when it is neither empty nor "0".</summary>
    string LocalLinkedId(string id) => isLocalUser && !string.IsNullOrEmpty(id) && id != "0" ? id : null;

    public bool IsFacebookAccount => !string.IsNullOrEmpty(FacebookID);
    public bool IsGooglePlayAccount => !string.IsNullOrEmpty(GooglePlayID);
    public bool IsGameCenterAccount => !string.IsNullOrEmpty(GameCenterID);
    public bool IsAppleAccount => isLocalUser && !string.IsNullOrEmpty(userAccountInfo?.AppleInfo?.AppleSubjectId);

    /// <summary>An account registered with the game's own e-mail login (and no social-network id).</summary>
    public bool IsVelmarisAccount => string.IsNullOrEmpty(FacebookID) && !string.IsNullOrEmpty(userAccountInfo?.PrivateInfo?.Email);

    /// <summary>Any registered login is linked; a player without one is a guest.</summary>
    public bool IsRegisteredAccount => IsAppleAccount || IsFacebookAccount || IsVelmarisAccount || IsGooglePlayAccount || IsGameCenterAccount;

    /// <summary>A social-network account whose service has a logged-in user now.</summary>
    public bool IsFacebookAccountAndLoggedIn => IsRegisteredAccount && IsFacebookAccount && SocialServiceHasUser;

    /// <summary>Whether the social-network service has a signed-in user.</summary>
    static bool SocialServiceHasUser => GameEngineFacebook.Instantiated() && GameEngineFacebook.Instance.isUserLoggedIn;

    /// <summary>The name to show for the player.</summary>
    public virtual string GetDisplayUserName()
    {
        string name = GuestName(userPlayerAccountID);
        if (isLocalUser)
        {
            string autoPlayClientID = PlayerAccount.Instantiated() ? PlayerAccount.Instance.autoPlayClientID : null;
            if (!string.IsNullOrEmpty(autoPlayClientID)) name = autoPlayClientID;
            string social = SocialName();
            if (social != null) return ShortenAndClean(social);
        }
        string titleName = userAccountInfo?.TitleInfo?.DisplayName;
        if (!string.IsNullOrEmpty(titleName)) name = titleName;
        else if (!string.IsNullOrEmpty(userAccountInfo?.Username)) name = userAccountInfo.Username;
        return Clean(name);
    }

    /// <summary>
    /// The local player's name at a social service: the social network's full name, else the platform
    /// game service's player name. No such service is signed in on this platform, so only a full name
    /// stored with the account counts.
    /// </summary>
    string SocialName()
    {
        string fullName = userAccountInfo?.FacebookInfo?.FullName;
        return string.IsNullOrEmpty(fullName) ? null : fullName;
    }

    /// <summary>The guest name for a player id.</summary>
    protected virtual string GuestName(string playerId) => GameEnginePlayerAccount.GetGuestName(playerId);

    /// <summary>Cuts a name of 20 or more units to 19, then before its last space, and cleans its spaces.</summary>
    public static string ShortenAndClean(string name)
    {
        if (name.Length > MaxSocialNameLength) name = name[..MaxSocialNameLength];
        int space = name.LastIndexOf(' ');
        if (space >= 0) name = name[..space];
        return Clean(name);
    }

    static string Clean(string name) => GameEngineMisc.RemoveLeadingAndTailingWhitespaces(GameEngineMisc.RemoveMultipleWhitespaces(name));
}
