/*
 * Holds the lucky-shot settings and one player's lucky-shot state as plain properties, with no
 * logic of its own. The settings type and the player type do not refer to each other, and neither
 * checks ranges, so code that reads them must cope with unset values.
 */
using Newtonsoft.Json.Linq;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>Title data "LuckyShot": the unlock rank, shots per attempt, step timings and target adjustments (0: the default).</summary>
public sealed class PlayerAccountTitleDataLuckyShot : GameEnginePlayerAccountEligible
{
    /// <summary>
    /// Stays raw JSON, so the shape of its elements is not checked on assignment.
    /// </summary>
    public JArray Configurations { get; set; }
    public JArray Difficulty { get; set; }
    public int UnlockRank { get; set; }
    public int LuckyShots { get; set; }
    public float DelayFirstShot { get; set; }
    public float DelayNextShots { get; set; }
    public float DelayAfterShot { get; set; }
    public float DelayBeforeResult { get; set; }
    public float DelayAfterNoPrize { get; set; }
    /// <summary>
    /// A plain float cannot tell unset from an explicit 0, so both select the default.
    /// </summary>
    public float TargetSpeedAdjustEasy { get; set; }
    public float TargetSpeedAdjustMedium { get; set; }
    public float TargetSpeedAdjustHard { get; set; }
    public float TargetSizeAdjustEasy { get; set; }
    public float TargetSizeAdjustMedium { get; set; }
    public float TargetSizeAdjustHard { get; set; }
    public float TargetSizeAdjustScaleV2 { get; set; }
}

/// <summary>The player's read-only "LuckyShot": the set-up of each shot type, the ring points and the won packs not yet opened.</summary>
public sealed class PlayerAccountUserReadOnlyDataLuckyShot
{
    /// <summary>
    /// Null until assigned, like the other two set-ups.
    /// </summary>
    public LuckyShotSetup Free { get; set; }
    public LuckyShotSetup Golden { get; set; }
    public LuckyShotSetup Platinum { get; set; }
    public LuckyShotScoring Scoring { get; set; }
    public List<LuckyShotCardPack> CardPacks { get; set; }

    public sealed class LuckyShotSetup
    {
        public int bundle { get; set; }
        public int countAvailable { get; set; }
        /// <summary>
        /// Starts empty, so a new set-up can be looped over without a null check.
        /// </summary>
        public List<LuckyShotPrize> prizes { get; set; } = new();
        /// <summary>
        /// Null marks a missing date, distinct from DateTime.MinValue.
        /// </summary>
        public DateTime? builtDate { get; set; }
        public bool isStarted { get; set; }

        public sealed class LuckyShotPrize
        {
            public int requiredScore { get; set; }
            public CardPack cardPack { get; set; }
        }
    }

    public sealed class LuckyShotScoring
    {
        public int[] Points { get; set; } = Array.Empty<int>();
        /// <summary>
        /// Null until assigned, whereas Points starts as an empty array.
        /// </summary>
        public double[] ScoreMultipliers { get; set; }
    }
}
