using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The message panel shown over the court after a point: the main text, an optional sub text and a
/// point or fail icon. It opens with a short fade and scale, and closes the same way. A panel that is
/// not part of a scene (a bare match in tests) only remembers what it was asked to show.
/// </summary>
public class PanelOverlay : Behaviour, IPointOverlay
{
    /// <summary>Seconds of the open and close animations.</summary>
    public const float AnimationSeconds = 0.25f;
    /// <summary>Delay after the close animation starts before the panel is hidden, seconds.</summary>
    public const float HideDelay = 0.5f;

    public Image imageTeamLogo;
    public Text labelTextMain, labelTextSub;
    public Image imageIconPoint, imageIconFail;
    /// <summary>Opacity group of the panel (stands in for the show and hide animator states).</summary>
    public CanvasGroup animator;
    /// <summary>The HUD whose pause button the panel hides while it shows.</summary>
    public HUD hud;

    /// <summary>What the panel was last asked to show.</summary>
    public bool visible;
    public string textMain, textSub;
    public bool showIconPoint, showIconFail;
    public Game.TeamSide team;
    public Player player;
    /// <summary>The name of the last animator state played ("PanelOverlayShow" or "PanelOverlayHide").</summary>
    public string lastState;

    bool Attached => GameObject != null;

    protected override void OnCreated()
    {
        GameObject.SetActive(false);
        visible = false;
    }

    /// <summary>The panel is shown.</summary>
    public bool Visible() => Attached ? GameObject.ActiveSelf : visible;

    /// <summary>
    /// Shows the texts; autoHide −1 keeps the panel until it is closed, other values close it after that
    /// many seconds. A panel already shown keeps its texts. The pause button hides while it shows.
    /// </summary>
    public void Show(Game.TeamSide team, Player player, string textMain, bool showIconPoint, bool showIconFail, string textSub, float autoHide)
    {
        hud?.ShowPauseButton(false);
        if (Visible()) return;
        // The panel speaks to the player: a success of the opponent has the look of a point lost.
        if (team == Game.TeamSide.Team2 && showIconPoint) (showIconPoint, showIconFail) = (false, true);
        this.team = team;
        this.player = player;
        this.textMain = textMain;
        this.textSub = textSub;
        this.showIconPoint = showIconPoint;
        this.showIconFail = showIconFail;
        visible = true;
        if (!Attached) return;
        GameObject.SetActive(true);
        Play("PanelOverlayShow");
        if (labelTextMain != null) labelTextMain.Value = textMain ?? string.Empty;
        if (labelTextSub != null)
        {
            labelTextSub.Value = textSub ?? string.Empty;
            labelTextSub.GameObject.SetActive(!string.IsNullOrEmpty(textSub));
        }
        imageIconPoint?.GameObject.SetActive(showIconPoint);
        imageIconFail?.GameObject.SetActive(showIconFail);
        if (imageTeamLogo != null) imageTeamLogo.Color = team == Game.TeamSide.Team2 ? Palette.TeamOpponent : Palette.TeamOwn;
        if (autoHide != -1f) Invoke(Close, autoHide);
        CancelInvoke(nameof(Hide));
        hud?.HidePauseMenu();
    }

    /// <summary>Starts closing: the pause button returns and the panel hides half a second later.</summary>
    public void Close()
    {
        // The replay menu keeps the pause and camera buttons hidden while it is open.
        if (hud != null && !hud.IsReplayMenuOpen()) hud.ShowPauseButton(true);
        if (!Visible()) return;
        if (!Attached)
        {
            visible = false;
            return;
        }
        Play("PanelOverlayHide");
        Invoke(Hide, HideDelay);
    }

    /// <summary>Hides the panel at once.</summary>
    public void Hide()
    {
        visible = false;
        if (Attached) GameObject.SetActive(false);
    }

    void Play(string state)
    {
        lastState = state;
        if (animator == null) return;
        animator.DoKill();
        bool show = state == "PanelOverlayShow";
        animator.Alpha = show ? 0f : animator.Alpha;
        animator.DoFade(show ? 1f : 0f, AnimationSeconds).SetEase(Ease.OutQuad);
        Transform.LocalScale = show ? new System.Numerics.Vector3(0.92f) : Transform.LocalScale;
        Transform.DoKill();
        Transform.DoScale(show ? 1f : 0.92f, AnimationSeconds).SetEase(Ease.OutQuad);
    }
}
