namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Engine.Core;
using Pendrix.Engine.Input;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.UI;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Presentation.Hud;

/// <summary>
/// The hands of a <see cref="DrawnTimingPlayer"/> in a match: each frame they read what the frame draws (the
/// serving hint among the visible texts, the score bar's serve mark on the own side; the court the player
/// reads through <see cref="DrawnCourt"/>) and hold the keys the player names through the synthetic keyboard.
/// A plain stadium (no HUD drawn) is given the match's HUD, as the match scene shows it, first.
/// </summary>
[ExecutionOrder(-60)]
public sealed class DrawnTimingHands : Behaviour
{
    Game game;
    DrawnTimingPlayer player;
    Graphic serveMark;
    /// <summary>What the frame draws (headless, the frame's own list brought up to date, as the robot reads it).</summary>
    UiDrawList drawn;
    readonly List<KeyCode> keys = new(), held = new();

    /// <summary>Each stroke it played: the error it meant and the timing the game graded (positive late).</summary>
    public readonly List<(float Meant, float Graded)> Strokes = new();

    /// <summary>The player whose keys these hands hold.</summary>
    public DrawnTimingPlayer Player => player;

    public static DrawnTimingHands Attach(Game game, float sigma, int seed)
    {
        if (game.hud is not HUD { panelTopBar: not null } hud)
        {
            hud = HUD.Build(game.joypad, out _);
            game.hud = hud;
            // The plain stadium has no intro, at whose end the score bar comes in.
            hud.ShowPanelTopBar(true);
        }
        DrawnTimingHands p = new GameObject("DrawnTimingHands").AddComponent<DrawnTimingHands>();
        p.game = game;
        p.player = new DrawnTimingPlayer(sigma, seed, servesUnasked: true);
        p.serveMark = hud.serviceIndicatorLeft?.GetComponent<Graphic>();
        int judged = 0;
        // The measure of its judgement (not what it plays by): the game's grade of each stroke it released.
        game.ShotPlayed += (who, _, _) =>
        {
            if (who == null || who.KI != game.hasCtrl || game.isShotService || p.player.Strokes == judged) return;
            judged = p.player.Strokes;
            p.Strokes.Add((p.player.StrokeError, who.nextShotTiming));
        };
        return p;
    }

    protected override void OnFrame()
    {
        keys.Clear();
        if (game != null && !game.IsDestroyed && game.phase != MatchPhase.Ended)
        {
            drawn = UiRenderer.BuildDrawList();
            player.Frame(Shows(DrawnTimingPlayer.ServeHint), () => serveMark != null && Drawn(serveMark), keys);
        }
        Hold(keys);
    }

    /// <summary>A visible text of the frame reads so (case aside).</summary>
    bool Shows(string text)
    {
        for (int i = 0; i < drawn.Commands.Count; i++)
            if (drawn.Commands[i].Source is Text t && t.Value != null && t.Value.Contains(text, StringComparison.OrdinalIgnoreCase) && Visible(drawn.Commands[i])) return true;
        return false;
    }

    /// <summary>The graphic is drawn this frame (not faded out, not clipped away, inside the window).</summary>
    bool Drawn(Graphic graphic)
    {
        for (int i = 0; i < drawn.Commands.Count; i++)
            if (drawn.Commands[i].Source == graphic && Visible(drawn.Commands[i])) return true;
        return false;
    }

    bool Visible(UiDrawList.Command c)
    {
        if (drawn.ColorOf(c).A == 0) return false;
        Rect cut = Rect.Intersect(drawn.BoundsOf(c), Rect.MinMax(0, 0, Screen.Width, Screen.Height));
        if (c.Clip.HasValue) cut = Rect.Intersect(cut, c.Clip.Value);
        return cut.Width >= 1f && cut.Height >= 1f;
    }

    /// <summary>Holds these keys, letting go of the others.</summary>
    void Hold(List<KeyCode> wanted)
    {
        for (int i = held.Count - 1; i >= 0; i--)
            if (!wanted.Contains(held[i]))
            {
                Input.Synthetic.ReleaseKey(held[i]);
                held.RemoveAt(i);
            }
        foreach (KeyCode k in wanted)
            if (!held.Contains(k))
            {
                Input.Synthetic.PressKey(k);
                held.Add(k);
            }
    }

    protected override void OnDestroyed()
    {
        keys.Clear();
        Hold(keys);
    }
}
