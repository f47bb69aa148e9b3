using System.Numerics;
using Pendrix.Contract.Ranks;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Levelup;

using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Framework.Analytics;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Header;
using Pendrix.Game.Screens.Ranks;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;

/// <summary>
/// The popup that celebrates a rank-up: the menu music drops to half, the new rank lands on the star
/// (<see cref="PopupLevelUpEffects"/>) <see cref="ImpactDelay"/> after the popup opened, and the collect
/// button opens the rank-up packs that the rank-up earned, or just closes and brings the music back. The
/// registry opens it (<see cref="MenuManager.ShowPopupRankUp"/>). In non-production builds with the rank
/// debug switch a skip button drops every pending rank-up pack on the server.
/// </summary>
public sealed partial class PopUpLevelUp : Menu
{
    public const string SpinnerSkipping = "Skipping rank up popups";
    /// <summary>Music volume while the popup shows, and the fade to it and back, seconds.</summary>
    public const float MusicVolume = 0.5f, MusicFade = 0.1f;
    /// <summary>Seconds from the popup's opening to the star's impact.</summary>
    public const float ImpactDelay = 0.45f;

    RankEvaluation rankEvaluation_;

    /// <summary>The rank-up celebrated; setting it hands it to the effects too.</summary>
    public RankEvaluation rankEvaluation
    {
        get => rankEvaluation_;
        set
        {
            rankEvaluation_ = value;
            if (effects != null) effects.rankEvaluation = value;
        }
    }

    public PopupLevelUpEffects effects;
    /// <summary>Collect opens only the packs up to the new rank (the others stay pending).</summary>
    public bool limitRedeemToRank;
    public Button buttonCollect;
    public Button buttonSkip;
    public Text labelTitle;
    public NavigationScope navigation;

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        GameEngineAudio.Instance?.SetBackgroundMusicVolume(MusicVolume, MusicFade);
        buttonSkip?.GameObject.SetActive(PanelUser.DebugTools());
        effects?.Reset();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        Invoke(ImpactNow, ImpactDelay);
        if (GameSounds.Get("Reward") is { } clip) GameEngineAudio.Instance?.PlayOneShot(clip, false, 1f);
        if (rankEvaluation != null) GameEngineAnalytics.Instance?.PlayerRankedUp(rankEvaluation.RankAfter);
        ButtonProgressiveRewards.shop?.UpdateShop(() => { });
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(navigation);
    }

    public override void OnMenuClosing()
    {
        base.OnMenuClosing();
        CancelInvoke();
    }

    void ImpactNow()
    {
        if (GameEngineMisc.IsSafeToPerformOnThis(this)) effects?.OnStarImpact();
    }

    /// <summary>Opens the rank-up packs when there are any, else closes with the music back at full volume.</summary>
    public void OnCollectClicked()
    {
        GameEngineAudio.ClickSound();
        if (ScreenRanks.Current.RankUpCardPacks.Count > 0)
        {
            ShowPopupPackOpen();
            return;
        }
        GameEngineAudio.Instance?.SetBackgroundMusicVolume(1f, MusicFade);
        PopMenu();
    }

    /// <summary>The packs to open: those up to the new rank with the limit, else all; the popup closes first (the music stays low for the pack opening).</summary>
    public void ShowPopupPackOpen()
    {
        IReadOnlyList<RankUpPack> all = ScreenRanks.Current.RankUpCardPacks;
        List<RankUpPack> packs = limitRedeemToRank && rankEvaluation != null ? all.Where(p => p.PlayerRank <= rankEvaluation.RankAfter).ToList() : all.ToList();
        PopMenu();
        MenuManager.Current?.ShowPopupPackOpen(packs, null, true, -1f, true);
    }

    /// <summary>Development tool: drops every pending rank-up pack on the server, then closes.</summary>
    public void OnSkipClicked()
    {
        GameEngineAudio.ClickSound();
        ShowSpinner(MenuManager.Translate(SpinnerSkipping), -1f, false);
        ScreenRanks.Current.SkipCardPacks(() =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
            HideSpinner();
            PopMenu();
        });
    }
}
