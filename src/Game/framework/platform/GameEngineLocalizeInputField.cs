using Pendrix.Engine.UI;

namespace Pendrix.Game.Framework.Platform;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;

/// <summary>Translates the text of the input field on its object once, when it is created.</summary>
public sealed class GameEngineLocalizeInputField : Behaviour
{
    protected override void OnCreated()
    {
        InputField field = GetComponent<InputField>();
        if (field != null) field.Text = GameEngineLocalization.Instance?.Translate(field.Text, Array.Empty<object>()) ?? field.Text;
    }
}
