namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Match.Session;

/// <summary>
/// Where the match stands: its intro, the wait after the intro until the first point is set up
/// (tutorial and lucky shot), the running match, and its end once a side has won.
/// </summary>
public enum MatchPhase { Intro = 0, BeforeStart = 1, Running = 2, Ended = 3 }
