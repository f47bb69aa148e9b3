using System.Globalization;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using static Pendrix.Game.Cards.CharacterConfiguration;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Ui.Menu;

/// <summary>The perk description of the own team's active player; hidden when the player has none.</summary>
public class PanelPlayerPerkDescription : Behaviour
{
    public CanvasGroup canvasGroup;
    public Text labelText;

    public void UpdatePerk()
    {
        Perk perk = CardTeams.Own?.Players.FirstOrDefault()?.characterDefinition?.characterConfiguration?.Perk;
        string text = perk != null && PerksManager.Instantiated() ? PerksManager.Instance.GetPerkDescription(perk) : null;
        GameObject.SetActive(!string.IsNullOrEmpty(text));
        if (!string.IsNullOrEmpty(text) && labelText != null) labelText.Value = text;
    }
}

/// <summary>The dialog that a player's speciality does not match the court he is about to play on.</summary>
public class DialogSpeciality : Dialog
{
    public Text labelInfo;

    /// <summary>The texts of the dialog: the player's speciality and the court's, each translated.</summary>
    public static string Info(Player player, CourtSpeciality courtSurface)
    {
        string a = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerSpeciality(player).Name : "None";
        string b = PlayerManager.Instantiated() ? PlayerManager.Instance.GetPlayerSpeciality(courtSurface).Name : "None";
        return string.Format(CultureInfo.InvariantCulture,
            CardTeams.Translate("Your player is specialized in <color=yellow>{0}</color> courts, but you're going to play on a court with <color=yellow>{1}</color> surface.\n\nChoose a specialized player for this court and get a valuable strength boost!"),
            CardTeams.Translate(a), CardTeams.Translate(b));
    }

    public void Set(Player player, CourtSpeciality courtSurface)
    {
        if (labelInfo != null) labelInfo.Value = Info(player, courtSurface);
    }
}

/// <summary>The dialog that explains the speciality bonus per rarity (display text, not computed).</summary>
public class DialogSpecialityBonus : Dialog
{
    public const string Text = "Players get a valuable <color=green>strength boost</color> if they play on their specialized surface:\n\nCommon:  <color=#00FF00>4%</color>\nRare:  <color=#00FF00>6%</color>\nEpic:  <color=#00FF00>8%</color>\nLegendary:  <color=#00FF00>10%</color>\nMythical :  <color=#00FF00>12%</color>";

    public void Set()
    {
        if (labelContent != null) labelContent.Value = CardTeams.Translate(Text);
    }
}

/// <summary>A team's players laid out as cards on its formation field, with the team's name and country.</summary>
public class LineUpConfiguration : Behaviour
{
    public FormationNodeField formation;
    public RectTransform rectTransformPlayers;
    public Text labelTeamName, labelCountry;
    public Image imageCountry;
    [NonCopied] public List<PlayerCard> cards = new();

    public void SetTeam(ICardTeam team, bool isOpponent)
    {
        foreach (PlayerCard old in cards) if (old != null) EngineObject.Destroy(old.GameObject);
        cards.Clear();
        for (int i = 0; i < (CardsSlots.maxPlayers?.Invoke() ?? 1) && team != null && i < team.Players.Count; i++)
        {
            Transform slot = formation != null && i < formation.rectTransformFieldPlayers.Count ? formation.rectTransformFieldPlayers[i] : rectTransformPlayers;
            foreach (Transform child in slot.Children.ToList()) EngineObject.Destroy(child.GameObject);
            PlayerCard card = Card.Create<PlayerCard>(slot);
            card.SetPlayer(team.Players[i], team, PanelItemView.CompareMode.Current, 0, false);
            card.SetLocked(false);
            if (isOpponent)
            {
                card.ShowStamina(false);
                card.HideUpgradePanelProgress();
            }
            else card.ShowPreGameStamina();
            cards.Add(card);
        }
        formation?.SetFormation(team?.Formation, 0f, false);
        if (labelTeamName != null) labelTeamName.Value = team?.TeamName ?? string.Empty;
        CountryFlag country = GameProfile.Instantiated() ? GameProfile.Instance.countryFlags?.GetCountryWithIsoCode(team?.TeamCountryCode) : null;
        if (labelCountry != null) labelCountry.Value = country?.displayName ?? string.Empty;
    }
}

/// <summary>
/// The list of formations to choose from, lowest rank first. Choosing an unlocked one tells the owner
/// (<see cref="onFormationSelected"/>); a list without an owner that listens only logs the click.
/// </summary>
public class PanelFormationNodes : Behaviour
{
    public RectTransform content;
    [NonCopied] public List<FormationNode> nodes = new();
    /// <summary>Scale of each node in the list.</summary>
    public float nodeScale = 0.3f;
    [NonCopied] public Action<FormationDefinition> onFormationSelected;

    public void BuildFormations()
    {
        foreach (FormationNode n in nodes) if (n != null) EngineObject.Destroy(n.GameObject);
        nodes.Clear();
        IEnumerable<FormationDefinition> definitions = FormationManager.Instantiated() ? FormationManager.Instance.formationDefinitions : Enumerable.Empty<FormationDefinition>();
        foreach (FormationDefinition definition in definitions.OrderBy(d => d.formationConfiguration?.MinRank ?? 0))
        {
            FormationNode node = FormationNode.Build(content);
            node.Transform.LocalScale = new System.Numerics.Vector3(nodeScale, nodeScale, nodeScale);
            node.SetFormation(definition);
            node.UpdateLock();
            node.button.OnClick.AddListener(() =>
            {
                if (definition.IsLocked() || node.AppearsLocked()) return;
                GameEngineAudio.ClickSound();
                if (onFormationSelected != null) onFormationSelected(definition);
                else Log.Error("NOT IMPLEMENTED");
            });
            nodes.Add(node);
        }
    }

    public void UpdateRank()
    {
        foreach (FormationNode n in nodes)
        {
            n.UpdateNewBadge();
            n.UpdateLock();
        }
    }

    public void SelectFormation()
    {
        FormationDefinition own = CardTeams.Own?.Formation;
        foreach (FormationNode n in nodes) n.Select(own != null && ReferenceEquals(n.formationDefinition, own));
    }
}

/// <summary>The header of the celebrations list.</summary>
public class PanelCelebrationNodes : Behaviour
{
    public RectTransform content;
    public Text labelHeader;
    public Image imageHeader;

    public void Select(Sprite sprite)
    {
        if (labelHeader != null) labelHeader.Value = CardTeams.Translate("CELEBRATIONS");
        if (imageHeader != null) imageHeader.Sprite = sprite;
        Release();
    }

    public void Release()
    {
        if (content == null) return;
        foreach (Transform child in content.Children.ToList()) EngineObject.Destroy(child.GameObject);
    }
}

/// <summary>A bench of player cards.</summary>
public class PanelBenchPosition : Behaviour
{
    public RectTransform content;

    /// <summary>The first active card among the children in order; a child without a player card ends the walk with none.</summary>
    public PlayerCard GetFirstOwnedAndUnlocked()
    {
        foreach (Transform child in content.Children)
        {
            PlayerCard card = child.GetComponent<PlayerCard>();
            if (card == null) return null;
            if (card.GameObject.ActiveSelf) return card;
        }
        return null;
    }
}

/// <summary>A card-amount panel; setting it from a player changes nothing.</summary>
public class PanelCardAmount : Behaviour
{
    public Text labelCards;

    public void SetFromPlayer(Player player) { }
}
