using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Ball;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Stadium;

/// <summary>
/// One preview of a player: what it loaded (the character, the racket, the ball model) and whether a newer
/// preview has cancelled it. Only the newest request of a preview is shown; an older one releases all it
/// holds as soon as it is superseded and its next load step notices.
/// </summary>
public sealed class RenderVolumePlayerRequest
{
    public Player player;
    public Team team;
    public bool cancelled, isBusy, isReleased;
    public AnimatedCharacter animatedCharacter;
    public Racket racket;
    /// <summary>The content this request loaded, by name.</summary>
    public List<string> assetReferences = new();
    /// <summary>The ball model shown in the hand, when any.</summary>
    public GameObject ballModel;
    public AnimatedCharacterHairAnimation renderHair;
    public RenderVolumePlayer renderVolumePlayer;
    public string failReason;

    public RenderVolumePlayerRequest(RenderVolumePlayer renderVolumePlayer, Player player, Team team)
    {
        this.renderVolumePlayer = renderVolumePlayer;
        this.player = player;
        this.team = team;
        isBusy = true;
    }

    public void Cancel() => cancelled = true;

    /// <summary>True once cancelled, and whenever its preview no longer exists.</summary>
    public bool IsCancelled() => !EngineObject.IsAlive(renderVolumePlayer) || cancelled;

    /// <summary>Cancels and frees everything this request loaded.</summary>
    public void Release()
    {
        cancelled = true;
        assetReferences.Clear();
        if (renderHair != null && renderVolumePlayer != null) renderVolumePlayer.onLateUpdate -= renderHair.AfterAnimation;
        renderHair = null;
        Destroy(animatedCharacter?.GameObject);
        Destroy(racket?.GameObject);
        Destroy(ballModel);
        animatedCharacter = null;
        racket = null;
        ballModel = null;
        isReleased = true;
    }

    static void Destroy(GameObject go)
    {
        if (!EngineObject.IsAlive(go)) return;
        go.SetActive(false);
        EngineObject.Destroy(go);
    }

    public void Done() => isBusy = false;

    public void Fail(string reason)
    {
        failReason = reason;
        isBusy = false;
    }
}

/// <summary>
/// A live 3-D model of a player for the menus: dressed in the team's equipment, holding the team's racket
/// (and ball, when asked), animated by the preview's own animator and filmed by its own camera into a
/// render target that an interface image shows. <see cref="SetState"/> points the camera at a piece of
/// equipment and plays a matching pose; a new player keeps the running animation and its phase.
/// </summary>
public class RenderVolumePlayer : GameEngineRenderVolume
{
    public enum State { None = 0, Idle = 1, Upgraded = 2, Shoes = 3, Shirt = 4, Shorts = 5, Wristband = 6, RacketFrame = 7, RacketHandle = 8, RacketNet = 9, Ball = 10, Celebration = 11 }

    public const string CameraViewParameter = "CameraView";

    public State currentState;
    public Transform transformPlayerRoot;
    public Transform spriteLoading;
    public Animator animator;
    public Animator animatorCamera;
    /// <summary>One per character gender, indexed by the gender's number.</summary>
    public AnimatorController[] animatorControllers = Array.Empty<AnimatorController>();
    public float textureScale = 1f;
    public int layer;
    public int layerMask;
    public int countLayers = 1;
    public AnimatorStateInfo[] infoLayer = Array.Empty<AnimatorStateInfo>();
    public bool firstShow = true;
    public bool activeBall;
    public bool showBall;
    public RenderVolumePlayerRequest requestActive;

    /// <summary>
    /// Loads the character template and the ball model of a request and answers on the main thread
    /// (perhaps on a later frame): our characters and balls are built in code, so by default at once.
    /// </summary>
    public static Action<RenderVolumePlayerRequest, Action<AnimatedCharacter, GameObject>> LoadContent = LoadBuiltContent;

    /// <summary>Builds the team's racket for a request under a parent and answers with it (at once by default).</summary>
    public static Action<Team, Transform, Action<Racket>> LoadRacket = Racket.LoadRacket;

    public override void Initialize()
    {
        if (isInitialized) return;
        base.Initialize();
        infoLayer = new AnimatorStateInfo[Math.Max(0, countLayers)];
        spriteLoading?.GameObject.SetActive(false);
        ApplyLayerMask();
        // The state starts as None; one set before the first preview is kept, so that preview starts in it.
    }

    /// <summary>Puts the whole preview on its own render layer and limits its lights and cameras to the mask (layer 0: left alone).</summary>
    public void ApplyLayerMask()
    {
        if (layer == 0) return;
        foreach (Transform t in Collect(Transform))
        {
            t.GameObject.Layer = layer;
            if (t.GameObject.GetComponent<Camera>() is { } c) c.CullingMask = layerMask;
        }
    }

    static IEnumerable<Transform> Collect(Transform root)
    {
        yield return root;
        foreach (Transform child in root.Children)
            foreach (Transform t in Collect(child)) yield return t;
    }

    /// <summary>Starts a preview of player in team's equipment; onDone gets the outfit once it is shown.</summary>
    public void UpdateWithPlayer(Player player, Team team, Action<AnimatedCharacter.Outfit> onDone = null)
    {
        RenderVolumePlayerRequest previous = requestActive;
        Initialize();
        Enabled = true;
        CreateRenderTexture();
        var request = new RenderVolumePlayerRequest(this, player, team);
        previous?.Cancel();
        requestActive = request;
        if (!IsAlive(this) || animator == null)
        {
            previous?.Release();
            request.Fail("1");
            return;
        }
        animator.Enabled = true;
        spriteLoading?.GameObject.SetActive(true);
        LoadContent(request, (template, ballModel) => OnContentLoaded(request, previous, template, ballModel, onDone));
    }

    void OnContentLoaded(RenderVolumePlayerRequest request, RenderVolumePlayerRequest previous, AnimatedCharacter template, GameObject ballModel, Action<AnimatedCharacter.Outfit> onDone)
    {
        request.ballModel = ballModel;
        if (request.IsCancelled() || template == null)
        {
            request.Release();
            previous?.Release();
            return;
        }
        AnimatedCharacter character = template.InstantiateCharacter(transformPlayerRoot, null, transformPlayerRoot.Position, transformPlayerRoot.Rotation, null);
        character.GameObject.SetActive(false);
        // The clips address the bones below the object of this name.
        character.GameObject.Name = CharacterAnimations.CharacterObjectName;
        character.Transform.SetAsFirstSibling();
        request.animatedCharacter = character;
        var outfit = new AnimatedCharacter.Outfit { team = request.team, textureScale = textureScale, shader = shader, characterDefinition = request.player?.characterDefinition };
        character.ApplyOutfit(outfit, o =>
        {
            if (request.IsCancelled())
            {
                request.Release();
                previous?.Release();
                return;
            }
            Transform armature = character.transformAmature ?? character.bonePelvis?.Parent ?? character.Transform;
            LoadRacket(request.team, armature, racket => OnRacketLoaded(request, previous, character, racket, o, onDone));
        });
    }

    void OnRacketLoaded(RenderVolumePlayerRequest request, RenderVolumePlayerRequest previous, AnimatedCharacter character, Racket racket, AnimatedCharacter.Outfit outfit, Action<AnimatedCharacter.Outfit> onDone)
    {
        request.racket = racket;
        if (request.IsCancelled())
        {
            request.Release();
            previous?.Release();
            return;
        }
        if (request != requestActive)
        {
            previous?.Release();
            request.Release();
            return;
        }
        character.racket = racket;
        if (racket != null)
        {
            racket.EnablePhysics(false);
            racket.GameObject.Name = "RacketPivot";
            KeepSize(racket.GameObject);
            // Into the fist the way the figures hold it.
            if (character.transformRightHand != null)
            {
                racket.Transform.SetParent(character.transformRightHand, false);
                racket.Transform.LocalPosition = Stick.RacketGripPosition;
                racket.Transform.LocalRotation = Rotation.Euler(Stick.RacketGripEuler.X, Stick.RacketGripEuler.Y, Stick.RacketGripEuler.Z);
            }
        }
        SaveAnimationState();
        if (character.hairAnimation != null)
        {
            request.renderHair = character.hairAnimation;
            onLateUpdate += character.hairAnimation.AfterAnimation;
        }
        character.bonePelvis?.GameObject.SetActive(true);
        character.GameObject.SetActive(true);
        racket?.GameObject.SetActive(true);
        if (request.ballModel != null)
        {
            // The ball lies in the free hand: always where the preview shows it, else in the ball's own view.
            Transform armature = character.transformAmature ?? character.bonePelvis?.Parent ?? character.Transform;
            GameObject ball = request.ballModel;
            ball.Transform.SetParent(character.transformLeftHand ?? armature, false);
            ball.Name = "BallPivot";
            KeepSize(ball);
            character.ball = ball;
        }
        ShowBallInHand();

        int gender = (int)(request.player?.characterDefinition?.characterConfiguration?.Gender ?? ItemConfiguration.Gender.None);
        if (animatorControllers.Length > 0) animator.Controller = animatorControllers[Math.Clamp(gender, 0, animatorControllers.Length - 1)];
        character.parentAnimator = animator;
        animator.Enabled = true;
        animator.Rebind();

        if (AnimatorRunning)
        {
            if (firstShow)
            {
                SetState(currentState);
                firstShow = false;
            }
            else
                for (int i = 0; i < countLayers && i < infoLayer.Length && i < animator.LayerCount; i++)
                    if (infoLayer[i].ShortNameHash != 0) animator.Play(infoLayer[i].ShortNameHash, i, infoLayer[i].NormalizedTime);
        }
        animator.Update(0.01f);
        spriteLoading?.GameObject.SetActive(false);
        ApplyLayerMask();
        previous?.Release();
        UpdateToState();
        OnUpdate();
        request.Done();
        onDone?.Invoke(outfit);
    }

    /// <summary>
    /// The animator sits with the character in the content, which is switched on only while the preview's
    /// camera draws; so the animator counts as running while the preview itself is active, and the
    /// preview advances it each frame itself.
    /// </summary>
    bool AnimatorRunning => animator != null && animator.Enabled && animator.Controller != null && GameObject.ActiveInHierarchy;

    public override void OnUpdate()
    {
        if (AnimatorRunning && !animator.GameObject.ActiveInHierarchy) animator.Update(Time.DeltaTime);
        base.OnUpdate();
    }

    /// <summary>A held part keeps its own size whatever its parent's scale.</summary>
    static void KeepSize(GameObject go)
    {
        LateUpdateScale keeper = go.GetComponent<LateUpdateScale>() ?? go.AddComponent<LateUpdateScale>();
        float parentScale = go.Transform.Parent?.LocalScale.X ?? 1f;
        keeper.scale = parentScale != 0f ? 1f / parentScale : 1f;
    }

    /// <summary>Remembers each carried layer's state and phase so that the next character goes on with them.</summary>
    public void SaveAnimationState()
    {
        firstShow = true;
        bool running = AnimatorRunning;
        for (int i = 0; i < countLayers && i < infoLayer.Length; i++)
            infoLayer[i] = running && i < animator.LayerCount ? animator.GetCurrentAnimatorStateInfo(i) : default;
        if (running) firstShow = false;
    }

    /// <summary>The camera view and the animator trigger of each state; null trigger: none, −1 view: unchanged.</summary>
    public static (int view, string trigger) StateSetting(State state) => state switch
    {
        State.None or State.Idle => (0, "StateIdle"),
        State.Upgraded => (-1, "StateUpgraded"),
        State.Shoes => (1, "StateShoes"),
        State.Shirt or State.Shorts => (2, "StateEquipment"),
        State.Wristband => (7, "StateWristbands"),
        State.RacketFrame => (3, "StateRacketFrame"),
        State.RacketHandle => (4, "StateRacketHandle"),
        State.RacketNet => (5, "StateRacketNet"),
        State.Ball => (6, "StateBall"),
        State.Celebration => (0, null),
        _ => (-1, null),
    };

    public void SetState(State state)
    {
        (int view, string trigger) = StateSetting(state);
        if (view >= 0) animatorCamera?.SetInteger(CameraViewParameter, view);
        if (trigger != null) animator?.SetTrigger(trigger);
        currentState = state == State.None ? State.Idle : state;
        activeBall = false;
        ShowBallInHand();
        UpdateToState();
    }

    /// <summary>Whether the ball shows in the hand: in a preview that always shows it, and in the ball's own view.</summary>
    public bool BallShown => showBall || currentState == State.Ball;

    /// <summary>Shows or hides the current preview's ball by <see cref="BallShown"/>; the camera's ball view frames it while it shows.</summary>
    void ShowBallInHand()
    {
        GameObject ball = requestActive?.animatedCharacter?.ball;
        if (ball != null && !ball.IsDestroyed) ball.SetActive(BallShown);
        if (camera?.GameObject.GetComponent<PreviewCameraViews>() is { } views) views.ball = ball != null && BallShown ? ball.Transform : null;
    }

    /// <summary>Animator layer 1 (the free left arm) is off while the ball is shown in the hand.</summary>
    public void UpdateToState()
    {
        if (animator != null && animator.LayerCount > 1) animator.SetLayerWeight(1, activeBall ? 0f : 1f);
    }

    public void BallVisible()
    {
        activeBall = true;
        UpdateToState();
    }

    public void PlayUpgrade() => SetState(State.Upgraded);

    /// <summary>Plays a celebration's own animation (only for a celebration with an animation name).</summary>
    public void PlayCelebration(Equipment equipment)
    {
        if (equipment?.equipmentDefinition is not EquipmentCelebrationDefinition celebration || string.IsNullOrEmpty(celebration.animationName)) return;
        SetState(State.Celebration);
        animator?.CrossFade(celebration.animationName, 0.2f);
    }

    public void EnableRagdoll()
    {
        if (animator != null) animator.Enabled = false;
        requestActive?.animatedCharacter?.EnableRagdoll();
    }

    /// <summary>Cancels and frees the active request (not while the application quits).</summary>
    public void Release()
    {
        if (GameEngine.isQuitting) return;
        requestActive?.Release();
        requestActive = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Release();
    }

    /// <summary>Receivers of the serve animations' events; a preview does nothing with them.</summary>
    public void ServiceTripleBallEvent() { }

    public void ServiceReleaseBallEvent() { }

    /// <summary>The character of the player's definition and, with a ball in the team, the ball's menu model.</summary>
    static void LoadBuiltContent(RenderVolumePlayerRequest request, Action<AnimatedCharacter, GameObject> onLoaded)
    {
        CharacterDefinition definition = request.player?.characterDefinition;
        AnimatedCharacter template = CharacterBuilder.GetTemplate(definition);
        request.assetReferences.Add(definition?.itemID ?? "Character");
        EquipmentDefinition ball = request.team?.GetEquipmentByType(Item.ItemType.Ball).FirstOrDefault()?.equipmentDefinition;
        // A team without a ball of its own shows the plain match ball.
        GameObject model = Primitives.Create(PrimitiveType.Sphere, "BallMenuModel", Pendrix.Game.Ui.Style.Kits.Parse(ball?.colorMain, Pendrix.Game.Ui.Style.Palette.Ball), collider: false);
        model.Transform.LocalScale = new Vector3(0.07f);
        model.SetActive(false);
        if (ball != null) request.assetReferences.Add(ball.itemID);
        onLoaded(template, model);
    }
}
