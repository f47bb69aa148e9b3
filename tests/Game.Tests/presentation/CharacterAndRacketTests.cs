/*
 * Tests how a figure's body is built, scaled, dressed and animated, and how its racket is set up.
 * Most tests take a figure from the FigureFixture, get its AnimatedCharacter through Body(),
 * change an outfit or property, and then read back transforms, materials or single texture pixels.
 * Outfit painting is checked at points of the BodyTextureLayout rectangles, while TextureMerger
 * and the digit drawing are also tested alone. Image rows run from the top in the merger and from
 * the bottom in a texture, so the pixel checks depend on which of the two is read.
 */
using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Tests.match.figure;
using Xunit;

namespace Pendrix.Game.Tests.presentation;

using Pendrix.Game.Cards;
using Pendrix.Game.Match;
using Pendrix.Game.Presentation;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Graphics;

/// <summary>The character model: size, outfit texture, shirt numbers, properties; and the racket.</summary>
public class CharacterAndRacketTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own fixture and figures.
    /// </summary>
    readonly FigureFixture f = new();

    /// <summary>
    /// Reads the texel at a fraction of a layout rectangle, by default its centre. The UV is
    /// multiplied by the texture's size and cut to whole pixels, so the same call works for
    /// textures of different sizes.
    /// </summary>
    static Color At(Texture2D t, (Vector2 position, Vector2 size) rect, float fx = 0.5f, float fy = 0.5f)
    {
        Vector2 uv = BodyTextureLayout.UV(rect, fx, fy);
        return t.GetPixel((int)(uv.X * t.Width), (int)(uv.Y * t.Height));
    }

    /// <summary>
    /// The body is scaled 2.52 wide and 2.4 high. The head's own 1.05 in height makes up the
    /// difference, 2.4 × 1.05 = 2.52, so the head keeps its proportions on a stretched body.
    /// </summary>
    [Fact]
    public void HeightScalesTheFigureButNotTheHead()
    {
        f.Own.player.characterDefinition.characterConfiguration.Height = 2f;
        f.Own.CreateAnimatedCharacter(Stick.CharacterType.Player, null);
        f.Own.SetCharacterHeadScale();
        Assert.Equal(new Vector3(2.52f, 2.4f, 2.52f), f.Own.Transform.LocalScale);
        Vector3 head = f.Own.animatedCharacter.transformHead.LocalScale;
        Assert.Equal(1f, head.X, 4);
        Assert.Equal(1.05f, head.Y, 4);
        Assert.Equal(Vector3.One, f.Own.animatedCharacter.Transform.LocalScale);
    }

    [Fact]
    public void TheCharacterHasTheBonesAndPartsTheFigureUses()
    {
        AnimatedCharacter c = f.Own.Body();
        Assert.All(new[] { c.bonePelvis, c.boneMiddleSpine, c.boneHead, c.boneLeftKnee, c.boneRightElbow, c.boneLeftFoot, c.transformRightHand, c.transformHairTop },
            t => Assert.NotNull(t));
        // Counts only the filled slots, so the arrays may be longer; a missing bone would lower
        // the count.
        Assert.Equal(11, c.ragdollBodyParts.Count(b => b != null));
        Assert.Equal(12, f.Own.ragdoll2AnimParts.Count(p => p != null));
        Assert.Equal("Character", c.GameObject.Name);
        // The body has to be the first child of the figure, since it is looked up here by index 0.
        Assert.Same(c.Transform, f.Own.Transform.GetChild(0));
        Assert.True(f.Own.transformLeftHandFingers.Position.Y > 0.8f);
        Assert.Equal("_Female", f.Opponent.genderString);
        // The racket hangs under the same parent as the right hand's transform refers to, so it
        // follows the hand without being moved itself.
        Assert.Same(f.Own.racket.Transform.Parent, c.transformRightHand);
        Assert.InRange(c.boneLeftFoot.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void TheOutfitPaintsTheTeamsItemsAndTheCallersWin()
    {
        AnimatedCharacter c = f.Own.Body();
        // Main and accent colour are the same, so the sampled point reads green whichever of the
        // two covers it.
        var shirt = new EquipmentDefinition { itemID = "Green", itemType = Item.ItemType.Shirt, colorMain = "#00FF00", colorAccent = "#00FF00" };
        var outfit = new AnimatedCharacter.Outfit { team = f.Own.team, equipmentDefinitions = new List<EquipmentDefinition> { shirt } };
        c.ApplyOutfit(outfit);
        Texture2D t = outfit.texture2D;
        Assert.Same(t, c.customTexture);
        // The painted texture must be the one the renderers show, not just one stored in the
        // outfit.
        Assert.Same(t, c.meshRenderers[0].SharedMaterial.MainTexture);
        Assert.All(c.partRenderers, r => Assert.Same(c.customMaterial, r.SharedMaterial));
        Assert.Equal(Color.FromHex("#00FF00"), At(t, BodyTextureLayout.Shirt, 0.3f, 0.7f));
        // The caller named only a shirt, so the shorts come from the team's own equipment.
        Assert.Equal(Color.FromHex("#1C2B52"), At(t, BodyTextureLayout.Short, 0.5f, 0.5f));
        // A pixel outside the painted items still holds the base texture, so dressing paints over
        // a copy and does not start from an empty picture.
        Assert.Equal(c.baseTexture.GetPixel(10, 10), t.GetPixel(10, 10));
    }

    [Fact]
    public void ACharacterOfTheOwnTeamWearsItsGendersItemInPlaceOfTheOtherGenders()
    {
        AnimatedCharacter c = f.Own.Body();
        Team own = TeamManager.Instance.TeamOwn;
        // The exchange by gender is tested for the own team, so the figure must really belong to
        // it.
        Assert.Same(own, f.Own.team);
        var female = new EquipmentDefinition { itemID = "EquipmentShirtHer", itemType = Item.ItemType.Shirt, colorMain = "#FF00FF", colorAccent = "#FF00FF" };
        female.equipmentConfiguration.Gender = ItemConfiguration.Gender.Female;
        var male = new EquipmentDefinition { itemID = "EquipmentShirtHim", itemType = Item.ItemType.Shirt, colorMain = "#00FFFF", colorAccent = "#00FFFF" };
        male.equipmentConfiguration.Gender = ItemConfiguration.Gender.Male;
        // The male shirt is entered both in the equipment list and as the only male fallback, so
        // the lookup has exactly this one new shirt to find.
        EquipmentManager.Instance.equipments.Add(new Equipment(male));
        TeamManager.Instance.fallbackEquipmentDefinitionsMale = new() { male };

        var outfit = new AnimatedCharacter.Outfit { team = own, characterDefinition = f.Own.player.characterDefinition, equipmentDefinitions = new() { female } };
        c.ApplyOutfit(outfit);
        Assert.Equal(Color.FromHex("#00FFFF"), At(outfit.texture2D, BodyTextureLayout.Shirt, 0.3f, 0.7f));
        // ApplyOutfit changes the outfit's list itself: the female shirt is gone from it, not just
        // left unpainted.
        Assert.DoesNotContain(female, outfit.equipmentDefinitions);
    }

    [Fact]
    public void AnItemWithoutAMappingIsLeftOut()
    {
        AnimatedCharacter c = f.Own.Body();
        // Without a mapping the wristband has no place on the texture. Its area keeps the base
        // colour, while the shoes, still mapped, show that the rest of the outfit was painted.
        AnimatedCharacterManager.Instance.textureMappings.RemoveAll(m => m.itemType == Item.ItemType.Wristband);
        var outfit = new AnimatedCharacter.Outfit { team = f.Own.team };
        c.ApplyOutfit(outfit);
        Assert.Equal(At(c.baseTexture, BodyTextureLayout.Wristband), At(outfit.texture2D, BodyTextureLayout.Wristband));
        Assert.NotEqual(At(c.baseTexture, BodyTextureLayout.Shoes), At(outfit.texture2D, BodyTextureLayout.Shoes));
    }

    [Fact]
    public void TheMergerCopiesOpaquePixelsSkipsClearOnesBlendsTranslucentOnesAndKeepsItsRowsTheTexturesWay()
    {
        // A 2×2 picture, rows counted from the bottom: opaque red and clear below, half-blue and opaque green above.
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(1, 0, Color.Clear);
        picture.SetPixel(0, 1, new Color(0f, 0f, 1f, 0.5f));
        picture.SetPixel(1, 1, Color.Green);
        var merger = new TextureMerger(6, 4);
        merger.Fill(0, 0, 6, 4, Color.White);
        // The rectangle would reach column 8, but the merger ends at column 5; only columns 4 and
        // 5 of rows 1 and 2 turn black.
        merger.Fill(4, 1, 5, 2, Color.Black); // cut at the right edge
        // Scaled 2× into the 4×4 square at the left; the merger counts rows from the top.
        merger.Draw(picture, 0, 0, 4, 4);

        // The picture's upper row lands in the merger's rows 0 and 1, so its upper right green
        // pixel fills columns 2 and 3 there.
        Assert.Equal(Color.Green, merger[3, 0]);
        Assert.Equal(Color.Red, merger[0, 3]);
        Assert.Equal(Color.White, merger[3, 3]);
        Color blended = merger[1, 1];
        // Half-transparent blue over white gives 0.5 × 0 + 0.5 × 1 = 0.5 for red and green, and
        // blue stays 1. The result is opaque because the ground was.
        Assert.Equal((0.5f, 0.5f, 1f, 1f), (MathF.Round(blended.R, 2), MathF.Round(blended.G, 2), blended.B, blended.A));
        Assert.Equal(new[] { Color.White, Color.Black, Color.Black, Color.White }, Enumerable.Range(0, 4).Select(y => merger[5, y]));

        // The texture holds the same picture with its rows counted from the bottom; a part of a picture is drawn alone.
        Texture2D result = merger.Result("Merged");
        Assert.Equal(Color.Red, result.GetPixel(0, 0));
        Assert.Equal(Color.Green, result.GetPixel(3, 3));
        // The part starts at half the width and half the height counted from the bottom, which is
        // the green pixel alone. It covers columns 4 and 5 of rows 0 and 1, so the black at [5, 1]
        // turns green.
        merger.DrawPart(picture, 0.5f, 0.5f, 0.5f, 0.5f, 4, 0, 2, 2);
        Assert.Equal(Color.Green, merger[5, 1]);
    }

    /// <summary>
    /// A negative number draws nothing; otherwise there is one digit for each decimal place, so 105
    /// gives three.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 1)]
    [InlineData(23, 2)]
    [InlineData(105, 3)]
    public void ShirtNumbersDrawOneDigitPerPlace(int number, int digits)
    {
        var merger = new GameEngineTextureMerger();
        RenderTexture target = merger.CreateCombinedRenderTexture(new Vector2(512, 512));
        AnimatedCharacter.GenerateTextureNumbers(merger, new Vector2(200f, 100f), 1f, Vector2.Zero, 40f, number);
        Texture2D picture = merger.GetCombinedTexture(target);
        // Count the digit cells that received ink along the row through the digits' middle (texture rows count from the bottom).
        var columns = Enumerable.Range(0, 512).Where(x => Enumerable.Range(100, 40).Any(y => picture.GetPixel(x, 511 - y).A > 0f)).ToList();
        // Each jump of more than one column between inked columns starts a new digit: columns 190,
        // 191, 215, 216 hold one jump and count as two groups. No ink at all counts as 0.
        int groups = columns.Count == 0 ? 0 : 1 + columns.Zip(columns.Skip(1), (a, b) => b - a > 1 ? 1 : 0).Sum();
        Assert.Equal(digits, groups);
        // The leftmost ink of a two-digit number must lie in columns 189 to 202, which ties the
        // drawing to the requested centre of 200.
        if (digits == 2) Assert.InRange(columns.Min(), 200 - 10 - 1, 200 - 10 + 12);
    }

    /// <summary>
    /// The digits fill a grid of 4 × 4 cells, each 0.25 wide, with y measured from the bottom.
    /// Digit 5 is in column 5 % 4 = 1 and row 5 / 4 = 1 from the top, so x is 0.25 and y is 1 - 2 ×
    /// 0.25 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0.75f)]
    [InlineData(5, 0.25f, 0.5f)]
    [InlineData(9, 0.25f, 0.25f)]
    public void DigitCellsCountLeftToRightFromTheTop(int digit, float x, float y)
    {
        AnimatedCharacter.GenerateTextureNumbers_GetOffset(4, digit, out float ox, out float oy);
        Assert.Equal((x, y), (ox, oy));
    }

    [Fact]
    public void PropertiesSwitchOnSubMeshesAndFlattenBlendShapes()
    {
        AnimatedCharacter c = f.Own.Body();
        var body = c.meshRenderers[0];
        body.SharedMesh.BlendShapeNames.AddRange(new[] { "Slim", "Wide" });
        var cap = new GameObject("Cap").AddComponent<SkinnedMeshRenderer>();
        cap.Transform.SetParent(c.Transform, false);
        c.meshRenderers = new[] { body, cap };
        c.ResetAllBlendShapes();
        c.HideAllSubMeshes();
        Assert.False(cap.GameObject.ActiveSelf);
        // Names are split at commas and trimmed. "Cap" switches on the renderer's object of that
        // name, "Wide" sets that blend shape to 0 while "Slim" keeps its 100, and a name that
        // matches nothing is passed over.
        c.ApplyProperty(" Cap , Wide,Unknown ");
        Assert.True(cap.GameObject.ActiveSelf);
        Assert.Equal((100f, 0f), (body.GetBlendShapeWeight(0), body.GetBlendShapeWeight(1)));
        // The names were added to a shared mesh, so they are removed again to keep them from other
        // users of it.
        body.SharedMesh.BlendShapeNames.Clear();
    }

    [Fact]
    public void TheRacketsTrailStartsAndStopsWithoutLosingItsObject()
    {
        Racket r = f.Own.HeldRacket();
        // Switched off first, so that EnableTrail(true) has to wake the object as well as start
        // the emission.
        r.trail.GameObject.SetActive(false);
        r.EnableTrail(true);
        Assert.True(r.trail.GameObject.ActiveSelf && r.trail.Emitting);
        r.EnableTrail(false);
        // Stopping ends only the emission; the object stays active.
        Assert.True(r.trail.GameObject.ActiveSelf);
        Assert.False(r.trail.Emitting);
        Assert.False(r.rigidbody.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachRacketPartWearsItsOwnMaterial()
    {
        Racket r = f.Opponent.HeldRacket();
        Assert.NotSame(r.materialRacketFrame, r.materialRacketHandle);
        Assert.Equal(Color.FromHex("#FFB020"), ((Texture2D)r.materialRacketFrame.MainTexture).GetPixel(0, 0));
        Assert.Equal(Color.FromHex("#1C2B52"), ((Texture2D)r.materialRacketHandle.MainTexture).GetPixel(0, 0));
        // The net is the first child of the frame object and has a material of its own, apart from
        // frame and handle.
        Assert.Same(r.materialRacketNet, r.gameObjectRacketframe.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>().SharedMaterial);
    }

    [Fact]
    public void TheRefereeWearsOnlyTheRefereeShirt()
    {
        Stick referee = StickBuilder.Build("Referee", f.Game, Stick.RefereeKI, Game.TeamSide.NotSet);
        // The player is empty, so CreateAnimatedCharacter has to choose the character definition
        // from the referee list.
        referee.player = new Player();
        referee.CreateAnimatedCharacter(Stick.CharacterType.Referee, null);
        Assert.Contains(referee.player.characterDefinition, Pendrix.Game.Cards.CharacterManager.Instance.refereeDefinitions);
        Texture2D t = referee.Body().customTexture;
        Assert.Equal(Color.FromHex(Stick.RefereeShirt.colorMain), At(t, BodyTextureLayout.Shirt, 0.3f, 0.7f));
        // The shorts still match the base texture, so no team item was painted on the referee.
        Assert.Equal(At(referee.Body().baseTexture, BodyTextureLayout.Short), At(t, BodyTextureLayout.Short));
    }

    [Fact]
    public void InAMenuTheHairSwaysTowardsItsDrawnAmplitude()
    {
        var character = CharacterBuilder.Build(new CharacterDefinition { characterConfiguration = new CharacterConfiguration { Gender = ItemConfiguration.Gender.Female } });
        AnimatedCharacterHairAnimation hair = character.hairAnimation;
        Quaternion start = hair.transformHairBottom.LocalRotation;
        float largest = 0f;
        // 240 steps of 1/60 second make four seconds, and the largest swing is kept because the
        // angle passes through zero.
        for (int i = 0; i < 240; i++)
        {
            EngineRuntime.Step(1f / 60f);
            largest = MathF.Max(largest, MathF.Abs(hair.prevAngleZ1));
            // The limit is 15 times the largest factor, 1.2, which gives 18.
            Assert.InRange(hair.rotation, 0f, 15f * 1.2f);
        }
        Assert.InRange(hair.rotationFactor, 0.5f, 1.2f);
        Assert.True(largest > 5f);
        Assert.NotEqual(start, hair.transformHairBottom.LocalRotation);
    }

    [Fact]
    public void DressingWithoutATextureLeavesTheRenderersBareAndFreesTheOldOne()
    {
        AnimatedCharacter c = f.Own.Body();
        Texture2D old = c.customTexture;
        c.ApplyCustomTextureAndShader(null, null);
        // The old texture has to be destroyed, not just dropped, because the character replaces it
        // at each dressing.
        Assert.True(old == null || !EngineObject.IsAlive(old));
        Assert.Null(c.customMaterial);
        Assert.All(c.partRenderers, r => Assert.Null(r.SharedMaterial));
        Assert.Null(c.meshRenderers[0].SharedMaterial);
    }

    [Fact]
    public void DuringAnEmotionTheRacketStaysInTheHand()
    {
        f.Own.doEmotion(true, 0);
        FigureFixture.Steps(40);
        Vector3 hand = f.Own.Body().boneRightHand.Position;
        Assert.True(Vector3.Distance(hand, f.Own.racket.Transform.Position) < 0.6f);
        // The racket must sit on its pivot almost exactly, while the hand bone may be up to 0.6
        // away since the grip is not at the racket's origin.
        Assert.True(Vector3.Distance(f.Own.racketPivot.Position, f.Own.racket.Transform.Position) < 1e-3f);
    }
}
