using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Posing;

namespace Pendrix.Game.Match.Figure;

using Pendrix.Game.Cards;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;

public partial class Stick
{
    public float IKweightHead, IKweightHands, IKweightHandsRot;
    public Vector3 IKHead, IKRightHand;
    public Quaternion IKRightHandRot = Quaternion.Identity;

    /// <summary>How the racket sits in our character's fist: the handle across the palm, the head forward.</summary>
    public static readonly Vector3 RacketGripPosition = new(0f, -0.02f, 0.01f);
    public static readonly Vector3 RacketGripEuler = new(80f, 0f, 0f);

    public static float GetCharacterBaseSize() => 2.52f;

    /// <summary>The figure's height scale: the character's height × 1.2, or the base size without a character.</summary>
    public float GetCharacterHeight() => GetCharacterHeight(characterDefinition);

    /// <summary>The height scale of a character's figure: its height × 1.2, or the base size without a configuration.</summary>
    public static float GetCharacterHeight(CharacterDefinition definition)
    {
        CharacterConfiguration c = definition?.characterConfiguration;
        return c == null ? GetCharacterBaseSize() : (float)c.Height * 1.2f;
    }

    /// <summary>The looks that build the figures' character models; set by the presentation when it builds the figures.</summary>
    public static IFigureLooks looks;

    /// <summary>Creates, scales and dresses the character model of this figure (nothing without looks).</summary>
    public void CreateAnimatedCharacter(CharacterType type, IFigureBody template) => looks?.CreateCharacter(this, type, template);

    /// <summary>Dresses the character in the figure's team kit (the referee in the referee shirt).</summary>
    public void ApplyPlayerOutfit(IFigureBody character, CharacterDefinition definition) => looks?.ApplyOutfit(this, character, definition);

    /// <summary>The umpire's shirt (our stand-in for the team manager's referee shirt).</summary>
    public static readonly EquipmentDefinition RefereeShirt = new()
    {
        itemID = "EquipmentRefereeShirt", itemName = "Referee", itemType = Item.ItemType.Shirt, colorMain = Kits.Hex(Kits.RefereeShirt), colorAccent = Kits.Hex(Kits.RefereeAccent),
    };

    /// <summary>Keeps the head at the base size whatever the character's height.</summary>
    public void SetCharacterHeadScale()
    {
        Transform head = animatedCharacter?.transformHead;
        if (head == null) return;
        Vector3 s = Transform.LocalScale;
        float b = GetCharacterBaseSize();
        head.LocalScale = new Vector3(b / s.X, b / s.Y, b / s.Z);
    }

    public void HoldRacket()
    {
        if (racket == null || animatedCharacter == null) return;
        animatedCharacter.bonePelvis?.GameObject.SetActive(true);
        racket.Transform.SetParent(animatedCharacter.transformRightHand, false);
        float s = animatedCharacter.bonePelvis?.Parent?.LocalScale.X ?? 1f;
        racket.Transform.LocalScale = new Vector3(1.2f / s);
        racket.EnablePhysics(false);
        racket.GameObject.SetActive(true);
        racket.EnableTrail(false);
        animatedCharacter.racket = racket;
    }

    public void HideRacket() => racket?.GameObject.SetActive(false);

    /// <summary>Places the racket: at the animated pivot during emotions, else in the grip.</summary>
    public void SetRacketRotation()
    {
        if (racket == null) return;
        if ((emotion != 0 || IsAnimationRunningNow(AnimationState.Idle2)) && racketPivot != null)
        {
            // Our clips do not key the pivot, so it rides in the grip of the right hand.
            Transform grip = animatedCharacter?.transformRightHand;
            if (grip != null)
            {
                racketPivot.Position = grip.TransformPoint(RacketGripPosition);
                racketPivot.Rotation = grip.Rotation * Rotation.Euler(RacketGripEuler);
            }
            racket.Transform.Position = racketPivot.Position;
            racket.Transform.Rotation = racketPivot.Rotation;
            return;
        }
        racket.Transform.LocalPosition = RacketGripPosition;
        racket.Transform.LocalRotation = Rotation.Euler(RacketGripEuler);
    }

    /// <summary>Holds the lying body's facing while the figure gets up.</summary>
    public void FixStandUpRotation()
    {
        if (animatedCharacter == null) return;
        rot3d = rot3dnow = ragdoll2AnimRot3d;
        animatedCharacter.Transform.Rotation = Rotation.Euler(0f, ragdoll2AnimRot3d + 90f, 0f);
        Transform.Rotation = animatedCharacter.Transform.Rotation;
        animatedCharacter.Transform.LocalRotation = Quaternion.Identity;
        if (timer < 0.3f) Transform.Rotation = Rotation.AngleAxis(Wrap(ragdoll2AnimRot3d - CalcBodyAngle()), Vector3.UnitY) * Transform.Rotation;
        if (visualParts != null) visualParts.Rotation = Quaternion.Identity;
    }

    /// <summary>Where the ball sits in the left hand.</summary>
    public Vector3 PositionLeftHand()
    {
        Transform fingers = transformLeftHandFingers;
        Vector3 at = fingers != null ? fingers.Position : pos3d + new Vector3(0f, Game.CHESTY, 0f);
        return at + Transform.Forward * Game.BALL_R + new Vector3(0f, -0.75f * Game.BALL_D, 0f);
    }

    // ---- inverse kinematics -----------------------------------------------------------------------------

    /// <summary>The head looks at the ball; the right hand reaches for a forced stroke or turns the racket for a preparation.</summary>
    public void OnPoseIK(PoseIK ik)
    {
        if (game == null || ball == null) return;
        float a = Transform.InverseTransformPoint(ball.Transform.Position).Z * Transform.LossyScale.Z;
        bool serveRun = game.service != Game.ServiceState.NotSet && run != 0;
        float b;
        if (serveRun) b = 0.1f;
        else if (!IsGameRunning || a <= -Game.BLOCKX || trip != 0 || emotion != 0 || standup != 0) b = -0.05f;
        else b = 0.05f;
        IKweightHead = Calc.Clamp01(IKweightHead + b * tf);

        Vector3 bp = ball.Transform.Position;
        float height = isReferee ? Game.REFEREEY + Game.HEADY : Math.Clamp(bp.Y, Game.HEADY, 1.1f * Game.HEADY);
        IKHead = new Vector3(bp.X, height, bp.Z);
        if (serveRun && hasBall) IKHead = new Vector3(runTo.X, Game.CHESTY, runTo.Z * 0.9f);
        else if (!serveRun && distanceToBall < Game.BLOCKX)
        {
            Vector2 u = DirectionTo(bp);
            IKHead = new Vector3(pos3d.X + u.X * Game.BLOCKX, height, pos3d.Z + u.Y * Game.BLOCKZ);
        }
        ik.SetLookAtPosition(IKHead);
        ik.SetLookAtWeight(IKweightHead);

        if (shot >= StrokePhase.Swing && forced != 0)
        {
            if (shot == StrokePhase.Swing)
            {
                Vector3 t = GetRunTarget();
                IKRightHand = new Vector3(t.X, t.Y, Math.Clamp(t.Z, pos3d.Z - Game.BLOCKZ * 0.1f, pos3d.Z + Game.BLOCKZ * 0.1f));
            }
            ik.SetIKPosition(IKGoal.RightHand, IKRightHand);
            IKweightHands += 0.1f * tf;
            IKweightHandsRot -= 0.1f * tf;
        }
        else if (getBall && animator != null && animator.LayerCount > 1 && animator.GetLayerWeight(1) > 0.5f)
        {
            if (ball.GameObject.ActiveInHierarchy)
            {
                IKRightHandRot = Rotation.Euler(25f, signZ * (nextShotSide == ShotSide.Forehand ? -90f : 90f), -90f);
                ik.SetIKRotation(IKGoal.RightHand, IKRightHandRot);
            }
            IKweightHandsRot += 0.1f * tf;
            IKweightHands -= 0.1f * tf;
        }
        else
        {
            IKweightHands -= 0.1f * tf;
            IKweightHandsRot -= 0.1f * tf;
        }
        IKweightHands = Calc.Clamp01(IKweightHands);
        IKweightHandsRot = Calc.Clamp01(IKweightHandsRot);
        ik.SetIKPositionWeight(IKGoal.RightHand, IKweightHands);
        ik.SetIKRotationWeight(IKGoal.RightHand, IKweightHandsRot);
    }
}
