/*
 * Checks that settings keep their values and types through the file on disk, and that background
 * and failed writes lose nothing. StoredSettings is static, so each test points it at its own
 * temporary folder in the constructor and Dispose undoes that. The tests set values in memory,
 * save them by one of several routes, then either reload and ask StoredSettings again or read the
 * JSON file directly.
 */
using Pendrix.Engine;
using Xunit;

namespace Pendrix.Engine.Tests.Core;

using Pendrix.Engine.Core;

public sealed class StoredSettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pendrix-settings-" + Guid.NewGuid().ToString("N"));

    public StoredSettingsTests()
    {
        Application.PersistentDataPath = folder;
        EngineRuntime.StartHeadless();
    }

    public void Dispose()
    {
        Application.PersistentDataPath = null;
        // Reloading once the path is reset keeps this test's values from staying in the static
        // store for whichever test follows.
        StoredSettings.Reload();
        // A test that never saves may leave no folder behind, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void ValuesSurviveAReadFromTheFile()
    {
        StoredSettings.SetInt("Consent", 1);
        StoredSettings.SetFloat("Volume", 0.35f);
        // The accent, semicolon and quotes would expose faulty encoding or escaping in the file.
        StoredSettings.SetString("Name", "Zoë; \"quoted\"");
        StoredSettings.SetInt("Gone", 5);
        StoredSettings.DeleteKey("Gone");
        StoredSettings.Save();

        // Without this the getters could answer from memory and the file would go unchecked.
        StoredSettings.Reload();
        Assert.Equal(1, StoredSettings.GetInt("Consent"));
        Assert.Equal(0.35f, StoredSettings.GetFloat("Volume"));
        Assert.Equal("Zoë; \"quoted\"", StoredSettings.GetString("Name"));
        Assert.False(StoredSettings.HasKey("Gone"));
    }

    [Theory]
    [InlineData("int read as float")]
    [InlineData("float read as int")]
    [InlineData("string read as int")]
    [InlineData("missing")]
    public void WrongTypeOrMissingKeyGivesTheDefault(string situation)
    {
        StoredSettings.SetInt("i", 3);
        StoredSettings.SetFloat("f", 2.5f);
        // The text would parse as a number, yet GetInt must give -1 and not 12: a stored value is
        // not converted between types. Likewise the int 3 read as a float gives -1.
        StoredSettings.SetString("s", "12");
        switch (situation)
        {
            case "int read as float": Assert.Equal(-1f, StoredSettings.GetFloat("i", -1f)); break;
            case "float read as int": Assert.Equal(-1, StoredSettings.GetInt("f", -1)); break;
            case "string read as int": Assert.Equal(-1, StoredSettings.GetInt("s", -1)); break;
            case "missing": Assert.Equal("none", StoredSettings.GetString("nothing", "none")); break;
        }
    }

    [Fact]
    public void QuitSavesAndAnUnreadableFileIsKeptAside()
    {
        StoredSettings.SetInt("Runs", 4);
        // No Save is called here, so the file checked next can only come from the quit notice.
        Application.NotifyQuit();
        Assert.True(File.Exists(StoredSettings.FilePath));

        File.WriteAllText(StoredSettings.FilePath, "{ not json");
        StoredSettings.Reload();
        // The stored 4 can't be recovered from broken JSON, so the getter falls back to 0.
        Assert.Equal(0, StoredSettings.GetInt("Runs"));
        Assert.True(File.Exists(StoredSettings.FilePath + ".bad"));
    }

    /// <summary>
    /// Reads the file without going through StoredSettings, so it shows what was really written. A
    /// missing key throws instead of passing as 0.
    /// </summary>
    static long StoredInt(string key) => (long)Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(StoredSettings.FilePath))[key];

    [Fact]
    public void BackgroundWritesLandInTheOrderAskedAndSaveWaitsForThem()
    {
        for (int i = 1; i <= 20; i++)
        {
            StoredSettings.SetInt("Value", i);
            StoredSettings.SaveInBackground();
        }
        // If Save returned early, or an older write landed late, the file would hold something
        // below 20.
        StoredSettings.Save();
        Assert.Equal(20, StoredInt("Value"));

        // The values in memory stay as they were, whichever thread wrote them.
        StoredSettings.SetInt("Other", 7);
        StoredSettings.Save();
        Assert.Equal(20, StoredInt("Value"));
        Assert.Equal(7, StoredInt("Other"));
    }

    [Fact]
    public void AFailedBackgroundWriteIsWrittenByTheNextSave()
    {
        // A file where the folder should be: the background write can't make the folder.
        File.WriteAllText(folder, "in the way");
        try
        {
            StoredSettings.SetInt("Runs", 3);
            StoredSettings.SaveInBackground();
            // Also runs while the path is blocked, and must neither throw nor forget the unsaved
            // value.
            StoredSettings.Save();
            Assert.False(Directory.Exists(folder));
        }
        finally
        {
            // Has to happen here because Dispose removes only a directory, and the next Save needs
            // the path free.
            File.Delete(folder);
        }
        StoredSettings.Save();
        // Nothing was set since the failure, so the value must still have counted as unsaved for
        // this Save to write it.
        Assert.Equal(3, StoredInt("Runs"));
    }
}
