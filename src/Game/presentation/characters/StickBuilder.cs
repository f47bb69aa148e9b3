using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Physics;
using Pendrix.Engine.Posing;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Hud;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds a figure object the way its template is set up: the figure with its animation state
/// machine and posing pass, the body collider and rigid body, the ground markers, the aim marker,
/// the hit and power-charge effects. The character model comes later (<see cref="Stick.CreateAnimatedCharacter"/>).
/// </summary>
public static class StickBuilder
{
    public static Stick Build(string name, Game game, int ki, Game.TeamSide side)
    {
        FigureLooks.Register();
        var root = new GameObject(name);
        root.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Controller;
        var ik = root.AddComponent<PoseIK>();
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // The body's sphere is as wide as the figure: pushed out of the court it would lift the figure off its feet.
        body.Constraints = RigidbodyConstraints.FreezePositionY;

        var colliderObject = new GameObject("BodyCollider");
        colliderObject.Transform.SetParent(root.Transform, false);
        var collider = colliderObject.AddComponent<SphereCollider>();
        collider.Radius = 0.9f;
        collider.IsTrigger = true;

        var visual = new GameObject("VisualParts");
        visual.Transform.SetParent(root.Transform, false);
        StickControl control = StickControl.Build(visual.Transform);
        StickArrow arrows = StickArrow.Build(visual.Transform);

        var aim = new GameObject("AimTarget");
        aim.Transform.SetParent(root.Transform, false);
        var aimSprite = aim.AddComponent<SpriteRenderer>();
        aimSprite.Texture = RingTextures.Arc(0f, 0.55f, 1f);
        aimSprite.Color = Palette.Primary.WithAlpha(0.9f);
        aimSprite.SortingOrder = 5;
        aimSprite.SharedMaterial = new Material("Unlit", "AimTarget") { RenderQueue = 3000 };

        ParticleSystem Effect(string effectName, Color color, bool loop)
        {
            var go = new GameObject(effectName);
            go.Transform.SetParent(root.Transform, false);
            var p = go.AddComponent<ParticleSystem>();
            p.Main.Loop = loop;
            p.Main.PlayOnAwake = false;
            p.Main.StartLifetime = loop ? 0.5f : 0.35f;
            p.Main.StartSpeed = loop ? 1.5f : 6f;
            p.Main.StartSize = loop ? 0.25f : 0.3f;
            p.Main.StartColor = color;
            p.Emission.RateOverTime = loop ? 40f : 0f;
            p.Emission.Burst = loop ? 0 : 24;
            p.Shape.Type = ParticleShape.Sphere;
            return p;
        }

        var stick = root.AddComponent<Stick>();
        stick.game = game;
        stick.KI = ki;
        stick.teamSide = side;
        stick.animator = animator;
        stick.poseIK = ik;
        stick.basicRigidbody = body;
        stick.basicCollider = collider;
        stick.visualParts = visual.Transform;
        stick.control = control;
        stick.arrows = arrows;
        stick.aimTarget = aimSprite;
        stick.particleShot = Effect("ParticleShot", Palette.Coins, false);
        stick.particleEnergyBall = Effect("ParticleEnergyBall", Palette.Gems, true);
        root.SetActive(true);
        stick.InitPlayer();
        return stick;
    }

    /// <summary>A ready figure of a team: built, given the team's player and attributes, with its character and racket.</summary>
    public static Stick BuildPlayer(Game game, int ki, Game.TeamSide side, Team team, Vector3 position)
    {
        Stick stick = Build("Stick", game, ki, side);
        stick.team = team;
        stick.player = team?.players.FirstOrDefault();
        (Attributes plain, Attributes perked) = Team.GetMatchAttributes(team, stick, game.surface);
        stick.SetAttributes(plain, perked);
        stick.pos3d = stick.runTo = position;
        stick.Transform.Position = position;
        stick.CreateAnimatedCharacter(Stick.CharacterType.Player, null);
        Racket.LoadRacket(team, stick.Transform, r =>
        {
            stick.racket = r;
            stick.HoldRacket();
        });
        stick.doStand();
        return stick;
    }
}
