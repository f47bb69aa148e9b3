namespace Pendrix.Game.Analytics.Records;

using Pendrix.Game.Framework;
using Pendrix.Game.Analytics.Service;
using Pendrix.Game.Framework.Analytics;

public sealed partial class Init
{
    /// <summary>Gives an unset platform the device's, then checks the record.</summary>
    public override bool Fill(Action cb)
    {
        if (!IsSet(Bits.Platform)) Set(Bits.Platform, BrevantDefaults.Platform());
        return base.Fill(cb);
    }
}

public sealed partial class ClientInit
{
    /// <summary>The asynchronous device values; the desktop's answer at once, tests replace them.</summary>
    internal static Action<Action<bool>> trackingProvider = BrevantDefaults.AdvertisingTrackingEnabled;
    internal static Action<Action<string>> deviceIdProvider = BrevantDefaults.DeviceId;

    /// <summary>Whether the device-identifier provider has answered once; a refused answer is not asked again.</summary>
    bool deviceIdAnswered;

    /// <summary>
    /// Fills every unset device value from the defaults, then asks for the tracking flag and the device
    /// identifier, each once, and checks and hands the event over when both have answered. Each answer may
    /// come on another thread; the next run of the fill is posted to the main thread. A device that has no
    /// identifier (the provider answers the empty text) gets the event without "device_id", never a loop of
    /// questions.
    /// </summary>
    public override bool Fill(Action cb)
    {
        Default(Bits.BundleId, BrevantDefaults.BundleId);
        Default(Bits.ClientGameVersion, BrevantDefaults.ClientGameVersion);
        Default(Bits.ClientModuleVersion, BrevantDefaults.ClientModuleVersion);
        Default(Bits.DeviceArchitecture, BrevantDefaults.DeviceArchitecture);
        if (!IsSet(Bits.DeviceDisplayHeight)) Set(Bits.DeviceDisplayHeight, BrevantDefaults.DeviceDisplayHeight());
        if (!IsSet(Bits.DeviceDisplayWidth)) Set(Bits.DeviceDisplayWidth, BrevantDefaults.DeviceDisplayWidth());
        Default(Bits.DeviceLanguage, BrevantDefaults.DeviceLanguage);
        Default(Bits.DeviceName, BrevantDefaults.DeviceName);
        if (!IsSet(Bits.DeviceNrCores)) Set(Bits.DeviceNrCores, BrevantDefaults.DeviceNrCores());
        if (!IsSet(Bits.DeviceRam)) Set(Bits.DeviceRam, BrevantDefaults.DeviceRam());
        Default(Bits.OsVersion, BrevantDefaults.OsVersion);
        Default(Bits.Platform, BrevantDefaults.Platform);
        Default(Bits.Timezone, BrevantDefaults.Timezone);
        Default(Bits.VendorId, BrevantDefaults.VendorId);

        if (!IsSet(Bits.AdvertisingTrackingEnabled))
        {
            trackingProvider(enabled =>
            {
                Set(Bits.AdvertisingTrackingEnabled, enabled);
                MainThreadDispatcher.Invoke(() => Fill(cb), false);
            });
            return false;
        }
        if (!IsSet(Bits.DeviceId) && !deviceIdAnswered)
        {
            deviceIdProvider(id =>
            {
                deviceIdAnswered = true;
                Set(Bits.DeviceId, id);
                MainThreadDispatcher.Invoke(() => Fill(cb), false);
            });
            return false;
        }
        CheckFields();
        cb();
        return false;
    }

    void Default(Bits property, Func<string> value)
    {
        if (!IsSet(property)) Set(property, value());
    }
}
