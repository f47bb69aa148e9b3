/*
 * Shows and changes the debug settings in the popup's list, reading and writing the game profile,
 * the autoplay settings, the ANR watchdog and the player account directly. A typical handler plays
 * the click, changes the value and calls UpdateOptions, which comes back to UpdateDebugRows and
 * UpdateAutoplayRows to rewrite the texts from the stored state. The segment and override rows
 * also own child rows, which are thrown away and rebuilt at each refresh. Account commands finish
 * in callbacks, which check that the popup can still be used before touching it.
 */
namespace Pendrix.Game.Screens.Options;

using Pendrix.Game.Account;
using Pendrix.Game.Account.Segments;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Settings;
using Pendrix.Game.Framework.Storage;
using Pendrix.Game.Framework.Utilities;

/// <summary>The debug rows of development and staging builds (a production build's list has none).</summary>
public sealed partial class PopupOptions
{
    /// <summary>The debug switches of the game profile that a row shows and flips, with the row's caption.</summary>
    public static readonly (string caption, Func<GameProfile, GameEngineSerializableDebugValue<bool>> value)[] DebugSwitches =
    {
        ("Debug Menus", p => p.debugMenus), ("Debug Upgradables", p => p.debugCards), ("Debug Tiers", p => p.debugStadiums),
        ("Debug Trophies", p => p.debugTrophies), ("Debug Formations", p => p.debugFormations), ("Enable Multiplayer", p => p.debugForceMultiplayer),
        ("Debug Daily Rewards", p => p.debugDailyRewards), ("Debug XP", p => p.debugRank), ("Debug Victory Packs", p => p.debugVictoryPacks),
        ("Debug Cards Modify", p => p.debugCardsGrant), ("Debug Missions", p => p.debugMissions), ("Match Simulation", p => p.debugMatchSimulation),
        ("Rematch Always", p => p.debugRematchAlways), ("Debug Gatcha", p => p.debugGatcha), ("Debug Leaderboards", p => p.debugLeaderboards),
        ("Disable Frameplay", p => p.debugDisableFrameplay), ("Disable Bidstack", p => p.debugDisableBidstack), ("Tournament Round Simulation", p => p.debugTournaments),
        ("Debug Win Streak", p => p.debugWinStreak), ("Debug Community Challenges", p => p.debugCommunityChallenges), ("Debug Piggy Bank", p => p.debugPiggyBank),
        ("Debug Play With Friends", p => p.debugPlayWithFriends), ("Debug Point Packs", p => p.debugPointPacks), ("Debug Seasons", p => p.debugSeasons),
    };

    /// <summary>Flips a stored debug switch (kept under "debug" + its name; production builds keep their defaults).</summary>
    public static void Flip(GameEngineSerializableDebugValue<bool> value) => value.value = !value.value;

    static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// Called by UpdateOptions outside production. The null tests let it run on a popup whose debug
    /// rows were not built.
    /// </summary>
    void UpdateDebugRows()
    {
        foreach (var (row, value, on, off) in debugSwitchRows) row.labelButton.Value = value().value ? on : off;
        if (buttonDebugRateBox != null) buttonDebugRateBox.labelButton.Value = OnOff(GameProfile.Instance.debugRateBox);
        if (buttonDebugPresentationMode != null) buttonDebugPresentationMode.labelButton.Value = GameProfile.Instance.presentationMode.ToString();
        if (buttonDebugSegments != null)
        {
            bool on = GameProfile.Instance.debugNovra.value;
            buttonDebugSegments.labelButton.Value = OnOff(on);
            // The old child rows go first, since this runs at every refresh and would otherwise
            // add the same segments again. With the switch off nothing is added back, which is how
            // the children disappear.
            buttonDebugSegments.RemoveAllChildren();
            if (on && GameEngineNovra.Instantiated())
                foreach (string key in GameEngineNovra.Instance.GetAllSegments(true))
                    buttonDebugSegments.AddChildren(OptionRows.Segment(buttonDebugSegments.Transform.Parent, key));
        }
        if (buttonDebugValue != null)
        {
            bool on = GameProfile.Instance.debugOverrides.value;
            buttonDebugValue.labelButton.Value = OnOff(on);
            buttonDebugValue.RemoveAllChildren();
            List<GameEngineSerializableDebugValue<bool>> overrides = GameProfile.Instance.debugOverrides_;
            // With the switch on but no list in the profile, the row reads On and has no children.
            if (on && overrides != null)
                for (int i = 0; i < overrides.Count; i++)
                {
                    // A local inside the loop body gives each handler its own entry; capturing i
                    // instead would leave the handlers sharing one variable that ends at Count.
                    GameEngineSerializableDebugValue<bool> value = overrides[i];
                    // Declared before the assignment because the handler refers to the row that
                    // the same call creates.
                    PanelOptionNodeButton child = null;
                    // The index doubles as the DebugOverrides value for the caption, so the list
                    // has to be in the order of that enum: entry 2 is named "Override2" and
                    // captioned with the member whose value is 2.
                    child = OptionRows.Button(buttonDebugValue.Transform.Parent, "Override" + i, "   " + (DebugOverrides)i, OnOff(value.value), () =>
                    {
                        Click();
                        Flip(value);
                        // Rewrites just its own text. UpdateOptions would remove and rebuild the
                        // child rows, including the one being clicked.
                        child.labelButton.Value = OnOff(value.value);
                    });
                    buttonDebugValue.AddChildren(child);
                }
        }
    }

    void UpdateAutoplayRows()
    {
        // The row is missing in production and when autoplay was null at build time; UpdateOptions
        // calls this method in both cases.
        if (buttonDebugAutoPlay == null) return;
        buttonDebugAutoPlay.labelButton.Value = OnOff(enableAutoplay);
        foreach (var (row, get, _) in autoplayRows)
        {
            row.GameObject.SetActive(enableAutoplay);
            row.labelButton.Value = OnOff(get());
        }
        if (sliderDebugAutoPlaySimualteError != null)
        {
            sliderDebugAutoPlaySimualteError.GameObject.SetActive(enableAutoplay);
            // Set without notifying, so a refresh does not write the value back through the
            // slider's handler.
            sliderDebugAutoPlaySimualteError.slider.SetValueWithoutNotify(autoplay?.playfabCallSimulateFailChance ?? 0f);
        }
    }

    public void OnDebugSwitchClicked(GameEngineSerializableDebugValue<bool> value)
    {
        Click();
        Flip(value);
        UpdateOptions();
    }

    public void OnDebugRateBoxClicked()
    {
        Click();
        GameProfile.Instance.debugRateBox = !GameProfile.Instance.debugRateBox;
        // Runs after the profile is changed, so the services receive the new value; without
        // services just the profile changes.
        GameEngineServices.Instance?.DebugRateBox(GameProfile.Instance.debugRateBox);
        UpdateOptions();
    }

    public void OnDebugPresentationModeClicked()
    {
        Click();
        PresentationMode[] modes = Enum.GetValues<PresentationMode>();
        // Steps to the next mode and wraps at the end: with three modes, index 2 gives (2 + 1) % 3
        // = 0. A stored value that is not in the enum has index −1 and so leads to the first mode.
        int next = (Array.IndexOf(modes, GameProfile.Instance.presentationMode) + 1) % modes.Length;
        GameProfile.Instance.presentationMode = modes[next];
        UpdateOptions();
    }

    public void OnDebugSegmentsClicked()
    {
        Click();
        // Read before the flip, because the segment overrides are to be reset when the switch goes
        // from on to off and not the other way round.
        bool wasOn = GameProfile.Instance.debugNovra.value;
        Flip(GameProfile.Instance.debugNovra);
        if (wasOn && GameEngineNovra.Instantiated()) GameEngineNovra.Instance.ResetDebugOverrides(true);
        UpdateOptions();
    }

    public void OnDebugValueClicked()
    {
        Click();
        Flip(GameProfile.Instance.debugOverrides);
        UpdateOptions();
    }

    /// <summary>Keeps the typed debug device id (saved with the next save); the id itself is not logged.</summary>
    public void OnDebugDeviceIDChanged(string text)
    {
        // Null is stored as an empty string, which DebugDeviceIdChanged treats the same as no id.
        // OnBackClicked makes the comparison when the popup is closed.
        Plist?.setString(KeyDebugDeviceID, text ?? string.Empty);
        Log.Info("Options: the debug device id was " + (string.IsNullOrEmpty(text) ? "cleared" : "changed") + "; closing the options logs in again with it");
    }

    public void OnSimulateANRChanged(float seconds)
    {
        if (GameEngineANRWatchdog.Instantiated()) GameEngineANRWatchdog.Instance.simulate_ = seconds;
        // Refreshes the seconds in the slider's header. This does not loop, since UpdateOptions
        // sets the slider without notifying.
        UpdateOptions();
    }

    public void OnSimulateANRClicked()
    {
        Click();
        if (GameEngineANRWatchdog.Instantiated()) GameEngineANRWatchdog.Instance.Simulate();
        UpdateOptions();
    }

    /// <summary>
    /// Like the two commands below, closes the popup from a callback. The popup may be gone by the
    /// time it runs, hence the check before PopMenu.
    /// </summary>
    public void OnResetPlayerAccount() => PlayerAccount.Instance.ResetAccount(this, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) menuManager?.PopMenu(this, true); });

    public void OnResetCards() => PlayerAccount.Instance.ResetCards(this, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) menuManager?.PopMenu(this, true); });

    public void OnFullyUpgradedAccount() => PlayerAccount.Instance.SetFullUpgradedAccount(this, () => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) menuManager?.PopMenu(this, true); });

    public void OnDebugReduceStaminaClicked()
    {
        Click();
        // The spinner has no timeout, so both callbacks have to hide it; leaving it out of one
        // would keep the popup covered after that outcome.
        ShowSpinner(null, SpinnerNoTimeout, true);
        PlayerAccount.Instance.Execute("StaminaReduce", new Dictionary<string, object>(),
            _ => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) HideSpinner(); },
            _ => { if (GameEngineMisc.IsSafeToPerformOnThis(this)) HideSpinner(); });
    }

    public void OnDebugAutoClickClicked()
    {
        Click();
        enableAutoplay = !enableAutoplay;
        // Switching on also turns on these five settings, while analytics, cache clearing and the
        // error chance keep their values. Switching off resets none of them. The test mode itself
        // starts later, in OnMenuClosed.
        if (enableAutoplay && autoplay != null)
        {
            autoplay.simulateConnectionLoss = true;
            autoplay.simulateCacheMiss = true;
            autoplay.IsLogEnabled = true;
            autoplay.delayAssetLoading = true;
            autoplay.includeGameScene = true;
        }
        UpdateOptions();
    }

    public void OnDebugAutoplaySimulateErrorChanged(float chance)
    {
        // Needs no refresh, as the slider already shows the value the player dragged it to.
        if (autoplay != null) autoplay.playfabCallSimulateFailChance = chance;
    }
}
