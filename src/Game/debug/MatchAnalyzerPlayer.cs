using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Pendrix.Engine.Audio;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;

namespace Pendrix.Game.Debug;

using Pendrix.Engine.Core;
using Pendrix.Engine.Tweening;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Figure;

/// <summary>
/// The match-log replay viewer: reads a compressed match log pasted into its record field, parses it
/// into services, shots and points and plays them back on the court: the ball flies each recorded shot
/// and bounces to where the next hit or point happened, two markers move between the players' recorded
/// positions, and labels show the score, the current shot and the log's header. Stop, play, the
/// previous and next rally, a speed slider and the camera switch drive it.
/// </summary>
public sealed class MatchAnalyzerPlayer : Behaviour
{
    public class Module
    {
        public int Index;
        public float TimeStamp;
        public Vector3 Other;
        public bool IsOwn;
    }

    public sealed class ModuleShot : Module
    {
        public bool IsShotAtNet, IsNet;
        public Stick.ShotSelected ShotType;
        public Stick.ShotSide ShotSide;
        public Vector3 From, To;
        public float Power, FlyTime;

        public bool IsService => ShotType == Stick.ShotSelected.Service;
    }

    public sealed class ModuleScore : Module
    {
        public int Score;
        public Vector3 Ball;
    }

    public sealed class Header
    {
        public int PlayerStrength, OpponentStrength, StadiumDifficulty, WinLooseRecord;
    }

    public const float PlayerY = 1.0f;
    public const float LobY = 12.0f;
    /// <summary>The longest wait between two events and the longest marker move before a point.</summary>
    public const float MaxGap = 2.5f;
    /// <summary>How long the point sound takes to fade out.</summary>
    public const float ScoreFade = 2f;

    public InputField labelRecord;
    public Text labelType, labelSide, labelPower, labelFlyTime, labelNet;
    public Text labelScore;
    public Text labelStadiumDifficulty, labelWinLooseRecord, labelStrength, labelOpponentStrength;
    /// <summary>Why the pasted log is not played; empty while it plays.</summary>
    public Text labelStatus;
    public List<Module> modules = new();
    public List<Module> allModules = new();
    public Transform ball;
    public Slider sliderSpeed;
    public AudioSource audioSource, audioSourceScore;
    public AudioClip audioShot, audioShotSlice, audioLand, audioOut, audioClick;
    public Transform playerOwn, playerRival;
    public int scoreOwn, scoreOpponent;
    public Module activeModule;
    public Vector3 initialBallScale = Vector3.One;
    public Header header = new();
    public MatchAnalyzerPlayerBall matchAnalyzerPlayerBall;
    public List<Camera> cameras = new();

    /// <summary>The names of the sounds played, in order (the viewer's own record of what a developer heard).</summary>
    public readonly List<string> soundsPlayed = new();

    Routine playback;
    float scoreFadeLeft;
    readonly MarkerMove moveOwn = new(), moveRival = new();

    /// <summary>The text of the record field.</summary>
    public string RecordText
    {
        get => labelRecord?.Text ?? string.Empty;
        set { if (labelRecord != null) labelRecord.Text = value; }
    }

    /// <summary>The playback speed factor (every recorded duration is divided by it); 1 without a slider.</summary>
    public float Speed => sliderSpeed != null && sliderSpeed.Value > 0f ? sliderSpeed.Value : 1f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (ball != null) initialBallScale = ball.LocalScale;
        if (cameras.Count == 0) cameras.AddRange(FindObjectsOfType<Camera>(true));
        Reset();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = Time.DeltaTime;
        moveOwn.Step(playerOwn, dt);
        moveRival.Step(playerRival, dt);
        if (ball != null)
        {
            float share = Math.Clamp((ball.Position.Y - 0.15f) / (LobY - 0.15f), 0f, 1f);
            ball.LocalScale = initialBallScale * (1f + 0.25f * share);
        }
        if (scoreFadeLeft > 0f && audioSourceScore != null)
        {
            scoreFadeLeft = MathF.Max(0f, scoreFadeLeft - dt);
            audioSourceScore.Volume = scoreFadeLeft / ScoreFade;
        }
    }

    // ---- buttons --------------------------------------------------------------------------------------

    /// <summary>Parses the pasted log and plays it from the beginning; nothing while an event plays.</summary>
    public void OnPlayClicked()
    {
        if (activeModule != null) return;
        Click();
        Reset();
        string[] lines = GetModuleLines();
        if (lines == null) return;
        header = ParseHeader(lines[0]);
        modules = ParseModules(lines);
        allModules = new List<Module>(modules);
        ShowHeader();
        playback = StartRoutine(PlayModules());
    }

    public void OnStopClicked()
    {
        Click();
        Reset();
    }

    /// <summary>Plays from the service that opened the current rally (prev) or from the next service.</summary>
    public void OnChangeRallyClicked(bool prev)
    {
        Click();
        int at = activeModule?.Index ?? 0;
        Reset();
        ShowHeader();
        modules = new List<Module>(allModules);
        Module target = prev
            ? allModules.LastOrDefault(m => m is ModuleShot { IsService: true } && m.Index < at)
            : allModules.FirstOrDefault(m => m is ModuleShot { IsService: true } && m.Index > at);
        if (target != null) modules.RemoveAll(m => m.Index < target.Index);
        playback = StartRoutine(PlayModules());
    }

    /// <summary>Switches from the active camera to the next one of the scene.</summary>
    public void OnCameraClicked()
    {
        int active = cameras.FindIndex(c => c != null && c.Enabled && c.GameObject.ActiveInHierarchy);
        if (active < 0) return;
        cameras[active].Enabled = false;
        cameras[(active + 1) % cameras.Count].Enabled = true;
    }

    // ---- state ----------------------------------------------------------------------------------------

    public void Reset()
    {
        activeModule = null;
        modules = new List<Module>();
        scoreOwn = 0;
        scoreOpponent = 0;
        ball?.GameObject.SetActive(false);
        ShowPlayers(false);
        ShowScore();
        KillMovements();
        if (playback != null) StopRoutine(playback);
        playback = null;
        ClearLabels(labelType, labelSide, labelPower, labelFlyTime, labelNet, labelStadiumDifficulty, labelWinLooseRecord, labelStrength, labelOpponentStrength);
    }

    /// <summary>True while the playback routine runs.</summary>
    public bool IsPlaying => activeModule != null;

    // ---- reading --------------------------------------------------------------------------------------

    static readonly Regex DecimalComma = new(@"(?<=\d),(?=\d)", RegexOptions.CultureInvariant);

    /// <summary>The most characters a decompressed log may have; a real match's log is a few ten thousand.</summary>
    public const int MaxLogCharacters = 4_000_000;

    /// <summary>The decompressed log split into its lines at every "x", or null when there is none (the reason shown on <see cref="labelStatus"/>).</summary>
    public string[] GetModuleLines()
    {
        string[] lines = ReadLines(RecordText, out string refusal);
        if (labelStatus != null) labelStatus.Value = refusal ?? string.Empty;
        return lines;
    }

    public static string[] ReadLines(string raw) => ReadLines(raw, out _);

    /// <summary>
    /// The lines of a compressed log: fewer than 16 characters is no log; the text without surrounding
    /// spaces and double quotes is decompressed (a failure logs "Invalid match record"); decimal commas
    /// become points; the text is split at every "x", empty lines kept.
    /// </summary>
    public static string[] ReadLines(string raw, out string refusal)
    {
        refusal = null;
        raw ??= string.Empty;
        if (raw.Length < 16) return null;
        string trimmed = raw.Trim(' ', '"');
        string text;
        try
        {
            // A pasted text is read only up to the limit: a small paste can stand for gigabytes.
            text = Compressor.DecompressAtMost(trimmed, MaxLogCharacters);
        }
        catch (Compressor.TooLongException e)
        {
            refusal = $"This match log is longer than {e.Limit / 1_000_000} million characters when decompressed: it is not played";
            Log.Info("Match log replay: " + refusal);
            return null;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or IOException)
        {
            text = null;
        }
        if (text == null)
        {
            refusal = "Invalid match record";
            Log.Info("Invalid match record");
            return null;
        }
        return DecimalComma.Replace(text, ".").Split('x');
    }

    /// <summary>The header line "[i350,r300,d2,w-1]": the strengths, the stadium difficulty and the win-loss record (0 when absent).</summary>
    public static Header ParseHeader(string line)
    {
        var parsed = new Header();
        foreach (string piece in (line ?? string.Empty).Trim('[', ']').Split(','))
        {
            if (piece.Length == 0) continue;
            switch (piece[0])
            {
                case 'i': parsed.PlayerStrength = ConvertToInt(piece); break;
                case 'r': parsed.OpponentStrength = ConvertToInt(piece); break;
                case 'd': parsed.StadiumDifficulty = ConvertToInt(piece); break;
                case 'w': parsed.WinLooseRecord = ConvertToInt(piece); break;
            }
        }
        return parsed;
    }

    /// <summary>The events of the lines that begin with a digit: a shot when its record holds a "t", else a point.</summary>
    public static List<Module> ParseModules(IEnumerable<string> lines)
    {
        var parsed = new List<Module>();
        foreach (string line in lines)
        {
            if (string.IsNullOrEmpty(line) || !char.IsAsciiDigit(line[0])) continue;
            int colon = line.IndexOf(':');
            string time = colon < 0 ? line : line[..colon];
            string rest = colon < 0 ? string.Empty : line[(colon + 1)..];
            Module module = rest.Contains('t') ? ParseShot(rest) : ParseScore(rest);
            module.TimeStamp = ConvertToFloat(time);
            module.Index = parsed.Count;
            parsed.Add(module);
        }
        return parsed;
    }

    static IEnumerable<string> Pieces(string record) => record.Split(',').Where(p => p.Length > 0);

    /// <summary>The side ("i" own, "r" rival; the last wins) and the other side's position ("o"), common to every event.</summary>
    static bool ParseCommon(Module module, string piece)
    {
        switch (piece[0])
        {
            case 'i': case 'r': module.IsOwn = piece[0] == 'i'; return false;
            case 'o': module.Other = ConvertToPosition(piece); return true;
        }
        return false;
    }

    public static ModuleShot ParseShot(string record)
    {
        var shot = new ModuleShot();
        foreach (string piece in Pieces(record))
        {
            if (ParseCommon(shot, piece)) continue;
            switch (piece[0])
            {
                case 'b':
                    string[] ends = piece.Replace("b", string.Empty).Split('>');
                    shot.From = ConvertToPosition(ends[0]);
                    shot.To = ends.Length > 1 ? ConvertToPosition(ends[1]) : Vector3.Zero;
                    break;
                case 'p': shot.Power = ConvertToFloat(piece); break;
                case 't': shot.FlyTime = ConvertToFloat(piece); break;
                case 'i' or 'r' when !piece.Any(char.IsAsciiDigit):
                    string[] parts = piece.Split('-');
                    if (parts.Length > 1) shot.ShotType = ShotTypeOf(parts[1]);
                    if (parts.Length > 2) shot.ShotSide = parts[2] switch { "bh" => Stick.ShotSide.Backhand, "fh" => Stick.ShotSide.Forehand, _ => shot.ShotSide };
                    shot.IsShotAtNet |= parts.Contains("n");
                    shot.IsNet |= parts.Contains("net");
                    break;
            }
        }
        return shot;
    }

    /// <summary>The first shot type, in value order, whose lower-case name starts with the text; NotSet when none does.</summary>
    public static Stick.ShotSelected ShotTypeOf(string text)
    {
        foreach (Stick.ShotSelected type in Enum.GetValues<Stick.ShotSelected>().OrderBy(v => (int)v))
            if (type.ToString().ToLowerInvariant().StartsWith(text, StringComparison.Ordinal)) return type;
        return Stick.ShotSelected.NotSet;
    }

    public static ModuleScore ParseScore(string record)
    {
        var score = new ModuleScore();
        string first = record.Split(',')[0];
        foreach (string piece in Pieces(record))
        {
            if (ParseCommon(score, piece)) continue;
            switch (piece[0])
            {
                case 'b': score.Ball = ConvertToPosition(piece); break;
                case 'i' or 'r':
                    System.Text.RegularExpressions.Match digits = Regex.Match(first, @"\d+");
                    if (digits.Success) score.Score = ConvertToInt(digits.Value);
                    break;
            }
        }
        return score;
    }

    static string Keep(string text, Func<char, bool> keep)
    {
        var kept = new StringBuilder(text?.Length ?? 0);
        foreach (char c in text ?? string.Empty) if (keep(c)) kept.Append(c);
        return kept.ToString();
    }

    /// <summary>The digits, "-" and "." of the text as a number; 0 when they make none.</summary>
    public static float ConvertToFloat(string text)
        => float.TryParse(Keep(text, c => char.IsAsciiDigit(c) || c is '-' or '.'), NumberStyles.Any, CultureInfo.InvariantCulture, out float value) ? value : 0f;

    /// <summary>The digits and "-" of the text as a whole number; 0 when they make none.</summary>
    public static int ConvertToInt(string text)
        => int.TryParse(Keep(text, c => char.IsAsciiDigit(c) || c == '-'), NumberStyles.Any, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>"x/z" (other characters dropped) as (x, y, z); anything but two parts is the zero vector.</summary>
    public static Vector3 ConvertToPosition(string text, float? y = null)
    {
        string[] parts = Keep(text, c => char.IsAsciiDigit(c) || c is '.' or '/' or '-').Split('/');
        return parts.Length == 2 ? new Vector3(ConvertToFloat(parts[0]), y ?? 0f, ConvertToFloat(parts[1])) : Vector3.Zero;
    }

    // ---- playback -------------------------------------------------------------------------------------

    public Module GetNextModule(Module module) => modules.FirstOrDefault(m => m.Index > module.Index);

    IEnumerator PlayModules()
    {
        SetFirstBallPosition();
        UpdateScoreToModules();
        ShowPlayers(true);
        foreach (Module e in modules.ToArray())
        {
            activeModule = e;
            float overall = e.TimeStamp;
            ShowShotDescription(e);
            KillMovements();
            Module next = GetNextModule(e);
            if (e is ModuleShot shot)
            {
                PlaySound(shot.ShotType is Stick.ShotSelected.Slice or Stick.ShotSelected.Lob ? audioShotSlice : audioShot, "shot");
                MovePlayers(shot);
                float flight = shot.FlyTime / Speed;
                MoveBall(shot, next, flight);
                yield return new WaitForSeconds(flight);
                foreach (string sound in LandingSounds(shot, next)) PlaySound(sound == "out" ? audioOut : audioLand, sound);
                overall += shot.FlyTime;
            }
            else if (e is ModuleScore point)
            {
                ApplyScore(point);
                PlayScoreSound();
            }
            if (next == null) continue;
            float gap = MathF.Min((next.TimeStamp - overall) / Speed, MaxGap);
            if (gap <= 0f) continue;
            if (e is ModuleShot from && !(from.IsService && next is ModuleShot { IsService: true }))
            {
                Vector3 target = GetNextBallPosition(from);
                if (target != Vector3.Zero) MoveBall(ball.Position, target, gap, from.ShotType, next is ModuleScore);
            }
            yield return new WaitForSeconds(gap);
        }
        activeModule = null;
        playback = null;
    }

    /// <summary>Where the ball goes after a shot: the next shot's start or the point's ball; zero at the end.</summary>
    public Vector3 GetNextBallPosition(Module module) => GetNextModule(module) switch
    {
        ModuleShot s => s.From,
        ModuleScore p => p.Ball,
        _ => Vector3.Zero,
    };

    /// <summary>The sounds when a shot's flight ends: "out" for a fault or a lost point, then "bounce" unless a volley takes the ball.</summary>
    public static IReadOnlyList<string> LandingSounds(ModuleShot shot, Module next)
    {
        var sounds = new List<string>();
        switch (next)
        {
            case null:
                sounds.Add("bounce");
                break;
            case ModuleShot n:
                if (shot.IsService && n.IsService) sounds.Add("out");
                if (!n.IsShotAtNet) sounds.Add("bounce");
                break;
            case ModuleScore p:
                if (p.IsOwn != shot.IsOwn && !shot.IsNet) sounds.Add("out");
                sounds.Add("bounce");
                break;
        }
        return sounds;
    }

    void SetFirstBallPosition()
    {
        if (ball == null) return;
        ball.GameObject.SetActive(true);
        ball.Position = modules.OfType<ModuleShot>().FirstOrDefault()?.From ?? Vector3.Zero;
    }

    void UpdateScoreToModules()
    {
        if (modules.Count == 0) return;
        int first = modules[0].Index;
        foreach (ModuleScore point in allModules.OfType<ModuleScore>().Where(p => p.Index < first)) ApplyScore(point);
    }

    // ---- ball -----------------------------------------------------------------------------------------

    /// <summary>A recorded shot's flight: from where it was hit to its aim (to a volleying player; the net's line when it hit the net).</summary>
    void MoveBall(ModuleShot shot, Module next, float time)
    {
        if (ball == null) return;
        Vector3 target = next is ModuleShot { IsShotAtNet: true } volley ? volley.From : shot.To;
        if (shot.IsNet) target.Z = 0f;
        float startHeight = shot.IsService ? 2.5f : ball.Position.Y;
        float apex = ApexHeight(shot.ShotType, shot.IsService, bounce: false);
        float targetHeight = HitTargetHeight(next);
        Fly(new Vector3(shot.From.X, startHeight, shot.From.Z), new Vector3(target.X, targetHeight, target.Z), time, apex);
    }

    /// <summary>The bounce after a shot, from where the ball is now to where the next hit or the point happened.</summary>
    void MoveBall(Vector3 start, Vector3 target, float time, Stick.ShotSelected type, bool rallyEnd)
    {
        float height = BounceTargetHeight(type, rallyEnd);
        Fly(start, new Vector3(target.X, height, target.Z), time, ApexHeight(type, false, bounce: true));
    }

    void Fly(Vector3 from, Vector3 to, float time, float apex) => matchAnalyzerPlayerBall?.Move(from, to, time, apex);

    /// <summary>The apex of a flight: 1.5 for a service's hit; else by shot type, for a hit or a bounce.</summary>
    public static float ApexHeight(Stick.ShotSelected type, bool service, bool bounce)
    {
        if (service && !bounce) return 1.5f;
        return type switch
        {
            Stick.ShotSelected.NotSet => 1f,
            Stick.ShotSelected.Topspin => bounce ? 1f : 2f,
            Stick.ShotSelected.Slice => bounce ? 0.5f : 1.8f,
            Stick.ShotSelected.Lob => bounce ? 1.5f : LobY,
            _ => 1.5f,
        };
    }

    /// <summary>Where a hit ends: high for a smash to come, at volley height before a volley, near the ground otherwise.</summary>
    public static float HitTargetHeight(Module next) => next switch
    {
        ModuleShot { ShotType: Stick.ShotSelected.Smash } => 3f,
        ModuleShot { IsShotAtNet: true } => 0.8f,
        _ => 0.15f,
    };

    /// <summary>Where a bounce ends: on the ground at a rally's end, else at the hitting height of the shot type.</summary>
    public static float BounceTargetHeight(Stick.ShotSelected type, bool rallyEnd) => rallyEnd ? 0.15f : type switch
    {
        Stick.ShotSelected.Service => 0.8f,
        Stick.ShotSelected.Topspin => 0.7f,
        Stick.ShotSelected.Slice => 0.6f,
        Stick.ShotSelected.Lob => 1.0f,
        _ => 0.5f,
    };

    // ---- players --------------------------------------------------------------------------------------

    /// <summary>The own player's position at an event: the other side's position at a rival event, the shot's start at an own shot.</summary>
    public static Vector3? GetPositionOwn(Module module) => module switch
    {
        null => null,
        { IsOwn: false } => module.Other,
        ModuleShot shot => shot.From,
        _ => null,
    };

    public static Vector3? GetPositionRival(Module module) => module switch
    {
        null => null,
        { IsOwn: true } => module.Other,
        ModuleShot shot => shot.From,
        _ => null,
    };

    public Vector3? GetNextPositionOwn(Module module) => GetPositionOwn(GetNextModule(module));
    public Vector3? GetNextPositionRival(Module module) => GetPositionRival(GetNextModule(module));

    /// <summary>The time to the next event at the current speed, at most 2.5 s before a point; 0 at the end.</summary>
    public float GetDelayToNextModule(Module module)
    {
        Module next = GetNextModule(module);
        if (next == null) return 0f;
        float delay = (next.TimeStamp - module.TimeStamp) / Speed;
        return next is ModuleScore ? MathF.Min(delay, MaxGap) : delay;
    }

    public bool IsNextModuleService(Module module) => GetNextModule(module) is ModuleShot { IsService: true };
    public bool IsNextModuleScore(Module module) => GetNextModule(module) is ModuleScore;

    void MovePlayers(ModuleShot shot)
    {
        if (shot.Other == Vector3.Zero) return;
        float delay = GetDelayToNextModule(shot);
        Place(playerOwn, moveOwn, GetPositionOwn(shot), GetNextPositionOwn(shot), delay);
        Place(playerRival, moveRival, GetPositionRival(shot), GetNextPositionRival(shot), delay);
    }

    static void Place(Transform marker, MarkerMove move, Vector3? now, Vector3? next, float delay)
    {
        if (marker == null) return;
        if (now is { } at) marker.Position = new Vector3(at.X, PlayerY, at.Z);
        if (next is { } to) move.Start(marker.Position, new Vector3(to.X, PlayerY, to.Z), delay);
    }

    void ShowPlayers(bool show)
    {
        playerOwn?.GameObject.SetActive(show);
        playerRival?.GameObject.SetActive(show);
    }

    void KillMovements()
    {
        moveOwn.Kill();
        moveRival.Kill();
        matchAnalyzerPlayerBall?.Reset();
    }

    /// <summary>A marker's move towards a position, eased as a menu tween is.</summary>
    sealed class MarkerMove
    {
        Vector3 from, to;
        float duration, elapsed;
        bool running;

        public void Start(Vector3 from, Vector3 to, float duration)
        {
            this.from = from;
            this.to = to;
            this.duration = duration;
            elapsed = 0f;
            running = true;
        }

        public void Kill() => running = false;

        public void Step(Transform marker, float dt)
        {
            if (!running || marker == null) return;
            elapsed += dt;
            float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
            marker.Position = Vector3.Lerp(from, to, Easing.Evaluate(Ease.OutQuad, t));
            if (t >= 1f) running = false;
        }
    }

    // ---- texts and sounds -----------------------------------------------------------------------------

    public void ShowScore() => SetLabel(labelScore, string.Format(CultureInfo.InvariantCulture, "{0}:{1}", scoreOwn, scoreOpponent));

    public void ApplyScore(ModuleScore point)
    {
        if (point.IsOwn) scoreOwn = point.Score;
        else scoreOpponent = point.Score;
        ShowScore();
    }

    public void ShowHeader()
    {
        SetLabel(labelStadiumDifficulty, "Stadium Difficulty: " + header.StadiumDifficulty.ToString(CultureInfo.InvariantCulture));
        SetLabel(labelWinLooseRecord, "Win Loose Record: " + header.WinLooseRecord.ToString(CultureInfo.InvariantCulture));
        SetLabel(labelStrength, "Player Strength: " + header.PlayerStrength.ToString(CultureInfo.InvariantCulture));
        SetLabel(labelOpponentStrength, "Opponent Strength: " + header.OpponentStrength.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The current shot's type, side, power, flight time and volley mark; a point leaves the labels as they are.</summary>
    public void ShowShotDescription(Module module)
    {
        if (module is not ModuleShot shot) return;
        SetLabel(labelType, shot.ShotType.ToString());
        SetLabel(labelSide, shot.ShotSide == Stick.ShotSide.NotSet ? string.Empty : shot.ShotSide.ToString());
        SetLabel(labelPower, shot.IsService ? string.Empty : "Power: " + shot.Power.ToString("N2", CultureInfo.InvariantCulture));
        SetLabel(labelFlyTime, shot.IsService ? string.Empty : "FlyTime: " + shot.FlyTime.ToString("N2", CultureInfo.InvariantCulture));
        SetLabel(labelNet, shot.IsShotAtNet ? "Volley" : string.Empty);
    }

    static void SetLabel(Text label, string text) => DebugRows.SetText(label, text);

    static void ClearLabels(params Text[] labels)
    {
        foreach (Text label in labels) SetLabel(label, string.Empty);
    }

    public void Click() => PlaySound(audioClick, "click");

    void PlaySound(AudioClip clip, string name)
    {
        soundsPlayed.Add(name);
        if (clip != null) audioSource?.PlayOneShot(clip);
    }

    void PlayScoreSound()
    {
        soundsPlayed.Add("point");
        if (audioSourceScore == null) return;
        audioSourceScore.Volume = 1f;
        audioSourceScore.Play();
        scoreFadeLeft = ScoreFade;
    }
}
