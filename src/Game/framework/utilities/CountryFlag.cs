namespace Pendrix.Game.Framework.Utilities;

/// <summary>One country's flag entry.</summary>
[Serializable]
public sealed class CountryFlag
{
    /// <summary>Upper-case country code, taken from the flag picture's name.</summary>
    public string isoCode = string.Empty;
    /// <summary>English name, or the code when the name table has none.</summary>
    public string fullname = string.Empty;
    /// <summary>The full name when it is short enough, else the code.</summary>
    public string displayName = string.Empty;
    public FlagPicture sprite;
    /// <summary>True when the display name is the country's full name.</summary>
    public bool hasFullName;
}
