using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;

// PLACEHOLDER: the least the match needs of the in-match pause menu (its tab title, the score, resume,
// restart and back-to-menu) until the menus and screens bring the full screen; they replace this file.
/// <summary>The pause menu of the match; after the match it shows the statistics with the way back to the menu.</summary>
public class MenuPause : Menu
{
    /// <summary>The menu shows the period-end statistics form.</summary>
    public bool periodEndStats;
    /// <summary>The tab title ("PAUSE" or "MATCH STATS").</summary>
    public Text labelTab;
    public Text labelScore;
    public Text labelResumeCaption;
    public GameObject panelResume;
    /// <summary>Opened as the statistics after the match (no resume).</summary>
    public bool afterMatch;

    float openedAt;

    /// <summary>The score and the resume button are set as the menu starts opening.</summary>
    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        Game g = Global.global?.game;
        labelScore.SetValue((g?.OwnResult?.Score ?? 0) + " : " + (g?.OpponentResult?.Score ?? 0));
        panelResume?.SetActive(!afterMatch);
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        openedAt = Time.UnscaledTime;
        // During the match the pause menu stops the match clock; the statistics after it do not.
        if (!afterMatch) Global.global?.Pause();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen || afterMatch) return;
        if (GameEngineInput.Instantiated() && GameEngineInput.Instance.GetButtonDown("Pause", 0) && openedAt + 0.1f < Time.UnscaledTime)
        {
            resumedByKeyFrame = Time.FrameCount;
            OnResumeClicked();
        }
    }

    /// <summary>The frame in which the pause key closed the menu: the key is used up for that frame.</summary>
    public int resumedByKeyFrame = -1;

    /// <summary>Click sound, then <see cref="Resume"/>.</summary>
    public void OnResumeClicked()
    {
        (GameEngineAudio.Instantiated() ? GameEngineAudio.Instance : null)?.Click(false);
        Resume();
    }

    /// <summary>Pops any menu above the pause menu and the pause menu itself.</summary>
    public void Resume()
    {
        GameEngineMenuManager manager = GameEngineMenuManager.menuManager ?? Global.global?.menuManager;
        if (manager == null) return;
        while (manager.CurrentMenu != null && manager.CurrentMenu != this && manager.popMenus.Contains(this)) manager.PopMenu(manager.CurrentMenu);
        manager.PopMenu(this);
        if (!afterMatch) Global.global?.Resume();
        Global.global?.game?.Hud()?.TopPanelUpdateState();
    }

    /// <summary>After the match: time scale 1 and back to the menu; during the match: the quit question.</summary>
    public void OnBackToMenuClicked()
    {
        Game g = Global.global?.game;
        if (g != null && g.end != 0)
        {
            Time.TimeScale = 1f;
            Global.global?.BackToMenu();
            return;
        }
        Global.global?.Hud()?.ShowQuitDialog();
    }

    public void OnRestartClicked() => Global.global?.Hud()?.OnRestartClicked();

    /// <summary>Builds the menu under parent: a centred panel with the title, the score and three buttons.</summary>
    public static MenuPause Build(Transform parent)
    {
        MenuPause menu = Kit.CreateMenu<MenuPause>("MenuPause", parent, 20);
        Transform root = menu.Transform;
        (_, Image panel) = Kit.ModalFrame(root, new Vector2(800, 560), dim: 0.7f);
        menu.labelTab = Kit.Line("Tab", panel.Transform, "PAUSE", 44, Palette.Text, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(menu.labelTab.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(720, 64));
        menu.labelScore = Kit.Line("Score", panel.Transform, "0 : 0", 64, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(menu.labelScore.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -152), new Vector2(720, 80));

        (Button resume, _, Text resumeCaption) = Kit.TextButton("ButtonResume", panel.Transform, HUD.Translate("RESUME") + "  (" + Kit.KeyHint("Pause") + ")", Palette.Primary, Palette.Background);
        Kit.Place((RectTransform)resume.Transform, new Vector2(0.5f, 0f), new Vector2(0, 264), new Vector2(560, 96));
        resume.OnClick.AddListener(menu.OnResumeClicked);
        menu.panelResume = resume.GameObject;
        menu.labelResumeCaption = resumeCaption;
        (Button restart, _, _) = Kit.TextButton("ButtonRestart", panel.Transform, HUD.Translate("RESTART"), Palette.Raised, Palette.Text);
        Kit.Place((RectTransform)restart.Transform, new Vector2(0.5f, 0f), new Vector2(-144, 120), new Vector2(272, 72));
        restart.OnClick.AddListener(menu.OnRestartClicked);
        (Button back, _, _) = Kit.TextButton("ButtonBack", panel.Transform, HUD.Translate("MENU"), Palette.Secondary, Palette.Text);
        Kit.Place((RectTransform)back.Transform, new Vector2(0.5f, 0f), new Vector2(144, 120), new Vector2(272, 72));
        back.OnClick.AddListener(menu.OnBackToMenuClicked);
        return menu;
    }
}
