using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Rendering;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Match.Records;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Pictures;

/// <summary>
/// The pictures of players as the picker, the profile's picture and the pre-match screen show them: a catalog
/// avatar's portrait in its rarity frame, the linked identity's figure, a computer opponent's figure, or, for
/// an address that names none of these, the picture downloaded from it.
/// </summary>
public static class AvatarPictures
{
    /// <summary>The catalog avatar whose picture address this is; null for none.</summary>
    public static Avatar AvatarOf(string url)
        => string.IsNullOrEmpty(url) || !AvatarManager.Instantiated() ? null
            : AvatarManager.Instance.avatars?.FirstOrDefault(a => a?.avatarDefinition?.avatarConfiguration?.URL == url);

    /// <summary>What the picture of an avatar address is made from: the catalog's avatar, a linked identity's figure; null for another address.</summary>
    public static object SubjectOf(string url)
    {
        if (AvatarOf(url) is { } avatar) return avatar.avatarDefinition;
        // A linked identity's figure is drawn from its picture address, so that it looks alike everywhere.
        return PlayerAccount.IsFacebookAvatarURL(url) ? new AvatarFigure(url) : null;
    }

    /// <summary>A computer opponent's picture: the catalog avatar of its number when it uses one, else the figure of its picture, of its gender.</summary>
    public static object SubjectOf(MatchConfigurationOpponent opponent, UserPic picture)
    {
        if (opponent == null) return null;
        if (opponent.UseCustomAvatar && AvatarManager.Instantiated() && AvatarManager.Instance.GetAvatarWithModulo(opponent.AvatarModulo) is { } avatar)
            return avatar.avatarDefinition;
        if (picture?.pictureID == null) return null;
        bool? female = opponent.UserGender switch { "Female" => true, "Male" => false, _ => null };
        return new AvatarFigure(picture.pictureID, female);
    }

    /// <summary>
    /// A profile's picture in a user box or a profile, as the picker draws it: the made picture of its avatar
    /// address, else the picture downloaded from it, else the initials.
    /// </summary>
    public static void ShowProfile(Image made, RawImage downloaded, Text initials, string url, Texture2D picture)
    {
        bool isMade = made != null && Show(made, SubjectOf(url));
        if (made != null)
        {
            if (!isMade) MadePictures.Forget(made);
            made.GameObject.SetActive(isMade);
        }
        bool isDownloaded = !isMade && picture != null;
        if (downloaded != null)
        {
            downloaded.Texture = isDownloaded ? picture : null;
            downloaded.GameObject.SetActive(isDownloaded);
        }
        initials?.GameObject.SetActive(!isMade && !isDownloaded);
    }

    /// <summary>The image a made profile picture is drawn in, over the downloaded one's place: hidden until shown.</summary>
    public static Image BuildMade(Pendrix.Engine.Core.Transform parent, float inset)
    {
        Image made = Pendrix.Game.Ui.Style.UiKit.Node("MadePicture", parent).GameObject.AddComponent<Image>();
        made.RectTransform.Stretch(inset, inset, inset, inset);
        made.RaycastTarget = false;
        made.GameObject.SetActive(false);
        return made;
    }

    /// <summary>
    /// The computer opponent after this one, of either gender: the picture that follows the current one in the
    /// server's sequence of opponent pictures (null when the sequence is unknown).
    /// </summary>
    public static object NextOpponentSubject(string gender)
    {
        int modulo = GameOpponentsManager.Instantiated() ? GameOpponentsManager.Instance.GetNextOpponentUserPicModulo(gender) : -1;
        UserPic picture = modulo < 0 ? null : UserPics.Instance.GetUserPicForModulo(modulo, gender);
        return picture?.pictureID == null ? null : new AvatarFigure(picture.pictureID, gender == "Female");
    }

    /// <summary>Makes the pictures of the next computer opponents (a man and a woman) ahead, so the next pre-match screen shows its opponent at once.</summary>
    public static void PreloadOpponent()
    {
        foreach (string gender in new[] { "Male", "Female" })
            if (NextOpponentSubject(gender) is { } subject) MadePictures.Preload(PictureKind.Avatar, subject);
    }

    /// <summary>Shows a made avatar picture in an image; false (the image untouched) without a subject or a maker.</summary>
    public static bool Show(Image image, object subject) => subject != null && MadePictures.Show(image, PictureKind.Avatar, subject);

    /// <summary>Shows a downloaded picture whole in an image, in place of anything made; false without one.</summary>
    public static bool Show(Image image, Texture2D downloaded)
    {
        if (image == null || downloaded == null) return false;
        MadePictures.Forget(image);
        image.Sprite = new Sprite(downloaded, new Rect(0, 0, downloaded.Width, downloaded.Height), new Vector2(0.5f, 0.5f));
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.Color = Engine.Mathematics.Color.White;
        return true;
    }
}
