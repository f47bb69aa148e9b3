/*
 * Keeps a local copy of the server's achievement state and answers display questions from it. A
 * full load arrives through OnUserDataReceived, a partial answer goes straight to
 * UpdateAchievements with reset off, and both end in a sort. Texts, steps and rewards are not
 * stored with an achievement but worked out on request from the title data, so without a matching
 * definition the lookups fall back to defaults. Redeeming sends a request and reports the outcome;
 * it does not touch the local list itself.
 */
namespace Pendrix.Game.Features.Missions;

using Pendrix.Contract.Missions;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;

/// <summary>One achievement of the player: the target of its current step and the progress the server counted.</summary>
[Serializable]
public class Achievement
{
    public string UID;
    /// <summary>
    /// Type, SubType and Stadium together tie an achievement to its title definition, while UID
    /// identifies the entry when records are merged.
    /// </summary>
    public string Type;
    public string SubType;
    public string Stadium;
    /// <summary>
    /// Overwritten with the previously stored Value when a reminder is queued, so the receiver can
    /// tell where the progress started.
    /// </summary>
    public int PrevValue;
    public int RequestedValue;
    public int Value;
    public bool Finalized;
    public bool HasSeen;

    /// <summary>
    /// A finalized achievement still counts as complete but can no longer be redeemed.
    /// </summary>
    public bool CanRedeem() => Value >= RequestedValue && !Finalized;

    public bool IsComplete() => Value >= RequestedValue;
}

/// <summary>The read-only "Achievements" and the payload of the result key "UpdateAchievements".</summary>
[Serializable]
public class AchievementsConfiguration
{
    public List<Achievement> Achievements = new();
    public List<AchievementCardPack> CardPacks = new();
}

/// <summary>
/// The player's achievements as the client shows them: merged from user data (keeping the seen flags)
/// and from answers, sorted for display, each with its title definition, step, description and
/// reward; the redeem call and the won packs.
/// </summary>
[Prefab("AchievementsManager")]
public sealed class AchievementsManager : CardPackOwner<AchievementsManager>
{
    public const string UserDataKey = "Achievements";
    /// <summary>
    /// The position is the step index, so reordering these names changes the grade shown for each
    /// step.
    /// </summary>
    public static readonly string[] StepNames = { "Common", "Rare", "Gold", "Epic" };

    public AchievementsConfiguration userConfiguration = new();

    /// <summary>Where progress reminders of completed steps are queued; the composition root sets it.</summary>
    public static Action<Achievement> reminderSink;

    /// <summary>
    /// Replacing the whole object also drops the seen flags, so the next full load has nothing to
    /// carry over.
    /// </summary>
    public override void Reset() => userConfiguration = new AchievementsConfiguration();

    static PlayerAccountTitleDataAchievements TitleData => PlayerAccount.titleData?.Achievements;

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        // A missing or empty entry leaves the current state in place instead of clearing it.
        if (userReadOnlyData == null || !userReadOnlyData.TryGetValue(UserDataKey, out string json) || string.IsNullOrEmpty(json)) return;
        UpdateAchievements(ItemJson.Parse<AchievementsConfiguration>(json), true);
    }

    public void UpdateAchievements(AchievementsConfiguration record, bool reset)
    {
        if (record == null) return;
        List<Achievement> incoming = record.Achievements?.Where(a => a != null).ToList() ?? new List<Achievement>();
        if (reset)
        {
            // Redeemable entries start as unseen, and the loop below then restores the flag of
            // those already known by UID. The reset therefore lasts just for new UIDs.
            foreach (Achievement a in incoming.Where(a => a.CanRedeem())) a.HasSeen = false;
            foreach (Achievement old in userConfiguration.Achievements)
                if (incoming.FirstOrDefault(a => a.UID == old.UID) is { } same) same.HasSeen = old.HasSeen;
            userConfiguration.Achievements = incoming;
        }
        else
        {
            bool remind = PlayerAccount.titleData?.GameSettings?.ReminderShowAchievements == true;
            foreach (Achievement a in incoming)
            {
                Achievement b = GetAchievementWithUID(a.UID);
                if (b != null)
                {
                    // A reminder needs a change from not redeemable to redeemable: stored 8/10 and
                    // incoming 10/10 queues one with PrevValue 8, while 10/10 followed by 10/10
                    // queues none. A UID not stored before gives no reminder.
                    if (remind && (!b.IsComplete() || b.Finalized) && a.IsComplete() && !a.Finalized)
                    {
                        a.PrevValue = b.Value;
                        reminderSink?.Invoke(a);
                    }
                    // Removing and adding again loses the position, which the sort below restores.
                    // Stored entries absent from the answer stay.
                    userConfiguration.Achievements.Remove(b);
                }
                userConfiguration.Achievements.Add(a);
            }
        }
        SortAchievements(userConfiguration.Achievements);
        // Null means the record says nothing about packs; an empty list does clear them.
        if (record.CardPacks != null) userConfiguration.CardPacks = record.CardPacks;
    }

    public Achievement GetAchievementWithUID(string uid, List<Achievement> list = null)
        => (list ?? userConfiguration.Achievements).FirstOrDefault(a => a != null && a.UID == uid);

    int DefinitionOrder(Achievement a)
    {
        PlayerAccountTitleDataAchievement d = GetTitleAchievement(a);
        int index = d == null ? -1 : TitleData?.Achievements?.IndexOf(d) ?? -1;
        return index < 0 ? 1 : index;
    }

    public void SortAchievements(List<Achievement> list)
    {
        // Redeemable entries come first, then those in progress, then finalized ones, with
        // definition order inside each group. List.Sort is not stable, so entries that compare
        // equal may swap places.
        list?.Sort((x, y) =>
        {
            if (x.Finalized != y.Finalized) return x.Finalized ? 1 : -1;
            if (!x.Finalized && x.IsComplete() != y.IsComplete()) return x.IsComplete() ? -1 : 1;
            return DefinitionOrder(x).CompareTo(DefinitionOrder(y));
        });
    }

    /// <summary>
    /// Null and empty SubType or Stadium count as equal here, and a definition that is not eligible
    /// is treated as absent.
    /// </summary>
    public PlayerAccountTitleDataAchievement GetTitleAchievement(Achievement a)
        => a == null ? null : TitleData?.Achievements?.FirstOrDefault(d => d != null && d.Type == a.Type && (d.SubType ?? "") == (a.SubType ?? "") && (d.Stadium ?? "") == (a.Stadium ?? "") && d.IsEligible());

    public int GetAchievementStepIndex(Achievement a, PlayerAccountTitleDataAchievement d = null)
    {
        d ??= GetTitleAchievement(a);
        if (a == null || d?.Values == null) return 0;
        // Searches from the highest step down and relies on ascending Values. With 5, 20, 50 and a
        // target of 20, step 2 fails and step 1 is returned.
        for (int i = d.Values.Length - 1; i >= 0; i--)
            if (a.RequestedValue >= d.Values[i]) return i;
        return 0;
    }

    public static string StepName(int index) => StepNames[Math.Clamp(index, 0, StepNames.Length - 1)];

    public string GetAchievementStepString(Achievement a, PlayerAccountTitleDataAchievement d = null) => StepName(GetAchievementStepIndex(a, d));

    public string GetAchievementDescription(Achievement a, PlayerAccountTitleDataAchievement d, bool highestStep)
    {
        d ??= GetTitleAchievement(a);
        if (d == null || a == null) return "";
        string text = a.RequestedValue == 1 && !string.IsNullOrEmpty(d.DescriptionOne) ? d.DescriptionOne : d.Description;
        if (string.IsNullOrEmpty(text)) return "";
        int argument = highestStep && d.Values is { Length: > 0 } ? d.Values[^1] : a.RequestedValue;
        // The template is translated before the number is filled in, because the lookup takes the
        // unformatted text.
        string translated = GameEngineLocalization.Instantiated() ? GameEngineLocalization.Instance.Translate(text) : text;
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, translated, argument);
        }
        catch (FormatException)
        {
            // A translation with broken placeholders is shown unformatted rather than failing the
            // screen.
            return translated;
        }
    }

    public Cards.Packs.CardPackContent GetAchievementReward(Achievement a, PlayerAccountTitleDataAchievement d, int stepIndex)
    {
        d ??= GetTitleAchievement(a);
        // The definition's own rewards win when not empty; otherwise the list shared by all
        // achievements applies.
        List<int> rewards = d?.Rewards is { Count: > 0 } own ? own : TitleData?.Rewards ?? new List<int>();
        if (stepIndex == -1) stepIndex = GetAchievementStepIndex(a, d);
        // Steps past the end pay the last amount: with rewards 10, 20, step 3 gives 20. No rewards
        // at all gives 0.
        int amount = rewards.Count == 0 ? 0 : rewards[Math.Clamp(stepIndex, 0, rewards.Count - 1)];
        return new Cards.Packs.CardPackContent { Type = "Currency", Currency = "GM", Amount = amount };
    }

    public void RedeemAchievement(Achievement a, Action<bool> onDone)
    {
        if (!PlayerAccount.Instantiated() || a == null)
        {
            onDone?.Invoke(false);
            return;
        }
        PlayerAccount.Instance.Execute(MissionsFunctions.AchievementsRedeem, new AchievementUidRequest { AchievementUID = a.UID }, _ => onDone?.Invoke(true), _ => onDone?.Invoke(false));
    }

    /// <summary>
    /// Updates replace the stored objects, so a caller holding an old one uses this to find the
    /// current entry with the same type, subtype and stadium.
    /// </summary>
    public Achievement GetRefreshedAchievement(Achievement a)
        => a == null ? null : userConfiguration.Achievements.FirstOrDefault(x => x.Type == a.Type && x.SubType == a.SubType && x.Stadium == a.Stadium);

    public int CountRedeemableAchievements() => userConfiguration.Achievements.Count(a => GetTitleAchievement(a) != null && a.CanRedeem());

    public int CountRedeemableAndUnseenAchievements() => userConfiguration.Achievements.Count(a => GetTitleAchievement(a) != null && a.CanRedeem() && !a.HasSeen);

    public void MarkAllAchievementsAsSeen()
    {
        foreach (Achievement a in userConfiguration.Achievements.Where(a => a.CanRedeem())) a.HasSeen = true;
    }

    public bool IsAnyAchievementPackFinalized() => userConfiguration.CardPacks?.Any(p => p?.StepIndex == 4) == true;

    public AchievementCardPack GetFirstAchievementCardPack() => userConfiguration.CardPacks?.FirstOrDefault(p => p != null);

    /// <summary>
    /// Returns null, not an empty list, when no pack waits. The list is a new one, but its packs
    /// are the stored objects.
    /// </summary>
    public List<CardPack> GetPackOpenCardPacks() => userConfiguration.CardPacks is { Count: > 0 } packs ? packs.Cast<CardPack>().ToList() : null;

    public override void OnCardsRedeemed(string uid) => userConfiguration.CardPacks?.RemoveAll(p => p?.UID == uid);
}
