namespace Pendrix.Game.Framework.Utilities;

/// <summary>
/// A flag picture, known by its name (the country code in any case). Until flag art exists a flag is
/// drawn as a tile showing its code.
/// </summary>
public sealed class FlagPicture
{
    public FlagPicture(string name) => this.name = name ?? string.Empty;

    public string name;
}
