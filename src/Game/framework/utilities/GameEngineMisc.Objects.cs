using System.Numerics;
using System.Text.Json;
using Pendrix.Engine.Animation;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Utilities;

using Pendrix.Engine.Core;

/// <summary>One key of an animation curve as a plain record (weights are kept for curves that carry them; the engine's keys have none).</summary>
[Serializable]
public sealed class KeyframeAttribute
{
    public float inTangent;
    public float inWeight;
    public float outTangent;
    public float outWeight;
    public float time;
    public float value;
}

/// <summary>Helpers on scene objects, textures, animation curves and collections.</summary>
public sealed partial class GameEngineMisc
{
    /// <summary>Name of the hidden root under which removed children wait for their destruction.</summary>
    public const string DisabledRootName = "$disabled_gameobjects";

    /// <summary>JPEG quality of <see cref="TextureToString(Texture2D, bool, int)"/>.</summary>
    public const int JpegQuality = 75;

    /// <summary>The hidden, inactive root of removed children; made again when its scene is gone.</summary>
    public static GameObject rootDisabled;

    // ---- scene objects --------------------------------------------------------------------------

    /// <summary>
    /// True for a live engine object: false for null or a destroyed object, and for a component whose
    /// object is gone. Whether the object is active is not examined.
    /// </summary>
    public static bool IsSafeToPerformOnThis(EngineObject obj)
    {
        if (obj is null || !EngineObject.IsAlive(obj)) return false;
        if (obj is Component component) return EngineObject.IsAlive(component.GameObject);
        return true;
    }

    /// <summary>Detaches the object from its parent (keeping its world pose) and destroys it; nothing for null.</summary>
    public static void DestroyAndUnlink(GameObject gameObject)
    {
        if (!IsSafeToPerformOnThis(gameObject)) return;
        gameObject.Transform.SetParent(null, true);
        Destroy(gameObject);
    }

    /// <summary>
    /// Removes the children of transform at once (only those carrying a component of type, parked under the
    /// hidden root) and destroys them at the end of the frame, so layouts later in the frame no longer see them.
    /// </summary>
    public static void DestroyChildGameObjects(Transform transform, Type type = null)
    {
        if (!IsSafeToPerformOnThis(rootDisabled))
        {
            rootDisabled = new GameObject(DisabledRootName);
            rootDisabled.SetActive(false);
        }
        if (transform == null) return;
        if (type != null)
        {
            for (int i = transform.ChildCount - 1; i >= 0; i--)
            {
                Transform child = transform.GetChild(i);
                if (child.GameObject.GetComponent(type) == null) continue;
                child.GameObject.SetActive(false);
                child.SetParent(rootDisabled.Transform, false);
                Destroy(child.GameObject);
            }
            return;
        }
        foreach (Transform child in transform.Children.ToArray())
        {
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        foreach (Transform child in transform.Children.ToArray()) child.SetParent(null, true);
    }

    /// <summary>Activates show (when present) and deactivates every present element of hide.</summary>
    public static void EnableDisable(GameObject show, params GameObject[] hide)
    {
        if (show != null) show.SetActive(true);
        if (hide == null) return;
        foreach (GameObject h in hide)
            if (h != null) h.SetActive(false);
    }

    /// <summary>For a UI rectangle: anchors at the centre and local position zero; any other node is left alone.</summary>
    public static void NeutralizeAnchorAndPosition(Transform transform)
    {
        if (transform is not RectTransform rect) return;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.LocalPosition = Vector3.Zero;
    }

    /// <summary>The first T on a direct child in sibling order (neither the node itself nor deeper descendants); null when none.</summary>
    public static T GetComponentInJustChildren<T>(Transform transform) where T : class
    {
        if (transform == null) return null;
        foreach (Transform child in transform.Children)
        {
            T found = child.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Shows a sprite of an atlas through a material: its texture, with offset and scale selecting the sprite's area.</summary>
    public static void SpriteFromAtlasToMaterial(Sprite sprite, Material material)
    {
        if (sprite == null || material == null) return;
        material.MainTexture = sprite.Texture;
        Rect uv = sprite.Uv;
        material.MainTextureOffset = new Vector2(uv.X, uv.Y);
        material.MainTextureScale = new Vector2(uv.Width, uv.Height);
    }

    /// <summary>The main orthographic camera's view in world units: x, y of the top-left corner, width, height; zero without a camera.</summary>
    public static Rect GetMainCameraWorldRect()
    {
        Camera camera = Camera.Main;
        if (camera == null) return default;
        float s = camera.OrthographicSize, a = camera.Aspect;
        Vector3 p = camera.Transform.Position;
        return new Rect(p.X - s * a, p.Y + s, 2f * s * a, 2f * s);
    }

    // ---- textures -------------------------------------------------------------------------------

    /// <summary>The texture as Base64 PNG text without a length limit; null for a missing texture.</summary>
    public static string TextureToString(Texture2D texture) => TextureToString(texture, false, 0);

    /// <summary>
    /// The texture as Base64 text of a PNG (or JPEG of quality 75). With a positive maxLength a text that is
    /// too long is made again from a private copy scaled down in steps of 10 % of the original size; null when
    /// even the 10 % attempt is too long, or on any error. The caller's texture is never changed.
    /// </summary>
    public static string TextureToString(Texture2D texture, bool jpeg, int maxLength = 0)
    {
        if (texture == null) return null;
        try
        {
            int width = texture.Width, height = texture.Height;
            Texture2D working = texture;
            float factor = 1f;
            while (true)
            {
                string text = Convert.ToBase64String(jpeg ? working.EncodeToJPG(JpegQuality) : working.EncodeToPNG());
                if (maxLength <= 0 || text.Length <= maxLength)
                {
                    if (!ReferenceEquals(working, texture))
                        Log.Info("TextureToString: image was too big, scaled down by " + factor + ", final size: " + text.Length);
                    return text;
                }
                Log.Info("TextureToString: image to big ( " + text.Length + "), allowed is " + maxLength + ", scale down...");
                if (ReferenceEquals(working, texture))
                {
                    working = new Texture2D(width, height, texture.Name + " (scaled)");
                    working.SetRawData(texture.GetRawData());
                }
                factor = MathF.Round((factor - 0.1f) * 10f) / 10f;
                if (factor <= 0f) return null;
                // The scaler keeps the working copy readable, so it can be encoded and resized again.
                GameEngineTextureScale.Bilinear(working, Math.Max(1, (int)(factor * width)), Math.Max(1, (int)(factor * height)));
            }
        }
        catch (Exception e)
        {
            Log.Error("GameEngineMisc: TextureToString failed with " + e.Message);
            return null;
        }
    }

    /// <summary>A texture decoded from Base64 PNG or JPEG text; null for empty or invalid text.</summary>
    public static Texture2D StringToTexture(string texture)
    {
        if (string.IsNullOrEmpty(texture)) return null;
        try
        {
            var result = new Texture2D(128, 128);
            result.LoadImage(Convert.FromBase64String(texture));
            return result;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>A sprite covering the whole decoded texture, pivot at its bottom-left corner, 100 pixels per unit; null when decoding fails.</summary>
    public static Sprite StringToSprite(string texture)
    {
        Texture2D decoded = StringToTexture(texture);
        if (decoded == null) return null;
        return new Sprite(decoded, new Rect(0, 0, decoded.Width, decoded.Height), Vector2.Zero, default, 100f);
    }

    // ---- curves and collections -----------------------------------------------------------------

    /// <summary>One record per key of the curve, in key order; an empty array for a missing curve or one without keys.</summary>
    public static KeyframeAttribute[] AnimationCurveToKeyFrames(AnimationCurve animationCurve)
    {
        if (animationCurve == null || animationCurve.Length == 0) return Array.Empty<KeyframeAttribute>();
        return animationCurve.Keys.Select(k => new KeyframeAttribute
        {
            time = k.Time, value = k.Value, inTangent = k.InTangent, outTangent = k.OutTangent,
        }).ToArray();
    }

    /// <summary>A curve with one key per record, in array order; null for a missing or empty array.</summary>
    public static AnimationCurve KeyFramesToAnimationCurve(KeyframeAttribute[] keyFrameAttributes)
    {
        if (keyFrameAttributes == null || keyFrameAttributes.Length == 0) return null;
        return new AnimationCurve(keyFrameAttributes.Select(k => new Keyframe(k.time, k.value, k.inTangent, k.outTangent)).ToArray());
    }

    static readonly JsonSerializerOptions CloneOptions = new() { IncludeFields = true };

    /// <summary>An independent deep copy of a plain object graph; a missing object or one that can't be serialised is an error.</summary>
    public static T DeepClone<T>(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, obj, obj.GetType(), CloneOptions);
        stream.Position = 0;
        return (T)JsonSerializer.Deserialize(stream, obj.GetType(), CloneOptions);
    }

    /// <summary>A uniformly drawn element (removed from the list when asked); the default of T for a missing or empty list.</summary>
    public static T RandomFromList<T>(List<T> list, bool remove = false)
    {
        if (list == null || list.Count == 0) return default;
        int index = Random.Shared.Next(list.Count);
        T item = list[index];
        if (remove) list.RemoveAt(index);
        return item;
    }

    /// <summary>Always true: every scene of the game is built in.</summary>
    public static bool IsSceneAvailable(string SceneName) => true;
}
