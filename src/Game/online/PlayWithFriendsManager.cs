// PLACEHOLDER: play with friends is not built yet; the exchange of its remote call arrives here and is only logged.
namespace Pendrix.Game.Online;

using Pendrix.Engine.Core;

/// <summary>Receives the play-with-friends exchange of the network players (the friends road itself comes later).</summary>
public static class PlayWithFriendsManager
{
    public static bool IsPlayWithFriendsActive { get; set; }

    /// <summary>The last exchange received, by sender.</summary>
    public static readonly Dictionary<string, (bool IsCreator, bool BalanceTeams, ulong Toss, string Guid, string StadiumId, string VersionList)> received = new(StringComparer.Ordinal);

    public static void ReceivedExchangeDataRPC(string playerID, bool isCreator, bool balanceTeams, ulong toss, string guid, string stadiumId, string versionList)
    {
        received[playerID ?? ""] = (isCreator, balanceTeams, toss, guid, stadiumId, versionList);
        Log.Info($"PlayWithFriends: exchange data from {playerID}: creator {isCreator}, balance {balanceTeams}, toss {toss}, guid {guid}, stadium {stadiumId}, versions {versionList}");
    }
}
