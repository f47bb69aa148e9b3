using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Style;

using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;

public static partial class UiKit
{
    /// <summary>
    /// Every label of the kit carries a localize component, so that a language change puts a standing screen
    /// into the new language. A paragraph's label is localized as rich text, a caption by its button, a field's
    /// text by its field (what the player typed stays): the label's own plain component gives way to that one.
    /// </summary>
    public static T Localize<T>(Text label, GameObject owner) where T : GameEngineLocalizeBase
    {
        GameEngineLocalizeText plain = label.GetComponent<GameEngineLocalizeText>();
        if (plain != null) EngineObject.DestroyImmediate(plain);
        return owner.GetComponent<T>() ?? owner.AddComponent<T>();
    }
}
