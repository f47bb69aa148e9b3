namespace Pendrix.Game.Competitions.Trophies;

using Newtonsoft.Json.Linq;
using Pendrix.Engine.Content;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI;
using Pendrix.Contract;
using Pendrix.Contract.Trophies;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Records;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Framework.Settings;

/// <summary>The title data's settings of one trophy: version window, rarity, seasonal flag, display name.</summary>
[Serializable]
public class TrophySetting
{
    public string ID;
    public string MinVersion;
    public string MaxVersion;
    public Rarity Rarity;
    public bool Disabled;
    public bool IsSeasonal;
    public string DisplayName;
}

/// <summary>The title data "Trophies".</summary>
[Serializable]
public class TrophySettings
{
    public List<TrophySetting> Trophies;
}

/// <summary>One owned trophy of the read-only "Trophies".</summary>
[Serializable]
public class Trophy
{
    public string TrophyID;
    public int Amount;
    public DateTime? First;
    public DateTime? Last;
    public string Reason;
    public bool IsNew;
}

/// <summary>The read-only "Trophies" (also another player's stats record).</summary>
[Serializable]
public class TrophiesInstances
{
    public List<Trophy> Trophies;
}

/// <summary>A trophy the game knows (its picture and model), joined with its title-data setting and the owned record.</summary>
public class TrophyConfiguration
{
    public string TrophyID;
    /// <summary>Content keys of the trophy's picture and 3-D model.</summary>
    public string spriteTrophy, modelTrophy;
    public TrophySetting trophySetting;
    public Trophy trophy;

    /// <summary>A setting that is not disabled and a game version inside its window (bounds included).</summary>
    public bool IsEligibleVersion()
    {
        if (trophySetting == null || trophySetting.Disabled) return false;
        if (!string.IsNullOrEmpty(trophySetting.MinVersion) && GameEngineEligibilityContext.CompareGameVersion(trophySetting.MinVersion) < 0) return false;
        if (!string.IsNullOrEmpty(trophySetting.MaxVersion) && GameEngineEligibilityContext.CompareGameVersion(trophySetting.MaxVersion) > 0) return false;
        return true;
    }

    /// <summary>Offered: owned, or awarded by an eligible title tournament (a seasonal one only by a tournament of the player's list).</summary>
    public bool IsEligible()
    {
        if (!IsEligibleVersion()) return false;
        if (TrophyManager.DebugTrophies) return true;
        if (trophy is { Amount: > 0 }) return true;
        if (!(TrophyManager.hasTitleTournamentForTrophy?.Invoke(TrophyID) ?? false)) return false;
        if (trophySetting.IsSeasonal) return TrophyManager.hasUserTournamentForTrophy?.Invoke(TrophyID) ?? false;
        return true;
    }

    public bool IsOwning() => IsEligible() && (TrophyManager.DebugTrophies || (trophy?.Amount ?? 0) != 0);

    public int Amount() => IsEligible() && trophy != null ? trophy.Amount : 0;

    public bool IsNew() => IsEligible() && trophy?.IsNew == true;

    public string GetDisplayName() => string.IsNullOrEmpty(trophySetting?.DisplayName) ? TrophyID : trophySetting.DisplayName;

    public Rarity GetRarity() => trophySetting?.Rarity ?? Rarity.Common;
}

/// <summary>
/// The trophies: the known ones (in cabinet order) joined with the title data's settings and the player's
/// owned trophies; which are offered, how many are collected, locked and new, and clearing the new marks
/// ("ThrophiesMarkViewed", sent only when one was new).
/// </summary>
[Prefab("TrophyManager")]
public sealed class TrophyManager : GameEngineSingleton<TrophyManager>
{
    public const string Key = "Trophies";

    /// <summary>The trophies the game has pictures and models for, in cabinet order.</summary>
    public List<TrophyConfiguration> trophyConfigurations = DefaultConfigurations();

    /// <summary>Whether an eligible title tournament, or one of the player's list, awards a trophy; the tournaments fill these (unset: none does).</summary>
    public static Func<string, bool> hasTitleTournamentForTrophy, hasUserTournamentForTrophy;

    static TrophyManager() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => hasTitleTournamentForTrophy = hasUserTournamentForTrophy = null;

    static List<TrophyConfiguration> DefaultConfigurations()
        => new[] { "TrophyBronze", "TrophySilver", "TrophyGold", "TrophyPlatinum", "TrophyDiamond", "TrophySeason" }
            .Select(id => new TrophyConfiguration { TrophyID = id, spriteTrophy = id, modelTrophy = id + "Model" }).ToList();

    internal static bool DebugTrophies
        => (GameEngineBuildSettings.getPrefab()?.buildType ?? BuildType.Production) != BuildType.Production
            && GameProfile.Instantiated() && GameProfile.Instance.debugTrophies.value;

    protected override void OnCreated()
    {
        GameEnginePlayerAccount.onResetPlayerAccount += Reset;
    }

    protected override void OnDestroyed() => GameEnginePlayerAccount.onResetPlayerAccount -= Reset;

    public void Reset() => UpdateTrophies(null);

    /// <summary>Links every configuration to the first title-data setting of its id; settings without a configuration are ignored.</summary>
    public void OnTitleDataReceived() => OnTitleDataReceived(PlayerAccountTitleData.Read<TrophySettings>(PlayerAccount.titleData?.Trophies));

    public void OnTitleDataReceived(TrophySettings settings)
    {
        if (settings?.Trophies == null) return;
        foreach (TrophySetting setting in settings.Trophies)
            if (setting != null && trophyConfigurations.FirstOrDefault(c => c.TrophyID == setting.ID) is { } configuration)
                configuration.trophySetting = setting;
    }

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData != null && userReadOnlyData.TryGetValue(Key, out string json))
            UpdateTrophies(PlayerAccountTitleData.Read<TrophiesInstances>(string.IsNullOrEmpty(json) ? null : JToken.Parse(json)));
    }

    public void OnCatalogItemsReceived() { }

    /// <summary>Links the owned trophies to their configurations; one whose trophy is then not offered is unlinked again.</summary>
    public void UpdateTrophies(TrophiesInstances trophies)
    {
        foreach (TrophyConfiguration c in trophyConfigurations) c.trophy = null;
        foreach (Trophy trophy in trophies?.Trophies ?? new List<Trophy>())
        {
            if (trophy == null || GetTrophyConfigurationWithID(trophy.TrophyID) is not { } configuration) continue;
            configuration.trophy = trophy;
            if (!configuration.IsEligible()) configuration.trophy = null;
        }
    }

    public TrophyConfiguration GetTrophyConfigurationWithID(string trophyID) => trophyConfigurations.FirstOrDefault(c => c.TrophyID == trophyID && c.IsEligibleVersion());

    public int GetTrophyIndex(string trophyID) => trophyConfigurations.FindIndex(c => c.TrophyID == trophyID);

    public bool IsTrophyAvailable(string trophyID) => trophyConfigurations.FirstOrDefault(c => c.TrophyID == trophyID)?.IsEligible() ?? false;

    public int CountTrophies() => trophyConfigurations.Count(c => c.IsEligible());

    public int CountLockedTrophies() => trophyConfigurations.Count(c => c.IsEligible() && !c.IsOwning());

    public int CountCollectedTrophies() => trophyConfigurations.Count(c => c.IsEligible() && c.IsOwning());

    public int CountNewTrophies() => trophyConfigurations.Count(c => c.IsEligible() && c.IsNew());

    /// <summary>Clears the new marks of the offered trophies; tells the service only when one was new.</summary>
    public void MarkAllAsViewed()
    {
        bool changed = false;
        foreach (TrophyConfiguration c in trophyConfigurations)
        {
            if (!c.IsEligible() || c.trophy is not { IsNew: true } owned) continue;
            owned.IsNew = false;
            changed = true;
        }
        if (changed && PlayerAccount.Instantiated()) PlayerAccount.Instance.Execute(TrophiesContract.MarkViewed, new NoArguments(), null, null);
    }

    /// <summary>Content loaded for match trophies and not yet released.</summary>
    public readonly List<ContentReference> toRelease = new();

    /// <summary>
    /// Loads a trophy's model and picture together (the match's final shows them); onFinished gets a copy
    /// of the model, inactive, and the picture, each null when it is missing, and (null, null) at once for
    /// an empty or unknown id. Both stay loaded until <see cref="ReleaseUnusedAddressables"/>.
    /// </summary>
    public void LoadTrophyAsync(string trophyID, Action<GameObject, Sprite> onFinished)
    {
        if (string.IsNullOrEmpty(trophyID) || GetTrophyConfigurationWithID(trophyID) is not { } configuration)
        {
            onFinished?.Invoke(null, null);
            return;
        }
        var model = new GameEngineAssetReference<GameObject>(configuration.modelTrophy);
        var sprite = new GameEngineAssetReference<Sprite>(configuration.spriteTrophy);
        GameEngineAddressables.Instance.LoadAsync(new List<ContentReference> { model, sprite }, () =>
        {
            GameObject copy = null;
            if (model.asset != null)
            {
                copy = EngineObject.Instantiate(model.asset);
                copy.SetActive(false);
            }
            toRelease.Add(model);
            toRelease.Add(sprite);
            Log.Info("Trophy: " + trophyID + " loaded for the match (model " + (copy != null ? "yes" : "none") + ", picture " + (sprite.asset != null ? "yes" : "none") + ")");
            onFinished?.Invoke(copy, sprite.asset);
        }, null);
    }

    /// <summary>Releases the content loaded for match trophies (the stadium is left).</summary>
    public void ReleaseUnusedAddressables()
    {
        if (toRelease.Count > 0 && GameEngineAddressables.Instantiated()) GameEngineAddressables.Instance.Release(toRelease, true);
        toRelease.Clear();
    }

    /// <summary>The cabinet's order: owned trophies first, each group in the known order.</summary>
    public List<TrophyConfiguration> SortedForCabinet()
        => trophyConfigurations.OrderBy(c => c.IsOwning() ? 0 : 1).ThenBy(c => GetTrophyIndex(c.TrophyID)).ToList();
}
