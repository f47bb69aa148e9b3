namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

// The moments of the match the presentation listens to (the HUD, the stadium's atmosphere, the
// match camera's rig, the trophy award): the rules raise them and never call the presentation.
public partial class Game
{
    /// <summary>What the overlay calls out for a point: the side and player it names, its text, the point or fault icon, the line under it.</summary>
    public readonly record struct PointCall(TeamSide Team, Player Player, string Text, bool PointIcon, bool FailIcon, string SubText);

    /// <summary>Raised when the match is being set up, before the figures are made (a spectate start goes no further).</summary>
    public event Action<Game> MatchSettingUp;

    /// <summary>Raised when the match is set up: figures, balls, behaviour and perks.</summary>
    public event Action<Game> MatchSetUp;

    /// <summary>Raised for a let, an error or a winner: the call of the decided point.</summary>
    public event Action<PointCall> PointCalled;

    /// <summary>Raised when the decided point won the match: its call replaces the point's.</summary>
    public event Action<PointCall> MatchWinnerCalled;

    /// <summary>Raised when the field is reset for the next play.</summary>
    public event Action<Game> FieldReset;

    /// <summary>Raised when the score changed: a point counted, or an online match decided by a side leaving.</summary>
    public event Action<Game> ScoreCounted;

    /// <summary>Raised when a decided point is handed on to its replay or the next serve (or, at the end, to the views after the match).</summary>
    public event Action<Game> PointHandedOn;

    /// <summary>Raised when the next serve is set up: its side, first or second serve.</summary>
    public event Action<Game> ServePrepared;

    /// <summary>Raised when a figure strikes the ball (hitter, a serve, graded good, graded perfect).</summary>
    public event Action<Stick, bool, bool, bool> BallStruck;

    /// <summary>Raised when the end steps reach a step (2: winner known, 3: the winner's call is over, 6: the statistics).</summary>
    public event Action<int> EndStepReached;

    internal void RaiseMatchSettingUp() => MatchSettingUp?.Invoke(this);
    internal void RaiseMatchSetUp() => MatchSetUp?.Invoke(this);
    internal void RaisePointCalled(PointCall call) => PointCalled?.Invoke(call);
    internal void RaiseMatchWinnerCalled(PointCall call) => MatchWinnerCalled?.Invoke(call);
    internal void RaiseFieldReset() => FieldReset?.Invoke(this);
    internal void RaiseScoreCounted() => ScoreCounted?.Invoke(this);
    internal void RaisePointHandedOn() => PointHandedOn?.Invoke(this);
    internal void RaiseServePrepared() => ServePrepared?.Invoke(this);
    internal void RaiseBallStruck(Stick hitter, bool serve, bool good, bool perfect) => BallStruck?.Invoke(hitter, serve, good, perfect);
    internal void RaiseEndStepReached(int step) => EndStepReached?.Invoke(step);
}
