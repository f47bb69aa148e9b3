// PLACEHOLDER: the main menu as far as the start-up road needs it: the player's name, the chosen player and
// a button that plays a match. The main menu and its popups replace this file.

using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens;

using Pendrix.Game.Account;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Game.Ui;

/// <summary>The main menu (placeholder): who plays, and "PLAY", which starts a match in the stadium and comes back here.</summary>
public sealed class MenuMainPlaceholder : Menu
{
    public const string ObjectName = "MenuMain";

    public Text labelPlayer;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        string name = PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile?.userDisplayName : null;
        string player = TeamManager.Instantiated() ? TeamManager.Instance.TeamOwn?.GetActivePlayer()?.characterDefinition?.readableName : null;
        if (labelPlayer != null)
            labelPlayer.Value = string.Join("  ·  ", new[] { name, player }.Where(s => !string.IsNullOrEmpty(s)));
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        menuManager?.ShowMenu((menuManager as MenuManager)?.menuLoading, null);
    }

    public void OnPlayClicked()
    {
        GameEngineAudio.Instance?.Click(false);
        SceneTransitionManager.Instance.SetupTransition(Name, SceneTransitionManager.TransitionBackground.BlueBackground, SceneTransitionManager.TransitionBackground.StadiumBackground, null, null);
        SceneTransitionManager.Instance.StartMatch(this, StadiumScene.Name, SceneTransitionManager.MatchSimulateType.None);
    }

    public static MenuMainPlaceholder Build(Transform parent)
    {
        MenuMainPlaceholder menu = Kit.CreateMenu<MenuMainPlaceholder>(ObjectName, parent, 10);
        Kit.Stripes(menu.Transform);
        RectTransform stack = Kit.Stack("Content", menu.Transform, 1200);
        Kit.Paragraph("Title", stack, "PENDRIX", LabelStyle.ScreenTitle, 96);
        menu.labelPlayer = Kit.Paragraph("LabelPlayer", stack, "", LabelStyle.Body, 56, Palette.Muted);
        RectTransform buttons = Kit.ButtonRow("Buttons", stack);
        ButtonParts play = Kit.PrimaryButton("ButtonPlay", buttons, MenuScreens.Translate("PLAY"), 420, "UISubmit");
        play.Button.OnClick.AddListener(menu.OnPlayClicked);
        Kit.Navigation(menu, play.Button);
        return menu;
    }
}
