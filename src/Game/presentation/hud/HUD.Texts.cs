using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Hud;

using Pendrix.Game.Ui.Style;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

// Score bar, match point, point-scored panel, serve indicator, floating texts and the tutor line.
public partial class HUD
{
    /// <summary>Delays of the two halves of the point-scored animation, seconds.</summary>
    public const float ScoresAnimationDelay = 0.4f, ScoresUpdateDelay = 0.8f;
    /// <summary>Seconds the point-scored panel stays before it fades.</summary>
    public const float ScoresVisibleSeconds = 2f;
    /// <summary>Font sizes of the floating grades at a screen aspect of 1 and of 2 (clamped between).</summary>
    public const float PlayerInfoFontAtAspect1 = 65f, PlayerInfoFontAtAspect2 = 40f;

    /// <summary>Fills the team names (each side's short name, <see cref="SideNames"/>) and zeroes every score.</summary>
    public void InitInfo(CharacterDefinition left, CharacterDefinition right)
    {
        (string own, string opponent) = SideNames.NameTeams(game?.matchConfiguration);
        if (labelTeamLeft != null) labelTeamLeft.Value = own;
        if (labelTeamRight != null) labelTeamRight.Value = opponent;
        if (labelScore1 != null) labelScore1.Value = "0 : 0";
        labelPlayerScoreLeft.SetValue("0");
        labelPlayerScoreRight.SetValue("0");
    }

    // ---- point scored -----------------------------------------------------------------------------------

    /// <summary>A point was scored: the panel shows which side scored, then the new score (nothing without a HUD on screen).</summary>
    public void PlayScoresAnimation(bool leftScore)
    {
        scoreAnimations++;
        scoresLeftScore = leftScore;
        if (GameProfile.Instantiated() && GameProfile.Instance.presentationMode == PresentationMode.NoHUD) return;
        if (!Attached) return;
        animatorScores?.SetActive(true);
        if (playerScoreCircle != null) playerScoreCircle.Pivot = leftScore ? new Vector2(0.7f, 0.5f) : new Vector2(0.3f, 0.5f);
        CancelInvoke(nameof(PlayScoresAnimationInvoked));
        Invoke(PlayScoresAnimationInvoked, ScoresAnimationDelay);
    }

    /// <summary>The point decision's name for <see cref="PlayScoresAnimation"/>.</summary>
    public void PlayScoreAnimation(bool team1Scored) => PlayScoresAnimation(team1Scored);

    public void PlayScoresAnimationInvoked()
    {
        scoresState = "ShowScores";
        if (animatorScores != null)
        {
            CanvasGroup group = animatorScores.GetComponent<CanvasGroup>();
            if (group != null)
            {
                group.DoKill();
                group.Alpha = 0f;
                group.DoFade(1f, 0.25f);
                group.DoFade(0f, 0.25f).SetDelay(ScoresVisibleSeconds);
            }
            if (playerScoreCircle != null)
            {
                playerScoreCircle.LocalScale = Vector3.One;
                playerScoreCircle.DoPunchScale(new Vector3(0.25f), 0.5f);
            }
        }
        Invoke(UpdateScoreAnimationScoreInvoked, ScoresUpdateDelay);
    }

    public void UpdateScoreAnimationScoreInvoked()
    {
        Game g = game;
        labelPlayerScoreLeft.SetValue((g?.OwnResult?.Score ?? 0).ToString());
        labelPlayerScoreRight.SetValue((g?.OpponentResult?.Score ?? 0).ToString());
    }

    // ---- match point ------------------------------------------------------------------------------------

    public void PlayMatchPointAnimation()
    {
        matchPointAnimations++;
        effectsState = "ShowMatchPoint";
        if (animatorEffects == null) return;
        animatorEffects.SetActive(true);
        if (labelMatchPoint == null) return;
        labelMatchPoint.DoKill();
        labelMatchPoint.AnchoredPosition = new Vector2(480f, labelMatchPoint.AnchoredPosition.Y);
        labelMatchPoint.DoAnchorPosX(-24f, 0.35f).SetEase(Ease.OutQuad);
    }

    public bool IsMatchPointAnimationPlaying() => effectsState == "ShowMatchPoint";

    /// <summary>Slides the match-point label away when it is on screen.</summary>
    public void HideMatchPointLabel()
    {
        if (labelMatchPoint == null || labelMatchPoint.AnchoredPosition.X >= 0f) return;
        effectsState = "HideMatchPointLabel";
        labelMatchPoint.DoKill();
        labelMatchPoint.DoAnchorPosX(480f, 0.35f).SetEase(Ease.InQuad);
    }

    /// <summary>The point decision's name for <see cref="HideMatchPointLabel"/>.</summary>
    public void HideMatchPoint() => HideMatchPointLabel();

    // ---- serve indicator, top bar -----------------------------------------------------------------------

    public void ShowServiceIndicator(Stick stick) => ShowServiceIndicator(stick?.teamSide ?? Game.TeamSide.NotSet);

    /// <summary>Marks the serving side in the score bar (none for NotSet).</summary>
    public void ShowServiceIndicator(Game.TeamSide side)
    {
        serviceIndicator = side;
        serviceIndicatorLeft?.SetActive(side == Game.TeamSide.Team1);
        serviceIndicatorRight?.SetActive(side == Game.TeamSide.Team2);
    }

    public void ShowPanelTopBar(bool show) => panelTopBar?.SetActive(show);

    // ---- floating texts ---------------------------------------------------------------------------------

    /// <summary>Font size of the floating grades for a screen aspect (width / height): 65 at 1, 40 at 2, clamped.</summary>
    public static float PlayerInfoFontSize(float aspect) => Game.ScaleValue(true, aspect, 1f, 2f, PlayerInfoFontAtAspect1, PlayerInfoFontAtAspect2);

    /// <summary>The text and colour of a grade: PERFECT gold (also for NotSet), GOOD green, EARLY and LATE red.</summary>
    public (string text, Color color) GradeLook(Stick.ShotTimingState state) => state switch
    {
        Stick.ShotTimingState.Good => (labelGood, labelPlayerGreen),
        Stick.ShotTimingState.Late => (labelLate, labelPlayerRed),
        Stick.ShotTimingState.Early => (labelEarly, labelPlayerRed),
        _ => (labelPerfect, labelPlayerGold),
    };

    /// <summary>
    /// A floating text over a figure for duration seconds: info, or the figure's timing grade when info is
    /// empty. Team 1 shows on the left label, team 2 on the right one; other figures show nothing.
    /// </summary>
    public void ShowPlayerInfo(Stick stick, string info, float duration)
        => ShowPlayerInfo(stick, info, duration, stick?.nextShotTimingState ?? Stick.ShotTimingState.NotSet);

    public void ShowPlayerInfo(Stick stick, string info, float duration, Stick.ShotTimingState grade)
    {
        if (stick == null) return;
        string text = info;
        Color color = labelPlayerGold;
        if (string.IsNullOrEmpty(info)) (text, color) = GradeLook(grade);
        Text label;
        string hide;
        if (stick.teamSide == Game.TeamSide.Team2) { label = labelPlayerRight; hide = nameof(HidePlayerInfoRight); }
        else if (stick.teamSide == Game.TeamSide.Team1) { label = labelPlayerLeft; hide = nameof(HidePlayerInfoLeft); }
        else return;
        if (!Attached || label == null) return;
        CancelInvoke(hide);
        Invoke(hide, duration);
        label.FontSize = PlayerInfoFontSize(Screen.Width / (float)Math.Max(1, Screen.Height));
        label.Value = text;
        label.Color = color;
        Text shadow = label.Transform.ChildCount > 0 ? label.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        if (shadow != null)
        {
            shadow.FontSize = label.FontSize;
            shadow.Value = text;
        }
        label.Transform.DoKill();
        label.Transform.LocalScale = Vector3.One;
        label.Transform.DoPunchScale(new Vector3(1.2f), 0.5f);
    }

    public void HidePlayerInfo(bool left, bool right, bool withAnimation)
    {
        if (left) Shrink(labelPlayerLeft, withAnimation, ref shrinkingLeft);
        if (right) Shrink(labelPlayerRight, withAnimation, ref shrinkingRight);
    }

    // The shrinks of the two names under way: a point's close-up hides them every frame, and a shrink that is
    // running (or has ended at nothing) goes on instead of starting again from where it is.
    Tween shrinkingLeft, shrinkingRight;

    static void Shrink(Text label, bool animated, ref Tween shrinking)
    {
        if (label == null) return;
        if (animated && shrinking != null && (shrinking.IsActive || shrinking.State == TweenState.Complete && label.Transform.LocalScale == Vector3.Zero)) return;
        label.Transform.DoKill();
        shrinking = animated ? label.Transform.DoScale(0f, 0.5f) : null;
        if (!animated) label.Transform.LocalScale = Vector3.Zero;
    }

    public void HidePlayerInfoLeft() => HidePlayerInfo(true, false, true);

    public void HidePlayerInfoRight() => HidePlayerInfo(false, true, true);

    /// <summary>The online status text: over the figure, or across the screen without one.</summary>
    public void FusionShowPlayerText(Stick stick, string text)
    {
        if (fusionLabelPlayer == null) return;
        bool show = !GameProfile.Instantiated() || GameProfile.Instance.presentationMode == PresentationMode.Disabled;
        fusionLabelPlayer.GameObject.SetActive(show);
        fusionLabelPlayer.Transform.Parent?.GameObject.SetActive(show);
        fusionLabelPlayer.FontSize = stick == null ? 60 : 50;
        fusionLabelPlayer.Value = text ?? string.Empty;
        RectTransform r = fusionLabelPlayer.RectTransform;
        if (stick == null)
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            return;
        }
        Camera cam = Camera.Main;
        if (cam != null) AnchorAt(fusionLabelPlayer, cam, stick.Transform.Position + Vector3.UnitX * 4f + Vector3.UnitY * 3f);
    }

    public void FusionClearPlayerText()
    {
        if (fusionLabelPlayer != null) fusionLabelPlayer.Value = string.Empty;
    }

    // ---- tutor hint line --------------------------------------------------------------------------------

    /// <summary>
    /// Shows a hint (already translated); the background only for a non-empty text. With an action button
    /// (1..3) the keys of that button sit on a chip beside the line, as on the button itself.
    /// </summary>
    public void ShowTutorText(string info, int button = 0, bool move = false)
    {
        string keys = button > 0 && !string.IsNullOrEmpty(info) ? UiKit.KeyHint(HudArt.ActionOfButton(button)) : string.Empty;
        if (!string.IsNullOrEmpty(info) && (game?.isTutor ?? false)) info += ControlsLine(button, move);
        if (tutorText == info && tutorKeys == keys && (tutorialTextlabel == null || tutorialTextlabel.Value == (info ?? string.Empty))) return;
        tutorText = info;
        tutorKeys = keys;
        if (tutorialTextKey != null)
        {
            tutorialTextKey.Value = keys;
            Transform chip = tutorialTextKey.Transform.Parent;
            if (chip != null)
            {
                ((RectTransform)chip).SizeDelta = new Vector2(tutorialTextKey.PreferredWidth + 2 * Spacing.Unit, UiKit.KeyHintHeight);
                chip.GameObject.SetActive(keys.Length > 0);
                // The hint keeps clear of the chip at the line's right end; both sides alike, so it stays centred.
                float inset = keys.Length > 0 ? ((RectTransform)chip).SizeDelta.X + 4 * Spacing.Unit : 3 * Spacing.Unit;
                tutorialTextlabel?.RectTransform.Stretch(inset, Spacing.Unit, inset, Spacing.Unit);
            }
        }
        if (tutorialTextlabel == null) return;
        tutorialTextlabel.Value = info ?? string.Empty;
        tutorialTextImage?.GameObject.SetActive(!string.IsNullOrEmpty(info));
        PunchTutorText();
    }

    /// <summary>
    /// The line under a hint that names its controls as the keyboard, the pad and the screen have them:
    /// "J / A OR THE TOPSPIN BUTTON", "ARROW KEYS, W A S D OR THE JOYSTICK".
    /// </summary>
    public static string ControlsLine(int button, bool move)
    {
        var parts = new List<string>();
        string action = HudArt.ActionOfButton(button);
        if (action != null) parts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, Translate("{0} OR THE {1} BUTTON"), UiKit.KeyHint(action), Translate(action.ToUpperInvariant())));
        if (move) parts.Add(Translate(button > 0 ? "AIM: ARROW KEYS, W A S D OR THE JOYSTICK" : "ARROW KEYS, W A S D OR THE JOYSTICK"));
        return parts.Count == 0 ? string.Empty : "\n" + string.Join(";  ", parts);
    }

    /// <summary>The keys shown beside the tutor line (empty when none).</summary>
    public string tutorKeys = string.Empty;

    public void PunchTutorText()
    {
        if (tutorialTextImage == null) return;
        Transform t = tutorialTextImage.Transform;
        t.DoKill();
        t.LocalScale = Vector3.One;
        t.DoPunchScale(new Vector3(0.5f), Game.RandomRange(1.45f, 1.55f));
    }
}
