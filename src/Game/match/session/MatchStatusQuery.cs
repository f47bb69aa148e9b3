namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

/// <summary>The running match's part of the account's status query, as the scene root fills it (<see cref="Global.Query"/>).</summary>
public class MatchStatusQuery
{
    /// <summary>The running match's part of the query.</summary>
    public QueryGame queryGame = new();

    public class QueryGame
    {
        public int scoreOwn;
        public int scoreOpponent;
    }
}
