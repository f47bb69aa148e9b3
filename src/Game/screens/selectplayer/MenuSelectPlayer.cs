using System.Collections;
using System.Numerics;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Selectplayer;

using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Account.Tutorial;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens.Background;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The screen on which a new player picks the starting player among the characters the title data list
/// (at most <see cref="NodeCount"/>). One tap adds the player to the own team and saves the team; only
/// when the server has taken it is the tutorial step completed and the game goes on to the tutorial match
/// or the main menu. A save that fails shows an error and is tried again from the player's button.
/// </summary>
public sealed class MenuSelectPlayer : Menu
{
    public const int NodeCount = 4;
    public const string TEXT_CAPTION = "Choose your player";
    public const string TEXT_SAVE_FAILED = "Your player could not be saved. Please check your connection and try again.";

    public CanvasGroup canvasGroupBackroundImage;
    public Image imageBackground;
    public SelectPlayerNode[] selectPlayerNodes = Array.Empty<SelectPlayerNode>();
    /// <summary>Number of candidates shown.</summary>
    public int availablePlayers;
    public HorizontalLayoutGroup horizontalLayoutGroup;
    /// <summary>A candidate was tapped (once per opening).</summary>
    public bool selected;
    /// <summary>The save of the own team has answered.</summary>
    public bool ready;
    /// <summary>The server took the team.</summary>
    public bool saved;
    public CanvasGroup canvasGroupLabelSelect;
    /// <summary>Release the nodes' renders when the screen closes.</summary>
    public bool releaseRenderTextures;

    MenuManager Registry => menuManager as MenuManager;

    public override void OnMenuOpening()
    {
        selected = ready = saved = releaseRenderTextures = false;
        foreach (SelectPlayerNode node in selectPlayerNodes) node.GameObject.SetActive(false);
        if (canvasGroupLabelSelect != null) canvasGroupLabelSelect.Alpha = 1f;
        if (horizontalLayoutGroup != null) horizontalLayoutGroup.Enabled = true;
        if (canvasGroupBackroundImage != null) canvasGroupBackroundImage.Alpha = 1f;
        if (imageBackground != null && BackgroundManager.Instance.SplashSprite is { } splash) imageBackground.Sprite = splash;
        BuildCandidates();
        base.OnMenuOpening();
    }

    /// <summary>One node per listed character that exists (more ids than nodes: the first ones).</summary>
    void BuildCandidates()
    {
        List<string> ids = TutorialManager.Configuration?.SelectableCharacters;
        availablePlayers = 0;
        if (ids == null) return;
        Team team = TeamManager.Instance.TeamOwn;
        foreach (string id in ids)
        {
            if (availablePlayers >= selectPlayerNodes.Length) break;
            CharacterDefinition definition = CharacterManager.Instance.characterDefinitions.FirstOrDefault(d => d?.itemID == id);
            if (definition == null) continue;
            SelectPlayerNode node = selectPlayerNodes[availablePlayers++];
            if (node.canvasGroup != null) node.canvasGroup.Alpha = 1f;
            node.GameObject.SetActive(true);
            node.SetPlayer(new Player(definition), team);
            node.button.OnClick.RemoveAllListeners();
            node.button.OnClick.AddListener(() => OnSelected(node));
        }
        UiKit.Navigation(this, availablePlayers > 0 ? selectPlayerNodes[0].button : null);
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        canvasGroupBackroundImage?.DoFade(0f, 0.3f);
    }

    public override void OnMenuClosed()
    {
        base.OnMenuClosed();
        if (!releaseRenderTextures) return;
        foreach (SelectPlayerNode node in selectPlayerNodes.Take(NodeCount)) node.Release();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        menuManager?.ShowMenu(Registry?.menuLoading, null);
    }

    /// <summary>A candidate was tapped: the first tap of an opening counts, the others are ignored.</summary>
    public void OnSelected(SelectPlayerNode chosen)
    {
        if (selected) return;
        selected = true;
        GameEngineAudio.ClickSound();
        chosen.Transform.SetAsLastSibling();
        if (horizontalLayoutGroup != null) horizontalLayoutGroup.Enabled = false;
        canvasGroupLabelSelect?.DoFade(0f, 0.3f);
        foreach (SelectPlayerNode node in selectPlayerNodes.Take(availablePlayers))
        {
            node.canvasGroupHand?.DoFade(0f, 0.1f);
            CentreAnchors(node.rectTransform);
            if (ReferenceEquals(node, chosen)) node.rectTransform.DoAnchorPosX(0f, 0.5f).SetEase(Ease.InOutBack);
            else node.canvasGroup?.DoFade(0f, 0.3f);
        }
        StartRoutine(OnSelectedPlayer(chosen));
    }

    /// <summary>Anchors the node to the middle of its row without moving it on screen.</summary>
    static void CentreAnchors(RectTransform node)
    {
        if (node.Parent is not RectTransform row) return;
        float shift = (0.5f - node.AnchorMin.X) * row.Rect.Width;
        node.AnchorMin = new Vector2(0.5f, node.AnchorMin.Y);
        node.AnchorMax = new Vector2(0.5f, node.AnchorMax.Y);
        node.AnchoredPosition = new Vector2(node.AnchoredPosition.X - shift, node.AnchoredPosition.Y);
    }

    /// <summary>Adds the player to the own team and saves it; completes the step once the server took it.</summary>
    IEnumerator OnSelectedPlayer(SelectPlayerNode node)
    {
        bool tutorialRoad = !TutorialManager.Instance.DidCompleteStep(TutorialManager.StepType.GameTutorial) && !TutorialManager.IsStepDisabled(TutorialManager.StepType.GameTutorial);
        ShowSpinnerImmediate(MenuScreens.Translate(tutorialRoad ? "Loading tutorial" : "Saving"), SpinnerNoTimeout);
        if (spinnerCanvas?.spinnerPanel?.imageBackground is { } panel) panel.Color = Palette.Background.WithAlpha(0f);
        SaveTeam(node.player);
        while (!ready) yield return new WaitForEndOfFrame();
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) yield break;
        if (!saved)
        {
            HideSpinner();
            Registry?.ShowDialog(null, MenuScreens.Translate("Error"), MenuScreens.Translate(TEXT_SAVE_FAILED), MenuScreens.Translate("TRY AGAIN"), true,
                () => StartRoutine(OnSelectedPlayer(node)));
            yield break;
        }
        TutorialManager.Instance.CompleteStep(TutorialManager.StepType.SelectPlayer, null, () => Continue(tutorialRoad));
    }

    /// <summary>The own team with the player on court, without items of the other gender, sent to the server.</summary>
    void SaveTeam(Player player)
    {
        ready = saved = false;
        // A new account has no team yet: the choice starts one.
        Team team = TeamManager.Instance.TeamOwn ??= TeamBuilder.Instance.BuildTeam(new TeamConfiguration());
        // A first team has nobody yet; a team the server already filled swaps its player on court.
        if (team.GetActivePlayer() == null) team.AddPlayer(player);
        else team.ReplaceActivePlayer(player);
        team.ReplaceGenderEquipment(team.GetActivePlayer());
        team.UpdateTeam(ok =>
        {
            saved = ok;
            ready = true;
        });
    }

    void Continue(bool tutorialRoad)
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        if (!tutorialRoad)
        {
            releaseRenderTextures = true;
            HideSpinner();
            menuManager?.ShowMenu(Registry?.menuMain, null);
            return;
        }
        SceneTransitionManager.Instance.SetupTransition("MenuMain", SceneTransitionManager.TransitionBackground.BlueBackground, SceneTransitionManager.TransitionBackground.BlueBackground, null, null);
        SceneTransitionManager.Instance.StartTutorial(this, false);
    }

    // ---- the screen ----------------------------------------------------------------------------------

    /// <summary>The screen: the splash behind, the caption "Choose your player" and a row of four candidates.</summary>
    public static MenuSelectPlayer Build(Transform parent)
    {
        MenuSelectPlayer menu = UiKit.CreateMenu<MenuSelectPlayer>(nameof(MenuSelectPlayer), parent, 20);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background).RaycastTarget = false;
        (menu.imageBackground, menu.canvasGroupBackroundImage) = UiKit.Backdrop("Splash", root);
        menu.imageBackground.Transform.SetSiblingIndex(1);

        RectTransform stack = UiKit.Stack("Content", root, 1600);
        Text caption = UiKit.Paragraph("LabelSelect", stack, MenuScreens.Translate(TEXT_CAPTION), LabelStyle.ScreenTitle, 120);
        menu.canvasGroupLabelSelect = caption.GameObject.AddComponent<CanvasGroup>();
        RectTransform row = UiKit.Node("Candidates", stack);
        UiKit.Sized(row.GameObject.AddComponent<LayoutElement>(), UiKit.CardSize.Y + Spacing.Unit * 10);
        menu.horizontalLayoutGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        menu.horizontalLayoutGroup.Spacing = Spacing.Panel * 2;
        menu.horizontalLayoutGroup.ChildAlignment = TextAnchor.MiddleCenter;
        menu.horizontalLayoutGroup.ChildControlWidth = false;
        menu.horizontalLayoutGroup.ChildControlHeight = false;
        menu.horizontalLayoutGroup.ChildForceExpandWidth = false;
        menu.horizontalLayoutGroup.ChildForceExpandHeight = false;
        menu.selectPlayerNodes = Enumerable.Range(1, NodeCount).Select(i => SelectPlayerNode.Build("Node" + i, row)).ToArray();
        return menu;
    }
}
