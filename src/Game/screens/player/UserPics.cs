using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.Rendering;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Login;
using Pendrix.Game.Framework.Content;
using Pendrix.Game.Match.Session;

/// <summary>One picture of a computer opponent: its id, the name, country and team shown with it and the image.</summary>
public sealed class UserPic
{
    public string pictureID, playerName, countryCode, teamName, teamAbbr;
    /// <summary>The image to load; none for the pictures drawn from the name.</summary>
    public string assetReference;
    /// <summary>The loaded image; null until loaded (the screens then draw the initials).</summary>
    public Texture2D sprite;

    public UserPic() { }

    public UserPic(UserPic other)
        => (pictureID, playerName, countryCode, teamName, teamAbbr, assetReference, sprite)
            = (other.pictureID, other.playerName, other.countryCode, other.teamName, other.teamAbbr, other.assetReference, other.sprite);
}

/// <summary>
/// The pictures of computer opponents, a male and a female list. The server picks one by a number (the avatar
/// modulo) and a gender; the client takes the number modulo the list's size, so the server learns the sizes
/// with the login and the match start. An online opponent's picture is its own avatar, fetched once per match.
/// </summary>
public sealed class UserPics
{
    /// <summary>The game's pictures: (name, country, team) for each gender.</summary>
    static readonly (string Name, string Country, string Team)[] Male =
    {
        ("LUCAS MOREAU", "FR", "ROLAND CLUB"), ("MATEO SILVA", "BR", "RIO ACES"), ("JONAS BERG", "SE", "NORTH NET"),
        ("KENJI ARAI", "JP", "TOKYO SPIN"), ("OWEN HUGHES", "GB", "LONDON LOBS"), ("TOMAS NOVAK", "CZ", "PRAGUE SERVE"),
    };
    static readonly (string Name, string Country, string Team)[] Female =
    {
        ("SOFIA ROSSI", "IT", "ROMA SLICE"), ("EMMA WEBER", "DE", "BERLIN BASE"), ("ANA LOPEZ", "ES", "MADRID CLAY"),
        ("MIA JENSEN", "DK", "COPENHAGEN COURT"), ("CHLOE MARTIN", "CA", "TORONTO TOPSPIN"), ("OLIVIA KOVAC", "RU", "VOLLEY CLUB"),
    };

    public static UserPics Instance { get; private set; } = CreateDefault();

    static UserPics() => EngineRuntime.Resetting += () => Instance = CreateDefault();

    public Texture2D spriteGuestAvatar;
    public List<UserPic> userPics = new(), userPicsMale = new(), userPicsFemale = new();
    UserPic _userPicMulti;

    public static UserPics CreateDefault()
    {
        var pics = new UserPics();
        UserPic Pic(string id, (string Name, string Country, string Team) p)
            => new() { pictureID = id, playerName = p.Name, countryCode = p.Country, teamName = p.Team, teamAbbr = p.Team[..3] };
        pics.userPicsMale = Male.Select((p, i) => Pic("male_" + i, p)).ToList();
        pics.userPicsFemale = Female.Select((p, i) => Pic("female_" + i, p)).ToList();
        pics.userPics = pics.userPicsMale.Concat(pics.userPicsFemale).ToList();
        return pics;
    }

    /// <summary>The login and the match start send the list sizes, so the server picks numbers in range.</summary>
    public static void Connect()
    {
        AccountSlots.userPicsCount = gender => Instance.GetUserPicsCount(gender);
        MatchSessionServices.userPicsCount = gender => Instance.GetUserPicsCount(gender);
    }

    public int GetUserPicsCount(string gender) => gender switch
    {
        "Male" => userPicsMale.Count,
        "Female" => userPicsFemale.Count,
        _ => 0,
    };

    /// <summary>
    /// The gender's picture at the number modulo its list's size (all pictures for another gender or an empty
    /// list), its names decapitalised and "RU" shown as "UA". A negative number counts as its absolute value;
    /// null without pictures.
    /// </summary>
    public UserPic GetUserPicForModulo(int modulo, string gender)
    {
        modulo = modulo == int.MinValue ? 0 : Math.Abs(modulo);
        List<UserPic> list = gender switch { "Male" => userPicsMale, "Female" => userPicsFemale, _ => null };
        UserPic pic = list is { Count: > 0 } ? list[modulo % list.Count] : null;
        if (pic == null && userPics.Count > 0) pic = userPics[modulo % userPics.Count];
        if (pic == null) return null;
        pic.playerName = Decapitalize(pic.playerName);
        pic.teamName = Decapitalize(pic.teamName);
        if (pic.countryCode == "RU") pic.countryCode = "UA";
        return pic;
    }

    /// <summary>
    /// The opponent's picture: an online opponent's own avatar (once per match; onFinished when the image came),
    /// a guest's copy with the guest image and the names the server sent, else the picture of its number.
    /// </summary>
    public UserPic GetUserPicForMatchConfiguration(MatchConfiguration configuration, Action onFinished = null)
    {
        MatchConfigurationOpponent opponent = configuration?.Opponent;
        if (opponent == null) return null;
        if (configuration.IsMultiplayer())
        {
            if (_userPicMulti != null) return _userPicMulti;
            UserPic multi = _userPicMulti = new UserPic { playerName = opponent.Name, countryCode = opponent.Multi.CountryCode };
            if (!string.IsNullOrEmpty(opponent.Multi.AvatarUrl) && PlayerAccount.Instantiated())
                PlayerAccount.Instance.GetAvatarFromURL(opponent.Multi.PlayFabId, opponent.Multi.AvatarUrl, (image, _) =>
                {
                    if (!ReferenceEquals(_userPicMulti, multi)) return;
                    multi.sprite = image;
                    onFinished?.Invoke();
                }, GameEngineCache.Request.DefaultGetAvatar);
            else multi.sprite = spriteGuestAvatar;
            return multi;
        }
        UserPic pic = GetUserPicForModulo(opponent.AvatarModulo, opponent.UserGender);
        if (opponent.IsGuest && opponent.Team != null && pic != null)
        {
            pic = new UserPic(pic)
            {
                teamAbbr = opponent.Team.TeamNameShort, teamName = opponent.Team.TeamName, playerName = opponent.Name,
                sprite = spriteGuestAvatar, assetReference = null,
            };
        }
        onFinished?.Invoke();
        return pic;
    }

    public void SetGuestAvatar(UserPic userPic)
    {
        if (userPic != null) userPic.sprite = spriteGuestAvatar;
    }

    /// <summary>Forgets the online opponent's picture (a new match starts).</summary>
    public void ResetMultiPlayer() => _userPicMulti = null;

    public void FreeResources()
    {
        foreach (UserPic pic in userPics) pic.sprite = null;
    }

    /// <summary>"JOHN SMITH" → "John Smith": each word of two or more letters with its first letter kept and the rest lower case; shorter words go.</summary>
    public static string Decapitalize(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        string[] parts = text.Split(' ');
        var words = new List<string>();
        foreach (string part in parts)
            if (part.Length >= 2) words.Add(part[0] + part[1..].ToLowerInvariant());
        return string.Join(" ", words);
    }
}
