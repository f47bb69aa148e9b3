namespace Pendrix.Game.Account.Login;

using Pendrix.Engine.Core;

/// <summary>
/// The identifier this installation logs in with: random, made on first use and kept in the data folder,
/// so the same account is found after a restart. It is a credential of the account and is never logged
/// or shown.
/// </summary>
public static class GameEngineDeviceId
{
    public const string FileName = "device-id";

    static string cached;
    static string cachedFolder;

    static GameEngineDeviceId() => EngineRuntime.Resetting += () => cached = cachedFolder = null;

    static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The stored identifier; a new one is made and stored when none is readable.</summary>
    public static string Get()
    {
        string folder = Application.PersistentDataPath;
        if (cached != null && cachedFolder == folder) return cached;
        string id = Read();
        if (id == null)
        {
            id = Guid.NewGuid().ToString("N");
            try
            {
                Directory.CreateDirectory(folder);
                string temporary = FilePath + ".tmp";
                File.WriteAllText(temporary, id);
                File.Move(temporary, FilePath, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The account of this run stays usable; the next start makes a new one.
                Log.Warning("GameEngineDeviceId: the device identifier could not be stored: " + e.Message);
            }
        }
        cached = id;
        cachedFolder = folder;
        return id;
    }

    static string Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            string text = File.ReadAllText(FilePath).Trim();
            return text.Length >= 16 && text.Length <= 64 && text.All(char.IsAsciiLetterOrDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
