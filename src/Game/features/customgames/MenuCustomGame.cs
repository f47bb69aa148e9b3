/*
 * Builds the set-up screen in code and turns its clicks into changes on CustomGameManager, which
 * owns the teams, weights, stadium and options. Build must run first, since it creates the widgets
 * the other methods fill. OnMenuOpening then switches the mode on and loads the settings, and
 * OnMenuOpen shows them. CurrentTeam, tab, category and page are the shared view state; side edits
 * end in ShowCategory, which rebuilds the list, clamps the page and refreshes the overview. Edits
 * change the manager's objects at once but reach storage only through Save, on leaving and on
 * PLAY.
 */
using System.Globalization;
using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Customgames;

using Pendrix.Engine.Core;
using Pendrix.Engine.UI.Controls;
using Pendrix.Game.Cards;
using Pendrix.Game.Competitions.Stadiums;
using Pendrix.Game.Features.Missions;
using Pendrix.Game.Framework.Boot;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Screens;
using Pendrix.Game.Screens.Options;
using Pendrix.Game.Screens.Registry;
using Pendrix.Game.Ui.Menu;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The set-up screen of custom games: tabs for the own side, the computer's side, the computer's
/// skills, the stadium and the match options; each side's player and equipment by category with
/// upgrade buttons, the active player's overview, and PLAY, which starts the local match. The screen
/// switches the mode on while it is open and saves (and switches it off) when the player leaves.
/// </summary>
public sealed class MenuCustomGame : Menu
{
    public const string MenuName = "MenuCustomGame";
    /// <summary>
    /// Build lays the cards out five to a row, so 15 fills three rows. A higher number would add a
    /// fourth row at y -432, below the 360-high card panel.
    /// </summary>
    public const int ItemsPerPage = 15;
    /// <summary>
    /// The values double as indexes into tabs, and Build casts its loop index back to a MainTab, so
    /// their order must match the captions in Build.
    /// </summary>
    public enum MainTab { TeamOwn = 0, TeamOpponent = 1, Skills = 2, Stadium = 3, Game = 4 }

    /// <summary>
    /// Runs parallel to categoryButtons: ShowCategory compares Categories[i] with the shown type to
    /// colour button i. A new entry gets its button from Build's loop without further code.
    /// </summary>
    public static readonly (Item.ItemType Type, string Caption)[] Categories =
    {
        (Item.ItemType.Player, "Player"), (Item.ItemType.Shirt, "Shirt"), (Item.ItemType.Short, "Shorts"), (Item.ItemType.Shoes, "Shoes"), (Item.ItemType.Ball, "Ball"),
        (Item.ItemType.RacketFrame, "Frame"), (Item.ItemType.RacketString, "Strings"), (Item.ItemType.RacketHandle, "Handle"), (Item.ItemType.Wristband, "Wrist"),
    };

    public (Button Button, Image Face, Text Caption)[] tabs;
    public (Button Button, Image Face, Text Caption)[] categoryButtons;
    public RectTransform panelSide, panelSkills, panelStadiums, panelGame, panelCards;
    /// <summary>
    /// Empty until Build has run, so the loop in ShowCategory would simply draw no cards.
    /// </summary>
    public (Button Button, Image Face, Text Caption)[] cardButtons = Array.Empty<(Button, Image, Text)>();
    public Button buttonPrevPage, buttonNextPage, buttonResetTeam, buttonPlay, buttonBack;
    public Text labelResetTeam, labelPlayerName, labelPlayerRarity, labelSpeciality, labelOverallSkill, labelAttributes, labelLevel, labelPage;
    public RectTransform panelDebugButtons;
    public PanelOptionNodeSlider sliderSkillWin;
    /// <summary>
    /// Entry i belongs to BehaviorNames[i]. Build adds the sliders in that order, and UpdateSliders
    /// and OnSkillChanged rely on it.
    /// </summary>
    public readonly List<PanelOptionNodeSlider> skillOptions = new();
    /// <summary>
    /// Filled by ShowStadiums on a visit to the stadium tab, not by Build. It keeps each card's
    /// Stadium object so that the selection can be compared by reference.
    /// </summary>
    public readonly List<(Button Button, Image Face, Text Caption, Stadium Stadium)> stadiumCards = new();
    public PanelOptionNodeToggle toggleEndless, toggleServeAlways, toggleReturnAlways;
    public Image imagePreviewGameScene;
    public MainTab? selectedTab;
    public Item.ItemType selectedCategory = Item.ItemType.Player;
    /// <summary>
    /// While true, OnToggleSelected returns at once, so moving a toggle from code cannot write
    /// half-updated options into the manager.
    /// </summary>
    public bool disableToggleUpdate;
    /// <summary>
    /// Zero-based. Handlers may push it out of range, because ShowCategory clamps it before use.
    /// </summary>
    public int page;
    Team _currentTeam;
    /// <summary>
    /// Holds the whole category, not just the visible page; a card's slot becomes an index into it
    /// through page * ItemsPerPage.
    /// </summary>
    public List<Item> listedItems = new();
    bool playing;

    /// <summary>
    /// Looked up at each use instead of kept in a field, because an engine reset drops the instance
    /// and the next access creates a new one.
    /// </summary>
    static CustomGameManager Manager => CustomGameManager.Instance;

    /// <summary>
    /// Assigning goes back to the first page, even when the same team is assigned again.
    /// </summary>
    public Team CurrentTeam { get => _currentTeam; set { _currentTeam = value; page = 0; } }

    public Player ActivePlayer => CurrentTeam?.GetActivePlayer();

    /// <summary>PLAY was pressed: the match is on its way (until the screen opens again).</summary>
    public bool IsPlaying => playing;

    /// <summary>Starts the match in the stadium's scene (the composition root's road; tests set their own).</summary>
    public static Action<MenuCustomGame, string> startMatch;

    // ---- life cycle ---------------------------------------------------------------------------------

    public override void OnMenuOpening()
    {
        base.OnMenuOpening();
        playing = false;
        // On a first visit CustomGameActive still reads false after this line, since it also needs
        // two valid teams. Init builds them and ends with ApplyRules, which then passes the stored
        // options to the match rules.
        Manager.CustomGameActive = true;
        // Init reads storage only while a side is missing or invalid, so on a later visit the
        // teams still in memory are kept.
        Manager.Init();
    }

    public override void OnMenuOpen()
    {
        base.OnMenuOpen();
        CurrentTeam = Manager.teamOwn;
        // PLAY hides the back button and shows the preview picture; both are undone here for a
        // player who returns from a match.
        buttonBack.GameObject.SetActive(true);
        imagePreviewGameScene.GameObject.SetActive(false);
        UpdateSliders();
        selectedTab = null;
        // Forced, so the tab is drawn even if it was already selected, and without a click sound.
        OnMainSelected(MainTab.TeamOwn, true);
        // The tab was just drawn with the category of the last visit; this moves it back to the
        // players.
        ShowCategory(Item.ItemType.Player);
        UpdateGameOptions();
    }

    public override void OnMenuOpened()
    {
        base.OnMenuOpened();
        ScreenWidgets.SelectIn(GameObject.GetComponent<NavigationScope>());
    }

    public void OnBackClicked()
    {
        GameEngineAudio.ClickSound();
        // Save must come before the mode is switched off. It reads EndlessGame, ServeAlways and
        // ReturnAlways through getters that answer false once the mode is inactive, so the other
        // order would store all three as off.
        Manager.Save();
        Manager.CustomGameActive = false;
        // The menu that led here may be gone by now, so it is used only while alive. Otherwise the
        // main menu is shown, without recording this screen as its previous one.
        if (previousMenu != null && IsAlive(previousMenu)) Back();
        else if (MenuManager.Current?.menuMain is { } main) MenuManager.Current.ShowMenu(main, new MenuParameters { setPrevious = false });
    }

    // ---- tabs ---------------------------------------------------------------------------------------

    public void OnMainSelected(MainTab tab, bool force)
    {
        // A click on the open tab does nothing. With force the tab is redrawn regardless and
        // silently, which is how OnMenuOpen uses it.
        if (tab == selectedTab && !force) return;
        if (!force) GameEngineAudio.ClickSound();
        selectedTab = tab;
        // Stays null for the stadium and match option tabs, which have nothing to reset; the reset
        // button is then hidden below.
        string reset = null;
        // All four panels go off first, so each case only has to switch on its own.
        foreach (RectTransform p in new[] { panelSide, panelSkills, panelStadiums, panelGame }) p.GameObject.SetActive(false);
        switch (tab)
        {
            case MainTab.TeamOwn:
                // Read again from the manager on each visit, because ResetTeam replaces the Team
                // object. CurrentTeam has to be set before ShowSide, which lists the items of that
                // side.
                CurrentTeam = Manager.teamOwn;
                ShowSide();
                reset = "Reset Team";
                break;
            case MainTab.TeamOpponent:
                CurrentTeam = Manager.teamOpponent;
                ShowSide();
                reset = "Reset Opponent";
                break;
            case MainTab.Skills:
                panelSkills.GameObject.SetActive(true);
                reset = "Reset Skills";
                break;
            case MainTab.Stadium:
                ShowStadiums();
                break;
            case MainTab.Game:
                panelGame.GameObject.SetActive(true);
                break;
        }
        if (tab is not MainTab.Skills and not MainTab.Game) UpdatePlayer();
        buttonResetTeam.GameObject.SetActive(reset != null);
        if (reset != null) labelResetTeam.Value = reset;
        for (int i = 0; i < tabs.Length; i++) Style(tabs[i], i == (int)tab);
    }

    /// <summary>
    /// Selection is shown by colour alone. Tabs, item cards and stadium cards share this, so
    /// callers must also restyle the entries that lost the selection.
    /// </summary>
    static void Style((Button Button, Image Face, Text Caption) b, bool selected)
    {
        b.Face.Color = selected ? Palette.Raised : Palette.Panel;
        b.Caption.Color = selected ? Palette.Primary : Palette.Muted;
    }

    void ShowSide()
    {
        panelSide.GameObject.SetActive(true);
        ShowCategory(selectedCategory);
    }

    // ---- the card list --------------------------------------------------------------------------------

    /// <summary>The items the list offers for the side: every character or every equipment definition of the category, as custom items.</summary>
    public List<Item> ItemsOf(Item.ItemType type) => type == Item.ItemType.Player
        ? Manager.GetCustomTeamPlayers(CurrentTeam).Cast<Item>().ToList()
        : Manager.GetCustomTeamEquipments(CurrentTeam).Where(e => e.itemType == type).Cast<Item>().ToList();

    public void ShowCategory(Item.ItemType type)
    {
        // Another category starts on its first page, while a redraw of the same one, after a
        // selection or level change, keeps the player's place.
        if (selectedCategory != type) page = 0;
        selectedCategory = type;
        // Rebuilt on each call: items the side owns are its own objects, the rest are created
        // anew. Selection is therefore matched by item id and not by position or by an older
        // list's objects.
        listedItems = ItemsOf(type);
        // Rounds up, with at least one page: 31 items give 45 / 15 = 3, 30 give 44 / 15 = 2, and
        // none give 14 / 15 = 0, raised to 1 so that the label reads "1/1" and the clamp stays
        // valid.
        int pages = Math.Max(1, (listedItems.Count + ItemsPerPage - 1) / ItemsPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < cardButtons.Length; i++)
        {
            // On page 1, slot 3 shows item 1 * 15 + 3 = 18. Slots past the end of the list are
            // hidden.
            int index = page * ItemsPerPage + i;
            bool shown = index < listedItems.Count;
            cardButtons[i].Button.GameObject.SetActive(shown);
            if (!shown) continue;
            Item item = listedItems[index];
            cardButtons[i].Caption.Value = DisplayName(item) + "\n" + MenuManager.Translate("Level {0}", item.upgradeLevel);
            Style(cardButtons[i], IsSelected(item));
        }
        labelPage.Value = (page + 1) + "/" + pages;
        buttonPrevPage.Interactable = page > 0;
        buttonNextPage.Interactable = page < pages - 1;
        for (int i = 0; i < categoryButtons.Length; i++) categoryButtons[i].Face.Color = Categories[i].Type == type ? Palette.Text : Palette.Muted;
        // Without a selected item the comparison with true fails and the panel is hidden. The
        // level label sits inside this panel and disappears with it.
        panelDebugButtons.GameObject.SetActive(SelectedItem()?.IsUpgradable() == true);
        UpdatePlayer();
    }

    /// <summary>
    /// The item's name as the player reads it, through the translation table; an item without a name reads as
    /// its id without the "Character" or "Equipment" prefix, "_" shown as spaces.
    /// </summary>
    public static string DisplayName(Item item)
    {
        string name = item?.itemDefinition?.readableName?.Trim();
        if (!string.IsNullOrEmpty(name)) return MenuManager.Translate(name);
        // The prefix is removed once, in any letter case, along with one underscore after it:
        // "equipment_clay_shoe" becomes "clay_shoe" and then "clay shoe". A null item or id gives
        // an empty text.
        return System.Text.RegularExpressions.Regex.Replace(item?.itemDefinition?.itemID ?? "", "^(character|equipment)_?", "", System.Text.RegularExpressions.RegexOptions.IgnoreCase).Replace('_', ' ').Trim();
    }

    /// <summary>
    /// Players match by object or by character id, since a listed player may be a fresh copy. An
    /// equipment card is selected when the side holds a piece with its id.
    /// </summary>
    bool IsSelected(Item item) => item is Player p ? ReferenceEquals(p, ActivePlayer) || p.characterDefinition?.itemID == ActivePlayer?.characterDefinition?.itemID
        : CurrentTeam?.GetEquipment(item?.itemDefinition?.itemID) != null;

    /// <summary>The selected card's item: the active player, or the side's piece of the category.</summary>
    public Item SelectedItem() => selectedCategory == Item.ItemType.Player ? ActivePlayer : CurrentTeam?.GetFirstEquipmentByType(selectedCategory);

    /// <summary>
    /// Compares ids before anything is swapped, so choosing the card that is already selected
    /// counts as no change and keeps its upgrade level. Slots outside the list are ignored.
    /// </summary>
    public void OnCardSelected(int slot)
    {
        int index = page * ItemsPerPage + slot;
        if (index < 0 || index >= listedItems.Count) return;
        Item item = listedItems[index];
        Item selected = SelectedItem();
        OnItemSelected(item, selected == null || selected.itemDefinition?.itemID != item.itemDefinition?.itemID);
    }

    public void OnItemSelected(Item item, bool selectionChanged)
    {
        GameEngineAudio.ClickSound();
        Team team = CurrentTeam;
        if (team == null || item == null) return;
        // Must run before the swap: it sets the levels of what the side now holds of this type to
        // 0, all its players for the player category, so an upgrade does not linger on a replaced
        // item.
        if (selectionChanged) Manager.ResetItemType(team, item.itemType);
        if (item is Player player) team.ReplaceActivePlayer(player);
        else if (item is Equipment equipment) team.Equip(equipment);
        // Comes after the swap so that it is given the new active player.
        team.ReplaceGenderEquipment(team.GetActivePlayer());
        ShowCategory(selectedCategory);
    }

    public void OnPageClicked(int delta)
    {
        GameEngineAudio.ClickSound();
        // No range check here: -1 from page 0 gives -1, which ShowCategory clamps back to 0.
        page += delta;
        ShowCategory(selectedCategory);
    }

    // ---- upgrade buttons ------------------------------------------------------------------------------

    public void OnDebugIncreaseUpgrade() => ChangeLevel(item => { if (item.UpgradeAvailable()) item.upgradeLevel++; });

    /// <summary>
    /// Stops at 0, so a level never turns negative through this button.
    /// </summary>
    public void OnDebugDecreaseUpgrade() => ChangeLevel(item => { if (item.IsUpgradable() && item.upgradeLevel > 0) item.upgradeLevel--; });

    /// <summary>
    /// The loop ends only because UpgradeAvailable turns false as the level rises; that method must
    /// keep depending on upgradeLevel.
    /// </summary>
    public void OnDebugFullUpgrade() => ChangeLevel(item => { while (item.UpgradeAvailable()) item.upgradeLevel++; });

    public void OnDebugResetUpgrade() => ChangeLevel(item => item.upgradeLevel = 0);

    /// <summary>
    /// Changes the side's own item, so the new level is part of what Save stores. It then goes
    /// through OnItemSelected to redraw, with false because true would set the level just chosen
    /// back to 0. Nothing happens when no item is selected.
    /// </summary>
    void ChangeLevel(Action<Item> change)
    {
        if (SelectedItem() is not Item item) return;
        change(item);
        OnItemSelected(item, false);
    }

    // ---- the overview ---------------------------------------------------------------------------------

    public void UpdatePlayer()
    {
        // Each label copes with a missing player or definition by showing an empty text, so this
        // may run before a side has an active player.
        Player p = ActivePlayer;
        CharacterDefinition d = p?.characterDefinition;
        labelPlayerName.Value = (d?.itemName ?? d?.itemID ?? "").Replace('_', ' ');
        labelPlayerRarity.Value = d == null ? "" : MenuManager.Translate(d.characterConfiguration?.Rarity.ToString() ?? "");
        labelSpeciality.Value = d == null ? "" : MenuManager.Translate("Speciality: {0}", d.characterConfiguration?.Speciality.ToString() ?? "");
        // No court surface is passed, so the figures do not follow the chosen stadium. Without a
        // team the arguments are not evaluated either, and the labels below stay empty.
        Attributes a = CurrentTeam?.GetAttributes(p, CurrentTeam.equipments, Pendrix.Game.Match.Controller.StadiumConfiguration.CourtSurface.None, null);
        labelOverallSkill.Value = a == null ? "" : MenuManager.Translate("Overall skill {0}", a.Total);
        // Count closes the enum and serves as the number of attributes, so a new one placed before
        // it is listed too. Math.Round takes halves to the even neighbour: 12.5 shows as 12 and
        // 13.5 as 14.
        labelAttributes.Value = a == null ? "" : string.Join("\n", Enumerable.Range(0, (int)Attributes.Attribute.Count)
            .Select(i => MenuManager.Translate(((Attributes.Attribute)i).ToString()) + ": " + ((int)Math.Round(a[(Attributes.Attribute)i])).ToString(CultureInfo.InvariantCulture)));
        labelLevel.Value = SelectedItem() is Item item ? MenuManager.Translate("Level {0}", item.upgradeLevel) : "";
    }

    // ---- reset ------------------------------------------------------------------------------------------

    public void OnResetTeamClicked()
    {
        GameEngineAudio.ClickSound();
        switch (selectedTab)
        {
            case MainTab.TeamOwn:
            case MainTab.TeamOpponent:
                // The manager puts a new Team in place of the old one, so the screen must switch
                // to it or later edits would go to an object that Save no longer sees. ResetTeam
                // returns null for a team that is neither side, and the current one is then kept.
                CurrentTeam = Manager.ResetTeam(CurrentTeam) ?? CurrentTeam;
                ShowSide();
                break;
            case MainTab.Skills:
                // Replaces the weights object and sets SkillWin to 0; the sliders must be refilled
                // because they do not follow the manager by themselves.
                Manager.ResetSkills();
                UpdateSliders();
                break;
        }
    }

    // ---- skills -------------------------------------------------------------------------------------------

    static readonly string[] BehaviorNames = { "Defending", "Running", "Service", "Shooting", "NetAttack", "Slice", "Stop", "Lob", "LongLine" };

    /// <summary>
    /// Finds a weight by its field name, case-sensitively and among public fields only. Renaming a
    /// field of OpponentBehaviors without changing BehaviorNames still compiles, but gives null
    /// here and fails when the sliders are filled.
    /// </summary>
    static System.Reflection.FieldInfo Weight(string name) => typeof(OpponentBehaviors).GetField(name);

    /// <summary>
    /// Uses the invariant culture, so the decimal point is the same in each language: "Lob" with
    /// 0.5 gives "Lob (0.50)".
    /// </summary>
    public static string SkillHeader(string name, float value) => string.Format(CultureInfo.InvariantCulture, "{0} ({1:N2})", name, value);

    public void UpdateSliders()
    {
        OpponentBehaviors weights = Manager.opponentBehaviors ??= new OpponentBehaviors();
        for (int i = 0; i < skillOptions.Count; i++)
        {
            // The cast unboxes, so the field must be exactly a float; a double or int field would
            // throw.
            float value = (float)Weight(BehaviorNames[i]).GetValue(weights);
            // Set without notification so that showing a weight does not count as the player
            // changing it. The header is therefore written here as well as in OnSkillChanged.
            skillOptions[i].slider.SetValueWithoutNotify(value);
            skillOptions[i].labelHeader.Value = SkillHeader(BehaviorNames[i], value);
        }
        sliderSkillWin.slider.SetValueWithoutNotify(Manager.SkillWin);
        sliderSkillWin.labelHeader.Value = SkillHeader("SkillWin", Manager.SkillWin);
    }

    public void OnSkillChanged(int index, float value)
    {
        // Fetched on each change rather than remembered, because ResetSkills swaps the object.
        // SetValue reaches the manager's weights since OpponentBehaviors is a class; with a struct
        // it would alter a boxed copy.
        OpponentBehaviors weights = Manager.opponentBehaviors ??= new OpponentBehaviors();
        Weight(BehaviorNames[index]).SetValue(weights, value);
        skillOptions[index].labelHeader.Value = SkillHeader(BehaviorNames[index], value);
    }

    public void OnSkillWinChanged(float value)
    {
        // Kept apart from the behaviour weights; CreateMatchConfiguration copies it into the
        // opponent's settings.
        Manager.SkillWin = value;
        sliderSkillWin.labelHeader.Value = SkillHeader("SkillWin", value);
    }

    // ---- stadiums -----------------------------------------------------------------------------------------

    public void ShowStadiums()
    {
        panelStadiums.GameObject.SetActive(true);
        // Cards are created once and then reused. If no stadium is available yet the list stays
        // empty, and the next visit to the tab tries again.
        if (stadiumCards.Count == 0)
            foreach (Stadium s in CustomGameManager.Stadiums())
            {
                (Button button, Image face, Text caption) = UiKit.TextButton("Stadium" + stadiumCards.Count, panelStadiums, MenuManager.Translate(s.stadiumConfiguration.Name ?? s.stadiumConfiguration.ID) + "\n" + s.stadiumConfiguration.Surface, Palette.Panel, Palette.Muted);
                button.RectTransform.SizeDelta = new Vector2(340, 120);
                caption.FontSize = TypeSize.Small;
                UiKit.Focusable(button);
                Stadium stadium = s;
                button.OnClick.AddListener(() => OnStadiumCardSelected(stadium));
                stadiumCards.Add((button, face, caption, s));
            }
        // A card is marked only if it holds the very object in Manager.stadium; an equal id is not
        // enough.
        foreach (var card in stadiumCards) Style((card.Button, card.Face, card.Caption), ReferenceEquals(card.Stadium, Manager.stadium));
    }

    public void OnStadiumCardSelected(Stadium stadium)
    {
        GameEngineAudio.ClickSound();
        Manager.stadium = stadium;
        foreach (var card in stadiumCards) Style((card.Button, card.Face, card.Caption), ReferenceEquals(card.Stadium, stadium));
    }

    // ---- match options ----------------------------------------------------------------------------------

    static void ShowToggle(PanelOptionNodeToggle toggle, bool on) => toggle.Select(on ? toggle.buttonRight : toggle.buttonLeft);

    /// <summary>
    /// Index 2 is the right-hand choice, "On". These rows are built without a middle choice, so
    /// anything else counts as off.
    /// </summary>
    public static bool IsOn(PanelOptionNodeToggle toggle) => toggle.SelectedIndex == 2;

    public void UpdateGameOptions()
    {
        // Guards the three calls below, as the manager must not be written from toggles that are
        // only partly refreshed. The getters read false unless the mode is active, so the screen
        // has to be opened properly before this runs.
        disableToggleUpdate = true;
        ShowToggle(toggleEndless, Manager.EndlessGame);
        ShowToggle(toggleServeAlways, Manager.ServeAlways);
        ShowToggle(toggleReturnAlways, Manager.ReturnAlways);
        disableToggleUpdate = false;
    }

    /// <summary>A toggle was set: serve always and return always exclude each other; the manager takes all three.</summary>
    public void OnToggleSelected(PanelOptionNodeToggle toggle, bool on)
    {
        if (disableToggleUpdate) return;
        disableToggleUpdate = true;
        GameEngineAudio.ClickSound();
        ShowToggle(toggle, on);
        // The manager still holds the old values here, so this acts only when serve always was off
        // before. With return always on, switching serve always on gives !true && true = false and
        // turns return always off; a click on "Off" gives !false && true = true and leaves it on.
        // The next line mirrors this.
        if (toggle == toggleServeAlways && !Manager.ServeAlways) ShowToggle(toggleReturnAlways, !IsOn(toggleServeAlways) && IsOn(toggleReturnAlways));
        if (toggle == toggleReturnAlways && !Manager.ReturnAlways) ShowToggle(toggleServeAlways, !IsOn(toggleReturnAlways) && IsOn(toggleServeAlways));
        // Written only after both toggles have settled, so the manager ends with at most one of
        // serve always and return always on. Each setter also refreshes the match rules.
        Manager.EndlessGame = IsOn(toggleEndless);
        Manager.ServeAlways = IsOn(toggleServeAlways);
        Manager.ReturnAlways = IsOn(toggleReturnAlways);
        disableToggleUpdate = false;
    }

    // ---- play -----------------------------------------------------------------------------------------------

    public void OnPlayClicked()
    {
        // Blocks a second press during the delay below, which would create another match. Only the
        // next opening of the screen clears the flag.
        if (playing) return;
        GameEngineAudio.ClickSound();
        playing = true;
        MatchManager.Instance.PlayMenu = this;
        // Stores the settings while the mode is active, so the three options are saved as chosen.
        // Unlike leaving, PLAY keeps the mode on for the match.
        Manager.Save();
        buttonBack.GameObject.SetActive(false);
        MatchManager.Instance.StartedLocalMatch();
        // More than a builder: it also hands the configuration to MatchManager and draws a new
        // match id, so it should be called once per match.
        MatchConfiguration configuration = Manager.CreateMatchConfiguration();
        Sprite background = Manager.stadium?.stadiumConfiguration?.GetSpriteBackground();
        // Without a background the image keeps what it had, either the plain fill from Build or
        // the picture of an earlier match.
        if (background != null) imagePreviewGameScene.Sprite = background;
        imagePreviewGameScene.GameObject.SetActive(true);
        Log.Info("Custom game: " + Manager.teamOwn?.GetActivePlayer()?.characterDefinition?.itemID + " against " + Manager.teamOpponent?.GetActivePlayer()?.characterDefinition?.itemID
            + " in " + configuration.StadiumId + " (skill " + Manager.SkillWin.ToString("0.00", CultureInfo.InvariantCulture) + "; endless " + Manager.EndlessGame + ", serve always " + Manager.ServeAlways + ", return always " + Manager.ReturnAlways + ")");
        // The delay leaves the stadium preview on screen for a moment. The configuration and
        // background are captured now, so the transition uses the values from the time of the
        // press.
        Invoke(() =>
        {
            // The screen may have been closed during the delay; the scene change is then dropped.
            if (!IsOpen) return;
            SceneTransitionManager.Instance.SetupTransition(MenuName, SceneTransitionManager.TransitionBackground.StadiumBackground, SceneTransitionManager.TransitionBackground.BlueBackground, background, null);
            string scene = Pendrix.Game.Screens.Prematch.MenuMatch.sceneOf(configuration);
            if (startMatch != null) startMatch(this, scene);
            else SceneTransitionManager.Instance.StartMatch(this, scene, SceneTransitionManager.MatchSimulateType.None);
        }, 1.75f);
    }

    // ---- building -----------------------------------------------------------------------------------------

    static (Button Button, Image Face, Text Caption) Tab(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        (Button button, Image face, Text text) = UiKit.TextButton(name, parent, caption, Palette.Panel, Palette.Muted);
        UiKit.Place(button.RectTransform, anchor, position, size);
        text.FontSize = TypeSize.Small;
        UiKit.Focusable(button);
        return (button, face, text);
    }

    /// <summary>
    /// Only creates and wires the widgets. Texts and selections that depend on a team stay blank
    /// until OnMenuOpen fills them, and no manager state is read here.
    /// </summary>
    public static MenuCustomGame Build(Transform parent)
    {
        MenuCustomGame menu = UiKit.CreateMenu<MenuCustomGame>(MenuName, parent);
        Transform root = menu.Transform;
        UiKit.Fill("Background", root, Palette.Background);
        (_, ButtonParts back, _, _) = UiKit.HeaderBar(root, MenuManager.Translate("CUSTOM GAME"));
        back.Button.OnClick.AddListener(menu.OnBackClicked);
        back.Button.GameObject.AddComponent<GameEngineBackKey>();
        menu.buttonBack = back.Button;

        string[] tabNames = { "Own Team", "Opponent", "Skills", "Stadium", "Game" };
        menu.tabs = new (Button, Image, Text)[tabNames.Length];
        for (int i = 0; i < tabNames.Length; i++)
        {
            // A fresh variable for each pass, because the handlers would otherwise share i and all
            // see its final value, 5, which is no tab.
            MainTab tab = (MainTab)i;
            menu.tabs[i] = Tab("Tab" + tabNames[i], root, MenuManager.Translate(tabNames[i]), new Vector2(0f, 1f), new Vector2(160 + i * 250, -170), new Vector2(236, 64));
            menu.tabs[i].Button.OnClick.AddListener(() => menu.OnMainSelected(tab, false));
        }

        // The side: categories, cards, pages and upgrade buttons.
        menu.panelSide = UiKit.Place(UiKit.Node("PanelSide", root), new Vector2(0f, 1f), new Vector2(640, -560), new Vector2(1240, 700));
        menu.categoryButtons = new (Button, Image, Text)[Categories.Length];
        for (int i = 0; i < Categories.Length; i++)
        {
            Item.ItemType type = Categories[i].Type;
            menu.categoryButtons[i] = Tab("Category" + type, menu.panelSide, MenuManager.Translate(Categories[i].Caption), new Vector2(0f, 1f), new Vector2(68 + i * 136, -40), new Vector2(128, 56));
            // ShowCategory recolours only the face of these buttons, so the caption gets one fixed
            // colour, replacing the muted one that Tab gives it.
            menu.categoryButtons[i].Caption.Color = Palette.Background;
            menu.categoryButtons[i].Button.OnClick.AddListener(() =>
            {
                GameEngineAudio.ClickSound();
                menu.ShowCategory(type);
            });
        }
        menu.panelCards = UiKit.Place(UiKit.Node("Cards", menu.panelSide), new Vector2(0f, 1f), new Vector2(620, -270), new Vector2(1240, 360));
        menu.cardButtons = new (Button, Image, Text)[ItemsPerPage];
        for (int i = 0; i < ItemsPerPage; i++)
        {
            // Copied for the handler: i itself ends at 15, and each card would then ask for the
            // first item of the next page.
            int slot = i;
            // Column is i % 5 and row is i / 5: card 7 is in column 2, row 1, at x 124 + 2 * 248 =
            // 620 and y -60 - 124 = -184.
            menu.cardButtons[i] = Tab("Card" + i, menu.panelCards, "", new Vector2(0f, 1f), new Vector2(124 + (i % 5) * 248, -60 - (i / 5) * 124), new Vector2(236, 112));
            menu.cardButtons[i].Button.OnClick.AddListener(() => menu.OnCardSelected(slot));
        }
        menu.buttonPrevPage = Tab("ButtonPrevPage", menu.panelSide, "<", new Vector2(0f, 0f), new Vector2(60, 180), new Vector2(96, 56)).Button;
        menu.buttonPrevPage.OnClick.AddListener(() => menu.OnPageClicked(-1));
        menu.labelPage = UiKit.Label("Page", menu.panelSide, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(menu.labelPage.RectTransform, new Vector2(0f, 0f), new Vector2(170, 180), new Vector2(100, 56));
        menu.buttonNextPage = Tab("ButtonNextPage", menu.panelSide, ">", new Vector2(0f, 0f), new Vector2(280, 180), new Vector2(96, 56)).Button;
        menu.buttonNextPage.OnClick.AddListener(() => menu.OnPageClicked(1));
        menu.panelDebugButtons = UiKit.Place(UiKit.Node("UpgradeButtons", menu.panelSide), new Vector2(0f, 0f), new Vector2(820, 180), new Vector2(800, 56));
        // The order here is the order on screen, left to right. Each action works on the selected
        // item, not on a particular card.
        var upgrades = new (string Caption, Action Act)[] { ("-", menu.OnDebugDecreaseUpgrade), ("+", menu.OnDebugIncreaseUpgrade), ("MAX", menu.OnDebugFullUpgrade), ("0", menu.OnDebugResetUpgrade) };
        for (int i = 0; i < upgrades.Length; i++)
        {
            var u = upgrades[i];
            Tab("Upgrade" + i, menu.panelDebugButtons, u.Caption, new Vector2(0f, 0.5f), new Vector2(60 + i * 130, 0), new Vector2(120, 56)).Button.OnClick.AddListener(() => u.Act());
        }
        menu.labelLevel = UiKit.Label("Level", menu.panelDebugButtons, "", LabelStyle.Body, Palette.Primary, TextAnchor.MiddleLeft);
        UiKit.Place(menu.labelLevel.RectTransform, new Vector2(0f, 0.5f), new Vector2(660, 0), new Vector2(240, 56));

        // The computer's skills.
        menu.panelSkills = UiKit.Place(UiKit.Node("PanelSkills", root), new Vector2(0f, 1f), new Vector2(640, -600), new Vector2(1200, 760));
        PanelMissions.Column(menu.panelSkills);
        menu.sliderSkillWin = OptionRows.Slider(menu.panelSkills, "SkillWin", "SkillWin", menu.OnSkillWinChanged);
        for (int i = 0; i < BehaviorNames.Length; i++)
        {
            int index = i;
            // Added in the order of BehaviorNames, which keeps skillOptions[i] and
            // BehaviorNames[i] together. The copied index tells the handler which weight to set.
            menu.skillOptions.Add(OptionRows.Slider(menu.panelSkills, "Skill" + BehaviorNames[i], BehaviorNames[i], v => menu.OnSkillChanged(index, v)));
        }

        // The stadiums and the match options.
        menu.panelStadiums = UiKit.Place(UiKit.Node("PanelStadiums", root), new Vector2(0f, 1f), new Vector2(640, -360), new Vector2(1200, 300));
        // A grid places the stadium cards because their number is not known until ShowStadiums
        // creates them; the other buttons have computed positions. The cell size matches the size
        // given to each card there.
        var grid = menu.panelStadiums.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(340, 120);
        grid.Spacing = new Vector2(Spacing.List, Spacing.List);
        menu.panelGame = UiKit.Place(UiKit.Node("PanelGame", root), new Vector2(0f, 1f), new Vector2(640, -400), new Vector2(1200, 360));
        PanelMissions.Column(menu.panelGame);
        PanelOptionNodeToggle Toggle(string name, string caption)
        {
            // Declared before the call so that the handlers passed to it can refer to the toggle.
            // They read t when clicked, by which time it has been assigned. The two nulls leave
            // out the middle choice and its handler.
            PanelOptionNodeToggle t = null;
            t = OptionRows.Toggle(menu.panelGame, name, MenuManager.Translate(caption), MenuManager.Translate("Off"), null, MenuManager.Translate("On"), () => menu.OnToggleSelected(t, false), null, () => menu.OnToggleSelected(t, true));
            return t;
        }
        menu.toggleEndless = Toggle("ToggleEndless", "Endless game");
        menu.toggleServeAlways = Toggle("ToggleServeAlways", "Serve always");
        menu.toggleReturnAlways = Toggle("ToggleReturnAlways", "Return always");

        // The overview of the active player, reset and play.
        Image overview = UiKit.Panel("Overview", root, new Vector2(1f, 1f), new Vector2(-330, -520), new Vector2(600, 620), raised: true);
        menu.labelPlayerName = UiKit.Label("PlayerName", overview.Transform, "", LabelStyle.SectionTitle);
        UiKit.Place(menu.labelPlayerName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(560, 60));
        menu.labelPlayerRarity = UiKit.Label("Rarity", overview.Transform, "", LabelStyle.Body, Palette.Primary);
        UiKit.Place(menu.labelPlayerRarity.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(560, 44));
        menu.labelSpeciality = UiKit.Label("Speciality", overview.Transform, "", LabelStyle.Small, Palette.Muted);
        UiKit.Place(menu.labelSpeciality.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -156), new Vector2(560, 40));
        menu.labelOverallSkill = UiKit.Label("OverallSkill", overview.Transform, "", LabelStyle.Body);
        UiKit.Place(menu.labelOverallSkill.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(560, 44));
        menu.labelAttributes = UiKit.Label("Attributes", overview.Transform, "", LabelStyle.Small, Palette.Text, TextAnchor.UpperLeft);
        UiKit.Place(menu.labelAttributes.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(460, 300));

        ButtonParts reset = UiKit.SecondaryButton("ButtonResetTeam", root, "Reset Team", 300);
        UiKit.Place(reset.Rect, new Vector2(1f, 0f), new Vector2(-510, 80), new Vector2(300, 72));
        reset.Button.OnClick.AddListener(menu.OnResetTeamClicked);
        menu.buttonResetTeam = reset.Button;
        // Kept because OnMainSelected changes the caption with the tab; the text given above is
        // only the starting value.
        menu.labelResetTeam = reset.Caption;
        ButtonParts play = UiKit.PrimaryButton("ButtonPlay", root, MenuManager.Translate("PLAY"), 300);
        UiKit.Place(play.Rect, new Vector2(1f, 0f), new Vector2(-180, 80), new Vector2(300, 72));
        play.Button.OnClick.AddListener(menu.OnPlayClicked);
        menu.buttonPlay = play.Button;

        menu.imagePreviewGameScene = UiKit.Fill("PreviewGameScene", root, Palette.Background);
        // Hidden until OnPlayClicked shows it, and hidden again by OnMenuOpen.
        menu.imagePreviewGameScene.GameObject.SetActive(false);
        UiKit.Navigation(menu, menu.buttonPlay);
        return menu;
    }
}
