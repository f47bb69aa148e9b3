using Pendrix.Engine.UI;

namespace Pendrix.Game.Features.Luckyshot;

using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Screens.Gamemode;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The game-mode screen's lucky-shot entry: locked below its unlock level (saying the level), and once open
/// it names the shots the player has, lucky ones before golden before platinum ("Golden Shot available").
/// Without any shot it looks again twice a second, so a recharged shot shows while the screen is open.
/// </summary>
public sealed class PanelGameModeNodeLuckyShot : Behaviour
{
    public const float RecheckSeconds = 0.5f;

    public PanelGameModeNode node;
    public GameObject panelAvailable, panelLocked;
    public Text labelAvailable, labelRank;
    /// <summary>Seconds until the next look at the balances; 0 or less: none pending.</summary>
    public float nextUpdate;

    /// <summary>Gives the screen's lucky-shot entry this panel and lets it decide the entry's lock.</summary>
    public static void AttachTo(MenuGameMode gameMode)
    {
        foreach (PanelGameModeNode node in gameMode.nodes.Where(n => n.gameMode == "LuckyShot"))
            if (node.GetComponent<PanelGameModeNodeLuckyShot>() == null) Attach(node);
        Func<PanelGameModeNode, bool?> lockOf = gameMode.lockOf;
        gameMode.lockOf = node => node.GetComponent<PanelGameModeNodeLuckyShot>() is { } l ? l.UpdateLock() : lockOf?.Invoke(node);
    }

    public static PanelGameModeNodeLuckyShot Attach(PanelGameModeNode node)
    {
        var panel = node.GameObject.AddComponent<PanelGameModeNodeLuckyShot>();
        panel.node = node;
        panel.labelAvailable = node.StatusLine("Available", Palette.Highlight);
        panel.panelAvailable = panel.labelAvailable.GameObject;
        panel.labelRank = node.StatusLine("Rank", Palette.Muted);
        panel.panelLocked = panel.labelRank.GameObject;
        panel.panelAvailable.SetActive(false);
        panel.panelLocked.SetActive(false);
        return panel;
    }

    /// <summary>Whether the entry is locked: below the unlock level it says the level and hides the shots.</summary>
    public bool UpdateLock()
    {
        LuckyShotManager m = LuckyShotManager.Instance;
        bool locked = !m.IsUnlocked();
        panelLocked.SetActive(locked);
        if (locked)
        {
            panelAvailable.SetActive(false);
            nextUpdate = 0f;
            labelRank.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, LuckyShotTexts.Translate("Level {0}"), m.GetUnlockRank());
        }
        else UpdateRefreshTime();
        return locked;
    }

    /// <summary>Shows the first kind of shot the player has; with none hidden, and looked at again shortly.</summary>
    public void UpdateRefreshTime()
    {
        if (panelLocked.ActiveSelf) return;
        LuckyShotManager m = LuckyShotManager.Instance;
        string text = AvailableText(m.Balance(LuckyShotType.Free), m.Balance(LuckyShotType.Golden), m.Balance(LuckyShotType.Platinum));
        panelAvailable.SetActive(text != null);
        nextUpdate = text == null ? RecheckSeconds : 0f;
        if (text != null) labelAvailable.Value = LuckyShotTexts.Translate(text);
    }

    /// <summary>"Lucky Shots available" for two or more lucky shots, "Golden Shot available" for one golden shot and no lucky one, …; null without shots.</summary>
    public static string AvailableText(int lucky, int golden, int platinum)
    {
        (string name, int count) = lucky > 0 ? ("Lucky", lucky) : golden > 0 ? ("Golden", golden) : platinum > 0 ? ("Platinum", platinum) : (null, 0);
        return name == null ? null : name + (count >= 2 ? " Shots" : " Shot") + " available";
    }

    protected override void OnFrame()
    {
        if (nextUpdate <= 0f) return;
        nextUpdate -= Time.UnscaledDeltaTime;
        if (nextUpdate <= 0f) UpdateRefreshTime();
    }
}
