namespace Pendrix.Game.Online;

using System.Collections;
using Pendrix.Contract.Matches;
using Pendrix.Contract.Realtime;
using Pendrix.Engine.Core;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Cards;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using static Pendrix.Game.Match.Controller.StadiumConfiguration;

/// <summary>One participant's exchange record of a friends match.</summary>
public sealed class PlayWithFriendsExchangeData
{
    public bool IsCreator;
    public ulong? Data;
    public string Guid;
    public ulong Toss;
    public bool BalanceTeams;
    public string StadiumId;
    public List<string> CompatibleVersions = new();
}

/// <summary>
/// Play with friends: the creator makes a game code, the joiner types it in, both open the realtime
/// session named by the code, wait for each other (the title data's "MaxWaitTime"), exchange their records
/// (creator flag, balance wish, toss, match GUID, the creator's stadium, the game versions they play) and,
/// when both records are there and a version is shared, start the online match with a matchmaking result
/// built here: each player's toss is the string hash of its account id, so both sides agree.
/// </summary>
public sealed class PlayWithFriendsManager : GameEngineSingleton<PlayWithFriendsManager>
{
    public const string TimeOut = "TimeOut", Disconnected = "Disconnected from network", FriendNotConnected = "Friend player not connected",
        IncompatibleVersions = "Incompatible game versions, please update to latest version";
    public const double ExchangeLimitSeconds = 20;

    [NonCopied] public bool IsPlayWithFriendsActive;
    [NonCopied] public bool IsCreator;
    [NonCopied] public string GameCode = string.Empty;
    [NonCopied] public bool BalancePlayerStrength;
    [NonCopied] public bool IsExchangingData;
    [NonCopied] public bool InitiatedFusionStart;
    [NonCopied] public Dictionary<string, PlayWithFriendsExchangeData> ExchangedData;
    /// <summary>The stadium of the match: the creator's choice, the joiner's from the creator's record.</summary>
    [NonCopied] public string StadiumId;
    [NonCopied] Routine routinePlayWithFriends, routineToss;
    [NonCopied] StartMatchRequest.MultiPlayerData getMatchResult;
    [NonCopied] bool sentAnalytics;

    /// <summary>The exchange records as they arrived, by sender (the network test scene prints them).</summary>
    public static readonly Dictionary<string, (bool IsCreator, bool BalanceTeams, ulong Toss, string Guid, string StadiumId, string VersionList)> received = new(StringComparer.Ordinal);

    static PlayerAccountTitleDataPlayWithFriends Settings => PlayerAccount.titleData?.PlayWithFriends;

    /// <summary>The alphabet of game codes: the title data's "GameCodeChars", else letters and digits.</summary>
    public static string CodeChars => string.IsNullOrEmpty(Settings?.GameCodeChars) ? GameEngineMisc.guidChars : Settings.GameCodeChars;

    public static int CodeDigits => Settings?.GameCodeDigits is > 0 and <= 32 and var d ? d : 6;

    static string OwnId => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userPlayerAccountID : null;

    // ---- codes and tosses ---------------------------------------------------------------------------------

    public string CreateGameCode()
    {
        GameCode = GameEngineMisc.MiniGuid(false, CodeDigits, CodeChars);
        return GameCode;
    }

    public bool IsGameCodeValid(string gameCode = null) => IsValidCode(gameCode ?? GameCode, CodeDigits, CodeChars);

    public static bool IsValidCode(string code, int digits, string chars) =>
        code != null && code.Length == digits && code.All(c => chars.Contains(c, StringComparison.Ordinal));

    /// <summary>
    /// The string hash of both sides: two accumulators of 5381 take the code units in pairs (×33 xor unit),
    /// stopping at a unit 0; the result is h1 + h2 × 1566083941, modulo 2^32, as a signed integer.
    /// </summary>
    public static int StringHash(string s)
    {
        unchecked
        {
            uint h1 = 5381, h2 = 5381;
            for (int i = 0; i < s.Length; i += 2)
            {
                if (s[i] == 0) break;
                h1 = (h1 * 33) ^ s[i];
                if (i + 1 >= s.Length || s[i + 1] == 0) break;
                h2 = (h2 * 33) ^ s[i + 1];
            }
            return (int)(h1 + h2 * 1566083941u);
        }
    }

    /// <summary>Each player's toss from the hashes of the two account ids (sign-extended); equal hashes go by the ids' order.</summary>
    public static (ulong Own, ulong Friend) Tosses(string own, string friend)
    {
        int a = StringHash(own ?? ""), b = StringHash(friend ?? "");
        if (a != b) return (unchecked((ulong)(long)a), unchecked((ulong)(long)b));
        return string.CompareOrdinal(own, friend) >= 0 ? (1UL, 0UL) : (0UL, 1UL);
    }

    // ---- the exchange -------------------------------------------------------------------------------------

    public void ReceivedExchangeDataRPC(string playerId, bool isCreator, bool balanceTeams, ulong toss, string guid, string stadiumId, string versions)
    {
        received[playerId ?? ""] = (isCreator, balanceTeams, toss, guid, stadiumId, versions);
        ExchangedData ??= new Dictionary<string, PlayWithFriendsExchangeData>(StringComparer.Ordinal);
        ExchangedData[playerId ?? ""] = new PlayWithFriendsExchangeData
        {
            IsCreator = isCreator, BalanceTeams = balanceTeams, Toss = toss, Guid = guid, StadiumId = stadiumId ?? string.Empty,
            CompatibleVersions = (versions ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries).ToList(),
        };
        Log.Info($"PlayWithFriends: exchange data from {playerId}: creator {isCreator}, balance {balanceTeams}, stadium {stadiumId}, versions {versions}");
        if (!string.IsNullOrEmpty(stadiumId) && !IsCreator)
        {
            StadiumId = stadiumId;
            MatchSessionServices.selectStadium?.Invoke(stadiumId);
        }
    }

    public PlayWithFriendsExchangeData GetExchangeData(string playerId) =>
        playerId != null && ExchangedData != null && ExchangedData.TryGetValue(playerId, out var d) ? d : null;

    public PlayWithFriendsExchangeData GetExchangeDataOwn() => GetExchangeData(OwnId);

    public PlayWithFriendsExchangeData GetExchangeDataFriend() => GetExchangeData(GetFriendPlayFabId());

    public bool HasCreatorInExchangeData() => ExchangedData?.Values.Any(d => d.IsCreator) ?? false;

    public bool HasBalanceInExchangeData() => ExchangedData?.Values.Any(d => d.BalanceTeams) ?? false;

    public bool IsCompatibleVersions() =>
        GetExchangeDataOwn() is { } own && GetExchangeDataFriend() is { } friend && own.CompatibleVersions.Intersect(friend.CompatibleVersions, StringComparer.Ordinal).Any();

    public string GetFriendPlayFabId()
    {
        var others = GameEngineFusion.Instance.GetActivePlayersPlayFabId().Where(id => id != OwnId).Distinct().ToList();
        return others.Count == 1 ? others[0] : null;
    }

    public GameEngineFusionNetworkPlayer GetOpponentNetworkPlayer() => GetFriendPlayFabId() is { } id ? GameEngineFusion.Instance.GetConnectedPlayer(id) : null;

    public bool IsAnyPlayerDisconnected()
    {
        var local = GameEngineFusion.Instance.localNetworkPlayer;
        var friend = GetOpponentNetworkPlayer();
        return !IsAlive(local) || local.state == GameEngineFusionNetworkPlayer.State.Disconnected
            || !IsAlive(friend) || friend.state == GameEngineFusionNetworkPlayer.State.Disconnected;
    }

    /// <summary>The online data of the start request, built here in place of the matchmaking's; null while a player is missing.</summary>
    public StartMatchRequest.MultiPlayerData GetGetMatchResult()
    {
        if (getMatchResult != null) return getMatchResult;
        if (IsAnyPlayerDisconnected()) return null;
        string own = OwnId, friend = GetFriendPlayFabId();
        if (own == null || friend == null) return null;
        var (tossOwn, tossFriend) = Tosses(own, friend);
        getMatchResult = new StartMatchRequest.MultiPlayerData
        {
            OpponentPlayFabId = friend,
            // The backend takes whole numbers within 64 signed bits: halved, a toss above 2^63 fits and keeps its order.
            Tosses = new Dictionary<string, ulong> { [own] = tossOwn >> 1, [friend] = tossFriend >> 1 },
            Guids = new Dictionary<string, string> { [own] = GetExchangeDataOwn()?.Guid, [friend] = GetExchangeDataFriend()?.Guid },
            IsPWFCreator = IsCreator,
        };
        return getMatchResult;
    }

    // ---- team balancing ---------------------------------------------------------------------------------

    [NonCopied] int? teamStrengthOwnBeforeBalance, teamStrengthOwnAfterBalance;
    [NonCopied] Dictionary<string, int> teamBeforeBalance;

    /// <summary>A team's total on a court, its speciality perk counted (the measure balancing raises to).</summary>
    static int Strength(Team team, CourtSurface surface) => team.GetAttributes(null, false, null, false, -1, surface, true, null).Total;

    /// <summary>
    /// When either friend asked for it, the weaker team is raised to the stronger one's total on the match's
    /// court, seeded by the game code so that both devices reach the same levels; the own team's levels are
    /// kept to be put back after the match.
    /// </summary>
    public void BalanceTeams(Team own, Team opponent, CourtSurface surface)
    {
        teamStrengthOwnBeforeBalance = teamStrengthOwnAfterBalance = null;
        if (!IsPlayWithFriendsActive || !HasBalanceInExchangeData() || own == null || opponent == null) return;
        int ownStrength = Strength(own, surface), opponentStrength = Strength(opponent, surface);
        teamStrengthOwnBeforeBalance = ownStrength;
        int seed = StringHash(GameCode);
        if (ownStrength < opponentStrength)
        {
            StoreTeamBeforeBalance(own);
            own.UpgradeToStrength(opponentStrength, surface, seed);
        }
        else if (opponentStrength < ownStrength) opponent.UpgradeToStrength(ownStrength, surface, seed);
        teamStrengthOwnAfterBalance = Strength(own, surface);
    }

    /// <summary>What balancing added to the own team's total (0 without balancing).</summary>
    public int GetBalanceUpgrade() => Math.Max(0, (teamStrengthOwnAfterBalance ?? 0) - (teamStrengthOwnBeforeBalance ?? 0));

    public void StoreTeamBeforeBalance(Team own)
    {
        teamBeforeBalance = new Dictionary<string, int>(StringComparer.Ordinal);
        if (own.GetActivePlayer() is { } player && player.characterDefinition?.itemID is { } id) teamBeforeBalance[id] = player.upgradeLevel;
        foreach (var e in own.equipments ?? new List<Equipment>())
            if (e?.equipmentDefinition?.itemID is { } eid) teamBeforeBalance[eid] = e.upgradeLevel;
    }

    /// <summary>Puts the own team's saved levels back (items it still has), then forgets them.</summary>
    public void RestoreTeamBalance(Team own)
    {
        if (teamBeforeBalance != null && own != null)
            foreach (var (id, level) in teamBeforeBalance)
                if (own.GetItem(id) is { } item) item.upgradeLevel = level;
        teamBeforeBalance = null;
        teamStrengthOwnBeforeBalance = teamStrengthOwnAfterBalance = null;
    }

    // ---- the routines -------------------------------------------------------------------------------------

    static IEnumerator Pause(double seconds) => OnlineMatchmaking.Pause(seconds);

    public void StartPlayWithFriends(Action<int> onTimer, Action<string> onError, Action onSuccess)
    {
        StopPlayWithFriends(false);
        routinePlayWithFriends = StartRoutine(Connect(onTimer, onError, onSuccess));
    }

    /// <summary>
    /// Takes the own seat of the friends game with the service: the creator opens the game under its code,
    /// the joiner redeems the code; completes with the service's refusal text, or null once seated. Only a
    /// seated player gets the relay's join ticket for the code's session.
    /// </summary>
    public static Func<bool, string, Task<string>> seatRequest = AskBackendForSeat;

    static Task<string> AskBackendForSeat(bool creator, string code)
    {
        var answer = new TaskCompletionSource<string>();
        if (!PlayerAccount.Instantiated()) answer.SetResult("No account to ask the backend with");
        else PlayerAccount.Instance.Execute(creator ? RealtimeFunctions.CreateFriendsGame : RealtimeFunctions.JoinFriendsGame, new FriendsGameRequest { GameCode = code },
            _ => answer.TrySetResult(null), error => answer.TrySetResult(error?.PlayerText ?? "The friends game is not available"));
        return answer.Task;
    }

    IEnumerator Connect(Action<int> onTimer, Action<string> onError, Action onSuccess)
    {
        GameEngineFusion fusion = GameEngineFusion.Instance;
        double limit = GameEngineTitleDataLimits.FusionStartGame, elapsed = 0;
        Task<string> seat = seatRequest(IsCreator, GameCode);
        while (!seat.IsCompleted)
        {
            if (limit > 0 && (elapsed += 0.1) > limit)
            {
                onError?.Invoke(TimeOut);
                yield break;
            }
            yield return Pause(0.1);
        }
        if ((seat.IsCompletedSuccessfully ? seat.Result : seat.Exception?.GetBaseException().Message) is { } refused)
        {
            onError?.Invoke(refused);
            yield break;
        }
        Task start = fusion.StartGame(OwnId, PlayerAccount.Instance.userProfile?.entityToken, GameCode, null, 2);
        InitiatedFusionStart = true;
        elapsed = 0;
        while (!start.IsCompleted)
        {
            if (limit > 0 && (elapsed += 0.1) > limit)
            {
                onError?.Invoke(TimeOut);
                yield break;
            }
            yield return Pause(0.1);
        }
        limit = (Settings?.MaxWaitTime ?? 60) + 0.9;
        elapsed = 0;
        int last = (int)limit;
        while (fusion.CountActivePlayers < 2)
        {
            yield return Pause(0.1);
            elapsed += 0.1;
            int remaining = (int)(limit - elapsed);
            if (remaining != last)
            {
                onTimer?.Invoke(remaining);
                last = remaining;
            }
            if (elapsed > limit)
            {
                onError?.Invoke(TimeOut);
                yield break;
            }
        }
        onSuccess?.Invoke();
    }

    public void ExchangeData(Action<string> onError, Action onSuccess) => routineToss = StartRoutine(Exchange(onError, onSuccess));

    IEnumerator Exchange(Action<string> onError, Action onSuccess)
    {
        IsExchangingData = true;
        if (IsCreator && !sentAnalytics)
        {
            sentAnalytics = true;
            Pendrix.Game.Framework.Analytics.GameEngineAnalytics.Instance?.PlayWithFriendsInitiated(GameCode, BalancePlayerStrength);
        }
        GameEngineFusion fusion = GameEngineFusion.Instance;
        if (!IsAlive(fusion.localNetworkPlayer))
        {
            onError?.Invoke(Disconnected);
            yield break;
        }
        yield return Pause(0.5);
        ulong toss = OnlineMatchmaking.GetTicketToss();
        string guid = System.Guid.NewGuid().ToString("D");
        SendExchangeDataRPC(toss, guid);
        if (GetOpponentNetworkPlayer() == null)
        {
            onError?.Invoke(FriendNotConnected);
            yield break;
        }
        double resend = 2, elapsed = 0;
        while (true)
        {
            if (GetExchangeDataFriend() != null)
            {
                if (IsCompatibleVersions()) onSuccess?.Invoke();
                else onError?.Invoke(IncompatibleVersions);
                yield break;
            }
            elapsed += 0.1;
            resend -= 0.1;
            if (elapsed > ExchangeLimitSeconds || IsAnyPlayerDisconnected())
            {
                onError?.Invoke(TimeOut);
                yield break;
            }
            if (resend <= 0)
            {
                SendExchangeDataRPC(toss, guid);
                resend = 1;
            }
            yield return Pause(0.1);
        }
    }

    public void SendExchangeDataRPC(ulong toss, string guid)
    {
        var local = GameEngineFusion.Instance.localNetworkPlayer;
        if (!IsAlive(local)) return;
        // The creator's court is the one selected when the record goes (the friend may come while it still chooses).
        if (IsCreator) StadiumId = MatchSessionServices.selectedStadiumId?.Invoke() ?? StadiumId;
        string stadium = IsCreator ? StadiumId ?? string.Empty : string.Empty;
        local.PlayWithFriendsExchangeDataRPC(IsCreator, BalancePlayerStrength, toss, guid, stadium, string.Join(";", OnlineMatchmaking.GetVersionsList()));
    }

    public void StopPlayWithFriends(bool setInActive)
    {
        if (routinePlayWithFriends != null) StopRoutine(routinePlayWithFriends);
        if (routineToss != null) StopRoutine(routineToss);
        routinePlayWithFriends = routineToss = null;
        getMatchResult = null;
        BalancePlayerStrength = false;
        IsExchangingData = false;
        sentAnalytics = false;
        InitiatedFusionStart = false;
        teamBeforeBalance = null;
        teamStrengthOwnBeforeBalance = teamStrengthOwnAfterBalance = null;
        GameEngineFusion fusion = GameEngineFusion.Instance;
        if (fusion.state is GameEngineFusion.State.Connecting or GameEngineFusion.State.Connected) _ = fusion.Disconnect(null);
        // The exchange records stay until the friends match is given up for good.
        if (!setInActive) return;
        ExchangedData = null;
        IsPlayWithFriendsActive = false;
    }
}

/// <summary>The online time-outs of the title data as the friends road reads them.</summary>
static class GameEngineTitleDataLimits
{
    public static double FusionStartGame => Pendrix.Game.Framework.Settings.GameEngineTitleData.GameSettings?.MultiPlayer?.TimeOuts?.FusionStartGame ?? 0;
}
