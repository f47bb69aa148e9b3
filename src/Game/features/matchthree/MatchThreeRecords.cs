using Newtonsoft.Json;

namespace Pendrix.Game.Features.Matchthree;

using Pendrix.Contract.MatchThree;
using Pendrix.Game.Cards.Packs;

/// <summary>The player's read-only "MatchThree": hearts, tries, the board of the current or last try, the milestone, won packs not yet opened and the next prizes.</summary>
[Serializable]
public class MatchThreeUserData
{
    public int Hearts;
    public int TriesFree;
    public int TriesGold;
    public string RefreshTime;
    public MatchThreeConfiguration Configuration;
    public MatchThreeMilestone Milestone;
    public List<MatchThreeCardPack> CardPacks;
    public int VideoRetries;
    public List<CardPackContent> NextPrizesFree;
    public List<CardPackContent> NextPrizesGold;
}

/// <summary>The board of one try: its prizes, ids, fields in board order, kind, the fields the server counts as revealed and the retries bought on it.</summary>
[Serializable]
public class MatchThreeConfiguration
{
    public List<CardPackContent> Prizes;
    public string Id;
    public string RetryId;
    public List<Field> Fields;
    public MatchThreeType Type;
    public List<int> RevealedIndices;
    public int Retries;

    /// <summary>One board field: the index of the prize it hides, or none for a heart.</summary>
    [Serializable]
    public class Field
    {
        public int? Prize;

        [JsonIgnore] public bool IsHeart => Prize == null;
    }
}

[Serializable]
public class MatchThreeMilestone
{
    public CardPackContent Prize;
}

/// <summary>One try as the board screen saw it, for the analytics hub and the finish request.</summary>
public sealed class MatchThreeTryAnalyticsData
{
    public readonly List<MatchThreeField> RevealedFields = new();
    public int CountMatchedPrizes;
    public int HeartsCollected;
    public bool AchievedMileStone;
    public int SilentHearts;

    public void AddRevealedField(MatchThreeField field) => RevealedFields.Add(field);

    public void AddHearts(int hearts) => HeartsCollected += hearts;

    public void MatchedPrize() => CountMatchedPrizes++;

    public void RedeemedMileStone() => SilentHearts = HeartsCollected;

    /// <summary>The revealed prize fields that belong to a completed triple, in the order they were revealed.</summary>
    public List<MatchThreeField> GetRevealedFieldsExcludeNonMatches()
    {
        var triples = RevealedFields.Where(f => f?.userField is { IsHeart: false }).GroupBy(f => f.userField.Prize.Value)
            .Where(g => g.Count() == 3).SelectMany(g => g).ToHashSet();
        return RevealedFields.Where(triples.Contains).ToList();
    }
}
