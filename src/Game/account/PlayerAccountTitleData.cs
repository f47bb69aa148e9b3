namespace Pendrix.Game.Account;

using Pendrix.Game.Framework;


// placeholder: replaced when the account is built.
/// <summary>The record of all title-data keys; a member is null when the server sent no such key.</summary>
public class PlayerAccountTitleData
{
    public GamePlay GamePlay;
    public GameSettings GameSettings;
    public StaminaConfiguration Stamina;
    public PlayerAccountTitleDataDebugging Debugging = new();
}
