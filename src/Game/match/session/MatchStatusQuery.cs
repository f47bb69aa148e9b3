namespace Pendrix.Game.Match.Session;

using Pendrix.Game.Match.Controller;

// PLACEHOLDER: the status query's record as far as the scene root fills it; the player account's
// status query replaces this file.
/// <summary>The status query the account sends while a match runs.</summary>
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
