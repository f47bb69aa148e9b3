/*
 * Builds and refreshes the small panel that shows how far the player is in a tutorial step. Build
 * creates the widgets once, stores them in the fields and leaves the panel hidden; Show then
 * rewrites visibility, texts and colours from the Tutorial it is given. No progress is kept here,
 * so the same tutorial state gives the same picture. Build has to run first, since Show uses the
 * widgets without checking them.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The tutor's progress bar under the court: the step's title (info line), three segments
/// (one wide segment for one-attempt steps) that fill with each good attempt, and the counter's label.
/// It follows the controller's tutorial each frame and shows only while the tutor shows its bar.
/// </summary>
public sealed class TutorProgressPanel : Behaviour
{
    public Text infoText, bubbleText;
    public Image[] bars = Array.Empty<Image>();
    public Image barWide;
    public GameObject panel;

    public static TutorProgressPanel Build(Transform root)
    {
        Image box = UiKit.Box("TutorProgress", root, Palette.Panel.WithAlpha(0.92f));
        box.RaycastTarget = false;
        box.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(HUD.TutorPanelWidth, 104));
        TutorProgressPanel p = box.GameObject.AddComponent<TutorProgressPanel>();
        p.panel = box.GameObject;
        p.infoText = UiKit.Label("Info", box.Transform, "", 26, Palette.Text, TextAnchor.MiddleLeft, bold: true);
        p.infoText.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -6), new Vector2(420, 40));
        p.bubbleText = UiKit.Label("Counter", box.Transform, "", 22, Palette.Muted, TextAnchor.MiddleRight);
        p.bubbleText.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -6), new Vector2(300, 40));
        p.bars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            Image bar = UiKit.Box("Bar" + (i + 1), box.Transform, Palette.Greyed);
            bar.RaycastTarget = false;
            // Steps of 244 put the segments at x 20, 264 and 508 with gaps of 12; the last ends at
            // 740, exactly where the wide bar (20 + 720) ends, so change both layouts together.
            bar.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(20 + i * 244, 14), new Vector2(232, 30));
            p.bars[i] = bar;
        }
        p.barWide = UiKit.Box("BarWide", box.Transform, Palette.Greyed);
        p.barWide.RaycastTarget = false;
        p.barWide.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 14), new Vector2(720, 30));
        // The hidden object also carries this component, so a caller outside it has to run Show to
        // bring it back.
        box.GameObject.SetActive(false);
        return p;
    }

    /// <summary>Shows the tutorial's bar as it stands (hidden outside the tutor).</summary>
    public void Show(Tutorial t)
    {
        bool visible = t != null && t.progressShown;
        if (panel.ActiveSelf != visible) panel.SetActive(visible);
        if (!visible) return;
        // Without a step definition the step counts as one of three attempts.
        int n = t.CurrentStepDefinition()?.attemptsToComplete ?? 3;
        bool one = n == 1;
        infoText.Value = HUD.Translate(t.info);
        // The total is capped at the three segments: lastProgressStep 2 in a step of five attempts
        // reads "2/3".
        bubbleText.Value = t.lastProgressStep + "/" + Math.Min(n, 3) + "  " + HUD.Translate(t.progressText);
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i].GameObject.SetActive(!one);
            // With lastProgressStep 2, segments 0 and 1 turn positive and segment 2 stays grey.
            bars[i].Color = t.lastProgressStep > i ? Palette.Positive : Palette.Greyed;
        }
        barWide.GameObject.SetActive(one);
        barWide.Color = t.lastProgressStep >= 1 ? Palette.Positive : Palette.Greyed;
    }
}
