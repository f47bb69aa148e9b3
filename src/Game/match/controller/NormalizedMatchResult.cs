namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Session;


/// <summary>
/// Own and opponent score with early endings normalised: a side that gave up, lost the connection or
/// was sent to the background loses by the full target score.
/// </summary>
public class NormalizedMatchResult
{
    public int ScoreOwn;
    public int ScoreOpponent;

    public NormalizedMatchResult(TeamResult own, TeamResult opponent)
    {
        ScoreOwn = own?.Score ?? 0;
        ScoreOpponent = opponent?.Score ?? 0;
        AbortReason ownReason = own?.abortReason ?? AbortReason.None;
        AbortReason opponentReason = opponent?.abortReason ?? AbortReason.None;

        // Without a game-play record in the title data the match is played to the default target,
        // so the forfeit is normalised to that same target.
        int scoreToWin = GamePlay.ScoreToWinOf(GameEngineTitleData.GamePlay);

        if (ownReason is AbortReason.GiveUp or AbortReason.Disconnect or AbortReason.Background)
        {
            ScoreOwn = 0;
            ScoreOpponent = scoreToWin;
        }
        else if (opponentReason == AbortReason.GiveUp)
        {
            ScoreOpponent = 0;
            ScoreOwn = scoreToWin;
        }
        else if (ownReason != AbortReason.None)
        {
            Log.Error("Unhandled abortReason");
        }
    }

    public bool IsWin() => ScoreOwn > ScoreOpponent;
}
