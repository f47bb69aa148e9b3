using Pendrix.Engine.UI;

namespace Pendrix.Game.Ui.Menu;

using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;

/// <summary>An older dialog layout with a title, sub-header, text, image and two buttons; destroys itself when closed.</summary>
public class DialogImageAndText : Menu
{
    public delegate void onLeftButtonDelegate();
    public delegate void onRightButtonDelegate();

    public GameObject panelButtonLeft, panelButtonRight, panelSubHeader, panelImage, panelText;
    public Text labelImageText, labelText, labelSubHeader, labelTitle, labelButtonLeft, labelButtonRight;
    public Image buttonImageLeft, buttonImageRight, image, bigImage;
    [NonCopied] public onLeftButtonDelegate onLeftButton;
    [NonCopied] public onRightButtonDelegate onRightButton;
    public bool closeOnLeftButtonClicked = true;
    public bool closeOnRightButtonClicked = true;

    /// <summary>Empties both captions and hides the big image.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (labelButtonLeft != null) labelButtonLeft.Value = string.Empty;
        if (labelButtonRight != null) labelButtonRight.Value = string.Empty;
        if (bigImage != null) bigImage.GameObject.SetActive(false);
    }

    /// <summary>Destroys the dialog; neither the base closed hook nor a callback runs.</summary>
    public override void OnMenuClosed() => Destroy(GameObject);

    public void OnLeftButtonClicked()
    {
        GameEngineAudio.ClickSound();
        if (closeOnLeftButtonClicked) PopMenu();
        onLeftButton?.Invoke();
    }

    public void OnRightButtonClicked()
    {
        GameEngineAudio.ClickSound();
        if (closeOnRightButtonClicked) PopMenu();
        onRightButton?.Invoke();
    }
}
