namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Match.Teams;

/// <summary>
/// What the menu tutorial points at: the active player or racket part that can be upgraded now, and the
/// victory-pack slots of the first packs (the one with the active player's card, the one with the team's
/// racket handle).
/// </summary>
public static class TutorialPicks
{
    static Team OwnTeam => TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn : null;

    /// <summary>The own team's active player when it is owned and can be upgraded with the player's currency; else null.</summary>
    public static Player GetUpgradeablePlayer()
        => OwnTeam?.GetActivePlayer() is Player p && p.isOwningIgnoreDebug && p.CanUpgrade(true) ? p : null;

    /// <summary>The first of the own team's racket frame, handle and string that exists and can be upgraded; else null.</summary>
    public static Equipment GetUpgradeableEquipmentItem()
    {
        Team team = OwnTeam;
        if (team == null) return null;
        foreach (Item.ItemType type in new[] { Item.ItemType.RacketFrame, Item.ItemType.RacketHandle, Item.ItemType.RacketString })
            if (team.GetFirstEquipmentByType(type) is Equipment e && e.CanUpgrade(false)) return e;
        return null;
    }

    /// <summary>The first free, not unlocking pack of the strip with the active player's card (or, failing that, its stand-in's).</summary>
    public static PanelVictoryPackSlot GetFirstVictoryPackSlot(PanelVictoryPacks panel)
    {
        Player active = OwnTeam?.GetActivePlayer();
        string own = active?.itemDefinition?.itemID;
        string replacement = GetReplaceablePlayerItemDefinition(active);
        return FirstFreeSlot(panel, pack => (own != null && pack.GetContentByItemID(own) != null) || (replacement != null && pack.GetContentByItemID(replacement) != null));
    }

    /// <summary>The first free, not unlocking pack of the strip with the team's racket handle.</summary>
    public static PanelVictoryPackSlot GetSecondVictoryPackSlot(PanelVictoryPacks panel)
    {
        string handle = OwnTeam?.GetFirstEquipmentIdByType(Item.ItemType.RacketHandle);
        return handle == null ? null : FirstFreeSlot(panel, pack => pack.GetContentByItemID(handle) != null);
    }

    static PanelVictoryPackSlot FirstFreeSlot(PanelVictoryPacks panel, Func<VictoryCardPack, bool> holds)
    {
        if (panel == null) return null;
        foreach (PanelVictoryPackSlot slot in panel.slots)
        {
            if (slot?.cardPack is not VictoryCardPack pack || !pack.IsFree) continue;
            if (VictoryPackManager.Instantiated() && VictoryPackManager.Instance.IsAnyVictoryCardPackUnlocking(pack)) continue;
            if (holds(pack)) return slot;
        }
        return null;
    }

    /// <summary>The item id of the stand-in character for the player's gender (title data), when a player has that id; else null.</summary>
    public static string GetReplaceablePlayerItemDefinition(Player activePlayer)
    {
        TutorialManager.TutorialConfiguration config = TutorialManager.Configuration;
        if (config == null) return null;
        bool female = activePlayer?.characterDefinition?.characterConfiguration?.Gender == ItemConfiguration.Gender.Female;
        string id = female ? config.ReplaceCharacterFemale : config.ReplaceCharacterMale;
        if (string.IsNullOrEmpty(id) || !PlayerManager.Instantiated()) return null;
        return PlayerManager.Instance.GetPlayerWithItemID(id) != null ? id : null;
    }
}
