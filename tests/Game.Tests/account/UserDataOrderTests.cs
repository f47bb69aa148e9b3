/*
 * Checks the order in which received user data are handed to the managers. Two fake features write
 * to one shared call log: Feature offers named readers, while Plain offers none and is called as a
 * whole. The tests replace the static feature list of PlayerAccount or read the composed one, and
 * Dispose restores it. Readers named in PlayerAccount.UserDataOrder come first, in that order, and
 * the rest follow in feature order.
 */
using Xunit;

namespace Pendrix.Game.Tests.account;

using Pendrix.Game.Account;

/// <summary>The user data reach the managers in the account's fixed order, whichever feature holds them.</summary>
public sealed class UserDataOrderTests : IDisposable
{
    readonly GameTestEngine engine = new();
    /// <summary>
    /// Field initializers run from top to bottom, so this captures the feature list as it stands
    /// once the engine above has been created.
    /// </summary>
    readonly IPlayerAccountFeature[] composed = PlayerAccount.features;
    /// <summary>
    /// Static so that both nested fakes can write to it; it therefore outlives a test instance and
    /// has to be cleared in Dispose.
    /// </summary>
    static readonly List<string> Calls = new();

    public void Dispose()
    {
        PlayerAccount.features = composed;
        Calls.Clear();
        engine.Dispose();
    }

    sealed class Feature : IPlayerAccountFeature
    {
        readonly string[] managers;
        public Feature(params string[] managers) => this.managers = managers;
        public void OnCatalogItemsReceived() { }
        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData) => Calls.Add(nameof(Feature));
        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
        /// <summary>
        /// The logged text joins the manager's name with the value under "Key" in the second
        /// dictionary, which shows that the reader received the data too.
        /// </summary>
        public IEnumerable<UserDataReader> UserDataReaders() => managers.Select(m => new UserDataReader(m, (_, r) => Calls.Add(m + ":" + r["Key"])));
    }

    sealed class Plain : IPlayerAccountFeature
    {
        public void OnCatalogItemsReceived() { }
        public void OnUserDataReceived(Dictionary<string, string> userData, Dictionary<string, string> userReadOnlyData) => Calls.Add(nameof(Plain));
        public void ApplyResultArguments(PlayerAccount account, Dictionary<string, object> resultArguments) { }
    }

    [Fact]
    public void ReadersRunInTheManagersOrderAcrossFeaturesAndUnknownOnesLastInFeatureOrder()
    {
        PlayerAccount.features = new IPlayerAccountFeature[]
        {
            new Plain(), new Feature("EasterEggManager", "LuckyShotManager"), new Feature("Unlisted", "GameRecordsManager", "TeamManager"),
        };
        PlayerAccount.Instance.userProfile.isLocalUser = true;
        PlayerAccount.Instance.OnUserDataReceived(new Dictionary<string, string>(), new Dictionary<string, string> { ["Key"] = "v" });
        // Plain stands before Unlisted because its feature is first in the array. "Feature" is
        // missing from the log: a feature that offers readers is served through them, and its
        // OnUserDataReceived is not called.
        Assert.Equal(new[] { "LuckyShotManager:v", "TeamManager:v", "GameRecordsManager:v", "EasterEggManager:v", "Plain", "Unlisted:v" }, Calls);
    }

    [Fact]
    public void EveryManagerOfTheGameReadsUnderItsNameInTheFixedOrder()
    {
        // Comparing whole lists catches both directions: a manager missing from UserDataOrder
        // would add an extra name at the end, and a listed name without a reader would leave a
        // gap.
        List<string> managers = PlayerAccount.OrderedUserDataReaders(composed).Select(r => r.Manager).ToList();
        Assert.Equal(PlayerAccount.UserDataOrder, managers);
    }
}
