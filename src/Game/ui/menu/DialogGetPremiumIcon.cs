using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Engine.Core;

/// <summary>One alternate app icon: its name and preview picture.</summary>
[Serializable]
public sealed class DialogAlternateIcon
{
    public string name;
    public Sprite preview;
}

/// <summary>Shows the preview of an alternate app icon in a dialog.</summary>
public sealed class DialogGetPremiumIcon : Behaviour
{
    public Dialog dialog;
    public Image imagePremiumIcon;
    /// <summary>The authored set of alternate icons.</summary>
    public DialogAlternateIcon[] alternateIcons;
}
