/*
 * Connect stores delegates that the status query calls later, so each one looks up its manager or
 * scene root at that moment. Match moments go to QueryManager, while score, tier, spectating and
 * teams are read on request, with BuildTeam filling the team part.
 */
namespace Pendrix.Game;

using Newtonsoft.Json.Linq;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>Fills the status query's seams with the match: its start and end, the found opponent, the teams, the score and the tier.</summary>
public static class StatusQueryLink
{
    public static void Connect()
    {
        MatchSessionServices.statusQuery = moment =>
        {
            // The moment has three values: null resets, true and false are passed to OnMatch. With
            // no query manager yet, only true goes on to Instance.
            if (!QueryManager.Instantiated() && moment != true) return;
            QueryManager queries = QueryManager.Instance;
            if (moment == null) queries.Reset();
            else queries.OnMatch(moment.Value);
        };
        AccountSlots.statusQueryGame = () =>
        {
            Global root = Global.global;
            if (root == null) return null;
            var part = new MatchStatusQuery();
            // Query fills the part passed in, and the two scores are then copied into a fresh
            // QueryGame.
            root.Query(part);
            return new QueryGame { scoreOwn = part.queryGame.scoreOwn, scoreOpponent = part.queryGame.scoreOpponent };
        };
        AccountSlots.statusQueryMatchTier = () => MatchManager.Instantiated() ? MatchManager.Instance.GetMatchConfiguration()?.Tier ?? 0 : 0;
        AccountSlots.statusQuerySpectating = () => GameProfile.Instantiated() && GameProfile.Instance.gameMode?.gameModeType == GameModeType.Spectate;
        AccountSlots.statusQueryTeam = (own, queryTeam) =>
        {
            if (!TeamManager.Instantiated()) return;
            BuildTeam(own ? TeamManager.Instance.TeamOwn : TeamManager.Instance.TeamOpponent, queryTeam);
        };
    }

    /// <summary>A side: its combined attributes without court, opponent or perks, and one entry per place up to the size limit (empty where no player stands).</summary>
    public static void BuildTeam(Team team, QueryTeam queryTeam)
    {
        // Without a team or player list, queryTeam stays untouched, so available is not set.
        if (team?.players == null) return;
        queryTeam.available = true;
        Attributes combined = team.GetAttributes(null, null, default, null);
        queryTeam.overallSkillScaled = combined.Scaled;
        queryTeam.overallSkillTotal = combined.Total;
        // With a limit of 2 and one player, the second entry is added empty. Entries are appended,
        // so queryTeam should arrive with an empty list.
        for (int i = 0; i < Team.MaxPlayers; i++)
        {
            var entry = new QueryTeamPlayer();
            Player player = i < team.players.Count ? team.players[i] : null;
            if (player != null)
            {
                entry.upgradeLevel = player.upgradeLevel;
                entry.itemID = player.characterDefinition?.itemID;
                entry.attributes = JObject.FromObject(player.GetAttributes(team, player.upgradeLevel));
            }
            queryTeam.players.Add(entry);
        }
    }
}
