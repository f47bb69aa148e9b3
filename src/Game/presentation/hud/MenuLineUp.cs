using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;

// PLACEHOLDER: the least the intro needs of the line-up screen (both players facing each other, its
// skip and done flags) until the menus and screens bring the full screen; they replace this file.
/// <summary>The line-up screen shown during the intro of a match.</summary>
public class MenuLineUp : Menu, IMatchLineUp
{
    GameEngineMenu IMatchLineUp.Menu => this;
    bool IMatchLineUp.shouldSkip { get => shouldSkip; set => shouldSkip = value; }
    bool IMatchLineUp.done => done;

    /// <summary>Seconds the line-up shows before it reports <see cref="done"/>.</summary>
    public const float ShowSeconds = 2.5f;

    /// <summary>The user asked to skip; the match clears it when it skips.</summary>
    public bool shouldSkip;
    /// <summary>The line-up's animation has ended.</summary>
    public bool done;
    public Text labelLeft, labelRight;

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        done = false;
        shouldSkip = false;
        TeamManager teams = TeamManager.Instance;
        labelLeft.SetValue(teams.TeamOwn?.players.FirstOrDefault()?.itemName ?? "YOU");
        labelRight.SetValue(teams.TeamOpponent?.players.FirstOrDefault()?.itemName ?? "OPPONENT");
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsOpen) return;
        if (timeSinceOpenMenu > ShowSeconds) done = true;
        Joypad pad = Global.global?.game?.joypad;
        if (pad != null && pad.ButtonPushStart(1, true)) shouldSkip = true;
    }

    /// <summary>A tap on the screen asks to skip.</summary>
    public void OnSkipClicked() => shouldSkip = true;

    public static MenuLineUp Build(Transform parent)
    {
        MenuLineUp menu = MenuUi.CreateMenu<MenuLineUp>("MenuLineUp", parent, 15);
        Transform root = menu.Transform;
        Image tap = MenuUi.Fill("Tap", root, new Color(0, 0, 0, 0f));
        Button skip = tap.GameObject.AddComponent<Button>();
        skip.Transition = Transition.None;
        skip.OnClick.AddListener(menu.OnSkipClicked);

        Image band = MenuUi.Box("Band", root, new Color(HudArt.Panel.R, HudArt.Panel.G, HudArt.Panel.B, 0.92f));
        MenuUi.Place(band.RectTransform, new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(1280, 144));
        band.RaycastTarget = false;
        menu.labelLeft = HudArt.Label("Left", band.Transform, "", 44, HudArt.Text, TextAnchor.MiddleRight, bold: true);
        MenuUi.Place(menu.labelLeft.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-336, 0), new Vector2(480, 64));
        Text vs = HudArt.Label("Vs", band.Transform, "VS", 64, HudArt.Primary, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Place(vs.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 80));
        menu.labelRight = HudArt.Label("Right", band.Transform, "", 44, HudArt.Text, TextAnchor.MiddleLeft, bold: true);
        MenuUi.Place(menu.labelRight.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(336, 0), new Vector2(480, 64));
        Text hint = HudArt.Label("Hint", root, HUD.Translate("SKIP") + "  " + HudArt.KeyHint("Topspin"), 24, HudArt.Muted, TextAnchor.MiddleCenter, bold: true);
        MenuUi.Place(hint.RectTransform, new Vector2(0.5f, 0.22f), new Vector2(0, -112), new Vector2(480, 40));
        return menu;
    }
}
