/*
 * Builds a menu-like screen with two live player previews and registers it as a scene. Build
 * creates debug teams first, since both previews take their player and kit from them, then lays
 * out two panels and asks each to show its team's first player. A Director on the canvas
 * afterwards steps the second preview through a fixed loop of views, while the first stays idle.
 */
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Style;

/// <summary>
/// "--scene PlayerPreview": the 3-D previews as a menu shows them: the own player idling in the own
/// team's kit, and the opponent's player whose preview walks through the equipment views one by one.
/// </summary>
public static class PlayerPreviewScene
{
    public const string Name = "PlayerPreview";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static (RenderVolumePlayer own, RenderVolumePlayer other) Build()
    {
        TeamManager teams = TeamManager.Instance;
        teams.BuildDebugTeams();
        Canvas canvas = UiKit.RootCanvas("PlayerPreview");
        UiKit.Fill("Background", canvas.Transform, Palette.Background);
        Text title = UiKit.Label("Title", canvas.Transform, "PLAYERS", TypeSize.ScreenTitle, Palette.Text, bold: true);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 100f));

        // Panels 620 wide centred at -360 and 360 cover -670 to -50 and 50 to 670, leaving a gap
        // of 100 between them.
        var size = new Vector2(620f, 820f);
        PanelPlayerPreview own = PlayerPreviews.BuildPanel((RectTransform)canvas.Transform, size);
        UiKit.Place(own.panelLayoutPreview, new Vector2(0.5f, 0.5f), new Vector2(-360f, -40f), size);
        PanelPlayerPreview other = PlayerPreviews.BuildPanel((RectTransform)canvas.Transform, size, showBall: true);
        UiKit.Place(other.panelLayoutPreview, new Vector2(0.5f, 0.5f), new Vector2(360f, -40f), size);

        // Opening comes before the players are set: the state chosen here is kept, so the first
        // character shown starts in it.
        own.OnMenuOpen();
        other.OnMenuOpen();
        own.PreviewPlayer(teams.TeamOwn?.players.FirstOrDefault());
        other.PreviewPlayer(teams.TeamOpponent?.players.FirstOrDefault(), teams.TeamOpponent);
        Director director = canvas.GameObject.AddComponent<Director>();
        director.preview = other.renderVolumePlayer;
        return (own.renderVolumePlayer, other.renderVolumePlayer);
    }

    /// <summary>Walks the second preview through the equipment views.</summary>
    sealed class Director : Behaviour
    {
        public RenderVolumePlayer preview;
        static readonly RenderVolumePlayer.State[] Tour =
        {
            RenderVolumePlayer.State.Idle, RenderVolumePlayer.State.Shirt, RenderVolumePlayer.State.RacketFrame, RenderVolumePlayer.State.Shoes,
            RenderVolumePlayer.State.Ball, RenderVolumePlayer.State.Upgraded,
        };
        /// <summary>
        /// Idle already shows at the start, so the first step, after 2.5 seconds, goes to Shirt;
        /// the six views repeat every 15 seconds.
        /// </summary>
        float next = 2.5f;
        int index;

        protected override void OnFrame()
        {
            next -= Time.DeltaTime;
            if (next > 0f || preview == null) return;
            next = 2.5f;
            index = (index + 1) % Tour.Length;
            preview.SetState(Tour[index]);
            // Must follow SetState, which clears the active-ball flag; the flag takes the free-arm
            // layer's weight to 0 for this view.
            if (Tour[index] == RenderVolumePlayer.State.Ball) preview.BallVisible();
        }
    }
}
