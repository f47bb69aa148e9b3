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
        labelLeft.SetValue(teams.TeamOwn?.players.FirstOrDefault()?.playerName ?? "YOU");
        labelRight.SetValue(teams.TeamOpponent?.players.FirstOrDefault()?.playerName ?? "OPPONENT");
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
        MenuLineUp menu = Kit.CreateMenu<MenuLineUp>("MenuLineUp", parent, 15);
        Transform root = menu.Transform;
        Image tap = Kit.Fill("Tap", root, new Color(0, 0, 0, 0f));
        Button skip = tap.GameObject.AddComponent<Button>();
        skip.Transition = Transition.None;
        skip.OnClick.AddListener(menu.OnSkipClicked);

        Image band = Kit.Box("Band", root, Palette.Panel.WithAlpha(0.92f));
        Kit.Place(band.RectTransform, new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(1280, 144));
        band.RaycastTarget = false;
        menu.labelLeft = Kit.Line("Left", band.Transform, "", 44, Palette.Text, TextAnchor.MiddleRight, bold: true);
        Kit.Place(menu.labelLeft.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-336, 0), new Vector2(480, 64));
        Text vs = Kit.Line("Vs", band.Transform, "VS", 64, Palette.Primary, TextAnchor.MiddleCenter, bold: true);
        Kit.Place(vs.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 80));
        menu.labelRight = Kit.Line("Right", band.Transform, "", 44, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        Kit.Place(menu.labelRight.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(336, 0), new Vector2(480, 64));
        Text hint = Kit.Line("Hint", root, HUD.Translate("SKIP") + "  " + Kit.KeyHint("Topspin"), 24, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        // At the lower right, off the court's centre line that the line-up camera looks along.
        Kit.Place(hint.RectTransform, new Vector2(1f, 0f), new Vector2(-288, 56), new Vector2(480, 40));
        return menu;
    }
}
