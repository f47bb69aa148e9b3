/*
 * Assembles a humanoid from generated meshes and hands it out as a reusable template. GetTemplate
 * turns a definition into a template name and registers Build under it; Build lays out the bones
 * from the pelvis outwards, hangs meshes on them, then stores bones, bodies and renderers in the
 * fields of AnimatedCharacter. The meshes come from BodyMeshes, where shape lives in the mesh and
 * colour in the texture spot its vertices point at. BodyMeshes shares primitives and torsos
 * between characters through static caches, emptied when the engine runtime resets. Bone names are
 * a contract: the Roles table refers to bones by the strings Build gives them, so a rename has to
 * be made in both.
 */
using Pendrix.Engine.Rendering;
using System.Numerics;
using Pendrix.Engine.Physics;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// Builds the character templates: a stylised humanoid of rounded primitives on a skeleton whose
/// bones carry the names the figure code uses (pelvis, hips, knees, feet, arms, elbows, hands,
/// middle spine, head and the finger markers). Local units: the figure scales the model by 2.52, so
/// 1.15 here is the head's centre at HEADY. The model faces +Z. Every part maps its vertices into
/// one body texture (see <see cref="BodyTextureLayout"/>), so one material dresses the whole body.
/// </summary>
public static class CharacterBuilder
{
    const string TemplatePrefix = "Character/";

    /// <summary>The template of a character definition (built once per definition and run).</summary>
    public static AnimatedCharacter GetTemplate(CharacterDefinition definition)
    {
        // A null definition becomes a named default, so such calls share one template and the
        // lambda below never captures null.
        definition ??= new CharacterDefinition { itemID = "CharacterDefault" };
        CharacterConfiguration c = definition.characterConfiguration;
        // The name has to hold whatever changes the built result. A new input to Build that is
        // missing here would make two different definitions share whichever template was
        // registered first. A null configuration just leaves its three fields empty.
        string name = TemplatePrefix + definition.itemID + "/" + definition.skinColor + definition.hairColor + c?.Gender + "/" + c?.Height + "/" + c?.Properties;
        if (!Templates.Exists(name)) Templates.Register(name, () => Build(definition).GameObject);
        return Templates.Load(name)?.GetComponent<AnimatedCharacter>();
    }

    /// <summary>
    /// The defaults serve every character that is not female. Widths and depths are full sizes,
    /// while limb and leg are half thicknesses that get doubled where a part is scaled: a limb of
    /// 0.045 gives an upper arm 0.09 wide.
    /// </summary>
    sealed class Proportions
    {
        public float shoulder = 0.165f, hip = 0.075f, chestWidth = 0.30f, chestDepth = 0.16f, waistWidth = 0.24f;
        public float upperArm = 0.2f, lowerArm = 0.19f, limb = 0.045f, leg = 0.055f;
        public float pelvisWidth = 0.23f;
    }

    /// <summary>Builds a character object (not yet in a template): skeleton, bodies, renderers, base texture.</summary>
    public static AnimatedCharacter Build(CharacterDefinition definition)
    {
        // A missing configuration counts as not female, so it takes the default proportions. The
        // definition itself must not be null here; GetTemplate sees to that for its own calls.
        bool female = definition.characterConfiguration?.Gender == ItemConfiguration.Gender.Female;
        var p = female
            ? new Proportions { shoulder = 0.148f, hip = 0.078f, chestWidth = 0.26f, chestDepth = 0.15f, waistWidth = 0.2f, upperArm = 0.19f, lowerArm = 0.18f, limb = 0.04f, leg = 0.052f, pelvisWidth = 0.24f }
            : new Proportions();
        Color skin = Kits.Parse(definition.skinColor, Kits.SkinLight), hair = Kits.Parse(definition.hairColor, Kits.HairDark);
        var material = new Material("Lit", "Body") { MainTexture = BodyTextureLayout.BaseTexture(skin, hair) };

        var root = new GameObject("Character");
        var character = root.AddComponent<AnimatedCharacter>();
        var parts = new List<MeshRenderer>();
        var skinned = new List<SkinnedMeshRenderer>();

        // Parents without keeping the world position, then sets the offset, so each position is
        // relative to the parent joint. Bones get no scale here, which lets lengths simply add up
        // along a chain.
        Transform Bone(string name, Transform parent, Vector3 local)
        {
            var t = new GameObject(name).Transform;
            t.SetParent(parent, false);
            t.LocalPosition = local;
            return t;
        }

        // The mesh sits on a child object of the bone, so its stretching scale never reaches the
        // joints further down the chain. Each renderer also joins the parts list, which ends up in
        // partRenderers.
        MeshRenderer Part(string name, Transform bone, Mesh mesh, Vector3 at, Vector3 scale, Vector3? euler = null)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(bone, false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalScale = scale;
            if (euler is { } e) go.Transform.LocalRotation = Rotation.Euler(e.X, e.Y, e.Z);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            r.ReceiveShadows = false;
            parts.Add(r);
            return r;
        }

        Mesh skinBall = BodyMeshes.Sphere(BodyTextureLayout.Skin), skinLimb = BodyMeshes.Capsule(BodyTextureLayout.Skin);
        Mesh shirtLimb = BodyMeshes.Capsule(BodyMeshes.ShirtPlain), shortsLimb = BodyMeshes.Capsule(BodyTextureLayout.Short);
        Mesh hairBall = BodyMeshes.Sphere(BodyTextureLayout.Hair), dark = BodyMeshes.Sphere(BodyTextureLayout.Dark);

        Transform armature = Bone("Armature", root.Transform, Vector3.Zero);
        Transform pelvis = Bone("Pelvis", armature, new Vector3(0f, 0.62f, 0f));
        Transform spine = Bone("MiddleSpine", pelvis, new Vector3(0f, 0.1f, 0f));
        // Torso: the shirt, the body mesh of the outfit (front and back carry the shirt picture). It is the
        // spine's first child, so that a walk of the tree meets it before the head's optional sub-meshes.
        {
            // The torso mesh is centred on its own origin and 0.3 high, so the lift of 0.085 makes
            // it run from 0.065 below the spine bone to 0.235 above it.
            var go = new GameObject("Body");
            go.Transform.SetParent(spine, false);
            go.Transform.LocalPosition = new Vector3(0f, 0.085f, 0f);
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.SharedMesh = BodyMeshes.Torso(p.waistWidth, p.chestWidth, 0.3f, p.chestDepth * 0.85f, p.chestDepth);
            r.SharedMaterial = material;
            r.ReceiveShadows = false;
            r.RootBone = spine;
            skinned.Add(r);
        }
        // Offsets add up to the height stated for the head: 0.62 pelvis + 0.1 spine + 0.14 chest +
        // 0.125 neck + 0.085 head = 1.07, and the head sphere sits 0.08 higher, at 1.15. Changing
        // one of them moves everything above it and breaks that match.
        Transform chest = Bone("Chest", spine, new Vector3(0f, 0.14f, 0f));
        Transform neck = Bone("Neck", chest, new Vector3(0f, 0.125f, 0f));
        Transform head = Bone("Head", neck, new Vector3(0f, 0.085f, 0f));
        Bone("HeadTop", head, new Vector3(0f, 0.2f, 0f));
        // "Hips" names a mesh here, not a joint; the Hips role in the Roles table resolves to the
        // Pelvis bone.
        Part("Hips", pelvis, BodyMeshes.Sphere(BodyTextureLayout.Short), new Vector3(0f, 0.0f, 0f), new Vector3(p.pelvisWidth + 0.02f, 0.16f, p.chestDepth * 0.95f));
        Part("Neck Skin", neck, skinLimb, new Vector3(0f, 0.03f, 0f), new Vector3(0.085f, 0.06f, 0.085f));

        // Head: a slightly tall sphere with a nose, ears, eyes and hair.
        Part("Head Skin", head, skinBall, new Vector3(0f, 0.08f, 0.005f), new Vector3(0.2f, 0.225f, 0.205f));
        Part("Nose", head, skinBall, new Vector3(0f, 0.07f, 0.1f), new Vector3(0.035f, 0.045f, 0.04f));
        Part("Ear L", head, skinBall, new Vector3(-0.1f, 0.08f, -0.005f), new Vector3(0.03f, 0.055f, 0.04f));
        Part("Ear R", head, skinBall, new Vector3(0.1f, 0.08f, -0.005f), new Vector3(0.03f, 0.055f, 0.04f));
        Part("Eye L", head, dark, new Vector3(-0.04f, 0.095f, 0.092f), new Vector3(0.028f, 0.034f, 0.02f));
        Part("Eye R", head, dark, new Vector3(0.04f, 0.095f, 0.092f), new Vector3(0.028f, 0.034f, 0.02f));
        Transform hairTop = Bone("HairTop", head, new Vector3(0f, 0.12f, -0.01f));
        Part("Hair Cap", hairTop, hairBall, new Vector3(0f, 0.015f, -0.005f), female ? new Vector3(0.215f, 0.17f, 0.225f) : new Vector3(0.212f, 0.15f, 0.218f));
        Transform hairMedium = Bone("HairMedium", head, new Vector3(0f, 0.08f, -0.08f));
        Part("Hair Back", hairMedium, hairBall, Vector3.Zero, female ? new Vector3(0.19f, 0.16f, 0.09f) : new Vector3(0.18f, 0.1f, 0.07f));
        // Carries no mesh of its own: only the optional ponytail hangs from it. It is created
        // regardless, because the hair animation is given this bone for every character.
        Transform hairBottom = Bone("HairBottom", head, new Vector3(0f, 0.1f, -0.11f));

        // The optional features: sub-meshes that the character's properties switch on by name (hidden otherwise).
        void Feature(string name, Transform bone, params (Mesh mesh, Vector3 at, Vector3 scale)[] pieces)
        {
            // The object's name is the key by which a feature is found, so it must stay in step
            // with the property names. Piece positions are relative to the bone, as the merged
            // mesh sits at the bone's origin.
            var go = new GameObject(name);
            go.Transform.SetParent(bone, false);
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.SharedMesh = BodyMeshes.Combined(name, pieces);
            r.SharedMaterial = material;
            r.ReceiveShadows = false;
            r.RootBone = bone;
            // Listed although it starts inactive, so code that walks meshRenderers reaches hidden
            // features too.
            skinned.Add(r);
            go.SetActive(false);
        }
        // The hair tie points at the plain shirt spot, so it takes the shirt's colour and changes
        // with it.
        Mesh tie = BodyMeshes.Sphere(BodyMeshes.ShirtPlain);
        Feature("Ponytail", hairBottom, (hairBall, new Vector3(0f, -0.07f, -0.02f), new Vector3(0.07f, 0.16f, 0.07f)), (tie, new Vector3(0f, 0f, -0.005f), new Vector3(0.05f, 0.03f, 0.05f)));
        Feature("Bun", hairTop, (hairBall, new Vector3(0f, 0.07f, -0.06f), new Vector3(0.11f, 0.1f, 0.11f)), (tie, new Vector3(0f, 0.03f, -0.05f), new Vector3(0.08f, 0.025f, 0.08f)));
        Feature("ShortHair", hairTop, (hairBall, new Vector3(0f, 0.055f, 0.04f), new Vector3(0.17f, 0.07f, 0.12f)));
        Feature("Beard", head, (hairBall, new Vector3(0f, 0.0f, 0.06f), new Vector3(0.18f, 0.12f, 0.12f)), (hairBall, new Vector3(0f, 0.045f, 0.1f), new Vector3(0.07f, 0.018f, 0.03f)));

        // Arms: shirt sleeves over the shoulders, skin below, a wristband and a rounded hand.
        Transform Arm(string side, float sign, out Transform elbow, out Transform hand, out Transform attach)
        {
            // The sign mirrors the arm: -1 puts the left shoulder at negative X, 1 the right one
            // at positive X. The side string prefixes the bone names, giving "LeftArm",
            // "LeftElbow" and "LeftHand" as the Roles table expects.
            Transform upper = Bone(side + "Arm", chest, new Vector3(sign * p.shoulder, 0.075f, 0f));
            // Sleeves are 2.6 limb units wide against 2 for the arm below, so the cloth encloses
            // the skin instead of cutting through it.
            Part(side + " Sleeve", upper, shirtLimb, new Vector3(0f, -0.035f, 0f), new Vector3(p.limb * 2.6f, 0.065f, p.limb * 2.6f));
            Part(side + " Upper Arm", upper, skinLimb, new Vector3(0f, -p.upperArm * 0.5f, 0f), new Vector3(p.limb * 2f, p.upperArm * 0.55f, p.limb * 2f));
            // The elbow hangs a full upper arm below the shoulder and the hand a full forearm
            // below the elbow, while the meshes are placed by fractions of the same lengths.
            // Changing a length in Proportions therefore moves joints and meshes together.
            elbow = Bone(side + "Elbow", upper, new Vector3(0f, -p.upperArm, 0f));
            Part(side + " Forearm", elbow, skinLimb, new Vector3(0f, -p.lowerArm * 0.45f, 0f), new Vector3(p.limb * 1.8f, p.lowerArm * 0.52f, p.limb * 1.8f));
            Part(side + " Wristband", elbow, BodyMeshes.Cylinder(BodyTextureLayout.Wristband), new Vector3(0f, -p.lowerArm * 0.84f, 0f), new Vector3(p.limb * 2.1f, 0.022f, p.limb * 2.1f));
            hand = Bone(side + "Hand", elbow, new Vector3(0f, -p.lowerArm, 0f));
            Part(side + " Hand Skin", hand, skinBall, new Vector3(0f, -0.035f, 0.005f), new Vector3(0.06f, 0.085f, 0.07f));
            attach = Bone(side + "HandAttach", hand, new Vector3(0f, -0.03f, 0.01f));
            Bone(side + "Fingers", attach, new Vector3(0f, -0.035f, 0.015f));
            return upper;
        }

        Transform Leg(string side, float sign, out Transform knee, out Transform foot, out Transform attach)
        {
            // Unlike the arms, leg lengths are fixed numbers, so both sets of proportions stand
            // equally high. From the pelvis at 0.62 the foot lands at 0.62 - 0.03 - 0.275 - 0.275
            // = 0.04, and the centre of the sole at 0.012, just above the ground. A change to one
            // drop needs a matching change in the pelvis height.
            Transform hip = Bone(side + "Hips", pelvis, new Vector3(sign * p.hip, -0.03f, 0f));
            Part(side + " Shorts Leg", hip, shortsLimb, new Vector3(0f, -0.07f, 0f), new Vector3(p.leg * 2.6f, 0.085f, p.leg * 2.6f));
            Part(side + " Thigh", hip, skinLimb, new Vector3(0f, -0.16f, 0f), new Vector3(p.leg * 2f, 0.13f, p.leg * 2f));
            knee = Bone(side + "Knee", hip, new Vector3(0f, -0.275f, 0f));
            Part(side + " Shin", knee, skinLimb, new Vector3(0f, -0.12f, 0f), new Vector3(p.leg * 1.7f, 0.125f, p.leg * 1.7f));
            Part(side + " Sock", knee, BodyMeshes.Cylinder(BodyTextureLayout.Light), new Vector3(0f, -0.235f, 0f), new Vector3(p.leg * 1.75f, 0.03f, p.leg * 1.75f));
            foot = Bone(side + "Foot", knee, new Vector3(0f, -0.275f, 0f));
            Part(side + " Shoe", foot, BodyMeshes.Sphere(BodyTextureLayout.Shoes), new Vector3(0f, -0.005f, 0.035f), new Vector3(0.085f, 0.065f, 0.16f));
            Part(side + " Sole", foot, BodyMeshes.Sphere(BodyTextureLayout.Sole), new Vector3(0f, -0.028f, 0.035f), new Vector3(0.09f, 0.025f, 0.165f));
            attach = Bone(side + "FootAttach", foot, new Vector3(0f, 0f, 0.05f));
            return hip;
        }

        Transform leftArm = Arm("Left", -1f, out Transform leftElbow, out Transform leftHand, out Transform leftAttach);
        Transform rightArm = Arm("Right", 1f, out Transform rightElbow, out Transform rightHand, out Transform rightAttach);
        Transform leftHip = Leg("Left", -1f, out Transform leftKnee, out Transform leftFoot, out Transform leftFootAttach);
        Transform rightHip = Leg("Right", 1f, out Transform rightKnee, out Transform rightFoot, out Transform rightFootAttach);

        // Kinematic marker bodies on the bones: the rag-doll bodies the figure code addresses.
        Rigidbody Body(Transform bone, float radius)
        {
            // Kinematic and without gravity, so physics does not move the bone, and the trigger
            // collider starts disabled, so it touches nothing until other code enables it. The
            // radius is in the bone's local units and grows with the model's scale.
            var body = bone.GameObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var c = bone.GameObject.AddComponent<SphereCollider>();
            c.Radius = radius;
            c.IsTrigger = true;
            c.Enabled = false;
            return body;
        }

        character.bonePelvis = pelvis; character.boneMiddleSpine = spine; character.boneHead = head;
        character.boneLeftHips = leftHip; character.boneLeftKnee = leftKnee; character.boneLeftFoot = leftFoot;
        character.boneRightHips = rightHip; character.boneRightKnee = rightKnee; character.boneRightFoot = rightFoot;
        character.boneLeftArm = leftArm; character.boneLeftElbow = leftElbow; character.boneLeftHand = leftHand;
        character.boneRightArm = rightArm; character.boneRightElbow = rightElbow; character.boneRightHand = rightHand;
        // Only the trunk, head and the upper two joints of each limb get bodies; hands and feet
        // have bones but no body.
        character.bodyPelvis = Body(pelvis, 0.12f); character.bodyMiddleSpine = Body(spine, 0.12f); character.bodyHead = Body(head, 0.11f);
        character.bodyLeftHips = Body(leftHip, 0.06f); character.bodyLeftKnee = Body(leftKnee, 0.05f);
        character.bodyRightHips = Body(rightHip, 0.06f); character.bodyRightKnee = Body(rightKnee, 0.05f);
        character.bodyLeftArm = Body(leftArm, 0.05f); character.bodyLeftElbow = Body(leftElbow, 0.045f);
        character.bodyRightArm = Body(rightArm, 0.05f); character.bodyRightElbow = Body(rightElbow, 0.045f);
        character.transformAmature = armature;
        character.transformHead = head;
        character.transformHairTop = hairTop; character.transformHairMedium = hairMedium; character.transformHairBottom = hairBottom;
        // These four receive the attach points in the palms and on the feet, not the joints:
        // boneLeftHand is the wrist end of the forearm, transformLeftHand lies 0.03 below it.
        character.transformLeftHand = leftAttach; character.transformRightHand = rightAttach;
        character.transformLeftFoot = leftFootAttach; character.transformRightFoot = rightFootAttach;
        // The template stands at the character's height, as the menus show it; in the match the figure's own
        // scale sizes it. The head keeps its size whatever the height, as the figure's does.
        float height = Stick.GetCharacterHeight(definition) / Stick.GetCharacterBaseSize();
        // Only Y is stretched, and the head undoes it with the inverse. At a height of 1.25 the
        // head gets 0.8, and 1.25 * 0.8 = 1, so its shape and the hair below it stay unchanged
        // while its position still rises. The ratio must not be zero, since it is divided by.
        root.Transform.LocalScale = new Vector3(1f, height, 1f);
        head.LocalScale = new Vector3(1f, 1f / height, 1f);
        // The torso was added before the features, so it is element 0 of this array.
        character.meshRenderers = skinned.ToArray();
        character.partRenderers = parts.ToArray();
        character.hairAnimation = root.AddComponent<AnimatedCharacterHairAnimation>();
        character.hairAnimation.animatedCharacter = character;
        character.hairAnimation.transformHairTop = hairTop;
        character.hairAnimation.transformHairBottom = hairBottom;
        return character;
    }

    /// <summary>The bone of each skeleton role, by our bone names.</summary>
    public static readonly (Engine.Posing.HumanBone role, string bone)[] Roles =
    {
        (Engine.Posing.HumanBone.Hips, "Pelvis"), (Engine.Posing.HumanBone.Spine, "MiddleSpine"), (Engine.Posing.HumanBone.Chest, "Chest"),
        (Engine.Posing.HumanBone.Neck, "Neck"), (Engine.Posing.HumanBone.Head, "Head"),
        (Engine.Posing.HumanBone.LeftUpperArm, "LeftArm"), (Engine.Posing.HumanBone.LeftLowerArm, "LeftElbow"), (Engine.Posing.HumanBone.LeftHand, "LeftHand"),
        (Engine.Posing.HumanBone.RightUpperArm, "RightArm"), (Engine.Posing.HumanBone.RightLowerArm, "RightElbow"), (Engine.Posing.HumanBone.RightHand, "RightHand"),
        (Engine.Posing.HumanBone.LeftUpperLeg, "LeftHips"), (Engine.Posing.HumanBone.LeftLowerLeg, "LeftKnee"), (Engine.Posing.HumanBone.LeftFoot, "LeftFoot"),
        (Engine.Posing.HumanBone.RightUpperLeg, "RightHips"), (Engine.Posing.HumanBone.RightLowerLeg, "RightKnee"), (Engine.Posing.HumanBone.RightFoot, "RightFoot"),
    };
}

/// <summary>Primitive meshes whose texture coordinates point into one rectangle of the body texture.</summary>
public static class BodyMeshes
{
    /// <summary>A plain spot of the shirt picture (main colour), for sleeves and the torso's sides.</summary>
    public static readonly (Vector2 position, Vector2 size) ShirtPlain = (new(0.03f, 0.2f), new(0.02f, 0.02f));

    /// <summary>
    /// The rectangle is part of the key because it is baked into the texture coordinates: a skin
    /// sphere and a hair sphere are two meshes. Cached meshes are shared by all characters, so a
    /// caller must not edit one it receives.
    /// </summary>
    static readonly Dictionary<(PrimitiveType, Vector2, Vector2), Mesh> cache = new();
    /// <summary>
    /// Keyed by the exact five dimensions, so characters with equal proportions share a torso.
    /// </summary>
    static readonly Dictionary<(float, float, float, float, float), Mesh> torsos = new();

    /// <summary>
    /// Runs once, after the field initialisers, so the caches exist before the handler can fire.
    /// After a reset the next request builds its mesh afresh.
    /// </summary>
    static BodyMeshes() => EngineRuntime.Resetting += () => { cache.Clear(); torsos.Clear(); };

    public static Mesh Sphere((Vector2 position, Vector2 size) rect) => Mapped(PrimitiveType.Sphere, rect);

    public static Mesh Capsule((Vector2 position, Vector2 size) rect) => Mapped(PrimitiveType.Capsule, rect);

    public static Mesh Cylinder((Vector2 position, Vector2 size) rect) => Mapped(PrimitiveType.Cylinder, rect);

    /// <summary>A copy of a unit primitive with every vertex on the centre of a flat-coloured rectangle.</summary>
    static Mesh Mapped(PrimitiveType type, (Vector2 position, Vector2 size) rect)
    {
        var key = (type, rect.position, rect.size);
        if (cache.TryGetValue(key, out Mesh m)) return m;
        // Works on a copy, because overwriting the texture coordinates of the primitive itself
        // would recolour it for its other users.
        m = PrimitiveMeshes.Get(type, MeshDetail.Low).Copy();
        Vector2 uv = BodyTextureLayout.UV(rect);
        // With one point for all vertices, no triangle spans any texture area, so the part shows a
        // single colour and repainting that spot recolours it without touching the mesh.
        m.UV = Enumerable.Repeat(uv, m.VertexCount).ToArray();
        cache[key] = m;
        return m;
    }

    /// <summary>One mesh of several placed and scaled pieces (each keeps its own texture coordinates).</summary>
    public static Mesh Combined(string name, params (Mesh mesh, Vector3 at, Vector3 scale)[] pieces)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        foreach (var (mesh, at, scale) in pieces)
        {
            // Taken before this piece's vertices are added, since its triangles count from zero.
            // If earlier pieces hold 100 vertices, index 5 becomes 105.
            int start = v.Count;
            // Scales each axis and then shifts; pieces cannot be rotated.
            v.AddRange(mesh.Vertices.Select(p => p * scale + at));
            uv.AddRange(mesh.UV);
            tris.AddRange(mesh.Triangles.Select(t => t + start));
        }
        var combined = new Mesh(name) { Vertices = v.ToArray(), UV = uv.ToArray(), Triangles = tris.ToArray() };
        // The normals of the pieces are not carried over, so they are computed from the scaled
        // shape; uneven scaling would have made the old ones wrong anyway.
        combined.RecalculateNormals();
        combined.RecalculateBounds();
        return combined;
    }

    /// <summary>
    /// The torso: a box that widens from the waist to the shoulders with bevelled edges; the front
    /// face shows the front half of the shirt picture, the back face the back half.
    /// </summary>
    public static Mesh Torso(float waistWidth, float chestWidth, float height, float waistDepth, float chestDepth)
    {
        var key = (waistWidth, chestWidth, height, waistDepth, chestDepth);
        if (torsos.TryGetValue(key, out Mesh cached)) return cached;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        (Vector2 position, Vector2 size) shirt = BodyTextureLayout.Shirt;
        Vector2 plain = BodyTextureLayout.UV(ShirtPlain);
        const int rows = 6;
        // Rings from bottom to top; each ring is an octagon-like outline with bevelled corners.
        float[] xs = { -1f, -0.8f, 0.8f, 1f, 1f, 0.8f, -0.8f, -1f };
        // Read together with xs, index by index: points 1 and 2 are the front edge, 5 and 6 the
        // back edge, and 0, 3, 4 and 7 the sides. The order runs once round the body, which the
        // side faces below rely on.
        float[] zs = { 0.7f, 1f, 1f, 0.7f, -0.7f, -1f, -1f, -0.7f };
        var ring = new List<int[]>();
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            // Eases the widening so that most of it happens low down: halfway up, shape is already
            // about 0.71. With a waist of 0.24 and a chest of 0.30 the half width there is about
            // 0.141 instead of 0.135.
            float shape = MathF.Sin(t * MathF.PI * 0.5f);
            float w = (waistWidth + (chestWidth - waistWidth) * shape) * 0.5f;
            float d = (waistDepth + (chestDepth - waistDepth) * shape) * 0.5f;
            // The top ring is drawn in by a tenth to round off the shoulders.
            if (r == rows) { w *= 0.9f; d *= 0.9f; }
            float y = -height * 0.5f + t * height;
            var ids = new int[8];
            for (int k = 0; k < 8; k++)
            {
                float x = xs[k] * w, z = zs[k] * d;
                ids[k] = v.Count;
                v.Add(new Vector3(x, y, z));
                // Both conditions pick points 1 and 2; the back test picks 5 and 6. The four side
                // points fall through to the plain colour.
                bool front = zs[k] >= 1f || (zs[k] > 0 && MathF.Abs(xs[k]) < 1f);
                bool back = zs[k] <= -1f;
                if (front || back)
                {
                    // Front face: u across the front half (left quarter of the picture), v up the torso.
                    float fu = (xs[k] * (front ? 1f : -1f) + 1f) * 0.5f;
                    float fv = 1f - t;
                    // The front uses the first half of the shirt rectangle and the back the
                    // second, each with a 6% margin at either side. The edge points give fu 0.1
                    // and 0.9, hence 0.148 and 0.852 of that half. For the back fu is taken from
                    // the negated X, so u rises in ring order on both faces.
                    float u = shirt.position.X + shirt.size.X * (front ? 0.0f : 0.5f) + shirt.size.X * 0.5f * (0.06f + 0.88f * fu);
                    float vTop = shirt.position.Y + shirt.size.Y * (0.02f + 0.96f * fv);
                    // The rectangle is measured from the top of the picture, while v counts up
                    // from the bottom, hence the subtraction.
                    uv.Add(new Vector2(u, 1f - vTop));
                }
                else uv.Add(plain);
            }
            ring.Add(ids);
        }
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < 8; k++)
            {
                // a and b lie on the lower ring, e and c above them; the modulo joins point 7 back
                // to point 0. The winding chosen here is not final, as the loop at the end turns
                // each triangle outwards.
                int a = ring[r][k], b = ring[r][(k + 1) % 8], c = ring[r + 1][(k + 1) % 8], e = ring[r + 1][k];
                tris.AddRange(new[] { a, c, b, a, e, c });
            }
        // Caps (plain colour) at the waist and the shoulders.
        foreach ((int r, bool top) in new[] { (0, false), (rows, true) })
        {
            // One extra vertex in the middle closes each end with a fan of eight triangles.
            int centre = v.Count;
            v.Add(new Vector3(0f, -height * 0.5f + (top ? height : 0f), 0f));
            uv.Add(plain);
            for (int k = 0; k < 8; k++)
            {
                int a = ring[r][k], b = ring[r][(k + 1) % 8];
                if (top) tris.AddRange(new[] { centre, b, a }); else tris.AddRange(new[] { centre, a, b });
            }
        }
        // Each face keeps its own vertices so the shirt picture does not smear over the edges.
        var mesh = new Mesh("Torso");
        var fv2 = new List<Vector3>();
        var fuv = new List<Vector2>();
        var ft = new List<int>();
        // Gives each triangle three vertices of its own: 96 side and 16 cap triangles make 336
        // vertices in place of the 58 shared ones.
        for (int i = 0; i < tris.Count; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            Vector3 centroid = (v[a] + v[b] + v[c]) / 3f;
            // A cap triangle lies level, whereas a side triangle always spans two rings, 0.05
            // apart at a height of 0.3, so the small tolerance separates them clearly.
            bool cap = MathF.Abs(v[a].Y - v[b].Y) < 1e-5f && MathF.Abs(v[a].Y - v[c].Y) < 1e-5f;
            // Relies on the torso being centred on its origin: the sign of Y tells the bottom cap
            // from the top one, and for the sides the horizontal offset from the axis points
            // outwards.
            Vector3 outward = cap ? new Vector3(0f, MathF.Sign(centroid.Y), 0f) : new Vector3(centroid.X, 0f, centroid.Z);
            // If the cross product points inwards, swapping two corners reverses the winding. This
            // makes the facing independent of the order in which the triangles were listed.
            if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0f) (b, c) = (c, b);
            // A triangle with both picture and plain corners, as on the bevels and caps, would
            // stretch a strip of the texture between them, so it becomes wholly plain. The exact
            // comparison works because plain corners hold a copy of the same value. The picture
            // thus stays on the flat front and back.
            bool mixed = !(uv[a] == plain && uv[b] == plain && uv[c] == plain) && (uv[a] == plain || uv[b] == plain || uv[c] == plain);
            foreach (int idx in new[] { a, b, c })
            {
                ft.Add(fv2.Count);
                fv2.Add(v[idx]);
                fuv.Add(mixed ? plain : uv[idx]);
            }
        }
        mesh.Vertices = fv2.ToArray();
        mesh.UV = fuv.ToArray();
        mesh.Triangles = ft.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        // Stored only once complete, so a build that throws leaves no half-made torso behind.
        torsos[key] = mesh;
        return mesh;
    }
}
