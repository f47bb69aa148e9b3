namespace Pendrix.Game.Match.Records;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;

/// <summary>The index of the current opponent picture in the player's sequence, per gender.</summary>
[Serializable]
public class GameOpponentsSequentialOpponents
{
    public int Male;
    public int Female;
}

/// <summary>The read-only user data record "GameOpponents".</summary>
[Serializable]
public class GameOpponentsConfiguration
{
    public GameOpponentsSequentialOpponents SequentialOpponents;
}

/// <summary>Where the player stands in the server's sequence of opponent pictures; the pre-match screen preloads the next one.</summary>
public class GameOpponentsManager : GameEngineSingleton<GameOpponentsManager>
{
    public GameOpponentsConfiguration gameOpponents;

    public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData)
    {
        if (userReadOnlyData != null && userReadOnlyData.TryGetValue("GameOpponents", out string json))
            gameOpponents = ItemJson.Parse<GameOpponentsConfiguration>(json);
    }

    public void UpdateGameOpponents(GameOpponentsConfiguration configuration) => gameOpponents = configuration;

    /// <summary>The current picture index for "Male" or any other gender (female); −1 without a sequence.</summary>
    public int GetCurrentUserPicIndex(string gender)
    {
        GameOpponentsSequentialOpponents sequence = gameOpponents?.SequentialOpponents;
        if (sequence == null) return -1;
        return gender == "Male" ? sequence.Male : sequence.Female;
    }

    /// <summary>The modulo of the next opponent's picture of that gender (the current index + 1); −1 without a sequence.</summary>
    public int GetNextOpponentUserPicModulo(string gender)
    {
        int index = GetCurrentUserPicIndex(gender);
        return index == -1 ? -1 : index + 1;
    }
}
