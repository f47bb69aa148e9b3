namespace Pendrix.Game.Cards;

using Pendrix.Contract.Ranks;
using Pendrix.Engine.Core;
using Pendrix.Game.Account.Economy;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;
using Pendrix.Game.Cards.Opening;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The cards' slots that higher rooms fill: the composition root and the rooms' connections set them (the screens'
/// ones as they are built); a slot left empty leaves its part out.
/// </summary>
public static class CardsSlots
{
    // A fresh engine starts without the own team's facts and the features' answers until the game connects again.
    static CardsSlots() => EngineRuntime.Resetting += () =>
    {
        ownCardTeam = null;
        onRankUp = null;
        onShowMaxLevel = null;
        onDebugCardsChanged = null;
        (piggyPackPoints, piggySecondsRemaining) = (null, null);
        didCompleteTutorialMatchSteps = null;
        countRankUpCardPacks = null;
        isPromotedBySeason = null;
        ownTeamFirstPlayerIsFemale = null;
        ownTeamAttributesWith = null;
    };

    /// <summary>The maximum the team overloads pass along: the title data's setting when present, else the team's largest.</summary>
    public static Func<float> maxOverallSkill;

    public static Func<ICardTeam> ownCardTeam;

    /// <summary>Takes a rank-up an upgrade brought to the rank queue; the competitions room fills it.</summary>
    public static Action<RankEvaluation> onRankUp;

    /// <summary>The maximum preview of a view started (the level it shows) or ended (-1); the screen that lists the views fills it.</summary>
    public static Action<CardView, int> onShowMaxLevel;

    /// <summary>The development card grant changed a view's item; the screen that lists the views fills it.</summary>
    public static Action<CardView> onDebugCardsChanged;

    /// <summary>Whether stamina is in use; the competitions room fills it. Unset: not in use, so the stamina stays hidden.</summary>
    public static Func<bool> isStaminaAvailable;

    /// <summary>The stamina icon's pulse (the competitions room fills it): steady, a new pulse, or the running one kept.</summary>
    public static Func<Sequence, int, Player, CanvasGroup, Sequence> animateStaminaIcon;

    /// <summary>Whether leagues are available; the competitions room fills it.</summary>
    public static Func<bool> isLeaguesAvailable;

    /// <summary>The roster size of a side; the composition root fills it from the match's teams. Unset: one player.</summary>
    public static Func<int> maxPlayers;

    /// <summary>The points a pack adds to the bank (also when full or not eligible).</summary>
    public static Func<Pendrix.Game.Cards.Packs.CardPack, int> piggyPackPoints;

    /// <summary>Seconds until the bank expires; -1 without a bank.</summary>
    public static Func<int> piggySecondsRemaining;

    /// <summary>Whether the tutorial's scripted matches are played; the tutorial fills it. Unset counts as played.</summary>
    public static Func<bool> didCompleteTutorialMatchSteps;

    /// <summary>Rank-up card packs waiting to be presented; the rank feature fills it. Unset counts as none.</summary>
    public static Func<int> countRankUpCardPacks;

    /// <summary>Whether the joined, running season promotes the piece; the season feature fills it. Unset: never.</summary>
    public static Func<Equipment, bool> isPromotedBySeason;

    /// <summary>The pack-open type of a mission pack; filled by the missions.</summary>
    public static Func<CardPack, string> missionPackType;

    /// <summary>Whether missions can show now (the redeem's "OmitEffort" is its opposite); unset: they can.</summary>
    public static Func<bool> canShowMissions;

    /// <summary>The player's piggy-bank points now; unset: none.</summary>
    public static Func<int> piggyPoints;

    /// <summary>Asks the menu manager to open the piggy bank once the popup has closed; filled by the registry.</summary>
    public static Action requestPiggyBank;

    /// <summary>Shows (set-up, true) or moves on (false) the header's piggy-points bar; filled by the piggy bank.</summary>
    public static Action<PopupPackOpen, bool> piggyPointsBar;

    /// <summary>Gives the last piggy-points card its open or closed look; filled by the piggy bank.</summary>
    public static Action<PopupPackOpen> piggyPointCard;

    /// <summary>The bank's points once the pack pays its piggy points, and the points that fill it; null without a bank. Set by the piggy bank.</summary>
    public static Func<CardPack, (int points, int required)?> piggyProgress;

    /// <summary>Opens the pack in the pack-opening popup; filled by the registry.</summary>
    public static Action<VictoryCardPack> openVictoryPack;

    /// <summary>Tells the player which currency is missing (the shop's popup where there is one); unset: a short notice.</summary>
    public static Action<InsufficientFunds> showInsufficientFunds;

    /// <summary>The player rank of a rank-up pack (else null); filled by the ranks.</summary>
    public static Func<CardPack, int?> rankUpRankOf;

    /// <summary>The entries a player rank unlocks (formations, stadiums, features), marked new; filled by the ranks.</summary>
    public static Func<int, List<CardPackContent>> unlockedContentOf;

    /// <summary>The piggy-bank points a pack pays (0 into a full bank); null for a pack that does not count for the bank, or unset.</summary>
    public static Func<CardPack, int?> piggyPointsOf;

    /// <summary>The player rank of a point or rank-up pack shown as "Level {0}" (else null); the ranks fill it for rank-up packs.</summary>
    public static Func<CardPack, int?> packLevelOf;

    /// <summary>Whether the own team's first player is a female character; the match fills it.</summary>
    public static Func<bool> ownTeamFirstPlayerIsFemale;

    /// <summary>
    /// The own team's attributes with the given player on a court surface (the player and the team's
    /// equipment at the court-speciality factor); the match fills it. Unset: the player's own attributes.
    /// </summary>
    public static Func<Player, CharacterConfiguration.CourtSpeciality, Attributes> ownTeamAttributesWith;

    /// <summary>Hooks of the rooms above the cards that decide a few entry kinds (seasons, daily games); unset answers no.</summary>
    public static Func<bool> isSeasonPlaying;

    public static Func<string, bool> isDailyGameEligible;

    /// <summary>The season perk "DuplicatesToGemsExchange" is on; filled by the seasons, unset answers no.</summary>
    public static Func<bool> duplicatesToGemsPerk;

    /// <summary>The season perk "PointPacksPercentage" (percent, 100 without a season); filled by the seasons.</summary>
    public static Func<float> pointsPercentagePerk;

    /// <summary>The season perk "VictoryPackUnlockSpeedUp" (percent, 100 without a season); filled by the seasons.</summary>
    public static Func<float> unlockSpeedPerk;

    /// <summary>The ads pack a video-paid re-roll counts towards (its UID, or null); filled by the ads, unset: none.</summary>
    public static Func<string, string> adsPackUidFor;

    /// <summary>The service's watch token of a finished video by its reference id (or null); filled by the ads.</summary>
    public static Func<string, string> watchTokenFor;

    /// <summary>Shows a rewarded video (menu, placement, reference id, pack) and hears whether it was watched to its end; filled by the ads, unset: no video.</summary>
    public static Action<GameEngineMenu, string, string, CardPack, Action<bool>> showRewardedVideo;

    /// <summary>The active season that ends by its expiry date (its id and name); the seasons fill it, null: none.</summary>
    public static Func<(string ID, string Name)?> activeSeason;

    /// <summary>The name of the stadium with an id, null for none; the stadiums fill it.</summary>
    public static Func<string, string> stadiumName;
}
