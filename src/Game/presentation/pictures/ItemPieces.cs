/*
 * Assembles simple models of equipment out of boxes, spheres and cylinders. Build picks the
 * colours from rarity and id, makes the shared materials, then adds the pieces for the item's type
 * through Part, which hangs each primitive under one root. ItemMaker calls Build while staging a
 * picture, measures the finished root and places the camera to fit it. Proportions within a model
 * therefore matter more than its absolute size.
 */
using System.Numerics;

namespace Pendrix.Game.Presentation.Pictures;

using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Cards;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The 3-D pieces of the equipment, as the item pictures show them: a shirt, shorts, a pair of shoes, a
/// ball, a racket (frame, strings and grip), a wristband. The main colour is the item's rarity; the trim
/// comes from the item's identity, so two items of one kind and rarity still differ.
/// </summary>
public static class ItemPieces
{
    /// <summary>
    /// Build indexes this list by the id's code modulo its length, so adding, removing or
    /// reordering colours changes the trim of existing items.
    /// </summary>
    static readonly Color[] Trims = { Palette.Text, Palette.Primary, Palette.Secondary, Palette.Positive, Palette.Tickets, Palette.Background };

    /// <summary>
    /// Returns a new root with new materials on each call. The look depends on type, id and rarity,
    /// the same three values that ItemMaker.Content lists; a further input here would have to
    /// appear there too.
    /// </summary>
    public static GameObject Build(Item.ItemType type, string id, int rarity)
    {
        var root = new GameObject("Item" + type);
        Color main = Palette.Rarity(rarity), trim = Trims[Ui.Style.MadeArt.StableCode(id ?? "") % Trims.Length];
        // A trim equal to the rarity colour would vanish against the main pieces, so it falls back
        // to the text colour.
        if (trim == main) trim = Palette.Text;
        var m = new Material("Lit", "ItemMain") { Color = main };
        var t = new Material("Lit", "ItemTrim") { Color = trim };
        var dark = new Material("Lit", "ItemDark") { Color = Palette.TrophyBase };
        switch (type)
        {
            case Item.ItemType.Shirt:
                Part(root, PrimitiveType.Box, new(0f, 0f, 0f), new(0.9f, 1.0f, 0.35f), m);
                // The sleeves mirror each other: opposite x and opposite roll, 25° and -25°.
                Part(root, PrimitiveType.Box, new(-0.6f, 0.3f, 0f), new(0.4f, 0.3f, 0.3f), m, 0, 0, 25);
                Part(root, PrimitiveType.Box, new(0.6f, 0.3f, 0f), new(0.4f, 0.3f, 0.3f), m, 0, 0, -25);
                Part(root, PrimitiveType.Box, new(0f, 0.48f, 0.02f), new(0.36f, 0.08f, 0.36f), t);
                Part(root, PrimitiveType.Box, new(0f, -0.05f, 0.18f), new(0.12f, 0.7f, 0.02f), t);
                break;
            case Item.ItemType.Short:
                Part(root, PrimitiveType.Box, new(0f, 0.3f, 0f), new(0.9f, 0.2f, 0.4f), m);
                Part(root, PrimitiveType.Box, new(-0.25f, -0.05f, 0f), new(0.42f, 0.55f, 0.4f), m);
                Part(root, PrimitiveType.Box, new(0.25f, -0.05f, 0f), new(0.42f, 0.55f, 0.4f), m);
                // The waistband is 0.02 wider and deeper than the hips (0.92 by 0.42 against 0.9
                // by 0.4), so its faces stand clear of theirs instead of coinciding. The bands of
                // the ball and the wristband are oversized for the same reason.
                Part(root, PrimitiveType.Box, new(0f, 0.42f, 0f), new(0.92f, 0.06f, 0.42f), t);
                break;
            case Item.ItemType.Shoes:
                foreach (float x in new[] { -0.3f, 0.3f })
                {
                    Part(root, PrimitiveType.Box, new(x, 0f, 0f), new(0.36f, 0.12f, 1.0f), t);
                    Part(root, PrimitiveType.Box, new(x, 0.16f, -0.1f), new(0.34f, 0.26f, 0.8f), m);
                    Part(root, PrimitiveType.Sphere, new(x, 0.12f, 0.32f), new(0.34f, 0.24f, 0.4f), m);
                    Part(root, PrimitiveType.Box, new(x, 0.3f, 0.05f), new(0.2f, 0.03f, 0.3f), t);
                }
                break;
            case Item.ItemType.Ball:
                // The ball keeps its own colour; its rarity shows on the flat disc beneath it.
                Part(root, PrimitiveType.Sphere, Vector3.Zero, new(0.8f, 0.8f, 0.8f), new Material("Lit", "ItemBall") { Color = Palette.Ball });
                Part(root, PrimitiveType.Cylinder, Vector3.Zero, new(0.82f, 0.02f, 0.82f), t, 0, 0, 70);
                Part(root, PrimitiveType.Cylinder, new(0f, -0.46f, 0f), new(0.6f, 0.04f, 0.6f), m);
                break;
            case Item.ItemType.Wristband:
                Part(root, PrimitiveType.Cylinder, Vector3.Zero, new(0.7f, 0.22f, 0.7f), m, 70, 0, 0);
                Part(root, PrimitiveType.Cylinder, Vector3.Zero, new(0.72f, 0.05f, 0.72f), t, 70, 0, 0);
                break;
            default: // the racket's parts and anything else: the whole racket, the part's piece in the main colour
            {
                // These types put the rarity colour on the frame and shaft. For RacketString the
                // frame turns muted and the strings take the colour; for RacketHandle the grip
                // does.
                bool frame = type is Item.ItemType.RacketFrame or Item.ItemType.None or Item.ItemType.Celebration or Item.ItemType.Player;
                var frameM = frame ? m : new Material("Lit", "ItemFrame") { Color = Palette.Muted };
                var strings = type == Item.ItemType.RacketString ? m : new Material("Lit", "ItemStrings") { Color = Kits.RacketStrings.WithAlpha(0.9f) };
                var grip = type == Item.ItemType.RacketHandle ? m : dark;
                // Scale applies before rotation, so after 90° about x the cylinder's z scale
                // becomes its height: a head 0.8 wide, 1.0 tall and thin towards the viewer.
                Part(root, PrimitiveType.Cylinder, new(0f, 0.45f, 0f), new(0.8f, 0.05f, 1.0f), frameM, 90, 0, 0);
                Part(root, PrimitiveType.Cylinder, new(0f, 0.45f, 0f), new(0.68f, 0.02f, 0.88f), strings, 90, 0, 0);
                Part(root, PrimitiveType.Cylinder, new(0f, -0.3f, 0f), new(0.07f, 0.3f, 0.07f), frameM);
                Part(root, PrimitiveType.Cylinder, new(0f, -0.72f, 0f), new(0.11f, 0.18f, 0.11f), grip);
                Part(root, PrimitiveType.Cylinder, new(0f, -0.56f, 0f), new(0.12f, 0.02f, 0.12f), t);
                // Leaning the root tilts the whole racket at once; the parts keep their upright
                // local positions.
                root.Transform.LocalRotation = Rotation.Euler(0f, 0f, -30f);
                break;
            }
        }
        return root;
    }

    /// <summary>
    /// Position, scale and Euler angles in degrees are local to the root. Scale is per axis, so a
    /// sphere may come out as an ellipsoid, as in the toes of the shoes.
    /// </summary>
    static void Part(GameObject root, PrimitiveType type, Vector3 at, Vector3 scale, Material material, float rx = 0, float ry = 0, float rz = 0)
    {
        GameObject go = Primitives.Create(type, type + "Part", null, collider: false);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        go.Transform.LocalRotation = Rotation.Euler(rx, ry, rz);
        // Parts given the same material share one instance, so recolouring it later would recolour
        // them together.
        go.GetComponent<MeshRenderer>().SharedMaterial = material;
    }
}
