using System.Numerics;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.Timeline;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Presentation.Cameras;
using Pendrix.Game.Presentation.Hud;

/// <summary>
/// A tournament's trophy in the stadium: on its stand during the match intro, then in the award ceremony
/// after a won final, where the holder walks onto the mark, grabs the trophy, lifts it and the glitter
/// guns fire. The ceremony's timeline calls <see cref="HoldTrophy"/>, <see cref="LiftTrophy"/> and
/// <see cref="FireGlitterGuns"/> at its moments; <see cref="GrabTrophy"/> follows the hold by itself.
/// </summary>
public sealed class TrophyAward : Behaviour, IMatchTrophyAward
{
    public Camera cameraTrophy;
    public Transform trophy;
    public Transform trophyLineUp;
    public Transform lookAt;
    public Transform TrophyPosAfterLineUp;
    public Transform[] playerPositions = Array.Empty<Transform>();
    public bool glitterFired;
    public bool holdingTrophy;
    public ParticleSystem[] glitterGuns = Array.Empty<ParticleSystem>();
    public string glitterGunSound = "GlitterGuns";
    public Stick trophyHolder;
    public bool trophyMovedToTop;

    /// <summary>The ceremony's timeline player (on the award's object).</summary>
    public TimelineDirector director;
    /// <summary>The match's camera registry, whose centre camera the ceremony camera replaces.</summary>
    public Cameras cameras;
    public HUD hud;

    /// <summary>Where the hand holds the trophy, in the hand's space measured in world units: the cup's foot in the palm, upright.</summary>
    public static readonly Vector3 GrabPosition = new(0f, 0f, 0f);
    public static readonly Vector3 GrabEuler = new(180f, 0f, 0f);
    public const int HolderMark = 5;
    public const float GrabDelay = 0.5f;

    Camera IMatchTrophyAward.cameraTrophy => cameraTrophy;
    bool IMatchTrophyAward.glitterFired => glitterFired;
    public Vector3 LookAtPosition => lookAt?.Position ?? Vector3.Zero;

    public Vector3 PlayerPosition(int k) => k >= 0 && k < playerPositions.Length && playerPositions[k] != null ? playerPositions[k].Position : LookAtPosition;

    protected override void OnCreated()
    {
        if (cameraTrophy != null) cameraTrophy.Enabled = false;
    }

    /// <summary>Puts a model under target's first child with the local pose it had in its previous parent.</summary>
    public static void PlaceModel(GameObject model, Transform target)
    {
        if (model == null || target == null) return;
        Transform t = model.Transform;
        Vector3 p = t.LocalPosition, s = t.LocalScale;
        Quaternion r = t.LocalRotation;
        model.SetActive(true);
        t.SetParent(target.ChildCount > 0 ? target.GetChild(0) : target, false);
        t.LocalPosition = p;
        t.LocalRotation = r;
        t.LocalScale = s;
    }

    public void ShowTrophyAtLineUp(bool show, GameObject trophy3D)
    {
        if (trophyLineUp == null) return;
        if (show)
        {
            if (trophy3D == null || trophyLineUp.GameObject.ActiveSelf) return;
            trophyLineUp.SetParent(null, true);
            trophyLineUp.GameObject.SetActive(true);
            PlaceModel(trophy3D, trophyLineUp);
            return;
        }
        if (trophyMovedToTop) return;
        trophyMovedToTop = true;
        if (TrophyPosAfterLineUp != null) trophyLineUp.Position = TrophyPosAfterLineUp.Position;
    }

    public void ShowTrophyAward(bool show, Stick holder, GameObject trophy3D)
    {
        trophyHolder = holder;
        glitterFired = false;
        holdingTrophy = false;
        GameObject.SetActive(show);
        trophyLineUp?.GameObject.SetActive(false);
        if (trophy3D != null) PlaceModel(trophy3D, trophy);
        if (!show) return;
        // The rig's centre camera, which the match shows after its end, becomes the ceremony camera.
        if (cameras != null && cameraTrophy != null) cameras.cameraCenter = cameraTrophy;
        hud?.ShowPauseButton(false);
        hud?.FadeFromBlack(0.5f);
        director?.Play();
    }

    public void PrepareCeremony()
    {
        hud?.panelOverlay?.Close();
        hud?.FadeToBlack(0.2f);
    }

    /// <summary>Field of view 30 up to an aspect of 1.3, 20 from 2, linear between.</summary>
    public static float FieldOfViewFor(float aspect) => Game.ScaleValue(true, aspect, 1.3f, 2f, 30f, 20f);

    public void InitCameraWithAspectRatio()
    {
        if (cameraTrophy == null) return;
        cameraTrophy.FieldOfView = FieldOfViewFor(Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f);
    }

    /// <summary>The holder walks onto the holder's mark and reaches for the trophy; the grab follows half a second later.</summary>
    public void HoldTrophy()
    {
        if (trophyHolder == null) return;
        Vector3 mark = PlayerPosition(HolderMark);
        trophyHolder.runTo = mark;
        trophyHolder.pos3d = mark;
        trophyHolder.dontMove = true;
        trophyHolder.doChearGrabTrophy();
        holdingTrophy = true;
        Invoke(GrabTrophy, GrabDelay);
    }

    /// <summary>The trophy goes into the holder's right hand.</summary>
    public void GrabTrophy()
    {
        IFigureBody body = trophyHolder?.animatedCharacter;
        if (body == null || trophy == null) return;
        body.bonePelvis?.GameObject.SetActive(true);
        Transform hand = body.transformRightHand;
        if (hand == null) return;
        trophy.SetParent(hand, true);
        Vector3 handScale = hand.LossyScale;
        trophy.LocalPosition = new Vector3(GrabPosition.X / handScale.X, GrabPosition.Y / handScale.Y, GrabPosition.Z / handScale.Z);
        trophy.LocalRotation = Rotation.Euler(GrabEuler.X, GrabEuler.Y, GrabEuler.Z);
    }

    public void LiftTrophy() => trophyHolder?.doChearLiftTrophy();

    /// <summary>Once per ceremony: the guns fire and their sound is recorded for replays.</summary>
    public void FireGlitterGuns()
    {
        if (glitterFired) return;
        glitterFired = true;
        foreach (ParticleSystem gun in glitterGuns) gun?.Play();
        Game.PlayRecordableAudioClip(glitterGunSound, Transform.Position, 1f, 0);
    }
}
