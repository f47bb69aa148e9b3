using System.Text;

namespace Pendrix.Game.Match.Controller;

using Pendrix.Engine.Core;
using Pendrix.Game.Match.Session;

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

    internal void RaiseMatchEnded() => MatchEnded?.Invoke(this);

    /// <summary>Raised when the end steps show the statistics.</summary>
    public event Action<Game> StatisticsShown;

    internal void RaiseStatisticsShown() => StatisticsShown?.Invoke(this);

    /// <summary>Raised when the end steps leave the stadium for the menu.</summary>
    public event Action<Game> LeavingMatch;

    internal void RaiseLeavingMatch() => LeavingMatch?.Invoke(this);

    /// <summary>The scene the end steps return to.</summary>
    public string menuSceneName = "Menu";

    /// <summary>The debug log of the match: about the last 20 lines.</summary>
    public static string logText = string.Empty;

    /// <summary>Client error events written instead of a match report (name, entries).</summary>
    public static event Action<string, Dictionary<string, object>> ClientErrorReported;

    internal static void RaiseClientErrorReported(string name, Dictionary<string, object> entries) => ClientErrorReported?.Invoke(name, entries);

    // ---- end check --------------------------------------------------------------------------------

    /// <summary>Declares the end once a side has won and the last point's replay is over.</summary>
    public void CheckEndMatch() => Ending.CheckEndMatch();

    /// <summary>
    /// Reports the match end. A server match (an id and a start the server answered) goes to the
    /// analytics, its log is reported and the session redeems it through "FinishMatch"; any other match
    /// writes the client error event "Match end not reported" instead.
    /// </summary>
    public void ReportMatchEnd() => Ending.ReportMatchEnd();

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
    public void UpdateEndMatch() => Ending.UpdateEndMatch();

    /// <summary>Back to the menu: time scale 1, then the menu scene (when it is registered).</summary>
    public void LeaveMatch() => Ending.LeaveMatch();

    /// <summary>Called whenever the match scene is left or restarted: an online match the player gave up tells the other side and closes its link.</summary>
    public void RemoveDelegates()
    {
        if (IsFusionGame && onlineShots != null && OwnResult?.abortReason == AbortReason.GiveUp) onlineShots.GiveUp(this);
    }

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
        bool tryAgain = phase == MatchPhase.Ended || (away < single && pausedSecondsTotal < total);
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
