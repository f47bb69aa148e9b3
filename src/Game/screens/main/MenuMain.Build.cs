using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Main;

using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Ui.Widgets;

public sealed partial class MenuMain
{
    /// <summary>Widths of the side buttons and the play button, reference pixels.</summary>
    const float SideWidth = 440f, PlayWidth = 520f;
    const float Margin = 48f;

    /// <summary>
    /// Builds the main menu under the scene's canvas: the user box and the currencies across the top, the
    /// team, missions, daily-rewards and leaderboard buttons down the left, the active player's card in
    /// the middle, the shop, season pass and options down the right and the play button at the bottom right.
    /// Keyboard and pad move between the buttons; the play button is selected first.
    /// </summary>
    public static MenuMain Build(Transform parent)
    {
        MenuMain menu = UiKit.CreateMenu<MenuMain>("MenuMain", parent, 10);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);

        menu.panelUser = PanelUser.Build(root);
        UiKit.Place(menu.panelUser.imageBackground.RectTransform, new Vector2(0, 1), new Vector2(Margin + PanelUser.Size.X / 2f, -Margin - PanelUser.Size.Y / 2f), PanelUser.Size);
        menu.BuildCurrencies(root);

        RectTransform left = Column("Left", root, new Vector2(0, 0.5f), new Vector2(Margin + SideWidth / 2f, -40));
        menu.buttonTeam = menu.SideButton(left, "ButtonTeam", "TEAM", menu.OnTeamClicked, out menu.badgeTeam);
        menu.buttonMissions = menu.SideButton(left, "ButtonMissions", "MISSIONS", menu.OnMissionsClicked, out menu.badgeMissions);
        menu.buttonDailyRewards = menu.SideButton(left, "ButtonDailyRewards", "DAILY REWARDS", menu.OnDailyRewardsClicked, out menu.badgeDailyRewards);
        menu.buttonLeaders = menu.SideButton(left, "ButtonLeaders", "LEADERBOARD", menu.OnLeaderboardClicked, out _);
        menu.speechBubbleMissions = SpeechBubble(menu.buttonMissions.Transform, "NEW!");

        RectTransform right = Column("Right", root, new Vector2(1, 0.5f), new Vector2(-Margin - SideWidth / 2f, 40));
        menu.buttonShop = menu.SideButton(right, "ButtonShop", "SHOP", menu.OnShopClicked, out menu.badgeShopNotification);
        menu.buttonSeasonPass = menu.SideButton(right, "ButtonSeasonPass", "SEASON PASS", menu.OnSeasonPassClicked, out _);
        menu.buttonOptions = menu.SideButton(right, "ButtonOptions", "OPTIONS", menu.OnOptionsClicked, out _);

        menu.PreviewCard(root);
        menu.BuildVictoryPacks(root);

        ButtonParts play = UiKit.PrimaryButton("ButtonPlay", root, MenuManager.Translate("PLAY"), PlayWidth, "UISubmit");
        UiKit.Place(play.Rect, new Vector2(1, 0), new Vector2(-Margin - PlayWidth / 2f, Margin + Shape.PrimaryButtonHeight / 2f), play.Rect.SizeDelta);
        play.Button.OnClick.AddListener(menu.OnPlayClicked);
        ScreenWidgets.Focusable(play.Button);
        menu.buttonPlay = play.Button;
        menu.badgePlayNotification = ScreenWidgets.CountBadge(play.Rect);

        menu.navigation = menu.GameObject.AddComponent<NavigationScope>();
        menu.navigation.FirstSelected = play.Button;
        menu.BuildMasks(root);
        return menu;
    }

    /// <summary>The currency chips in a row at the top right.</summary>
    void BuildCurrencies(Transform root)
    {
        RectTransform row = UiKit.Node("Currencies", root);
        row.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-Margin, -Margin - (PanelUser.Size.Y - UiKit.ChipHeight) / 2f), new Vector2(1000, UiKit.ChipHeight));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = Spacing.List;
        group.ChildAlignment = TextAnchor.MiddleRight;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildControlHeight = false;
        labelCurrencies = new Text[Currencies.Length];
        buttonCurrencies = new Button[Currencies.Length];
        for (int i = 0; i < Currencies.Length; i++)
        {
            string code = Currencies[i];
            (Image chip, Text amount) = UiKit.CurrencyChip("Currency" + code, row, code, 0, code == "VK" ? 180f : 240f);
            labelCurrencies[i] = amount;
            // A counter is the way to more of its currency: the shop on that currency's tab.
            Button button = chip.GameObject.AddComponent<Button>();
            button.TargetGraphic = chip;
            button.OnClick.AddListener(() => OnCurrencyClicked(code));
            buttonCurrencies[i] = ScreenWidgets.Focusable(button);
        }
    }

    /// <summary>The card of the active player in the middle, one and a half times its size, with the player as a 3-D preview in its art.</summary>
    void PreviewCard(Transform root)
    {
        (Image frame, RectTransform art, Text name) = UiKit.CardFrame("PreviewPlayer", root, "", 0);
        UiKit.Place(frame, new Vector2(0.5f, 0.5f), new Vector2(0, -24), UiKit.CardSize);
        frame.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        labelPreviewName = name;
        imagePreviewRarity = new[] { frame.Transform.Find("Outline"), frame.Transform.Find("Band") }.Where(t => t != null).Select(t => t.GetComponent<Image>()).ToArray();
        Vector2 size = UiKit.CardSize - new Vector2(2 * Spacing.List, 72 + 56);
        panelPreview = Pendrix.Game.Presentation.Characters.PlayerPreviews.BuildPanel(art, size);
        panelPreview.panelLayoutPreview.Stretch();
        ((RectTransform)panelPreview.rawImage.Transform).Stretch();
    }

    static RectTransform Column(string name, Transform root, Vector2 anchor, Vector2 position)
    {
        RectTransform column = UiKit.Place(UiKit.Node(name, root), anchor, position, new Vector2(SideWidth, 4 * (Shape.SecondaryButtonHeight + Spacing.Panel + 16)));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = Spacing.Panel + 16;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        return column;
    }

    /// <summary>A secondary button of a side column with its count badge at the top right.</summary>
    Button SideButton(Transform column, string name, string caption, Action onClick, out Badge badge)
    {
        ButtonParts parts = UiKit.SecondaryButton(name, column, MenuManager.Translate(caption), SideWidth);
        UiKit.Sized(parts.Button, Shape.SecondaryButtonHeight);
        parts.Button.OnClick.AddListener(() => onClick());
        ScreenWidgets.Focusable(parts.Button);
        badge = ScreenWidgets.CountBadge(parts.Rect);
        return parts.Button;
    }

    /// <summary>A small bubble above a button's left end (the missions' refreshed note), hidden at first.</summary>
    static GameObject SpeechBubble(Transform button, string text)
    {
        (Image bubble, _) = UiKit.Badge("SpeechBubble", button, MenuManager.Translate(text), Palette.Warning);
        UiKit.Place(bubble, new Vector2(0, 1), new Vector2(48, 8), bubble.RectTransform.SizeDelta);
        bubble.GameObject.SetActive(false);
        return bubble.GameObject;
    }
}
