using Pendrix.Engine.Tweening;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Background;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The menu scene's background picture and its inlays, switched between a normal and a blurred colour
/// (with a colour tween when animated). Once blurred the picture is switched off; asking for the normal
/// look cancels a blur that is still on its way, so the picture stays on.
/// </summary>
public sealed class Background : Behaviour
{
    public Image background;
    public List<Image> backgroundInlays = new();
    /// <summary>Seconds of the tween to the blurred colour.</summary>
    public float blurTransitionSpeed = 1f;
    /// <summary>Seconds of the tween to the normal colour.</summary>
    public float normalTransitionSpeed = 1f;
    public Color colorNormal = Palette.Text;
    public Color colorBlurred = Palette.Pressed;

    /// <summary>Turns to the blurred colour (over <see cref="blurTransitionSpeed"/> when animated) and then switches the picture off.</summary>
    public void ShowBlurred(bool animated)
    {
        if (animated)
        {
            Tint(colorBlurred, blurTransitionSpeed);
            CancelInvoke(nameof(Blurred));
            Invoke(Blurred, blurTransitionSpeed);
            return;
        }
        Tint(colorBlurred, 0f);
        Blurred();
    }

    /// <summary>Switches the background picture off.</summary>
    public void Blurred() => background?.GameObject.SetActive(false);

    /// <summary>Turns to the normal colour (over <see cref="normalTransitionSpeed"/> when animated) with the picture on; a pending blur is cancelled.</summary>
    public void ShowMainMenu(bool animated)
    {
        CancelInvoke(nameof(Blurred));
        Tint(colorNormal, animated ? normalTransitionSpeed : 0f);
        background?.GameObject.SetActive(true);
    }

    void Tint(Color color, float seconds)
    {
        foreach (Image image in Images())
        {
            image.DoKill();
            if (seconds > 0f) image.DoColor(color, seconds);
            else image.Color = color;
        }
    }

    IEnumerable<Image> Images()
    {
        if (background != null) yield return background;
        foreach (Image inlay in backgroundInlays)
            if (inlay != null) yield return inlay;
    }
}
