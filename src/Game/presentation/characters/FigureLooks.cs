/*
 * Gives a match figure its character model and wires that model into the figure. CreateCharacter
 * chooses a template, replaces the figure's previous model with a new instance, sizes it, hides
 * leftover attachments and dresses it through ApplyOutfit. It then reconnects the pivots,
 * animator, skeleton, finger transforms and ragdoll part list, which all refer to transforms
 * inside the new model. Register has to run before figures are built, because it places the shared
 * instance in Stick.looks. The class has no instance fields, so everything it produces is stored
 * on the Stick it is given.
 */
using Pendrix.Engine.Animation;
using Pendrix.Engine.Posing;
using Pendrix.Engine.Rendering;
using System.Numerics;

namespace Pendrix.Game.Presentation.Characters;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;

/// <summary>Builds the figures' character models from our code-built characters and dresses them in their kits.</summary>
public sealed class FigureLooks : IFigureLooks
{
    public static readonly FigureLooks Shared = new();

    /// <summary>Makes these the looks of every figure built from now on.</summary>
    public static void Register() => Stick.looks = Shared;

    /// <summary>
    /// Works from the outside in: template, instance, scale, clothing, then animation links. The
    /// animator is switched off first and comes back on only when the new hierarchy is complete, so
    /// keep hierarchy changes between those two points.
    /// </summary>
    public void CreateCharacter(Stick stick, Stick.CharacterType type, IFigureBody templateBody)
    {
        // Another kind of IFigureBody becomes null here, and the default template further down
        // then takes its place.
        AnimatedCharacter template = templateBody as AnimatedCharacter;
        stick.characterType = type;
        Animator animator = stick.animator;
        if (animator != null) animator.Enabled = false;

        CharacterDefinition definition = null;
        // The tutor type or a side of Team1 or Team2 is enough to enter this branch, so a figure
        // on either side never reaches the referee draw. Without a player definition the template
        // passed in stays in use.
        if (type == Stick.CharacterType.TutorPlayer || stick.teamSide is Game.TeamSide.Team1 or Game.TeamSide.Team2)
        {
            definition = stick.player?.characterDefinition;
            if (definition != null) template = CharacterBuilder.GetTemplate(definition);
        }
        else if (type == Stick.CharacterType.Referee)
        {
            List<CharacterDefinition> list = CharacterManager.Instance.refereeDefinitions;
            // Scales the random value to the list and cuts it to a whole index. With 4 entries,
            // 0.6 gives index 2, while 1.0 would give 4 and is held to 3. The list needs at least
            // one entry, since a count of 0 gives index -1.
            definition = list[Math.Min(list.Count - 1, (int)(Game.RandomValue() * list.Count))];
            template = CharacterBuilder.GetTemplate(definition);
        }
        template ??= CharacterBuilder.GetTemplate(null);
        // Matters for a referee with a player object: the drawn definition is stored there,
        // because the ApplyOutfit call below reads it from the player and not from this local.
        if (definition != null && stick.player != null && stick.player.characterDefinition == null) stick.player.characterDefinition = definition;
        if (definition?.characterConfiguration != null)
            stick.genderString = definition.characterConfiguration.Gender == ItemConfiguration.Gender.Female ? "_Female" : "_Male";

        Transform transform = stick.Transform;
        // The old model goes before the new one is made, so a repeated call replaces the model
        // instead of leaving two.
        if (stick.animatedCharacter != null) EngineObject.DestroyImmediate(stick.animatedCharacter.GameObject);
        AnimatedCharacter character = template.InstantiateCharacter(transform, null, transform.Position, transform.Rotation, animator);
        stick.animatedCharacter = character;
        character.GameObject.Name = CharacterAnimations.CharacterObjectName;
        // The template stands at the character's height for the menus; here the figure's own scale sizes it.
        character.Transform.LocalScale = Vector3.One;

        float s = Stick.GetCharacterBaseSize();
        // Width and depth share the base size while height is set separately, so a taller figure
        // does not become broader.
        transform.LocalScale = new Vector3(s, stick.GetCharacterHeight(), s);
        // A fixed factor, not computed from s or the height, so changing either of those does not
        // change it.
        const float inverse = 0.3968254f;
        if (stick.visualParts != null) stick.visualParts.LocalScale = new Vector3(inverse);
        // A collider sitting on the figure's own transform is skipped, as this would overwrite the
        // figure scale set just above.
        if (stick.basicCollider != null && stick.basicCollider.Transform != transform) stick.basicCollider.Transform.LocalScale = new Vector3(inverse);
        if (stick.basicRigidbody != null && !stick.basicRigidbody.IsKinematic)
        {
            stick.basicRigidbody.Velocity = Vector3.Zero;
            stick.basicRigidbody.AngularVelocity = Vector3.Zero;
        }
        if (stick.aimTarget != null)
        {
            // The alpha is remembered before the target is hidden, so the figure still has it for
            // later use.
            stick.aimTargetAlpha = stick.aimTarget.Color.A;
            stick.aimTarget.GameObject.SetActive(false);
        }

        // Holds names rather than transforms, because the template's transforms are different
        // objects from those of the new instance. The loop below compares them with the name of
        // each part's parent.
        var attachPoints = new HashSet<string>
        {
            template.transformLeftFoot?.Name, template.transformRightFoot?.Name, template.transformLeftHand?.Name, template.transformRightHand?.Name, template.transformHead?.Name,
        };
        // Lists what must stay visible even when it hangs directly under an attach point: rendered
        // body parts, the hair markers, and the first child of each hand and of the head bone.
        var ownParts = new HashSet<GameObject>(character.partRenderers.Concat<Renderer>(character.meshRenderers).Where(r => r != null).Select(r => r.GameObject));
        foreach (Transform marker in new[] { character.transformHairTop, character.transformHairMedium, character.transformHairBottom })
            if (marker != null) ownParts.Add(marker.GameObject);
        foreach (Transform hand in new[] { character.transformLeftHand, character.transformRightHand, character.boneHead })
            if (hand != null && hand.ChildCount > 0) ownParts.Add(hand.GetChild(0).GameObject);
        bool dressed = false;
        foreach (Transform t in Collect(character.Transform))
        {
            // The basic collider keeps its own layer; the other parts of the model take the
            // figure's.
            if (stick.basicCollider == null || t != stick.basicCollider.Transform) t.GameObject.Layer = stick.GameObject.Layer;
            // Attachments left on the template's hands, feet or head are removed; the body's own parts stay.
            if (t.Parent != null && attachPoints.Contains(t.Parent.Name) && !ownParts.Contains(t.GameObject)) t.GameObject.SetActive(false);
            foreach (Renderer r in t.GameObject.GetComponents<Renderer>()) r.ReceiveShadows = false;
            // The first skinned mesh met, with parents visited before children, becomes the
            // figure's body renderer. The flag keeps later skinned meshes from replacing it or
            // dressing the model again.
            if (!dressed && t.GameObject.GetComponent<SkinnedMeshRenderer>() is { } body)
            {
                stick.skinnedMeshRenderer = body;
                ApplyOutfit(stick, character, stick.player?.characterDefinition);
                dressed = true;
            }
        }

        Transform skeletonRoot = character.bonePelvis?.Parent ?? character.Transform;
        stick.ballPivot ??= new GameObject("BallPivot").Transform;
        stick.racketPivot ??= new GameObject("RacketPivot").Transform;
        stick.ballPivot.SetParent(skeletonRoot, false);
        stick.racketPivot.SetParent(skeletonRoot, false);
        stick.ballPivot.Name = "BallPivot";
        stick.racketPivot.Name = "RacketPivot";
        // Set after parenting, so the offset is measured from the skeleton root.
        stick.racketPivot.LocalPosition = new Vector3(0.25f, 0.55f, 0.15f);

        if (animator != null)
        {
            animator.Controller ??= CharacterAnimations.Controller;
            animator.Enabled = true;
            animator.Rebind();
        }
        // Refresh runs before the roles are assigned, and the pose IK receives the skeleton only
        // after its bones are set.
        Skeleton skeleton = character.GameObject.GetComponent<Skeleton>() ?? character.GameObject.AddComponent<Skeleton>();
        skeleton.Refresh();
        foreach (var (role, bone) in CharacterBuilder.Roles) skeleton.SetBone(role, bone);
        if (stick.poseIK != null) stick.poseIK.Skeleton = skeleton;
        // Falls back in steps: the hand's first child, then the hand itself if it has no children,
        // and null if there is no hand.
        stick.transformRightHandFingers = character.transformRightHand?.ChildCount > 0 ? character.transformRightHand.GetChild(0) : character.transformRightHand;
        stick.transformLeftHandFingers = character.transformLeftHand?.ChildCount > 0 ? character.transformLeftHand.GetChild(0) : character.transformLeftHand;
        if (stick.game != null) character.hairAnimation?.SetupForGame(stick.game, stick);

        AnimatedCharacter c = character;
        Transform spine = c.bodyMiddleSpine?.Transform ?? c.boneMiddleSpine, head = c.bodyHead?.Transform ?? c.boneHead;
        // The order is fixed: spine, its first child, the head's parent, head, then arms and legs,
        // left before right. The angle arrays below go by the same positions, so a missing part
        // stays as null and does not shift the rest.
        stick.ragdoll2AnimParts = new[]
        {
            spine, spine?.ChildCount > 0 ? spine.GetChild(0) : null, head?.Parent, head,
            c.bodyLeftArm?.Transform, c.bodyLeftElbow?.Transform, c.bodyRightArm?.Transform, c.bodyRightElbow?.Transform,
            c.bodyLeftHips?.Transform, c.bodyLeftKnee?.Transform, c.bodyRightHips?.Transform, c.bodyRightKnee?.Transform,
        };
        // Our skeleton's bone frames differ from the rig the lying angles were authored on, so the
        // lying poses are ours, given for the same twelve parts.
        stick.ragdoll2AnimBackEndAngles = CharacterAnimations.LyingPartAngles(true);
        stick.ragdoll2AnimFrontEndAngles = CharacterAnimations.LyingPartAngles(false);
        // One slot per part; the elements begin as zero quaternions, not identity, so they need
        // real values before use.
        stick.ragdoll2AnimStartAngles = new Quaternion[12];
    }

    /// <summary>
    /// Yields a parent before its children, depth first. Each child list is copied before it is
    /// walked, so a caller may change the hierarchy during the loop without breaking the
    /// enumeration.
    /// </summary>
    static IEnumerable<Transform> Collect(Transform root)
    {
        yield return root;
        foreach (Transform child in root.Children.ToArray())
            foreach (Transform t in Collect(child)) yield return t;
    }

    public void LoadRacket(Team team, Transform parent, Action<IFigureRacket> onDone) => Racket.LoadRacket(team, parent, r => onDone(r));

    /// <summary>
    /// Does nothing for a body that is not an AnimatedCharacter. A referee gets the referee shirt
    /// and no team, while other figures get their team and no explicit equipment list.
    /// </summary>
    public void ApplyOutfit(Stick stick, IFigureBody body, CharacterDefinition definition)
    {
        if (body is not AnimatedCharacter character) return;
        var outfit = new AnimatedCharacter.Outfit { characterDefinition = definition };
        if (stick.isReferee) outfit.equipmentDefinitions = new List<EquipmentDefinition> { Stick.RefereeShirt };
        else outfit.team = stick.team;
        character.ApplyOutfit(outfit);
    }
}
