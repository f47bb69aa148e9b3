using System.Numerics;
using System.Text;

namespace Pendrix.Game.Match;

using Pendrix.Game.Framework;

public partial class Game
{
    /// <summary>End step 0..7 of the match end.</summary>
    public int endMatch;
    /// <summary>The winner once the end steps decided it.</summary>
    public TeamSide won;
    public int pauseCount;
    public DateTime timePaused;
    public float pausedSecondsTotal;
    public bool applicationPaused;
    public bool hudLeaving;

    public string audioClipCrowdEndGame = "CrowdEndGame";
    public string audioClipCrowdExcite = "CrowdExcite";

    /// <summary>Raised once when the match end is declared (after the last point's replay).</summary>
    public event Action<Game> MatchEnded;

    /// <summary>Raised when the end steps show the statistics.</summary>
    public event Action<Game> StatisticsShown;

    /// <summary>Raised when the end steps leave the stadium for the menu.</summary>
    public event Action<Game> LeavingMatch;

    /// <summary>The scene the end steps return to.</summary>
    public string menuSceneName = "Menu";

    /// <summary>The debug log of the match: about the last 20 lines.</summary>
    public static string logText = string.Empty;

    /// <summary>Client error events written instead of a match report (name, entries).</summary>
    public static event Action<string, Dictionary<string, object>> ClientErrorReported;

    // ---- end check --------------------------------------------------------------------------------

    /// <summary>Declares the end once a side has won and the last point's replay is over.</summary>
    public void CheckEndMatch()
    {
        if (end != 0 || replayLastScore || replay != 0 || !HasWon()) return;
        end = 1;
        timer = 0f;
        timerSound = 0f;
        service = ServiceState.NotSet;
        point = PointState.NotSet;
        if (ScoreOwn != ScoreOpponent)
        {
            ReportMatchEnd();
            endMatch = 1;
        }
        MatchEnded?.Invoke(this);
    }

    /// <summary>
    /// Reports the match end. A server match (an id and a start the server answered) goes to the
    /// analytics, its log is reported and the session redeems it through "FinishMatch"; any other match
    /// writes the client error event "Match end not reported" instead.
    /// </summary>
    public void ReportMatchEnd()
    {
        string id = matchConfiguration?.MatchID;
        MatchManager session = MatchManager.Instantiated() ? MatchManager.Instance : null;
        bool local = matchConfiguration == null || session == null || session.IsLocalMatch() || session.GetMatchID() != id;
        if (!string.IsNullOrEmpty(id) && !local)
        {
            GameEngineAnalytics analytics = GameEngineAnalytics.Instance;
            if (session.IsFirstMatch()) analytics?.FirstMatchEnded();
            analytics?.MatchEnded();
            MatchAnalyzer.Instance.Report();
            if (!redeemSent)
            {
                redeemSent = true;
                session.RedeemMatch(OwnResult, OpponentResult, EasterEggManager.Instance.GetMatchUnlocks(), null, null);
            }
            return;
        }
        var entries = new Dictionary<string, object> { ["MatchID"] = id, ["IsLocalMatch"] = local };
        ClientErrorReported?.Invoke("Match end not reported", entries);
        GameEngineAccountEvents.WriteClientErrorEvent("Match end not reported", entries, 100);
    }

    /// <summary>The match's "FinishMatch" has been asked for (the user's quit and the end check both report).</summary>
    bool redeemSent;

    /// <summary>The stadium's trophy award; null in a stadium without one.</summary>
    public IMatchTrophyAward trophyAward;

    /// <summary>The trophy this match awards (a tournament's final names one); null or empty: none.</summary>
    public string matchTrophy;

    /// <summary>The 3-D trophy of this match: the one set here, else the one the scene root loaded.</summary>
    public GameObject trophy3D;

    public GameObject Trophy3D => trophy3D ?? global?.trophy3D;

    /// <summary>The stadium shows a trophy for this match: it has an award, the match names a trophy and the model is there.</summary>
    public bool CheckShowTrophy() => trophyAward != null && !string.IsNullOrEmpty(matchTrophy) && Trophy3D != null;

    public bool CheckHasWonTrophy() => CheckShowTrophy() && won == TeamSide.Team1;

    /// <summary>The end steps: winner, crowd, trophy (tournament finals), statistics, back to the menu.</summary>
    public void UpdateEndMatch()
    {
        if (end == 0) return;
        float statsAfter = gamePlay?.ShowStatsAfterMatchSeconds > 0 ? gamePlay.ShowStatsAfterMatchSeconds : 6f;
        float menuAfter = gamePlay?.BackToMenuAfterMatchSeconds > 0 ? gamePlay.BackToMenuAfterMatchSeconds : 16f;

        if (endMatch == 1)
        {
            endMatch = 2;
            won = ScoreOwn > ScoreOpponent ? TeamSide.Team1 : ScoreOpponent > ScoreOwn ? TeamSide.Team2 : TeamSide.NotSet;
            if (won != TeamSide.NotSet) PlayRecordableAudioClip(audioClipCrowdEndGame, Vector3.Zero, 1f);
            atmosphereManager?.PauseBannerAds(false);
        }
        if (endMatch == 2 && timer > 1f)
        {
            hud?.panelOverlay.Close();
            endMatch = 3;
        }
        if (endMatch == 3)
        {
            // The trophy ceremony is staged only for a won tournament final.
            if (!CheckHasWonTrophy()) endMatch = 5;
            else
            {
                if (TimerReached(1.8f)) trophyAward.PrepareCeremony();
                if (timer > 2f) StartTrophyCeremony();
            }
        }
        if (endMatch == 4)
        {
            UpdateTrophyCeremony();
            canSkipSequence = timer > 8f;
            if (canSkipSequence && (ButtonReleased() || DemoFromAutoplay))
            {
                if (StickAt(0) is Stick first) first.rotationFixed = true;
                timer = statsAfter;
                endMatch = 5;
            }
        }
        if (endMatch == 5)
        {
            canSkipSequence = timer > 2f;
            if ((canSkipSequence && ButtonReleased()) || timer > statsAfter)
            {
                joypad?.Reset();
                endMatch = 6;
                hud?.panelOverlay.Close();
                StatisticsShown?.Invoke(this);
            }
        }
        if (endMatch == 6 && timer > menuAfter)
        {
            endMatch = 7;
            LeaveMatch();
        }

        end++;

        if (endMatch != 0 && timerSound > 3f)
        {
            timerSound = 0f;
            PlayRecordableAudioClip(audioClipCrowdExcite, Vector3.Zero, 1f);
        }

        hasBall = getBall = -1;
        foreach (Stick s in stick)
        {
            if (s == null) continue;
            s.holdingBall = Stick.Hands.None;
            if (s.teamSide != won)
            {
                s.dontRun = true;
                s.runTo = new Vector3(-0.2f * HALFX, 0f, BLOCKZ * s.signZ);
                if (TimerReached(1.5f)) s.doWaitIdle();
            }
            else if (!trophyAwardVisible)
            {
                s.runTo = new Vector3(0.2f * HALFX, 0f, BLOCKZ * s.signZ);
                bool there = distToRunTo(s) <= 0.11f * BLOCKX;
                if (!there)
                {
                    if (timer < 0.2f && s.chearJump == 0) s.doChearJump();
                }
                else if (s.chearJump == 0 && s.emotion == 0)
                {
                    s.doEmotion(true, 0);
                }
            }
        }
    }

    /// <summary>
    /// The ceremony starts: the award shows with the holder and the trophy, the own team stands on its
    /// marks facing the trophy with the rackets put away, the holder stands and the others cheer; the
    /// opponents, the ball, the net and the umpire leave the picture.
    /// </summary>
    void StartTrophyCeremony()
    {
        trophyAwardVisible = true;
        Stick holder = StickAt(TrophyHolder);
        trophyAward.InitCameraWithAspectRatio();
        trophyAward.ShowTrophyAward(true, holder, Trophy3D);
        Vector3 look = trophyAward.LookAtPosition;
        for (int k = 0; k < stickCountTeam; k++)
        {
            Stick s = StickAt(k);
            if (s == null) continue;
            s.GameObject.SetActive(true);
            s.heightFixed = true;
            s.pos3d = s.runTo = trophyAward.PlayerPosition(k);
            s.Transform.Position = s.pos3d;
            FaceTrophy(s, look, immediately: true);
            s.HideRacket();
            if (s == holder) s.doStand();
            else s.doChearTrophy();
        }
        foreach (Stick s in stick)
            if (s != null && s.teamSide != TeamSide.Team1) s.GameObject.SetActive(false);
        if (ball != null)
        {
            ball.Transform.Position = look;
            ball.GameObject.SetActive(false);
        }
        tennisNet?.GameObject.SetActive(false);
        referee?.GameObject.SetActive(false);
        endMatch = 4;
    }

    /// <summary>While the trophy is shown the team keeps facing it; once the glitter has fired the others jump for joy now and then.</summary>
    void UpdateTrophyCeremony()
    {
        Vector3 look = trophyAward.LookAtPosition;
        Stick holder = StickAt(TrophyHolder);
        for (int k = 0; k < stickCountTeam; k++)
        {
            Stick s = StickAt(k);
            if (s == null) continue;
            FaceTrophy(s, look, immediately: false);
            if (s != holder && trophyAward.glitterFired && s.chearJump == 0 && RandomValue() < 0.05f) s.doChearJump();
        }
    }

    static void FaceTrophy(Stick s, Vector3 look, bool immediately)
    {
        s.SetRot3d(look.X, 0f, look.Z);
        if (immediately) s.rot3dnow = s.rot3d;
    }

    bool ButtonReleased() => joypad != null && joypad.ButtonPushEnd(1, true);

    /// <summary>Back to the menu: time scale 1, then the menu scene (when it is registered).</summary>
    public void LeaveMatch()
    {
        Time.TimeScale = 1f;
        RemoveDelegates();
        LeavingMatch?.Invoke(this);
        // The scene root leaves through its blend and clean-up; a bare stadium loads the menu itself.
        if (Global.global != null) Global.global.BackToMenu();
        else if (SceneManager.IsRegistered(menuSceneName)) SceneManager.LoadScene(menuSceneName);
    }

    /// <summary>Called whenever the match scene is left or restarted; an online match would close its connection here.</summary>
    public void RemoveDelegates() { }

    // ---- application pause --------------------------------------------------------------------------

    /// <summary>The offline dialog's offer after coming back: true = try again, false = only go back.</summary>
    public event Action<bool> OfflineDialogOpened;

    protected override void OnApplicationPaused(bool paused) => OnApplicationPause(paused, DateTime.Now);

    /// <summary>Counts background absences; coming back opens the offline dialog (try again only for short absences or after the end).</summary>
    public void OnApplicationPause(bool paused, DateTime now)
    {
        if (hudLeaving || suppressApplicationPauseDialog) return;
        applicationPaused = paused;
        if (paused)
        {
            pauseCount++;
            timePaused = now;
            return;
        }
        if (pauseCount == 0 || timePaused == default) return;
        float away = (float)(now - timePaused).TotalSeconds;
        timePaused = default;
        pausedSecondsTotal += away;
        float single = gamePlay?.ExitGameAfterApplicationPauseSeconds > 0 ? gamePlay.ExitGameAfterApplicationPauseSeconds : 3f;
        float total = gamePlay?.ExitGameAfterApplicationPauseSecondsTotal > 0 ? gamePlay.ExitGameAfterApplicationPauseSecondsTotal : 6f;
        bool tryAgain = end != 0 || (away < single && pausedSecondsTotal < total);
        OfflineDialogOpened?.Invoke(tryAgain);
    }

    public static bool IsPause() => Time.TimeScale == 0f;

    // ---- debug log and small utilities ----------------------------------------------------------------

    public static void Log(string text, bool addTime)
    {
        var sb = new StringBuilder(logText);
        if (addTime) sb.Append(Time.TimeSinceSceneLoad.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(": ").Append(text).Append('\n');
        logText = sb.ToString();
        int breaks = logText.Count(c => c == '\n') - (logText.StartsWith('\n') ? 1 : 0);
        if (breaks >= 21)
        {
            int first = logText.IndexOf('\n');
            logText = logText[(first + 1)..];
        }
    }

    public static void LogClear() => logText = string.Empty;

    /// <summary>A 32-bit string hash that is the same in every run (the runtime's own string hash is randomised per process).</summary>
    static uint StableHash(string s)
    {
        uint h = 5381;
        foreach (char c in s) h = unchecked(h * 33u ^ c);
        return h;
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);

    /// <summary>A fixed value in [0, 1) for a string (none counts as empty).</summary>
    public static float CalcFloatFromString(string key)
    {
        uint h = StableHash(key ?? string.Empty);
        uint u = unchecked((36969u * (h % 65536u) + h / 65536u) % 65536u * 65536u);
        return unchecked(u + 126000u) / 4294967296f;
    }
}
