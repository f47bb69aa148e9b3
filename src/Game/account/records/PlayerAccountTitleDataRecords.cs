namespace Pendrix.Game.Account.Records;

using System.Globalization;
using Newtonsoft.Json.Linq;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>A price in title-data records.</summary>
[Serializable]
public class CurrencyPrice
{
    public string Currency;
    public int Amount;
}

/// <summary>One typed prize of a title-data record ("Currency" with its code and amount, or another kind).</summary>
[Serializable]
public class CardPackContent
{
    public string Type;
    public string Currency;
    public int Amount;
}

public class PlayerAccountTitleDataGameConfiguration
{
    /// <summary>Drag threshold of the menus; used only when above 0.</summary>
    public int DragThresholdMenu;
}

public class PlayerAccountTitleDataFacebook
{
    public int IncentivizedMinRankRequiredForPopup;
    public int IncentivizedMinRequiredGamesWon;
    /// <summary>The reward offered for a social login, as the social sign-in reads it.</summary>
    public JToken FacebookLogin;
    public bool FriendsEnabled;
    public string GraphBaseURL;
    public string GraphProfilePictureSuffix;
    public string GraphProfilePictureArguments;
    public string AppAccessToken;
}

public class PlayerAccountTitleDataLeaderboard
{
    public int MinTotalGamesPlayed;
    public Definition[] Definitions;

    public class Definition
    {
        public string Type;
        public List<string> Leaderboards;
        public Rank[] Ranks;
    }

    public class Rank
    {
        public int RankMin;
        public int RankMax;
        public RankCardPack CardPack;
    }

    public class RankCardPack
    {
        public CardPackContent[] Content;
    }
}

public class PlayerAccountTitleDataCardPacks
{
    public List<string> ConsumableItemTypes;
    public PlayerAccountTitleDataRepeatedPrizeCurrencyExchange RepeatedPrizeCurrencyExchange;
    public PlayerAccountTitleDataReRoll ReRoll;
    public PlayerAccountTitleDataLegendaryPack LegendaryPack;
    /// <summary>The packs by their id; the game reads only their names.</summary>
    public Dictionary<string, PlayerAccountTitleDataCardPackDefinition> Packs;
}

public class PlayerAccountTitleDataCardPackDefinition
{
    public string DisplayName;
}

public class PlayerAccountTitleDataRepeatedPrizeCurrencyExchange
{
    public PlayerAccountTitleDataRepeatedPrizeCurrencyItem[] MultiCard;
    public PlayerAccountTitleDataRepeatedPrizeCurrencyItem[] SingleCard;
    public PlayerAccountTitleDataRepeatedPrizeCurrencyItem[] Avatar;
}

public class PlayerAccountTitleDataRepeatedPrizeCurrencyItem
{
    public int CN;
    public int GM;
}

public class PlayerAccountTitleDataReRoll : GameEnginePlayerAccountEligible
{
    public bool SelectReRolls;
    public Dictionary<string, Price> Prices;
    public List<string> ExcludePackTypes;

    public class Price
    {
        public int RV;
        public int GM;
    }

    /// <summary>
    /// A pack of that sub-type has a re-roll price and its type is not excluded, and the player passes the
    /// checks other than the switch and the games played (rank ceiling first, rank floor last).
    /// </summary>
    public bool IsEligible(string packType, string packSubType)
    {
        if (packSubType == null || Prices == null || !Prices.ContainsKey(packSubType)) return false;
        if (ExcludePackTypes != null && ExcludePackTypes.Contains(packType)) return false;
        return IsEligibleMaxRank() && IsEligibleMinVersion() && IsEligibleMaxVersion() && IsEligibleExcludeBuilds()
            && IsEligibleTestUsers() && IsEligibleDisabledUsers() && IsEligibleCountry() && IsEligibleValue()
            && IsEligiblePlatform() && IsEligibleMinRank();
    }
}

public class PlayerAccountTitleDataLegendaryPack : GameEnginePlayerAccountEligible
{
}

public class PlayerAccountTitleDataPlayerProgression
{
    public PlayerAccountTitleDataPlayerProgressionLevel[] Levels;
}

public class PlayerAccountTitleDataPlayerProgressionLevel
{
    public int XP;
    /// <summary>Filled by the rank definition once the levels arrived.</summary>
    public int XPRequiredForNextLevel;
}

public class PlayerAccountTitleDataStatistics
{
    public StatisticEntry[] Statistics;

    public class StatisticEntry
    {
        public string ID;
        public string Name;
        public string Type;
        public string Source;
        public string Range;
        public float Scale;
        public bool HideInProfile;
        public bool HideInLeaderboard;

        /// <summary>
        /// A statistic's value as shown: a scaled whole number ("N0"; read as signed for the range
        /// "Negative"), a ratio or a percentage (hundredths, "0.00", the percentage capped at 100), or
        /// "(null)" for an unknown type. Current culture.
        /// </summary>
        public string FormatValue(uint value)
        {
            float scale = Scale == 0 ? 1 : Scale;
            CultureInfo culture = CultureInfo.CurrentCulture;
            if (string.IsNullOrEmpty(Type))
            {
                if (Range == "Negative") return ((long)(unchecked((int)value) * scale)).ToString("N0", culture);
                return ((ulong)(value * scale)).ToString("N0", culture);
            }
            return Type switch
            {
                "Ratio" => (value / 100f).ToString("0.00", culture),
                "Percent" => Math.Min(value / 100f, 100f).ToString("0.00", culture) + "%",
                _ => "(null)",
            };
        }
    }
}

public class PlayerAccountTitleDataTournamentsConfiguration : GameEnginePlayerAccountEligible
{
    public List<PlayerAccountTitleDataTournament> Tournaments;
    public List<TitleDataTournamentSessionTier> SessionTiers;
    public PointMultiplierConfiguration PointMultipliers;
    public bool AnimateWinner;
    public int TimeAutoStart;
    public int TimeAutoStartFirstMatch;
    public int MaxMatchInProgressTime;
    public float CardPackAutoClickTime;
    public float MaxTimeInMenuMatch;

    /// <summary>Tournaments are open to every rank; each tournament's own rules decide.</summary>
    public override bool IsEligibleMinRank() => true;

    public class TitleDataTournamentSessionTier
    {
        public CurrencyPrice EntryFee;
        public CurrencyPrice EntryFeeSecondChance;
        public int? LeaderPoints;
        public int? LeaderpointsSecondChance;
    }

    public class PointMultiplierConfiguration
    {
        public List<float> First;
        public List<float> Second;
    }
}

public class PlayerAccountTitleDataTournament : GameEnginePlayerAccountEligible
{
    public const string ModeFirst = "First";

    public string Name;
    public string ID;
    public bool Enabled;
    public string Description;
    public int Rounds;
    public string Trophy;
    public bool IsEvent;
    public DateTime? EndDate;
    public string AnalyticsTier;
    public bool UseSessionTier;
    public ChanceConfiguration Chance1st;
    public ChanceConfiguration Chance2nd;
    public int MinTeamStrength;
    public string LockSegment;

    public override bool IsEligibleMinRank() => true;

    public class ChanceConfiguration
    {
        public CurrencyPrice EntryFee;
        public List<int> Tiers;
        public List<int> Difficulties;
        public List<string> StadiumIDs;
        public int? Leaderpoints;
        public List<int> DifficultyShifts;
    }

    public CurrencyPrice GetEntryFee(string mode) => mode == ModeFirst ? Chance1st?.EntryFee : Chance2nd?.EntryFee;
    public List<int> GetTiers(string mode) => Pick(mode, c => c.Tiers);
    public List<int> GetDifficulties(string mode) => Pick(mode, c => c.Difficulties);
    public List<string> GetStadiumIds(string mode) => Pick(mode, c => c.StadiumIDs);
    public List<int> GetDifficultyShifts(string mode) => Pick(mode, c => c.DifficultyShifts);

    /// <summary>The second chance's leader points when that mode has them, else the first chance's (which may be absent).</summary>
    public int? GetLeaderpoints(string mode)
        => mode != ModeFirst && Chance2nd?.Leaderpoints != null ? Chance2nd.Leaderpoints : Chance1st?.Leaderpoints;

    /// <summary>The first chance's list for "First"; for the second chance its own list when present, else the first chance's.</summary>
    TList Pick<TList>(string mode, Func<ChanceConfiguration, TList> list) where TList : class
    {
        TList first = Chance1st == null ? null : list(Chance1st);
        if (mode == ModeFirst) return first;
        return (Chance2nd == null ? null : list(Chance2nd)) ?? first;
    }
}

public class PlayerAccountTitleDataMissionsConfiguration : GameEnginePlayerAccountEligible
{
    public bool ProgressReminderEnabled;
    public PlayerAccountTitleDataMissionPointCost[] MissionPointCosts;
    public PlayerAccountTitleDataMissionPriceRenew PriceGetNow;
    public PlayerAccountTitleDataMissionPriceRenew PriceReplace;
}

public class PlayerAccountTitleDataMissionPointCost
{
    public string Type;
    public int Points;
}

public class PlayerAccountTitleDataMissionPriceRenew
{
    public string Currency;
    public int Amount;
}

public class PlayerAccountTitleDataConversions
{
    public List<PlayerAccountTitleDataConversion> Events;
}

public class PlayerAccountTitleDataConversion
{
    public string ID;
    public int ConversionValue;
    public string SendEvent;
    public int TimeWindowMinutes;
    public string EventId;
}

public class PlayerAccountTitleDataDailyGames
{
    /// <summary>Refresh interval in staging builds; used when above 0.</summary>
    public int StagingRefreshMinutes;
}

public class PlayerAccountTitleDataDailyRewards : GameEnginePlayerAccountEligible
{
    public PlayerAccountTitleDataDailyRewardsNovraSegmentation NovraSegmentation;
    /// <summary>Hour (UTC) at which the service's day, and so the next daily reward, begins.</summary>
    public int ResetHourUTC;
}

public class PlayerAccountTitleDataDailyRewardsNovraSegmentation
{
    /// <summary>The segment key to read.</summary>
    public string Trial;
    /// <summary>The segment value that switches daily rewards off.</summary>
    public string Disable;
}

public class PlayerAccountTitleDataRankUp
{
    public List<RankUpDefinition> Definitions;
    public List<RankUpCoinDefinition> CoinDefinitions;

    public class RankUpDefinition
    {
        public int? Rank;
        public List<int> Ranks;
        /// <summary>The prizes of the rank-up, as the card-pack model reads them.</summary>
        public JArray Content;
    }

    public class RankUpCoinDefinition
    {
        public int? Rank;
        public List<int> Ranks;
        public int Amount;
    }

    public RankUpDefinition GetDefinition(int rank) => Definitions?.FirstOrDefault(d => d != null && (d.Rank == rank || (d.Ranks?.Contains(rank) ?? false)));

    public RankUpCoinDefinition GetCoinDefinition(int rank) => CoinDefinitions?.FirstOrDefault(d => d != null && (d.Rank == rank || (d.Ranks?.Contains(rank) ?? false)));
}

public class PlayerAccountTitleDataPiggyBank : GameEnginePlayerAccountEligible
{
    public Dictionary<string, int> PackPoints;
    /// <summary>The store product that pays a bank priced in real money ("RM").</summary>
    public string InApp;
}

public class PlayerAccountTitleDataAdsPacks : GameEnginePlayerAccountEligible
{
}

public class PlayerAccountTitleDataMatchThree : GameEnginePlayerAccountEligible
{
    public int HeartsRequired;
    /// <summary>In-app product id of the gold game.</summary>
    public string InAppGold;
    public bool ShowWonPrizesOnRetry;
    public PlayerAccountTitleDataMatchThreeRetries Retries;
    public PlayerAccountTitleDataMatchThreeConfiguration Free;
    public PlayerAccountTitleDataMatchThreeConfiguration Gold;
}

public class PlayerAccountTitleDataMatchThreeRetries
{
    public PlayerAccountTitleDataMatchThreeRetry Free;
    public PlayerAccountTitleDataMatchThreeRetry Gold;
}

public class PlayerAccountTitleDataMatchThreeRetry
{
    public int Max;
    public CurrencyPrice Price;
    public string InApp;
    public bool UseFreeVideo;
}

public class PlayerAccountTitleDataMatchThreeConfiguration
{
    public int Picks;
    public int HeartMultiplier;
}

public class PlayerAccountTitleDataCommunityChallenges : GameEnginePlayerAccountEligible
{
    public Challenge ActiveChallenge;
    public bool ShowOverflowValue;

    public class Challenge
    {
        public string TitleID;
        public int Iteration;
        public string Header;
        public string Description;
        public string DescriptionContribute;
        public string AnalyticsContext;
        public string GlobalStatistic;
        public DateTime StartDate;
        public DateTime EndDate;
        public long? StartValue;
        public long? EndValue;
        public string MinVersion;
        public List<Grade> Grades;

        /// <summary>The title id, then "_" and the iteration, then "_" and the start date (short date, current culture), as asked.</summary>
        public string GetID(bool includeIteration, bool includeDate)
        {
            string id = TitleID;
            if (includeIteration) id += "_" + Iteration.ToString(CultureInfo.InvariantCulture);
            if (includeDate) id += "_" + StartDate.ToShortDateString();
            return id;
        }

        /// <summary>The last grade's target; -1 without grades.</summary>
        public long GetFinaleGradeTarget() => Grades == null || Grades.Count == 0 ? -1 : Grades[^1].Target;
    }

    public class Grade
    {
        public long Target;
        /// <summary>The grade's prizes, as the card-pack model reads them.</summary>
        public JArray Rewards;
    }
}

public class PlayerAccountTitleDataPlayWithFriends : GameEnginePlayerAccountEligible
{
    public List<string> StadiumIds;
    public int MaxWaitTime;
    public int GameCodeDigits;
    /// <summary>The alphabet of game codes.</summary>
    public string GameCodeChars;
    public bool ShowMinRankOnLock;
}

public class PlayerAccountTitleDataAchievements
{
    public List<PlayerAccountTitleDataAchievement> Achievements;
    public List<int> Rewards;
}

public class PlayerAccountTitleDataAchievement
{
    public string Type;
    public string SubType;
    public string Description;
    public string DescriptionOne;
    public string Stadium;
    public int[] Values;
    public string MinVersion;
    public List<int> Rewards;

    /// <summary>No version floor, or the game version is not lower than it.</summary>
    public bool IsEligible() => string.IsNullOrEmpty(MinVersion) || GameEngineEligibilityContext.CompareGameVersion(MinVersion) >= 0;
}
