using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Style;

/// <summary>Sets an integer of its animator to a random one of <see cref="states"/> whenever its state machine is entered.</summary>
public class PlayerPreviewAnimatorStateRandom : StateMachineBehaviour
{
    public string parameterName = "IdleVariant";
    public int[] states = Array.Empty<int>();

    public static Random Random = new();

    public static int Pick(int[] from) => from.Length == 0 ? 0 : from[Random.Next(from.Length)];

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
        if (states.Length > 0) animator.SetInteger(parameterName, Pick(states));
    }
}

/// <summary>On the figures' animators: picks the idle variant by what the figure is doing (returning to serve, trophy, in play, else).</summary>
public sealed class IdleStateMachineBehaviour : StateMachineBehaviour
{
    public string parameterName = "IdleVariant";
    public int[] states = Array.Empty<int>(), statesReturning = Array.Empty<int>(), statesIngame = Array.Empty<int>(), statesTrophyAward = Array.Empty<int>();

    /// <summary>The list to pick from for a figure (null: the animator has no figure and is left alone).</summary>
    public int[] ChoicesFor(Stick stick) => stick == null ? null
        : stick.IsReturning() ? statesReturning
        : stick.IsTrophyAwardVisible() ? statesTrophyAward
        : stick.IsIngame() ? statesIngame
        : states;

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
        int[] choices = ChoicesFor(animator.GameObject.GetComponent<Stick>());
        if (choices != null && choices.Length > 0) animator.SetInteger(parameterName, PlayerPreviewAnimatorStateRandom.Pick(choices));
    }
}

/// <summary>The preview camera's rig: it glides to the framing named by its animator's "CameraView" (0 whole figure … 7 wristband).</summary>
public sealed class PreviewCameraViews : Behaviour
{
    public Animator animator;
    public Transform target;
    /// <summary>The ball in the figure's hand while it shows: the ball's view looks at it, wherever the pose holds it.</summary>
    public Transform ball;
    /// <summary>The ball's view.</summary>
    public const int BallView = 6;
    /// <summary>Per view: the point looked at (above the character's feet) and the distance to it.</summary>
    public static readonly (Vector3 look, float distance)[] Views =
    {
        (new(0f, 0.68f, 0f), 3.9f),       // 0 whole figure
        (new(0f, 0.1f, 0.05f), 1.5f),     // 1 shoes
        (new(0f, 0.75f, 0f), 2.1f),       // 2 shirt and shorts
        (new(0.2f, 0.55f, 0.25f), 1.5f),  // 3 racket frame
        (new(0.18f, 0.45f, 0.15f), 1.2f), // 4 racket handle
        (new(0.2f, 0.6f, 0.3f), 1.3f),    // 5 racket strings
        (new(-0.2f, 0.55f, 0.1f), 1.3f),  // 6 ball
        (new(0.18f, 0.5f, 0.05f), 1.1f),  // 7 wristband
    };

    protected override void OnAfterFrame()
    {
        if (target == null) return;
        int view = Math.Clamp(animator?.GetInteger(RenderVolumePlayer.CameraViewParameter) ?? 0, 0, Views.Length - 1);
        (Vector3 look, float distance) = Views[view];
        // The views turn with the character, so each keeps looking at its side of the equipment.
        Vector3 focus = view == BallView && ball != null && !ball.IsDestroyed && ball.GameObject.ActiveSelf
            ? ball.Position
            : target.Position + Vector3.Transform(look, target.Rotation);
        Vector3 wanted = focus + Vector3.Transform(new Vector3(0.25f * distance, 0.12f * distance, distance), target.Rotation);
        float k = Math.Clamp(6f * Time.UnscaledDeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(focus);
    }
}

/// <summary>A preview inside a menu panel: idle when the menu opens, released when it has closed.</summary>
public sealed class PanelPlayerPreview : Behaviour
{
    public CanvasGroup canvasGroupPreview;
    public RectTransform panelLayoutPreview;
    public RenderVolumePlayer renderVolumePlayer;
    public RawImage rawImage;

    public void OnMenuOpen() => renderVolumePlayer?.SetState(RenderVolumePlayer.State.Idle);

    public void OnMenuClosed() => renderVolumePlayer?.Release();

    /// <summary>Shows a player in the own team's equipment.</summary>
    public void PreviewPlayer(Player player) => PreviewPlayer(player, TeamManager.Instance.TeamOwn);

    public void PreviewPlayer(Player player, Team team) => renderVolumePlayer?.UpdateWithPlayer(player, team);
}

/// <summary>
/// Builds 3-D player previews for menus: a content root far below the stadium with the character's stand,
/// a key light and a camera on its rig, rendering into a pooled target that an image of the menu shows.
/// </summary>
public static class PlayerPreviews
{
    static int count;

    /// <summary>The preview animator: a trigger per preview state into its pose, and a second layer for the free arm.</summary>
    public static AnimatorController Controller => controller ??= BuildController();
    static AnimatorController controller;

    /// <summary>The camera rig's animator: only the view number (the rig glides by itself).</summary>
    public static AnimatorController CameraController => cameraController ??= BuildCameraController();
    static AnimatorController cameraController;

    static AnimatorController BuildCameraController()
    {
        var c = new AnimatorController("PlayerPreviewCamera");
        c.AddParameter(RenderVolumePlayer.CameraViewParameter, AnimatorControllerParameterType.Int);
        c.AddLayer("Base");
        c.BaseMachine.DefaultState = c.BaseMachine.AddState("Views");
        return c;
    }

    static readonly (string trigger, string state, string clip)[] Poses =
    {
        ("StateIdle", "Idle", "WaitIdle"), ("StateUpgraded", "Upgraded", "ChearVictory1"), ("StateShoes", "Shoes", "Bow"),
        ("StateEquipment", "Equipment", "HandsOnHips"), ("StateWristbands", "Wristbands", "Fist"), ("StateRacketFrame", "RacketFrame", "Stand"),
        ("StateRacketHandle", "RacketHandle", "Stand"), ("StateRacketNet", "RacketNet", "Stand"), ("StateBall", "Ball", "Stand"),
    };

    static AnimatorController BuildController()
    {
        Dictionary<string, AnimationClip> clips = CharacterAnimations.BuildClips();
        var c = new AnimatorController("PlayerPreview");
        c.AddParameter(RenderVolumePlayer.CameraViewParameter, AnimatorControllerParameterType.Int);
        c.AddParameter("IdleVariant", AnimatorControllerParameterType.Int);
        c.AddLayer("Base");
        AnimatorStateMachine machine = c.BaseMachine;
        foreach (var (trigger, state, clip) in Poses)
        {
            c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
            AnimatorState s = machine.AddState(state, clips.TryGetValue(clip, out AnimationClip a) ? a : clips["WaitIdle"]);
            s.Loop = true;
            machine.DefaultState ??= s;
            AnimatorStateTransition t = machine.AddAnyStateTransition(s);
            t.AddCondition(AnimatorConditionMode.If, 0f, trigger);
            t.Duration = 0.25f;
        }
        foreach (AnimationClip celebration in new[] { "Dancing", "Wave", "ChearJump", "ArmsUp" }.Where(clips.ContainsKey).Select(n => clips[n]))
            machine.AddState(celebration.Name, celebration).Loop = true;
        var random = new PlayerPreviewAnimatorStateRandom { states = new[] { 0, 1, 2 } };
        machine.Behaviours.Add(random);
        c.AddLayer("FreeArm");
        c.Layers[1].StateMachine.DefaultState = c.Layers[1].StateMachine.AddState("Empty");
        return c;
    }

    /// <summary>A preview shown by an image under parent (of the given size); the preview's objects are a scene root of their own.</summary>
    public static RenderVolumePlayer Build(RectTransform parent, Vector2 size, bool showBall = false)
    {
        int index = count++;
        RawImage image = Pendrix.Game.Ui.Style.UiKit.Node("PlayerPreview", parent).GameObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = size;

        var root = new GameObject("RenderVolumePlayer" + index);
        root.SetActive(false);
        // Far below and apart from everything else, so no other camera ever sees it.
        root.Transform.Position = new Vector3(40f * index, -400f, 0f);
        var content = new GameObject("Content");
        content.Transform.SetParent(root.Transform, false);
        GameObject floor = Primitives.Create(PrimitiveType.Cylinder, "Stand", Palette.PreviewBackdrop, collider: false);
        floor.Transform.SetParent(content.Transform, false);
        floor.Transform.LocalScale = new Vector3(2.2f, 0.03f, 2.2f);
        var player = new GameObject("PlayerRoot");
        player.Transform.SetParent(content.Transform, false);
        player.Transform.LocalRotation = Rotation.Euler(0f, 20f, 0f);
        // The animator gets its controller (by the character's gender) when the first character is shown.
        Animator animator = player.AddComponent<Animator>();
        // The content goes off and on around every render of the preview: the animation must go on through that.
        animator.KeepAnimatorStateOnDisable = true;
        var lightObject = new GameObject("KeyLight");
        lightObject.Transform.SetParent(content.Transform, false);
        lightObject.Transform.Rotation = Rotation.Euler(35f, 150f, 0f);
        lightObject.AddComponent<Light>().Intensity = 0.95f;

        var cameraObject = new GameObject("PreviewCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.BackgroundColor = Palette.PreviewBackdrop;
        Animator cameraAnimator = cameraObject.AddComponent<Animator>();
        cameraAnimator.Controller = CameraController;
        PreviewCameraViews views = cameraObject.AddComponent<PreviewCameraViews>();
        views.animator = cameraAnimator;
        views.target = player.Transform;
        cameraObject.Transform.Position = player.Transform.Position + Vector3.Transform(PreviewCameraViews.Views[0].look + new Vector3(0.97f, 0.47f, 3.9f), player.Transform.Rotation);

        RenderVolumePlayer volume = root.AddComponent<RenderVolumePlayer>();
        volume.camera = camera;
        volume.content = content;
        volume.rawImage = image;
        volume.renderTextureSize = new Vector2(MathF.Round(size.X), MathF.Round(size.Y));
        volume.transformPlayerRoot = player.Transform;
        volume.animator = animator;
        volume.animatorCamera = cameraAnimator;
        volume.animatorControllers = new[] { Controller, Controller, Controller };
        volume.countLayers = 1;
        volume.showBall = showBall;
        root.SetActive(true);
        return volume;
    }

    /// <summary>A preview in a menu panel, wrapped for the menu's open and close hooks.</summary>
    public static PanelPlayerPreview BuildPanel(RectTransform parent, Vector2 size, bool showBall = false)
    {
        RectTransform panel = Pendrix.Game.Ui.Style.UiKit.Node("PanelPlayerPreview", parent);
        panel.SizeDelta = size;
        PanelPlayerPreview preview = panel.GameObject.AddComponent<PanelPlayerPreview>();
        preview.canvasGroupPreview = panel.GameObject.AddComponent<CanvasGroup>();
        preview.panelLayoutPreview = panel;
        preview.renderVolumePlayer = Build(panel, size, showBall);
        preview.rawImage = preview.renderVolumePlayer.rawImage;
        return preview;
    }
}
