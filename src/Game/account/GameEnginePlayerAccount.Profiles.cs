namespace Pendrix.Game.Account;

using Pendrix.Contract;
using Pendrix.Contract.Account;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Game.Framework;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Backend;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Utilities;

/// <summary>Guest names: the name of a player without a display name.</summary>
public static partial class GameEnginePlayerAccount
{
    public const string GuestPrefix = "Guest_";
    /// <summary>A guest name is at most the prefix and six characters of the id.</summary>
    public const int GuestNameLength = 12;

    /// <summary>"Guest_" and the first six characters of the id (all of a shorter one).</summary>
    public static string GetGuestName(string playerID)
    {
        playerID ??= string.Empty;
        return GuestPrefix + (playerID.Length > 6 ? playerID[..6] : playerID);
    }

    /// <summary>Cuts a guest name to 12 characters; other names stay as they are.</summary>
    public static string NormalizeGuestName(string name)
        => !string.IsNullOrEmpty(name) && name.StartsWith(GuestPrefix, StringComparison.Ordinal) && name.Length > GuestNameLength ? name[..GuestNameLength] : name;
}

/// <summary>
/// Other players' profiles, the profile widget, and the avatar picture: its address in the account's title
/// information (or a social network's default), downloads through a memory cache, and the disk copy of
/// the own picture.
/// </summary>
public abstract partial class GameEnginePlayerAccount<T>
{
    const string ProfileImagePrefix = "profileImage_";

    /// <summary>Downloaded avatar pictures by cache name.</summary>
    public Dictionary<string, Texture2D> avatarCache = new(StringComparer.Ordinal);
    public int avatarsRequested, avatarsDownloaded, avatarsDownloadFailed, avatarsCacheServed, avatarsCached;
    /// <summary>Shown while the player has no avatar picture.</summary>
    public Texture2D userDefaultProfilePicture;

    public void InitializeAvatarCache() => avatarCache = new Dictionary<string, Texture2D>(StringComparer.Ordinal);

    /// <summary>Another player's profile with account information and statistics; errors come formatted.</summary>
    public virtual void GetPlayerProfile(string playerID, Action<PlayerAccountProfile> onResult, Action<GameEnginePlayerAccountError> onError)
    {
        var profile = new PlayerAccountProfile(false) { userPlayerAccountID = playerID };
        BackendClient client = backendClient;
        if (client == null || string.IsNullOrEmpty(playerID))
        {
            onError?.Invoke(FormatError(client == null ? "No backend connected" : "No player id", (int)GameEnginePlayerAccountErrorCode.ConnectionError));
            return;
        }
        var request = new CombinedDataRequest { GetUserAccountInfo = true, GetPlayerStatistics = true };
        StartRoutine(AwaitBackend(client.GetCombinedDataAsync(playerID, request), "GetPlayerProfile", data =>
        {
            profile.userAccountInfo = data.AccountInfo ?? new AccountInfo();
            profile.userTotalValue = 0;
            profile.userLastLogin = DateTime.MinValue;
            SetUserStatistics(profile, data.PlayerStatistics);
            profile.userDisplayName = profile.GetDisplayUserName();
            onResult?.Invoke(profile);
        }, error => onError?.Invoke(FormatError(error))));
    }

    /// <summary>
    /// Fills a profile widget (any part may be missing): the name, the picture (the avatar once it came, when
    /// the widget is still there and the profile still has that address), and hides the country. With
    /// <paramref name="refreshAvatar"/> a social-network picture that came from a cache is fetched afresh.
    /// </summary>
    public virtual void SetProfile(PlayerAccountProfile profile, Text labelName, RawImage imageProfile, GameObject imageCountry, bool refreshAvatar)
    {
        if (profile == null) return;
        if (labelName != null) labelName.Value = profile.userDisplayName;
        if (imageProfile != null) imageProfile.Texture = profile.userProfilePicture;
        if (imageCountry != null) imageCountry.SetActive(false);

        string address = profile.userAccountInfo?.TitleInfo?.AvatarUrl;
        if (profile.userAccountInfo?.TitleInfo == null) return;
        bool StillShown() => imageProfile != null && !imageProfile.IsDestroyed && profile.userAccountInfo?.TitleInfo?.AvatarUrl == address;
        GetAvatarFromURL(profile.userPlayerAccountID, address, (picture, cached) =>
        {
            if (picture != null && StillShown()) imageProfile.Texture = picture;
            if (!refreshAvatar || !cached.WasCached || !IsFacebookAvatarURL(address)) return;
            GetAvatarFromURL(profile.userPlayerAccountID, address, (fresh, _) =>
            {
                if (fresh != null && StillShown()) imageProfile.Texture = fresh;
            }, GameEngineCache.Request.DefaultUpdateAvatar);
        }, GameEngineCache.Request.DefaultGetAvatar);
    }

    /// <summary>The social network's picture address for a Facebook account; none otherwise.</summary>
    public string GetDefaultAvatarURL()
    {
        string facebookId = userProfile?.FacebookID;
        PlayerAccountTitleDataFacebook graph = PlayerAccount.titleData?.Facebook;
        if (string.IsNullOrEmpty(facebookId) || string.IsNullOrEmpty(graph?.GraphBaseURL)) return null;
        return graph.GraphBaseURL + facebookId + graph.GraphProfilePictureSuffix;
    }

    /// <summary>The address starts with the social graph's base and ends with its picture suffix.</summary>
    public static bool IsFacebookAvatarURL(string url)
    {
        PlayerAccountTitleDataFacebook graph = PlayerAccount.titleData?.Facebook;
        return !string.IsNullOrEmpty(url) && !string.IsNullOrEmpty(graph?.GraphBaseURL)
            && url.StartsWith(graph.GraphBaseURL, StringComparison.Ordinal) && url.EndsWith(graph.GraphProfilePictureSuffix ?? string.Empty, StringComparison.Ordinal);
    }

    /// <summary>The chosen avatar address, else the default one.</summary>
    public string GetAvatarURL()
    {
        string chosen = userProfile?.userAccountInfo?.TitleInfo?.AvatarUrl;
        return !string.IsNullOrEmpty(chosen) ? chosen : GetDefaultAvatarURL();
    }

    /// <summary>Stores the default address once for a player who has none of their own.</summary>
    public void UpdateDefaultAvatarURL()
    {
        string defaultUrl = GetDefaultAvatarURL();
        string current = userProfile?.userAccountInfo?.TitleInfo?.AvatarUrl;
        if (string.IsNullOrEmpty(defaultUrl) || (!string.IsNullOrEmpty(current) && IsFacebookAvatarURL(defaultUrl)) || current == defaultUrl) return;
        UpdateAvatarAddress(defaultUrl, () => { }, () => Log.Error("UpdateDefaultAvatarURL: failed"));
    }

    /// <summary>Stores a chosen avatar address and shows its picture; onDone at the end either way.</summary>
    public void SetAvatarURL(Action onDone, string avatarURL)
    {
        TitleInfo info = userProfile?.userAccountInfo?.TitleInfo;
        if (string.IsNullOrEmpty(avatarURL) || info == null || info.AvatarUrl == avatarURL)
        {
            onDone?.Invoke();
            return;
        }
        UpdateAvatarAddress(avatarURL, () => UpdateAvatar(_ => onDone?.Invoke()), () => onDone?.Invoke());
    }

    void UpdateAvatarAddress(string url, Action onStored, Action onFailed)
    {
        BackendClient client = backendClient;
        if (client == null)
        {
            onFailed();
            return;
        }
        StartRoutine(AwaitBackend(Stored(client.UpdateAvatarUrlAsync(url)), "UpdateAvatarUrl", _ =>
        {
            userProfile.userAccountInfo.TitleInfo ??= new TitleInfo();
            userProfile.userAccountInfo.TitleInfo.AvatarUrl = url;
            onStored();
        }, _ => onFailed()));
    }

    static async Task<bool> Stored(Task update)
    {
        await update.ConfigureAwait(false);
        return true;
    }

    /// <summary>"ClearPlayerAvatar": the address goes and the default picture shows; onDone either way.</summary>
    public void RemoveAvatarURL(Action onDone)
    {
        Execute(AccountContract.ClearPlayerAvatar, new NoArguments(), _ =>
        {
            if (userProfile?.userAccountInfo?.TitleInfo is { } info)
            {
                info.AvatarUrl = null;
                ClearAvatar();
            }
            onDone?.Invoke();
        }, _ => onDone?.Invoke());
    }

    /// <summary>Deletes the own picture's copy and shows the default picture.</summary>
    public void ClearAvatar()
    {
        if (GameEngineCache.Instance is { } cache) cache.Dispose(null, true, true, ProfileImageName(userProfile?.userPlayerAccountID));
        if (userProfile != null) userProfile.userProfilePicture = userDefaultProfilePicture;
        OnAccountInfoUpdated();
    }

    /// <summary>Fetches the own avatar, keeps its copy on disk and shows it; onDone gets the picture or null.</summary>
    public void UpdateAvatar(Action<Texture2D> onDone)
    {
        string url = GetAvatarURL();
        GameEngineCache.Request request = IsFacebookAvatarURL(url) ? GameEngineCache.Request.DefaultUpdateAvatar : GameEngineCache.Request.DefaultGetAvatar;
        string playerId = userProfile?.userPlayerAccountID;
        GetAvatarFromURL(playerId, url, (picture, _) =>
        {
            if (picture != null && userProfile != null)
            {
                GameEngineCache.Instance?.CacheTexture2D(picture, null, new GameEngineCache.Request(false, false, false, true, ProfileImageName(playerId)));
                userProfile.userProfilePicture = picture;
                OnAccountInfoUpdated();
            }
            onDone?.Invoke(picture);
        }, request);
    }

    /// <summary>
    /// An avatar picture: from the account's memory cache when the request reads memory, else through the
    /// download service (its disk cache, then the network); onResult gets the picture (or null) and where it came from.
    /// </summary>
    public void GetAvatarFromURL(string playerID, string url, Action<Texture2D, GameEngineCache.Result> onResult, GameEngineCache.Request request)
    {
        if (string.IsNullOrEmpty(url))
        {
            onResult?.Invoke(null, GameEngineCache.Result.None);
            return;
        }
        string name = AvatarCacheName(playerID, url);
        avatarsRequested++;
        if (request.ReadFromMemory && !GameEngineContentHooks.GetSimulateCacheMiss() && avatarCache.TryGetValue(name, out Texture2D known))
        {
            avatarsCacheServed++;
            onResult?.Invoke(known, new GameEngineCache.Result { WasMemoryCached = true });
            return;
        }
        var download = new GameEngineCache.Request(request.ReadFromMemory, request.ReadFromDisk, request.WriteToMemory, request.WriteToDisk, name);
        GameEngineDownload.Instance.DownloadImage(url, (texture, cached) =>
        {
            if (texture == null)
            {
                avatarsDownloadFailed++;
                onResult?.Invoke(null, GameEngineCache.Result.None);
                return;
            }
            avatarsDownloaded++;
            if (request.WriteToMemory)
            {
                avatarCache[name] = texture;
                avatarsCached++;
            }
            onResult?.Invoke(texture, cached);
        }, download);
    }

    /// <summary>The cache name of an avatar address; the file-name part of a web address keeps only safe characters.</summary>
    public static string AvatarCacheName(string playerID, string url)
    {
        if (IsFacebookAvatarURL(url)) return "avatar_facebook_" + playerID + ".png";
        if (url.Contains("googleusercontent", StringComparison.Ordinal)) return "avatar_google_" + playerID + ".png";
        string path = Uri.TryCreate(url, UriKind.Absolute, out Uri uri) ? uri.AbsolutePath : url;
        return "avatar_web_" + path[(path.LastIndexOf('/') + 1)..];
    }

    static string ProfileImageName(string playerID) => ProfileImagePrefix + playerID + ".png";

    /// <summary>Shows the own picture's disk copy on the profile when there is one.</summary>
    public void GetCachedProfilePicture(GameEnginePlayerAccountProfile profile)
    {
        if (profile == null || string.IsNullOrEmpty(profile.userPlayerAccountID) || !GameEngineCache.Instantiated()) return;
        Texture2D picture = GameEngineCache.Instance.GetTexture2D(null, new GameEngineCache.Request(false, true, false, false, ProfileImageName(profile.userPlayerAccountID)), out _);
        if (picture != null) profile.userProfilePicture = picture;
    }
}
