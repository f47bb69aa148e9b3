using System.Numerics;
using Pendrix.Contract.Avatars;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Screens.Player;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Engine.UI.Events;
using Pendrix.Game.Account;
using Pendrix.Game.Account.Social;
using Pendrix.Game.Cards;
using Pendrix.Game.Cards.Views;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Framework.Utilities;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The avatar picker: the avatars by group (one tab per group), each card owned or free (press to use), for
/// sale, or in use, and before the first avatar the card of the linked identity's picture (on an account
/// without one it connects one). The choice stays on this device while the popup is open; leaving sends it
/// once ("ChangeAvatar", which also counts an open "ChangeAvatar" mission on the server), and only when it
/// differs from the avatar shown when the popup opened.
/// </summary>
public class PopupAvatar : Menu
{
    public const string MenuName = "PopupAvatar";
    public static readonly Vector2 PanelSize = new(1500, 880);
    public const int Columns = 6;

    public RectTransform panelTabs, panelCards;
    public Button buttonBack;
    [NonCopied] public List<AvatarCardGroup> avatarCardGroups = new();
    [NonCopied] public AvatarCardGroup selectedGroup;
    /// <summary>The avatar address when the popup opened.</summary>
    [NonCopied] public string originalAvatarURL;
    /// <summary>The avatar chosen on this opening; null while the one from the opening stays or the identity's picture is chosen.</summary>
    [NonCopied] public Avatar chosen;
    /// <summary>The linked identity's picture is chosen on this opening.</summary>
    [NonCopied] public bool chosenIdentity;
    /// <summary>The card of the linked identity's picture, once made.</summary>
    [NonCopied] public AvatarCard avatarCardFacebook;
    /// <summary>"ChangeAvatar" calls this popup made (tests read it).</summary>
    [NonCopied] public int changeCalls;
    [NonCopied] Dictionary<AvatarCard, Text> captions;
    /// <summary>Buys an avatar that is for sale; the shop room fills it. Unset: a stand-in popup names the shop.</summary>
    public static Action<Avatar, Action<bool>> purchaseAvatar;

    static PopupAvatar() => EngineRuntime.Resetting += () => purchaseAvatar = null;

    static PlayerAccountProfile Profile => PlayerAccount.Instantiated() ? PlayerAccount.Instance.userProfile : null;
    static TitleInfoRef Info => new(Profile);

    /// <summary>The account's avatar address, read and written through the profile.</summary>
    readonly record struct TitleInfoRef(PlayerAccountProfile profile)
    {
        public string Url
        {
            get => profile?.userAccountInfo?.TitleInfo?.AvatarUrl;
            set
            {
                if (profile?.userAccountInfo == null) return;
                profile.userAccountInfo.TitleInfo ??= new Pendrix.Platform.Backend.Models.TitleInfo();
                profile.userAccountInfo.TitleInfo.AvatarUrl = value;
            }
        }
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        chosen = null;
        chosenIdentity = false;
        originalAvatarURL = Info.Url;
        RebuildAvatarCards();
        if (AvatarManager.Instantiated()) AvatarManager.Instance.MarkNewAvatarsAsShown();
    }

    public override void OnMenuClosed()
    {
        Clear();
        base.OnMenuClosed();
    }

    public override void OnReloginRequested()
    {
        base.OnReloginRequested();
        PopMenu();
    }

    public override void OnBackKey()
    {
        if (IsOpen && menuState == MenuState.Opened) OnBackClicked();
    }

    static string Translate(string text) => CardTeams.Translate(text);

    /// <summary>A tab per eligible group and its cards; avatars given only to owners show once owned.</summary>
    public void RebuildAvatarCards()
    {
        Clear();
        List<AvatarGroup> groups = AvatarManager.Instantiated() ? AvatarManager.Instance.avatarGroups : null;
        foreach (AvatarGroup group in groups ?? new List<AvatarGroup>())
        {
            if (!group.IsEligible()) continue;
            List<Avatar> shown = group.Avatars.Where(Listed).ToList();
            if (shown.Count == 0) continue;
            avatarCardGroups.Add(BuildGroup(group, shown, withIdentity: avatarCardGroups.Count == 0));
        }
        SelectGroup(avatarCardGroups.FirstOrDefault());
    }

    static bool Listed(Avatar avatar)
        => avatar != null && avatar.IsEligible() && (avatar.avatarDefinition.avatarConfiguration?.Distribution != Distribution.OnlyIfOwningAlready || avatar.isOwning);

    AvatarCardGroup BuildGroup(AvatarGroup group, List<Avatar> avatars, bool withIdentity)
    {
        ButtonParts tab = UiKit.SecondaryButton("Tab" + group.Name, panelTabs, Translate(group.Name ?? string.Empty), 280);
        UiKit.Focusable(tab.Button);
        RectTransform grid = UiKit.Node("Group" + group.Name, panelCards);
        grid.Stretch();
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = UiKit.SmallCardSize;
        layout.Spacing = new Vector2(Spacing.Panel, Spacing.Panel);
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.ConstraintCount = Columns;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var cardGroup = grid.GameObject.AddComponent<AvatarCardGroup>();
        (cardGroup.buttonTab, cardGroup.rectTransform, cardGroup.avatarGroup, cardGroup.gridLayout) = (tab.Button, grid, group, layout);
        foreach (Avatar avatar in withIdentity ? avatars.Prepend(null) : avatars)
        {
            AvatarCard card = Card.Create<AvatarCard>(grid, avatar == null ? "AvatarIdentity" : "Avatar" + avatar.avatarDefinition?.itemID);
            card.Set(avatar, avatar == null);
            if (avatar == null) avatarCardFacebook = card;
            // What a press does: the price, "Use", or "Using" on the avatar shown now.
            Text caption = UiKit.Label("Caption", card.Transform, card.caption ?? string.Empty, LabelStyle.Tiny);
            UiKit.Place(caption.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -Spacing.Panel), new Vector2(UiKit.SmallCardSize.X - 2 * Spacing.List, 28));
            (captions ??= new())[card] = caption;
            card.Parts.Button.OnClick.AddListener(() => OnAvatarClicked(card));
            UiKit.Focusable(card.Parts.Button);
            cardGroup.avatarCards.Add(card);
        }
        tab.Button.OnClick.AddListener(() => SelectGroup(cardGroup));
        return cardGroup;
    }

    public void SelectGroup(AvatarCardGroup group)
    {
        selectedGroup = group;
        foreach (AvatarCardGroup g in avatarCardGroups)
        {
            g.GameObject.SetActive(ReferenceEquals(g, group));
            if (g.buttonTab?.GetComponent<Image>() is { } face) face.Color = ReferenceEquals(g, group) ? Palette.Secondary : UiKit.Shade(Palette.Raised);
        }
        Selectable first = group?.avatarCards.FirstOrDefault()?.Parts.Button;
        if (first != null && first.GameObject.ActiveInHierarchy) EventSystem.Current?.SetSelectedGameObject(first.GameObject);
    }

    void Clear()
    {
        foreach (AvatarCardGroup group in avatarCardGroups)
        {
            foreach (GameObject go in new[] { group.buttonTab?.GameObject, group.GameObject })
            {
                if (go == null) continue;
                go.Transform.SetParent(null, false);
                EngineObject.Destroy(go);
            }
        }
        avatarCardGroups = new List<AvatarCardGroup>();
        captions = null;
        selectedGroup = null;
        avatarCardFacebook = null;
    }

    /// <summary>An avatar the player may use now: owned, or with nothing to pay.</summary>
    public static bool Usable(Avatar avatar) => avatar != null && (avatar.isOwning || avatar.avatarDefinition?.price?.IsFree() == true);

    /// <summary>
    /// A card in use does nothing; one for sale is bought (and, once owned, becomes the choice); the identity's
    /// card on an account without one connects one (the cards are built again once connected); any other
    /// becomes the choice, on this device only.
    /// </summary>
    public void OnAvatarClicked(AvatarCard card)
    {
        GameEngineAudio.ClickSound();
        if (card == null || card.isUsing) return;
        if (card.isFacebook)
        {
            OnIdentityClicked();
            return;
        }
        if (card.avatar == null) return;
        if (!Usable(card.avatar))
        {
            purchaseAvatar?.Invoke(card.avatar, bought =>
            {
                if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
                if (bought && Usable(card.avatar)) Choose(card.avatar);
                Refresh();
            });
            return;
        }
        Choose(card.avatar);
        Refresh();
    }

    void Choose(Avatar avatar)
    {
        chosen = avatar;
        chosenIdentity = false;
        TitleInfoRef info = Info;
        info.Url = avatar.avatarDefinition.avatarConfiguration.URL;
    }

    void OnIdentityClicked()
    {
        PlayerAccount account = PlayerAccount.Instantiated() ? PlayerAccount.Instance : null;
        if (account?.GetDefaultAvatarURL() is { } url)
        {
            chosen = null;
            chosenIdentity = true;
            TitleInfoRef info = Info;
            info.Url = url;
            Refresh();
            return;
        }
        PopupFacebook.current?.ShowIncentivisedFacebookLogin(this, _ =>
        {
            if (!GameEngineMisc.IsSafeToPerformOnThis(this) || !IsOpen) return;
            // Connecting may have stored the identity's picture as the avatar: the opening's avatar is that one now.
            originalAvatarURL = Info.Url;
            chosen = null;
            chosenIdentity = false;
            RebuildAvatarCards();
            if (avatarCardFacebook != null) EventSystem.Current?.SetSelectedGameObject(avatarCardFacebook.Parts.Button.GameObject);
        }, null, true);
    }

    public void Refresh()
    {
        foreach (AvatarCardGroup group in avatarCardGroups)
            foreach (AvatarCard card in group.avatarCards)
            {
                card.UpdateCard();
                if (captions != null && captions.TryGetValue(card, out Text caption)) caption.Value = card.caption ?? string.Empty;
            }
    }

    /// <summary>Leaves: unchanged, at once; changed, the server stores the choice first (the profile shows what it answered).</summary>
    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        TitleInfoRef info = Info;
        if ((chosen == null && !chosenIdentity) || info.Url == originalAvatarURL)
        {
            info.Url = originalAvatarURL;
            PopMenu();
            return;
        }
        info.Url = originalAvatarURL;
        ShowSpinnerImmediate(Translate("Updating"), SpinnerNoTimeout);
        changeCalls++;
        PlayerAccount account = PlayerAccount.Instance;
        var request = chosenIdentity ? new ChangeAvatarRequest { LinkedIdentity = true } : new ChangeAvatarRequest { AvatarID = chosen.avatarDefinition.itemID };
        account.Execute(AvatarsContract.ChangeAvatar, request, answer =>
        {
            TitleInfoRef stored = Info;
            stored.Url = answer?.AvatarUrl ?? originalAvatarURL;
            account.UpdateAvatar(_ => { });
            Close();
        }, error =>
        {
            Log.Warning("PopupAvatar: the avatar was not changed: " + error?.errorMessage);
            Close();
        });
    }

    void Close()
    {
        if (!GameEngineMisc.IsSafeToPerformOnThis(this)) return;
        HideSpinner();
        PopMenu();
    }

    public static PopupAvatar Build(Transform parent)
    {
        PopupAvatar popup = UiKit.CreateMenu<PopupAvatar>(MenuName, parent, 40);
        (_, Image panel) = UiKit.ModalFrame(popup.Transform, PanelSize);
        Text title = UiKit.Label("Title", panel.Transform, Translate("AVATARS"), LabelStyle.SectionTitle);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(PanelSize.X - 96, 64));
        popup.panelTabs = UiKit.Place(UiKit.Node("Tabs", panel.Transform), new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(PanelSize.X - 96, Shape.SecondaryButtonHeight));
        var row = popup.panelTabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = Spacing.List;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        popup.panelCards = UiKit.Place(UiKit.Node("Cards", panel.Transform), new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(PanelSize.X - 96, 560));
        ButtonParts back = UiKit.WithBackKey(UiKit.SecondaryButton("ButtonBack", panel.Transform, Translate("Back"), 320, "UICancel"));
        UiKit.Place(back.Rect, new Vector2(0.5f, 0f), new Vector2(0, 64), back.Rect.SizeDelta);
        back.Button.OnClick.AddListener(popup.OnBackClicked);
        popup.buttonBack = back.Button;
        UiKit.Navigation(popup, back.Button);
        return popup;
    }
}
