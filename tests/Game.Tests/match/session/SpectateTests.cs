/*
 * Checks what the game builds when it starts in spectate mode: the stadium preview with its own
 * cameras, and no figures, balls, rackets or crowd. The mode is chosen through the fixture's
 * callback, after which the tests run frames and read the scene. A plain match start serves as the
 * counter-check, with the preview hidden and figures on the court.
 */
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Xunit;

namespace Pendrix.Game.Tests.match.session;

using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Match.Control;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;

/// <summary>A spectate start shows the stadium's preview instead of a match.</summary>
public class SpectateTests
{
    /// <summary>
    /// The mode goes in as the fixture's callback instead of being set on the finished fixture,
    /// because it is the start that chooses between preview and match.
    /// </summary>
    static MatchSceneFixture Spectating() => new(() => GameProfile.Instance.gameMode.SetSpectate());

    [Fact]
    public void ASpectateStartShowsTheEmptyStadiumFromThePreviewsCamerasInTurn()
    {
        using var f = Spectating();
        f.Frames(3);
        Game game = f.Game;
        var preview = (StadiumSpectate)game.stadiumSpectate;

        Assert.True(game.spectateMode);
        Assert.True(preview.GameObject.ActiveSelf);
        Assert.True(preview.labels.ActiveSelf);
        Assert.Equal("Stadium preview", preview.labelPreview.Value);
        Assert.Empty(game.stick);
        Assert.Null(game.tennisPlayer);
        Assert.Empty(game.balls);
        Assert.Empty(game.introTrace);
        Assert.All(game.rackets, Assert.Null);
        // The game's own racket slots are empty, and this search also rules out a racket that
        // exists without being in a slot.
        Assert.Empty(EngineObject.FindObjectsOfType<Racket>());
        var atmosphere = (AtmosphereManager)game.atmosphereManager;
        Assert.All(atmosphere.crowds, c => Assert.False(c.ActiveInHierarchy));
        Assert.True(atmosphere.spectatorsRoot.ActiveInHierarchy);
        Assert.False(f.Hud.topHeader.GameObject.ActiveInHierarchy);
        Assert.False(f.Hud.playerInfoRight.GameObject.ActiveInHierarchy);

        // The preview's camera is the one shown and the only one drawing the stadium.
        Camera first = game.cameraMain;
        Assert.Same(preview.cameras[0], first);
        Assert.False(game.cameraMove.camera.Enabled);
        Assert.Equal(new[] { first }, Camera.AllCameras);

        // Runs one whole shot at 60 frames per second. The 5 extra frames, with the 3 run before,
        // carry the preview safely past the cut to the second camera.
        f.Frames((int)(SpectateBuilder.ShotLength * 60) + 5);
        Assert.Same(preview.cameras[1], game.cameraMain);
        Assert.Equal(new[] { preview.cameras[1] }, Camera.AllCameras);
        // The preview runs inside the intro phase, whose step has moved on to 1 with the second
        // camera; no match phase follows.
        Assert.Equal((MatchPhase.Intro, 1), (game.phase, game.Intro.step));
    }

    [Fact]
    public void ButtonTwoLeavesThePreviewForTheMenu()
    {
        using var f = Spectating();
        f.Frames(3);
        // Writes the button's state directly into the joypad, and the next frame acts on it.
        f.Game.joypad.button2 = Joypad.PUSH_END;
        f.Frames(1);
        Assert.True(f.Hud.backToMenuStarted);
        // The way to the menu begins within one frame, but the load itself comes later, so it gets
        // up to 600 frames.
        Assert.True(f.FramesUntil(() => f.MenuLoads > 0, 600));
    }

    [Fact]
    public void AMatchStartKeepsThePreviewHiddenAndOnlyTheFiguresHoldRackets()
    {
        using var f = new MatchSceneFixture();
        f.Frames(3);
        Assert.False(f.Game.spectateMode);
        Assert.False(((StadiumSpectate)f.Game.stadiumSpectate).GameObject.ActiveSelf);
        Assert.NotEmpty(f.Game.stick);
        // Only the two rackets in the figures' hands: none lies loose in the stadium.
        List<Racket> rackets = EngineObject.FindObjectsOfType<Racket>();
        Assert.Equal(2, rackets.Count);
        // Compared by reference, so a racket counts only if it is the very object a figure holds.
        Assert.All(rackets, r => Assert.Contains(f.Game.stick, s => ReferenceEquals(s.racket, r)));
    }
}
