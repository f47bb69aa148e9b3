using System.Numerics;

namespace Pendrix.Game.Match;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;

public partial class Game
{
    /// <summary>Crowd reaction to a point lost by an error.</summary>
    public string audioClipCrowdFoul = "CrowdFoul";
    /// <summary>Crowd reaction to a winner and to the match win.</summary>
    public string audioClipCrowdGoldenGoal = "CrowdGoldenGoal";

    /// <summary>
    /// The point decision, once per frame while the match runs: an error (out, into the net, left
    /// lying), a let, a continuing rally or a winner (two bounces or a lost ball). It only records the
    /// outcome in <see cref="point"/>; the rest of the controller reacts to it.
    /// </summary>
    public void CheckBall()
    {
        if (point != PointState.NotSet || end != 0 || service != ServiceState.NotSet || ball == null) return;

        Stick hitter = StickAt(lastShot);
        Stick receiver = GetBall();

        if ((ball.bounce == 1 && IsBallBounceOut(false)) || IsBallStuck())
        {
            DecideError(hitter, receiver);
        }
        else if (ball.bounce == 1 && isShotService && ball.isNet)
        {
            // The serve clipped the net and landed in (an out serve was taken above).
            point = PointState.ServiceLet;
            Stick server = hitter;
            hud?.panelOverlay.Show(server?.teamSide ?? TeamSide.NotSet, server?.player, Translate("Service let"), false, false, null, -1f);
        }
        else if (ball.bounce <= 1 && !IsBallLost())
        {
            if (!isServiceCounted && ball.bounce == 1 && serviceNo == 1 && !IsBallBounceOut(false) && !ball.isNet)
            {
                isServiceCounted = true;
                TeamResult serving = ResultOf(ServingSide(lastService));
                if (serving != null) serving.FirstServeCount++;
            }
        }
        else
        {
            DecideWinner(hitter);
        }

        CorrectForNetCord(receiver);

        if (point == PointState.NotSet) return;
        OnPointDecided(receiver);
    }

    void DecideError(Stick hitter, Stick receiver)
    {
        isPointWinner = false;
        bool doubleFault = false;
        if (isShotService && serviceNo == 1)
        {
            point = PointState.ServiceFault;
        }
        else
        {
            point = receiver != null ? (PointState)receiver.teamSide : PointState.NotSet;
            if (point == PointState.NotSet) point = hitter?.teamSide == TeamSide.Team1 ? PointState.Team2 : PointState.Team1;
            if (receiver?.player != null) receiver.player.playerResult.points++;
            if (!isShotService)
            {
                if (hitter?.player != null) hitter.player.playerResult.unforcederrors++;
                TeamResult hitterSide = ResultOf(hitter?.teamSide ?? TeamSide.NotSet);
                if (hitterSide != null) hitterSide.UnforcedErrors++;
            }
            else if (serviceNo == 2)
            {
                doubleFault = true;
                if (hitter?.player != null) hitter.player.playerResult.doublefaults++;
                TeamResult serverSide = ResultOf(hitter?.teamSide ?? TeamSide.NotSet);
                if (serverSide != null) serverSide.DoubleFaults++;
            }
        }

        string text = Translate(doubleFault ? "Double fault" : IsBallBounceOwnSide() ? "Net" : "Out");
        hud?.panelOverlay.Show(hitter?.teamSide ?? TeamSide.NotSet, hitter?.player, text, false, true, hitter?.player?.playerName, -1f);
    }

    void DecideWinner(Stick hitter)
    {
        // Online, a ball that the remote player has to take is decided on the remote side.
        if (IsFusionGame && IsRemoteReceiverPending()) return;

        isPointWinner = true;
        point = hitter != null ? (PointState)hitter.teamSide : PointState.NotSet;
        if (point == PointState.NotSet) return;
        ArmEasterEgg();
        OnWinnerPointBooked();

        PlayerResult playerResult = hitter.player?.playerResult;
        TeamResult teamResult = ResultOf(hitter.teamSide);
        if (playerResult != null) playerResult.points++;

        string text;
        if (isShotService)
        {
            if (teamResult != null) teamResult.Aces++;
            if (playerResult != null) playerResult.aces++;
            text = Translate("Service ace");
        }
        else if (ball.shotType == Ball.ShotType.Smash)
        {
            if (teamResult != null)
            {
                if (hitter.isPowerShot) teamResult.PowerShotPoints++;
                teamResult.SmashPoints++;
            }
            if (playerResult != null) playerResult.smashpoints++;
            text = Translate("Smash point");
        }
        else
        {
            if (teamResult != null)
            {
                switch (ball.shotType)
                {
                    case Ball.ShotType.Topspin:
                        teamResult.TopspinPoints++;
                        if (hitter.isPowerShot) teamResult.PowerShotPoints++;
                        break;
                    case Ball.ShotType.Slice:
                        teamResult.SlicePoints++;
                        break;
                    case Ball.ShotType.Lob:
                        teamResult.LobPoints++;
                        break;
                }
            }
            if (isShotAtNet)
            {
                if (teamResult != null) teamResult.NetPoints++;
                if (playerResult != null) playerResult.netpoints++;
                text = Translate("Net point");
            }
            else
            {
                if (teamResult != null) teamResult.Winners++;
                if (playerResult != null) playerResult.winners++;
                text = Translate("Winner shot");
            }
        }
        hud?.panelOverlay.Show(hitter.teamSide, hitter.player, text, true, false, hitter.player?.playerName, -1f);
    }

    /// <summary>
    /// A rally ball that clipped the net before bouncing: the receiver plans its stroke again for the
    /// deflected ball, keeping the stroke kind it chose.
    /// </summary>
    void CorrectForNetCord(Stick receiver)
    {
        if (isShotService || ball.bounce != 0 || !ball.isNet || receiver == null) return;
        if (receiver.nextShotSelected == Stick.ShotSelected.NotSet) return;
        Stick.ShotSelected selected = receiver.nextShotSelected;
        receiver.ResetNextShot();
        receiver.doStand();
        receiver.nextShotSelected = selected;
        ball.previewBestHitPosition = Vector3.Zero;
        ball.isNet = false;
    }

    /// <summary>Raised once a point state is decided (a point, a first-serve fault or a let), before the controller reacts to it.</summary>
    public event Action<Game> PointDecided;

    /// <summary>Raised when the flying ball first touches the net in a flight.</summary>
    public event Action<Ball> NetTouched;

    internal void OnNetTouched(Ball b) => NetTouched?.Invoke(b);

    void OnPointDecided(Stick receiver)
    {
        PointDecided?.Invoke(this);
        timer = 0f;
        hud?.HideMatchPoint();
        timerFusionTimeout = 0f;
        Time.TimeScale = 1f;

        bool scored = point is PointState.Team1 or PointState.Team2;
        if (scored) hud?.PlayScoreAnimation(point == PointState.Team1);

        for (int i = 0; i < stick.Length; i++)
        {
            Stick s = stick[i];
            if (s == null) continue;
            s.dontRun = RandomValue() < 0.5f;
            s.dontWalk = false;
            Vector3 p = s.pos3d;
            float x = Math.Clamp(p.X + s.runDir.X * BLOCKX * 2f, -HALFX, HALFX);
            float z = p.Z + s.runDir.Y * BLOCKZ;
            s.runTo = new Vector3(x, 0f, z);
            if (RandomValue() < 0.1f) s.runTo = p;
        }
        if (receiver != null)
        {
            receiver.ResetNextShot();
            receiver.doStand();
        }

        if (!scored)
        {
            replayLastScore = false;
            return;
        }

        CountPointInTeamResult();
        CheckDisablePerksAfterPoint();
        CheckEnablePerksAfterPoint();

        bool won = HasWon();
        if (won && hud != null)
        {
            TeamSide winner = (TeamSide)point;
            hud.panelOverlay.Hide();
            hud.panelOverlay.Show(winner, FirstStickOf(winner)?.player, Translate("Match winner !!!"), false, false, null, -1f);
        }

        PlayRecordableAudioClip(!isPointWinner && !won ? audioClipCrowdFoul : audioClipCrowdGoldenGoal, Vector3.Zero, 1f, -1);

        // No replay follows a double fault.
        if (isShotService && !isPointWinner && !won) replayLastScore = false;

        OnPointCounted();
    }

    /// <summary>The side that serves with a given serve state; NotSet when none.</summary>
    public static TeamSide ServingSide(ServiceState state) => state switch
    {
        ServiceState.Service1Right or ServiceState.Service1Left => TeamSide.Team1,
        ServiceState.Service2Right or ServiceState.Service2Left => TeamSide.Team2,
        _ => TeamSide.NotSet,
    };

    /// <summary>Texts of the overlay are keyed by their English text in the translation table.</summary>
    internal static string Translate(string english) => GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(english) : english;

    /// <summary>
    /// Online: the remote player is to take the ball and has not reported a miss yet. The networked
    /// figure answers this; without it nothing is pending.
    /// </summary>
    bool IsRemoteReceiverPending() => false;

    /// <summary>A winner point was booked: the stadium's easter egg reacts here.</summary>
    partial void OnWinnerPointBooked();

    /// <summary>A point was counted: the online side reports the points played here.</summary>
    partial void OnPointCounted();
}
