using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Competitions.Leagues;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Screens;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Platform;
using Pendrix.Engine.Audio;
using Pendrix.Game.Presentation.Effects;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Celebrates a cycle's end with prize packs: every league tier as a medal in a row, the player's own
/// one lit and larger, the higher ones greyed; the arrows (or Left and Right) browse the tiers with their
/// card-pack bonus, and the collect button (or Back) closes it, after which the opener collects the packs.
/// </summary>
public sealed class PopupRewardLeague : Menu
{
    public static readonly Vector2 PanelSize = new(1500, 860);

    public Text labelHeader, labelDescription, labelPrize;
    public RectTransform content;
    public readonly List<RewardLeagueNode> nodes = new();
    public int selected;
    public NavigationScope navigation;

    static LeagueManager Leagues => LeagueManager.Instance;

    /// <summary>Seconds from opening: the own medal's star strikes, the other medals start to fade in, the description shows.</summary>
    public const float StarImpactAt = 1f, FadeInBadgesAt = 2f, ShowPercentageAt = 3.5f;

    public ImpactEffect impactEffect;
    public Image panel;
    public AudioSource audioSource;
    /// <summary>Seconds since opening; below 0 once the intro is over.</summary>
    public float introTime = -1f;
    bool starImpacted, badgesFading;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        CreateLeagueNodes();
        selected = Leagues.CurrentLeagueIndex();
        UpdateTexts(selected);
        LeagueUser.LeagueUserResult results = Leagues.league?.leagueUser?.Results;
        labelPrize.Value = results?.CardPacks is { Count: > 0 } packs ? PrizeText(packs) : "";
        // The intro: the own medal spins in and strikes; the description and the other medals follow.
        introTime = 0f;
        starImpacted = badgesFading = false;
        labelDescription.GameObject.SetActive(false);
        for (int i = 0; i < nodes.Count; i++)
            if (i == selected) nodes[i].StartAnimation();
            else nodes[i].canvasGroup.Alpha = 0f;
        if (audioSource != null) audioSource.PlayOneShot(GameSounds.Get("Reward"));
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen || introTime < 0f) return;
        introTime += Time.UnscaledDeltaTime;
        if (!starImpacted && introTime >= StarImpactAt) OnStarImpact();
        if (!badgesFading && introTime >= FadeInBadgesAt) FadeInBadges();
        if (introTime >= ShowPercentageAt) ShowPercentage();
    }

    /// <summary>The star strikes: the popup shakes.</summary>
    public void OnStarImpact()
    {
        starImpacted = true;
        if (impactEffect != null && panel != null) impactEffect.StartEffect(panel.Transform, Transform, 50f, 20);
    }

    /// <summary>Every other medal fades in.</summary>
    public void FadeInBadges()
    {
        badgesFading = true;
        for (int i = 0; i < nodes.Count; i++)
            if (i != Leagues.CurrentLeagueIndex()) nodes[i].FadeIn();
    }

    /// <summary>The description of the tier in view; the intro ends.</summary>
    public void ShowPercentage()
    {
        introTime = -1f;
        labelDescription.GameObject.SetActive(true);
    }

    public override void OnMenuClose()
    {
        base.OnMenuClose();
        introTime = -1f;
        impactEffect?.StopEffect();
        RemoveAllBadges();
    }

    /// <summary>"20 Gems, 1,000 Coins": the currency contents of the prize packs, amount first as everywhere else, each currency by its translated name.</summary>
    static string PrizeText(List<LeagueCardPack> packs)
        => MenuManager.Translate("Prize") + ": " + string.Join(", ", packs.SelectMany(p => p.Content ?? new List<LeagueCardPackContent>())
            .Select(c => c.Amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " " + CurrencyName(c.Currency, c.Amount)));

    static string CurrencyName(string code, long amount)
        => Pendrix.Game.Cards.Packs.CardPackContentPOExtension.GetDescription(new Pendrix.Game.Cards.Packs.CardPackContent { Type = "Currency", Currency = code }, Pendrix.Game.Cards.Rarity.Common, false) ?? UiKit.CurrencyName(code, amount);

    public void CreateLeagueNodes()
    {
        RemoveAllBadges();
        int own = Leagues.CurrentLeagueIndex();
        List<LeagueConfiguration> tiers = PlayerAccountTitleDataLeaguesConfiguration.Current?.LeagueConfigurations ?? new List<LeagueConfiguration>();
        for (int i = 0; i < tiers.Count; i++)
            nodes.Add(RewardLeagueNode.Build(content, tiers[i], i, i == own, i > own));
    }

    public void RemoveAllBadges()
    {
        nodes.Clear();
        if (content == null) return;
        foreach (Transform child in content.Children.ToList()) Destroy(child.GameObject);
    }

    /// <summary>Header "{0} League"; the own tier names the final position, another its card-pack bonus.</summary>
    public void UpdateTexts(int league)
    {
        LeagueConfiguration tier = Leagues.GetLeagueConfiguration(league);
        labelHeader.Value = MenuManager.Translate("{0} League", tier?.Name ?? "");
        int position = Leagues.league?.leagueUser?.Results?.Position ?? 0;
        labelDescription.Value = league != Leagues.CurrentLeagueIndex() ? (tier is { CardPackBonus: not 0 } ? tier.TextBonus : "")
            : MenuManager.Translate("You ranked #{0}", position) + "  ·  " + (tier?.TextBonus ?? "");
        for (int i = 0; i < nodes.Count; i++) nodes[i].SetSelected(i == league);
    }

    public void OnBrowse(int step)
    {
        if (nodes.Count == 0) return;
        GameEngineAudio.ClickSound();
        selected = Math.Clamp(selected + step, 0, nodes.Count - 1);
        UpdateTexts(selected);
    }

    public void OnCollectClicked()
    {
        GameEngineAudio.ClickSound();
        PopMenu();
    }

    public static PopupRewardLeague Build(Transform parent)
    {
        PopupRewardLeague popup = UiKit.CreateMenu<PopupRewardLeague>("PopupRewardLeague", parent, 45);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        popup.panel = panel;
        RectTransform impact = UiKit.Node("Impact", popup.Transform);
        impact.Stretch();
        popup.impactEffect = impact.GameObject.AddComponent<ImpactEffect>();
        popup.audioSource = popup.GameObject.AddComponent<AudioSource>();
        UiKit.Stripes(panel.Transform);
        popup.labelHeader = UiKit.Label("Header", panel.Transform, "", LabelStyle.ScreenTitle);
        UiKit.Place(popup.labelHeader.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1300, 80));
        popup.content = UiKit.ButtonRow("Medals", panel.Transform, 260);
        UiKit.Place(popup.content, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1300, 300));
        popup.labelDescription = UiKit.Label("Description", panel.Transform, "", LabelStyle.Body, Palette.Muted);
        UiKit.Place(popup.labelDescription.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(1300, 60));
        popup.labelPrize = UiKit.Label("Prize", panel.Transform, "", LabelStyle.Body, Palette.Highlight);
        UiKit.Place(popup.labelPrize.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -215), new Vector2(1300, 60));

        RectTransform buttons = UiKit.ButtonRow("Buttons", panel.Transform);
        UiKit.Place(buttons, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(1300, 110));
        ButtonParts left = UiKit.SecondaryButton("ButtonLeft", buttons, "<", 120, "UILeft");
        left.Button.OnClick.AddListener(() => popup.OnBrowse(-1));
        ButtonParts collect = UiKit.WithBackKey(UiKit.PrimaryButton("ButtonCollect", buttons, MenuManager.Translate("Collect"), 360, "UISubmit"));
        collect.Button.OnClick.AddListener(popup.OnCollectClicked);
        ButtonParts right = UiKit.SecondaryButton("ButtonRight", buttons, ">", 120, "UIRight");
        right.Button.OnClick.AddListener(() => popup.OnBrowse(1));
        popup.navigation = UiKit.Navigation(popup, collect.Button);
        return popup;
    }
}

/// <summary>One tier's medal in the reward popup: a disc in the tier's colour with its name; greyed above the player's league.</summary>
public sealed class RewardLeagueNode : Behaviour
{
    public Image imageMedal, imageHolder;
    public Text labelName;
    public bool greyed, fadeIn;
    public CanvasGroup canvasGroup;
    /// <summary>Seconds into the medal's spin-in; below 0 when it is not spinning.</summary>
    public float introTime = -1f;

    public const float IntroSeconds = 1f;

    /// <summary>The own medal spins in, large, and settles as the star strikes.</summary>
    public void StartAnimation() => introTime = 0f;

    public void FadeIn()
    {
        GameObject.SetActive(true);
        fadeIn = true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float dt = Time.UnscaledDeltaTime;
        if (fadeIn && canvasGroup != null)
        {
            canvasGroup.Alpha = Math.Min(1f, canvasGroup.Alpha + 5f * dt);
            if (canvasGroup.Alpha >= 1f) fadeIn = false;
        }
        if (introTime < 0f || imageMedal == null) return;
        introTime += dt;
        float t = Math.Clamp(introTime / IntroSeconds, 0f, 1f), s = 1f + 0.6f * (1f - t);
        imageMedal.Transform.LocalScale = new Vector3(s, s, 1f);
        imageMedal.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (1f - t) * MathF.PI * 2f);
        if (t >= 1f) introTime = -1f;
    }

    static readonly Color[] Medals = { Palette.Tickets, Palette.PlatinumShots, Palette.Coins, Palette.Gems, Palette.Epic, Palette.Mythical };

    /// <summary>The medal colour of a league tier (the highest colour for tiers above the list).</summary>
    public static Color MedalColour(int index) => Medals[Math.Clamp(index, 0, Medals.Length - 1)];

    /// <summary>
    /// The selected tier's holder is lit, its name dark on it; a tier above the player's sits on a darker holder
    /// with its name muted, where it still reads.
    /// </summary>
    public void SetSelected(bool selected)
    {
        imageHolder.Color = HolderColour(selected, greyed);
        if (labelName != null) labelName.Color = selected ? Palette.OnPrimary : greyed ? Palette.Muted : Palette.Text;
    }

    static Color HolderColour(bool selected, bool greyed) => selected ? Palette.Highlight : greyed ? Palette.Raised : Palette.Outline;

    public static RewardLeagueNode Build(Transform parent, LeagueConfiguration tier, int index, bool own, bool greyed)
    {
        Image holder = UiKit.Box("League" + index, parent, HolderColour(false, greyed));
        holder.RectTransform.SizeDelta = own ? new Vector2(220, 260) : new Vector2(170, 210);
        RewardLeagueNode node = holder.GameObject.AddComponent<RewardLeagueNode>();
        node.canvasGroup = holder.GameObject.AddComponent<CanvasGroup>();
        node.imageHolder = holder;
        node.greyed = greyed;
        float diameter = own ? 160 : 120;
        node.imageMedal = UiKit.Disc("Medal", holder.Transform, greyed ? Palette.Greyed : MedalColour(index), diameter);
        UiKit.Place(node.imageMedal, new Vector2(0.5f, 1f), new Vector2(0, -diameter / 2 - 16), new Vector2(diameter, diameter));
        node.labelName = UiKit.Label("Name", holder.Transform, tier?.Name ?? "", LabelStyle.Tiny, greyed ? Palette.Muted : Palette.Text);
        UiKit.Place(node.labelName.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(200, 40));
        return node;
    }
}
