namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Engine.Audio;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// The rank-up animation of the league tab: when the own position changed since the table was last shown,
/// the own row counts from the old position to the new one over 1.3 s, its zone colour following, and a
/// climb plays a rising sound whose pitch glides with the position.
/// </summary>
public sealed partial class PopupLeaderboard
{
    public const float RankUpSeconds = 1.3f, RankUpAudioSeconds = 1.2f, RankUpFadeSeconds = 0.1f;

    public AudioSource audioSourcePositionChange;
    /// <summary>The running animation: from, to and the time since its start; null when none runs.</summary>
    public (int from, int to, float time)? rankUp;
    float audioTime = -1f, pitchFrom, pitchTo;

    /// <summary>Whether the change from the table last shown is animated: a running cycle with an own row that moved.</summary>
    public static bool ShouldAnimate(League lastShown, League current)
        => lastShown?.leagueActive != null && !lastShown.leagueActive.IsExpired() && lastShown.leagueEntries is { Count: > 0 }
            && lastShown.leagueEntrySelf is { Position: > 0 } old && current?.leagueEntrySelf is { } now && old.Position != now.Position;

    /// <summary>The position shown at a time t of the animation: old + f × (new − old), truncated, with f = t / 1.3 clamped to 0..1.</summary>
    public static int AnimatedPosition(int from, int to, float t) => (int)(from + Math.Clamp(t / RankUpSeconds, 0f, 1f) * (to - from));

    /// <summary>The sound's pitch at a position: 1.1 − 0.007 × position.</summary>
    public static float RankUpPitch(int position) => 1.1f - 0.007f * position;

    void StartRankUp(int from, int to)
    {
        rankUp = (from, to, 0f);
        ShowRankUp(from);
        PlayRankUpAudio(from, to);
    }

    /// <summary>Only a climb (the position falls in number) plays the sound.</summary>
    public void PlayRankUpAudio(int positionFrom, int positionTo)
    {
        if (positionFrom < positionTo || audioSourcePositionChange == null) return;
        StopRankUpAudio();
        audioSourcePositionChange.Clip ??= GameSounds.Get("Reward");
        (pitchFrom, pitchTo) = (RankUpPitch(positionFrom), RankUpPitch(positionTo));
        audioSourcePositionChange.Pitch = pitchFrom;
        audioSourcePositionChange.Volume = 0.4f;
        audioSourcePositionChange.Play();
        audioTime = 0f;
    }

    public void StopRankUpAudio()
    {
        audioTime = -1f;
        audioSourcePositionChange?.Stop();
    }

    /// <summary>The own row at a position of the animation: its number and its zone's colour.</summary>
    void ShowRankUp(int position)
    {
        PanelLeaderboardEntry own = rows.FirstOrDefault(r => r.isOwn);
        League league = Leagues.league;
        if (own == null || league?.leagueEntrySelf == null) return;
        own.SetPromotion(Leagues.GetLeagueConfiguration(league.leagueEntrySelf.League), position, league.leagueEntries?.Count ?? 0);
        own.SetPosition(position);
    }

    void StepRankUp(float dt)
    {
        if (rankUp is { } r)
        {
            float t = r.time + dt;
            rankUp = t >= RankUpSeconds ? null : (r.from, r.to, t);
            ShowRankUp(AnimatedPosition(r.from, r.to, t));
        }
        if (audioTime < 0f || audioSourcePositionChange == null) return;
        audioTime += dt;
        audioSourcePositionChange.Pitch = pitchFrom + (pitchTo - pitchFrom) * Math.Clamp(audioTime / RankUpAudioSeconds, 0f, 1f);
        if (audioTime > RankUpAudioSeconds) audioSourcePositionChange.Volume = 0.4f * Math.Clamp(1f - (audioTime - RankUpAudioSeconds) / RankUpFadeSeconds, 0f, 1f);
        if (audioTime > RankUpAudioSeconds + RankUpFadeSeconds) StopRankUpAudio();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        ScrollToOwnRow();
        if (IsOpen) StepRankUp(Time.UnscaledDeltaTime);
    }
}
