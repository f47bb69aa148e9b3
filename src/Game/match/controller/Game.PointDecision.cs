namespace Pendrix.Game.Match.Controller;

using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Session;

public partial class Game
{
    /// <summary>Crowd reaction to a point lost by an error.</summary>
    public string audioClipCrowdFoul = "CrowdFoul";
    /// <summary>Crowd reaction to a winner and to the match win.</summary>
    public string audioClipCrowdGoldenGoal = "CrowdGoldenGoal";
    /// <summary>The crowd's groan when a lucky shot misses the target.</summary>
    public string audioClipCrowdShotOnTargetBar = "CrowdShotOnTargetBar";

    /// <summary>
    /// The point decision, once per frame while the match runs: an error (out, into the net, left
    /// lying), a let, a continuing rally or a winner (two bounces or a lost ball). It only records the
    /// outcome in <see cref="point"/>; the rest of the controller reacts to it.
    /// </summary>
    public void CheckBall() => Judge.CheckBall();

    /// <summary>Raised once a point state is decided (a point, a first-serve fault or a let), before the controller reacts to it.</summary>
    public event Action<Game> PointDecided;

    internal void RaisePointDecided() => PointDecided?.Invoke(this);

    /// <summary>Raised when the flying ball first touches the net in a flight.</summary>
    public event Action<Ball> NetTouched;

    internal void OnNetTouched(Ball b) => NetTouched?.Invoke(b);

    /// <summary>The side that serves with a given serve state; NotSet when none.</summary>
    public static TeamSide ServingSide(ServiceState state) => state switch
    {
        ServiceState.Service1Right or ServiceState.Service1Left => TeamSide.Team1,
        ServiceState.Service2Right or ServiceState.Service2Left => TeamSide.Team2,
        _ => TeamSide.NotSet,
    };

    /// <summary>The point state that gives the point to a side; NotSet for no side.</summary>
    public static PointState PointFor(TeamSide side) => side switch
    {
        TeamSide.Team1 => PointState.Team1,
        TeamSide.Team2 => PointState.Team2,
        _ => PointState.NotSet,
    };

    /// <summary>The side a point state gives the point to; NotSet for no point, a fault or a let.</summary>
    public static TeamSide WinnerOf(PointState state) => state switch
    {
        PointState.Team1 => TeamSide.Team1,
        PointState.Team2 => TeamSide.Team2,
        _ => TeamSide.NotSet,
    };

    /// <summary>Texts of the overlay are keyed by their English text in the translation table.</summary>
    internal static string Translate(string english) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(english) : english;
}
