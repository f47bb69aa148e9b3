using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Ui.Graphics;

/// <summary>Optional listener told when a body of the character becomes a loose rag-doll body.</summary>
public interface IAnimatedCharacter
{
    void EnableRagdollForBody(Rigidbody body, AnimatedCharacter character);
}

/// <summary>
/// The character model of a figure or a menu preview: its skeleton's bones, the bodies of its rag
/// doll, its renderers and its outfit. Our physics has no joints, so the rag doll is scripted: while
/// it is on, the pelvis moves on a simple ballistic arc that ends on the ground and the figure's own
/// code blends the limbs into the lying pose; the bodies here are kinematic markers on the bones.
/// </summary>
public class AnimatedCharacter : Behaviour, IFigureBody
{
    bool IFigureBody.isRagdoll => isRagdoll;
    Transform IFigureBody.bonePelvis => bonePelvis;
    Transform IFigureBody.boneMiddleSpine => boneMiddleSpine;
    Transform IFigureBody.boneHead => boneHead;
    Transform IFigureBody.boneLeftFoot => boneLeftFoot;
    Transform IFigureBody.boneRightFoot => boneRightFoot;
    Transform IFigureBody.transformHead => transformHead;
    Transform IFigureBody.transformLeftHand => transformLeftHand;
    Transform IFigureBody.transformRightHand => transformRightHand;
    bool IFigureBody.pelvisKinematic { get => pelvisKinematic; set => pelvisKinematic = value; }
    IFigureRacket IFigureBody.racket { get => racket; set => racket = value as Racket; }

    /// <summary>One outfit request.</summary>
    public class Outfit
    {
        public Team team;
        public float textureScale = 1f;
        public int playerNumber = -1;
        public List<EquipmentDefinition> equipmentDefinitions;
        public string shader;
        public Texture2D texture2D;
        public CharacterDefinition characterDefinition;
    }

    public string avatar = "Humanoid";
    public Transform bonePelvis, boneLeftHips, boneLeftKnee, boneLeftFoot, boneRightHips, boneRightKnee, boneRightFoot;
    public Transform boneLeftArm, boneLeftElbow, boneLeftHand, boneRightArm, boneRightElbow, boneRightHand, boneMiddleSpine, boneHead;
    public Rigidbody bodyPelvis, bodyLeftHips, bodyLeftKnee, bodyRightHips, bodyRightKnee, bodyLeftArm, bodyLeftElbow, bodyRightArm, bodyRightElbow, bodyMiddleSpine, bodyHead;
    public Transform transformAmature;
    public Transform transformHead, transformHairTop, transformHairMedium, transformHairBottom;
    public Transform transformLeftHand, transformRightHand, transformLeftFoot, transformRightFoot;
    public float totalMass = 75f;
    public float strength;
    public bool awakeAsRagdoll;
    public Rigidbody[] ragdollBodyParts = Array.Empty<Rigidbody>();
    public AnimatedCharacterHairAnimation hairAnimation;
    public Racket racket;
    public GameObject ball;
    /// <summary>Entry 0 is the body (shirt) mesh with the blend shapes; the others are optional sub-meshes.</summary>
    public SkinnedMeshRenderer[] meshRenderers = Array.Empty<SkinnedMeshRenderer>();
    /// <summary>The plain parts (limbs, head) that wear the same body material.</summary>
    public MeshRenderer[] partRenderers = Array.Empty<MeshRenderer>();
    public Animator parentAnimator;
    public bool isRagdoll, isAnimated;
    public IAnimatedCharacter characterDelegate;
    public Texture2D customTexture;
    public Material customMaterial;
    public Texture2D baseTexture;

    /// <summary>While set, the scripted pelvis keeps its pose (the figure turns it into the lying pose).</summary>
    [NonCopied] public bool pelvisKinematic;
    [NonCopied] Vector3 pelvisVelocity;

    public Vector3 PelvisVelocity => pelvisVelocity;

    protected override void OnCreated()
    {
        isRagdoll = false;
        isAnimated = true;
        ragdollBodyParts = new[] { bodyPelvis, bodyLeftHips, bodyLeftKnee, bodyRightHips, bodyRightKnee, bodyLeftArm, bodyLeftElbow, bodyRightArm, bodyRightElbow, bodyMiddleSpine, bodyHead };
        EnableAnimation();
        if (awakeAsRagdoll) EnableRagdoll();
    }

    protected override void OnDestroyed()
    {
        if (customTexture != null) Destroy(customTexture);
        if (customMaterial != null) Destroy(customMaterial);
        customTexture = null;
        customMaterial = null;
        racket = null;
        ball = null;
    }

    /// <summary>Clones this template under parent, drives it by the given animator and returns the clone.</summary>
    public virtual AnimatedCharacter InstantiateCharacter(Transform parent, IAnimatedCharacter animatedCharacterInterface, Vector3 position, Quaternion rotation, Animator animator)
    {
        if (animator != null) animator.Enabled = false;
        AnimatedCharacter clone = Instantiate(this, position, rotation);
        clone.Transform.SetParent(parent, true);
        clone.Transform.SetAsFirstSibling();
        clone.GameObject.SetActive(true);
        clone.parentAnimator = animator;
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Rebind();
        }
        clone.characterDelegate = animatedCharacterInterface;
        return clone;
    }

    public virtual void EnableAnimation()
    {
        if (parentAnimator != null) parentAnimator.Enabled = true;
        foreach (Rigidbody body in ragdollBodyParts)
        {
            if (body == null) continue;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            if (body.GameObject.GetComponent<Collider>() is { } c) c.Enabled = false;
        }
        pelvisVelocity = Vector3.Zero;
        pelvisKinematic = false;
        isRagdoll = false;
        isAnimated = true;
    }

    public virtual void EnableRagdoll()
    {
        isRagdoll = true;
        if (bonePelvis != null) bonePelvis.GameObject.SetActive(true);
        if (parentAnimator != null) parentAnimator.Enabled = false;
        foreach (Rigidbody body in ragdollBodyParts)
        {
            if (body == null) continue;
            if (body.GameObject.GetComponent<Collider>() is { } c) c.Enabled = true;
            characterDelegate?.EnableRagdollForBody(body, this);
        }
        pelvisVelocity = Vector3.Zero;
    }

    // ---- the scripted rag doll ----------------------------------------------------------------------

    /// <summary>Scale from the original body impulses (in the rag doll's mass units) to our pelvis arc.</summary>
    const float ImpulseScale = 0.06f;

    /// <summary>Starts the pelvis on an arc; the value is the body velocity the rag doll would get.</summary>
    public void SetPelvisVelocity(Vector3 velocity) => pelvisVelocity = velocity * ImpulseScale;

    /// <summary>A push on the pelvis during one physics step.</summary>
    public void AddPelvisForce(Vector3 force) => pelvisVelocity += force * ImpulseScale * Time.DeltaTime;

    protected override void OnFixedStep()
    {
        if (!isRagdoll || pelvisKinematic || bonePelvis == null) return;
        pelvisVelocity += Engine.Physics.Physics.Gravity * Time.DeltaTime * 0.5f;
        Vector3 p = bonePelvis.Position + pelvisVelocity * Time.DeltaTime;
        float floor = LyingHeight;
        if (p.Y < floor)
        {
            p.Y = floor;
            pelvisVelocity = new Vector3(pelvisVelocity.X * 0.6f, 0f, pelvisVelocity.Z * 0.6f);
        }
        bonePelvis.Position = p;
    }

    /// <summary>World height of the pelvis of a body lying on the ground.</summary>
    float LyingHeight => 0.12f * MathF.Abs(Transform.LossyScale.Y);

    // ---- renderers, properties and outfit --------------------------------------------------------------

    public SkinnedMeshRenderer GetMeshRenderer(string meshIdentifier)
        => meshRenderers.FirstOrDefault(r => r != null && r.GameObject.Name == meshIdentifier);

    public int GetBlendShapeIndex(string blendShapeName)
        => meshRenderers.Length == 0 || meshRenderers[0] == null ? -1 : meshRenderers[0].GetBlendShapeIndex(blendShapeName);

    public void ResetAllBlendShapes()
    {
        SkinnedMeshRenderer body = meshRenderers.FirstOrDefault();
        if (body == null) return;
        for (int i = 0; i < body.BlendShapeCount; i++) body.SetBlendShapeWeight(i, 100f);
    }

    public void HideAllSubMeshes()
    {
        for (int i = 1; i < meshRenderers.Length; i++) meshRenderers[i]?.GameObject.SetActive(false);
    }

    /// <summary>Switches on the named sub-meshes and flattens the named blend shapes (comma-separated names).</summary>
    public void ApplyProperty(string properties)
    {
        if (string.IsNullOrEmpty(properties)) return;
        foreach (string id in properties.Replace(" ", string.Empty).Split(','))
        {
            if (id.Length == 0) continue;
            SkinnedMeshRenderer sub = GetMeshRenderer(id);
            if (sub != null) sub.GameObject.SetActive(true);
            else
            {
                int shape = GetBlendShapeIndex(id);
                if (shape >= 0) meshRenderers[0].SetBlendShapeWeight(shape, 0f);
            }
        }
    }

    /// <summary>Gives every renderer a private copy of the body material carrying the texture (none without one).</summary>
    public void ApplyCustomTextureAndShader(Texture2D texture, string shader)
    {
        if (IsDestroyed || meshRenderers.Length == 0) return;
        Material source = meshRenderers[0]?.SharedMaterial;
        if (customTexture != null && customTexture != texture) Destroy(customTexture);
        if (customMaterial != null) Destroy(customMaterial);
        customTexture = null;
        customMaterial = null;
        if (texture != null)
        {
            customTexture = texture;
            customMaterial = source != null ? new Material(source) : new Material("Lit", "Body");
            customMaterial.Name = "Body (Outfit)";
            customMaterial.MainTexture = texture;
            if (shader != null) customMaterial.Shader = shader;
        }
        foreach (SkinnedMeshRenderer r in meshRenderers) if (r != null) r.SharedMaterial = customMaterial;
        foreach (MeshRenderer r in partRenderers) if (r != null) r.SharedMaterial = customMaterial;
    }

    /// <summary>Dresses the character: composes its body texture from the outfit's items and applies it.</summary>
    public void ApplyOutfit(Outfit outfit, Action<Outfit> onDone = null)
    {
        outfit.texture2D = null;
        if (outfit.team != null)
        {
            outfit.equipmentDefinitions ??= new List<EquipmentDefinition>();
            foreach (Equipment e in outfit.team.equipments)
            {
                EquipmentDefinition d = e?.equipmentDefinition;
                if (d != null && outfit.equipmentDefinitions.All(x => x == null || x.itemType != d.itemType)) outfit.equipmentDefinitions.Add(d);
            }
            // A character of the own team wears the items of its own gender in place of the other gender's.
            if (TeamManager.Instantiated() && ReferenceEquals(outfit.team, TeamManager.Instance.TeamOwn))
                outfit.team.ReplaceGenderEquipment(outfit.characterDefinition, outfit.equipmentDefinitions);
        }
        List<EquipmentDefinition> list = outfit.equipmentDefinitions ?? new List<EquipmentDefinition>();
        Texture2D texture = null;
        if (!IsDestroyed) texture = GenerateTexture(list, outfit.playerNumber, outfit.textureScale);
        if (!IsDestroyed)
        {
            ApplyCustomTextureAndShader(texture, outfit.shader);
            ResetAllBlendShapes();
            HideAllSubMeshes();
            ApplyProperty(outfit.characterDefinition?.characterConfiguration?.Properties);
            foreach (EquipmentDefinition d in list) ApplyProperty(d?.equipmentConfiguration?.Properties);
        }
        else if (texture != null) Destroy(texture);
        outfit.texture2D = IsDestroyed ? null : texture;
        onDone?.Invoke(outfit);
    }

    /// <summary>Paints the unpainted body texture with every item's picture at its place, then the shirt numbers.</summary>
    public Texture2D GenerateTexture(List<EquipmentDefinition> equipmentDefinitions, int playerNumber, float textureScale)
    {
        if (meshRenderers.Length == 0 || meshRenderers[0] == null) return null;
        baseTexture ??= meshRenderers[0].SharedMaterial?.MainTexture as Texture2D;
        if (baseTexture == null) return null;
        AnimatedCharacterManager manager = AnimatedCharacterManager.Instance;
        int w = baseTexture.Width, h = baseTexture.Height;
        var merger = new GameEngineTextureMerger();
        RenderTexture target = merger.CreateCombinedRenderTexture(new Vector2(w * textureScale, h * textureScale));
        merger.CombineTexture(target, baseTexture, Vector2.Zero);
        foreach (EquipmentDefinition d in equipmentDefinitions)
        {
            if (d == null) continue;
            AnimatedCharacterManager.Mapping m = manager.GetMappingForItemType(d.itemType);
            if (m.size.X <= 0f || m.size.Y <= 0f) continue;
            Texture2D picture = OutfitPictures.For(d);
            merger.CombineTexturePart(picture, new Vector2(m.position.X * w, m.position.Y * h) * textureScale, new Vector2(m.size.X * w, m.size.Y * h) * textureScale, Vector2.Zero, Vector2.One);
        }
        if (playerNumber != -1)
        {
            Vector2 front = manager.numberMappingTexturePosFront, back = manager.numberMappingTexturePosBack;
            GenerateTextureNumbers(merger, new Vector2(front.X * w * textureScale, front.Y * h * textureScale), textureScale, Vector2.Zero, w / 1024f * manager.numberMappingSizeFront, playerNumber);
            GenerateTextureNumbers(merger, new Vector2(back.X * w * textureScale, back.Y * h * textureScale), textureScale, Vector2.Zero, w / 1024f * manager.numberMappingSizeBack, playerNumber);
        }
        Texture2D result = merger.GetCombinedTexture(target, "Body (Outfit)");
        result.FilterMode = FilterMode.Bilinear;
        return result;
    }

    /// <summary>Draws a shirt number's digits centred as one, two or three digits around the position.</summary>
    public static void GenerateTextureNumbers(GameEngineTextureMerger textureMerger, Vector2 numberPosition, float textureScale, Vector2 baseTexturSize, float numberSize, int playerNumber)
    {
        if (numberSize == 0f || playerNumber < 0) return;
        AnimatedCharacterManager manager = AnimatedCharacterManager.Instance;
        Texture2D atlas = manager.numberMappingTexture;
        int raster = manager.numberMappingRasterSize;
        float side = textureScale * numberSize, n = numberSize * textureScale;
        float x = numberPosition.X, y = numberPosition.Y;
        void Digit(int d, float at)
        {
            GenerateTextureNumbers_GetOffset(raster, d, out float ox, out float oy);
            float c = 1f / raster;
            textureMerger.CombineTexturePart(atlas, new Vector2(at, y), new Vector2(side, side), new Vector2(ox, oy), new Vector2(c, c));
        }
        int p = Math.Min(playerNumber, 999);
        if (p < 10) Digit(p, x);
        else if (p < 100)
        {
            Digit(p / 10, x - 0.25f * n);
            Digit(p % 10, x + 0.25f * n);
        }
        else
        {
            Digit(p / 100, x - 0.45f * n);
            Digit(p / 10 % 10, x);
            Digit(p % 10, x + 0.45f * n);
        }
    }

    /// <summary>The atlas cell of a digit: cells left to right, rows from the top (offsets in 0..1 from the bottom left).</summary>
    public static void GenerateTextureNumbers_GetOffset(int numberRasterSize, int number, out float offsetX, out float offsetY)
    {
        float c = 1f / numberRasterSize;
        offsetX = c * (number % numberRasterSize);
        offsetY = 1f - c - c * (number / numberRasterSize);
    }
}
