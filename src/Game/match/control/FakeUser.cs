namespace Pendrix.Game.Match.Control;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>
/// The profile of the computer opponent of a match: nine behaviour weights in 0..1 sent with the
/// match configuration, the win skill that shapes how much the computer helps or hurts the user,
/// and the waiting times of the point cycle, re-drawn every 10 s of play. The controller owns one
/// and advances it each frame.
/// </summary>
public class FakeUser
{
    /// <summary>Seconds between two draws of the waiting times.</summary>
    public const float RedrawInterval = 10f;

    /// <summary>Length of a replay in seconds; the end-of-replay range counts in replay lengths.</summary>
    public const float ReplayLength = 4f;

    public float behaviourDefending, behaviourRunning, behaviourService, behaviourShooting, behaviourNetAttack;
    public float behaviourSlice, behaviourStop, behaviourLob, behaviourLongline;

    /// <summary>The computer's current win skill, normally 0..1.</summary>
    public float skillWin;
    /// <summary>The win skill given for the match.</summary>
    public float skillWinOrig;
    /// <summary>The opponent field players' upgrade levels when the win skill was set.</summary>
    public int[] upgradeLevelsOrig = new int[10];

    /// <summary>Seconds since the waiting times were drawn.</summary>
    public float timer;
    public float randomStartNoReplay = 1.5f, randomStartReplays = 5f, randomEndReplays = 3f * ReplayLength, randomService = 2f;

    /// <summary>The game-play record the waiting times are drawn from; the defaults without one.</summary>
    public GamePlay gamePlay;

    public FakeUser() => SetRandomValues();

    /// <summary>Counts the frame time and re-draws the waiting times every 10 s.</summary>
    public void Update(float deltaTime)
    {
        timer += deltaTime;
        if (timer > RedrawInterval) SetRandomValues();
    }

    public void SetRandomValues()
    {
        GamePlay g = gamePlay ?? new GamePlay();
        timer = 0f;
        randomStartNoReplay = g.StartNoReplay?.OpponentTimeRangeRandom() ?? 0f;
        randomStartReplays = g.StartReplay?.OpponentTimeRangeRandom() ?? 0f;
        randomService = g.Service?.OpponentTimeRangeRandom() ?? 0f;
        randomEndReplays = (g.EndReplay?.OpponentTimeRangeRandom() ?? 0f) * ReplayLength;
    }

    /// <summary>The opponent team's field players (up to the game profile's count); none without an opponent team.</summary>
    static IEnumerable<(int Index, Player Player)> OpponentFieldPlayers()
    {
        List<Player> players = TeamManager.Instantiated() ? TeamManager.Instance.TeamOpponent?.players : null;
        if (players == null) yield break;
        int count = GameProfile.Instantiated() ? GameProfile.Instance.countFieldPlayers : Team.MaxPlayers;
        for (int i = 0; i < count && i < players.Count && i < 10; i++)
            if (players[i] != null) yield return (i, players[i]);
    }

    /// <summary>Sets the win skill and remembers the opponent field players' upgrade levels, which the in-match adjustment may move.</summary>
    public void SetSkillWinValue(float value)
    {
        skillWin = value;
        skillWinOrig = value;
        Array.Clear(upgradeLevelsOrig);
        foreach ((int i, Player p) in OpponentFieldPlayers()) upgradeLevelsOrig[i] = p.upgradeLevel;
    }

    /// <summary>Called by the score keeping after each counted point.</summary>
    public void AdjustSkillWin(Game game) => AdjustSkillWinAfterPoint(game?.OwnResult?.Score ?? 0, game?.OpponentResult?.Score ?? 0, game?.gamePlay);

    /// <summary>
    /// The win skill after a point: the original value plus every adjustment whose score difference
    /// the lead reached (positive entries for an own lead, negative ones for a deficit), brought back
    /// into [0, 1.0001] in steps of 0.1.
    /// </summary>
    public void AdjustSkillWinAfterPoint(int ownScore, int opponentScore, GamePlay g)
    {
        skillWin = skillWinOrig;
        int d = ownScore - opponentScore;
        AIIngameAdjustment[] adjustments = (g ?? new GamePlay()).AIIngameAdjustments ?? Array.Empty<AIIngameAdjustment>();
        foreach (AIIngameAdjustment a in adjustments)
        {
            if (a == null) continue;
            if (d >= 1 && a.Difference >= 1 && d >= a.Difference) skillWin += a.Adjustment;
            else if (d <= -1 && a.Difference < 0 && d <= a.Difference) skillWin += a.Adjustment;
        }
        if (skillWin >= 0f && skillWin <= 1.0001f) return;
        // Outside the range the opponent's upgrade levels carry the rest: one level per 0.1 beyond it.
        ResetOpponentTeamAttributes();
        var players = OpponentFieldPlayers().Select(p => p.Player).ToList();
        while (skillWin > 1.0001f || skillWin < 0f)
        {
            bool raise = skillWin > 1.0001f;
            foreach (Player p in players)
                if (skillWin > 1.0001f || skillWin < 0f) p.upgradeLevel += raise ? 1 : -1;
            skillWin += raise ? -0.1f : 0.1f;
        }
        foreach (Player p in players)
            p.upgradeLevel = Math.Clamp(p.upgradeLevel, 0, Math.Max(0, (p.itemConfiguration?.Upgradable?.GetMaximumUpgradeLevel() ?? 1) - 1));
    }

    /// <summary>Gives the opponent field players back the upgrade levels remembered with the win skill; the match scene calls it when it is left.</summary>
    public void ResetOpponentTeamAttributes()
    {
        foreach ((int i, Player p) in OpponentFieldPlayers()) p.upgradeLevel = upgradeLevelsOrig[i];
    }
}
