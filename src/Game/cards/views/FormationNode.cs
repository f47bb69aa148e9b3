/*
 * Draws formation choices as list entries, each with a miniature field whose markers show where
 * the field players stand. An entry is built once, then given a definition, which it passes to its
 * field; the field turns the definition into fractions of its own size and places or slides the
 * markers. Because that size may be unknown at first, the field remembers the last definition and
 * places the markers again after layout. Lock state is separate: UpdateLock reads the stored
 * definition, so call it after SetFormation. The highlight runs independently, driven by its own
 * frame timer.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Cards.Views;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Ui.Style;

/// <summary>A small field on which the markers of a formation's field players are placed.</summary>
public class FormationNodeField : Behaviour
{
    public RectTransform rectTransformPlayers;
    public List<RectTransform> rectTransformFieldPlayers = new();
    public List<FormationNodeFieldHighlight> highlights = new();
    public Image imageField;
    /// <summary>
    /// Running slides. From is the marker's position when the slide began, and Time is above 0 for
    /// each entry, so OnFrame can divide by it.
    /// </summary>
    [NonCopied] readonly List<(RectTransform Marker, Vector2 From, Vector2 To, float Elapsed, float Time)> slides = new();

    /// <summary>A court-coloured field with one marker per field player of the game profile.</summary>
    public static FormationNodeField Build(Transform parent)
    {
        Image field = UiKit.Box("FormationField", parent, Palette.HardCourt, Shape.SmallRadius);
        field.RaycastTarget = false;
        field.RectTransform.Stretch(Spacing.Unit, Spacing.Unit, Spacing.Unit, Spacing.Unit);
        var node = field.GameObject.AddComponent<FormationNodeField>();
        node.imageField = field;
        RectTransform players = UiKit.Node("Players", field.Transform);
        players.Stretch();
        node.rectTransformPlayers = players;
        // At least one marker is built, even when the profile is absent or its count is 0.
        int count = Math.Max(1, GameProfile.Instantiated() ? GameProfile.Instance.countFieldPlayers : 1);
        for (int i = 0; i < count; i++)
        {
            Image marker = UiKit.Disc("Marker" + i, players, Palette.Primary, 24);
            // Centred anchoring makes a position an offset from the middle of the area, so (0, 0)
            // is the centre.
            marker.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24, 24));
            node.rectTransformFieldPlayers.Add(marker.RectTransform);
        }
        return node;
    }

    /// <summary>Where field player index stands: the template's card position, else the configuration's coordinates (x, z).</summary>
    public static Vector2 Position(FormationDefinition definition, int index, bool smallPreview)
    {
        // A template takes precedence over configured coordinates, and only the template
        // distinguishes the small preview.
        if (definition?.formation != null) return definition.formation.GetPlayerCardPosition(index, smallPreview);
        // A missing configuration, an index past the array or an empty entry gives null here,
        // which ends as the centre position.
        string[] c = definition?.formationConfiguration?.Positions is { } p && index < p.Length ? p[index]?.Coordinates : null;
        if (c == null || c.Length < 2) return Vector2.Zero;
        // TryParse leaves 0 for text that isn't a number, so a bad coordinate falls on the middle
        // of its axis. The invariant culture reads "0.25" alike on every system.
        float.TryParse(c[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x);
        float.TryParse(c[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float z);
        return new Vector2(x, z);
    }

    /// <summary>Moves each marker to (area width × x, area height × y) of its position; slides over the time when it is above 0.</summary>
    public void SetFormation(FormationDefinition definition, float animationTime, bool smallPreview)
    {
        (shown, shownSmall) = (definition, smallPreview);
        int count = GameProfile.Instantiated() ? GameProfile.Instance.countFieldPlayers : 1;
        Rect area = rectTransformPlayers.Rect;
        var size = new Vector2(Math.Max(0f, area.Width), Math.Max(0f, area.Height));
        // Dropping unfinished slides keeps two from moving one marker; a new slide starts from
        // wherever the marker is now.
        slides.Clear();
        for (int i = 0; i < count && i < rectTransformFieldPlayers.Count; i++)
        {
            RectTransform marker = rectTransformFieldPlayers[i];
            if (marker == null) continue;
            Vector2 p = Position(definition, i, smallPreview);
            // Positions are fractions of the area: x = 0.25 in a 200-wide area gives an offset of
            // 50. Before layout the size may be 0, which puts every target at the centre until
            // OnAfterFrame places them again.
            var target = new Vector2(size.X * p.X, size.Y * p.Y);
            if (animationTime > 0f) slides.Add((marker, marker.AnchoredPosition, target, 0f, animationTime));
            else marker.AnchoredPosition = target;
        }
    }

    [NonCopied] FormationDefinition shown;
    [NonCopied] bool shownSmall;
    /// <summary>
    /// Width at the last placement made by OnAfterFrame; it starts at 0, so the first positive
    /// width triggers one.
    /// </summary>
    [NonCopied] float laidOutWidth;

    /// <summary>The field's size is known after the layout pass: a field set before it is placed again then.</summary>
    protected override void OnAfterFrame()
    {
        float width = rectTransformPlayers.Rect.Width;
        // While slides run the width isn't recorded, so a change during an animation is handled
        // once the slides end instead of cutting them short.
        if (width <= 0f || width == laidOutWidth || slides.Count > 0) return;
        laidOutWidth = width;
        if (shown != null) SetFormation(shown, 0f, shownSmall);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < slides.Count; i++)
        {
            var s = slides[i];
            s.Elapsed += Time.DeltaTime;
            float t = Math.Clamp(s.Elapsed / s.Time, 0f, 1f);
            s.Marker.AnchoredPosition = Vector2.Lerp(s.From, s.To, t);
            // The tuple is a value copy, so the advanced Elapsed must be written back or the slide
            // would never progress.
            slides[i] = s;
        }
        // Removal comes after the move, so a finished slide has already been drawn at t = 1,
        // exactly on its target.
        slides.RemoveAll(s => s.Elapsed >= s.Time);
    }
}

/// <summary>A pulsing highlight over a field position: fades in over 0.6 s, then pulses between 1 and 0.5; hiding fades out over 0.3 s.</summary>
public class FormationNodeFieldHighlight : Behaviour
{
    public const float FadeIn = 0.6f, Pulse = 0.6f, FadeOut = 0.3f;
    public CanvasGroup canvasGroup;
    [NonCopied] public bool shown;
    /// <summary>
    /// Seconds since the last Show call.
    /// </summary>
    [NonCopied] float phase;

    public void Show(bool show)
    {
        shown = show;
        phase = 0f;
        // Hiding leaves the object active, because OnFrame still has to fade it out and
        // deactivates it at alpha 0.
        if (show) GameObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (canvasGroup == null) return;
        phase += Time.DeltaTime;
        if (shown)
        {
            // Max keeps a highlight that is shown again mid-fade from dropping: at alpha 0.4 it
            // holds until phase passes 0.24 s, then rises.
            if (phase < FadeIn) canvasGroup.Alpha = Math.Max(canvasGroup.Alpha, phase / FadeIn);
            else
            {
                // One cycle lasts 1.2 s, half falling and half rising. At phase 0.9, p is 0.3 and
                // alpha 0.75; at 1.2 it is 0.5; at 1.5 it is back to 0.75.
                float p = (phase - FadeIn) % (2 * Pulse);
                canvasGroup.Alpha = p < Pulse ? 1f - 0.5f * p / Pulse : 0.5f + 0.5f * (p - Pulse) / Pulse;
            }
        }
        else
        {
            // Fades from the current alpha at a fixed rate, so starting from 0.5 takes 0.15 s.
            canvasGroup.Alpha = Math.Max(0f, canvasGroup.Alpha - Time.DeltaTime / FadeOut);
            if (canvasGroup.Alpha <= 0f) GameObject.SetActive(false);
        }
    }
}

/// <summary>One entry of a formation choice list: name, field, selection, lock ("Level N") and the new badge.</summary>
public class FormationNode : Behaviour
{
    public Button button;
    [NonCopied] public FormationDefinition formationDefinition;
    public Text labelName, labelLock;
    public FormationNodeField formationField;
    public Image imageSelected, imageBadgeNew;
    public GameObject panelLock;

    public static FormationNode Build(Transform parent)
    {
        SmallCardParts parts = UiKit.SmallCard("FormationNode", parent);
        var node = parts.Button.GameObject.AddComponent<FormationNode>();
        node.button = parts.Button;
        node.labelName = parts.Name;
        // The card's picture gives way to the field, which is built under the same parent.
        parts.Picture.GameObject.SetActive(false);
        parts.PictureText.GameObject.SetActive(false);
        node.formationField = FormationNodeField.Build(parts.Picture.Transform.Parent);
        node.imageSelected = parts.FrameSelected;
        node.imageBadgeNew = parts.BadgeNew;
        node.panelLock = parts.Lock.GameObject;
        node.labelLock = UiKit.Line("LockLabel", parts.Lock.Transform, "", TypeSize.Tiny, Palette.Text, TextAnchor.LowerCenter, bold: true);
        node.labelLock.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(120, 28));
        foreach (GameObject g in new[] { parts.BadgeUpgradable.GameObject, parts.MarkSelected.GameObject, parts.Empty.GameObject, parts.Skill.GameObject, parts.SkillBonus.GameObject,
                     parts.Amount.GameObject, parts.PrizeAmount.GameObject, parts.LevelChip.GameObject, parts.UpgradeBar.Root.GameObject })
            g.SetActive(false);
        node.Select(false);
        return node;
    }

    public void SetFormation(FormationDefinition definition)
    {
        formationDefinition = definition;
        labelName.Value = definition?.itemName ?? string.Empty;
        // A null definition is accepted: the name becomes empty and the markers go to the centre.
        formationField?.SetFormation(definition, 0f, true);
        UpdateNewBadge();
    }

    public void UpdateNewBadge() => imageBadgeNew?.GameObject.SetActive(formationDefinition?.isNew == true);

    public void Select(bool selected) => imageSelected?.GameObject.SetActive(selected);

    /// <summary>
    /// Reads the panel rather than the definition, so the answer is only as fresh as the last
    /// UpdateLock.
    /// </summary>
    public bool AppearsLocked() => panelLock != null && panelLock.ActiveSelf;

    public void UpdateLock()
    {
        // No definition counts as unlocked. The label is rewritten only while locked, and shows
        // level 0 if there is no configuration.
        bool locked = formationDefinition?.IsLocked() == true;
        panelLock?.SetActive(locked);
        if (locked && labelLock != null)
            labelLock.Value = string.Format(CultureInfo.InvariantCulture, CardTeams.Translate("Level {0}"), formationDefinition.formationConfiguration?.MinRank ?? 0);
    }
}
