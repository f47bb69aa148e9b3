namespace Pendrix.Game.Screens.Main;

using Pendrix.Engine;
using Pendrix.Game.Account;
using Pendrix.Game.Cards;
using Pendrix.Game.Framework;
using Pendrix.Engine.Core;
using Pendrix.Game.Cards.Packs;
using Pendrix.Game.Framework.Platform;
using Pendrix.Game.Screens.Levelup;
using Pendrix.Game.Screens.Registry;

/// <summary>
/// With the automatic test player, the main menu takes each held victory pack down its road before PLAY:
/// start unlocking, one speed-up, open now for gems, then the pack opening's redeem, and a second redeem
/// of the same pack, which the server must refuse. Full point packs are opened too. Every step prints
/// one "AutoPlay packs:" line with what the server answered.
/// </summary>
public sealed class AutoplayPacks : Behaviour
{
    float openFor;
    bool busy;
    readonly HashSet<string> spedUp = new(), done = new();
    string pointPacksShown;

    /// <summary>Pack work of higher rooms (the ads pack) after the packs here: starts a step and answers true, or answers false when none is left; the action ends the step.</summary>
    public static Func<MenuMain, Action, bool> furtherWork;
    bool furtherDone;

    /// <summary>The road has work left for the main menu: PLAY waits.</summary>
    public bool Busy => busy || NextPack() != null || NextPointPack() != null || (furtherWork != null && !furtherDone);

    static VictoryCardPack NextPackOf(HashSet<string> done)
        => VictoryPackManager.Instance?.GetCardPacks()?.Where(p => p != null && !done.Contains(p.UID)).OrderBy(p => p.SlotIndex).FirstOrDefault();

    VictoryCardPack NextPack() => NextPackOf(done);

    PointPack NextPointPack()
    {
        PointPacksManager packs = PointPacksManager.Instance;
        if (packs == null || !packs.IsEligible()) return null;
        return Enum.GetValues<PointPackType>().Where(t => packs.GetPackState(t) == PointPackState.Redeemable).Select(packs.GetPointPack)
            .FirstOrDefault(p => p != null && !done.Contains(p.UID));
    }

    static void Print(string line) => Console.WriteLine("AutoPlay packs: " + line);

    protected override void OnCreated() => Pendrix.Game.Cards.Opening.PopupPackOpen.Redeemed += OnPackRedeemed;

    protected override void OnDestroyed() => Pendrix.Game.Cards.Opening.PopupPackOpen.Redeemed -= OnPackRedeemed;

    /// <summary>A rank-up pack the pack opening redeemed (from the rank-up popup) is claimed once more: the server must refuse it.</summary>
    void OnPackRedeemed(CardPack pack, bool ok)
    {
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || pack?.Type != "RankUpCardPack" || !PlayerAccount.Instantiated()) return;
        Print("rank-up pack " + pack.UID + (ok ? " redeemed by the pack opening" : " NOT redeemed by the pack opening"));
        PlayerAccount.Instance.Execute(Contract.Cards.CardPackFunctions.Redeem, Pendrix.Game.Cards.Opening.PackOpenModuleRedeem.Parameters(pack, false, null, true),
            _ => Print("rank-up pack " + pack.UID + ": a second redeem was ACCEPTED"),
            error => Print("rank-up pack " + pack.UID + ": a second redeem was refused (" + error?.errorMessage + ")"));
    }

    static int Gems => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance("GM") : 0;

    protected override void OnFrame()
    {
        MenuMain menu = GetComponent<MenuMain>();
        if (!(GameEngineServices.autoplay?.IsActive ?? false) || menu == null || !menu.IsOpen || menu.menuManager?.CurrentMenu != menu || busy)
        {
            openFor = 0f;
            return;
        }
        openFor += Time.UnscaledDeltaTime;
        if (openFor < 0.5f) return;
        openFor = 0f;
        ShowPointPacks();
        if (NextPack() is VictoryCardPack pack) Step(pack);
        else if (NextPointPack() is PointPack point) Open(point, "point pack " + point.PointPackType);
        else if (furtherWork != null && !furtherDone)
        {
            busy = true;
            if (!furtherWork(menu, () => busy = false))
            {
                busy = false;
                furtherDone = true;
            }
        }
    }

    void ShowPointPacks()
    {
        PointPacksManager packs = PointPacksManager.Instance;
        if (packs == null || !packs.IsEligible()) return;
        string line = string.Join(", ", Enum.GetValues<PointPackType>().Select(t => packs.GetPointPack(t) is PointPack p
            ? t + " " + p.Points + "/" + packs.GetPointsRequired(t) + " (" + packs.GetPackState(t) + ")" : t + " none"));
        if (line == pointPacksShown) return;
        pointPacksShown = line;
        Print("point packs: " + line);
    }

    void Step(VictoryCardPack pack)
    {
        VictoryPackManager manager = VictoryPackManager.Instance;
        string name = pack.UID + " (" + pack.TierName + ", slot " + pack.SlotIndex + ")";
        busy = true;
        string uid = pack.UID;
        void Done()
        {
            busy = false;
            // As the victory-pack popup does: the slots show the new state.
            PlayerAccount.OnCardPacksChanged(uid);
        }
        // An answer's read-only data replace the held packs: read the pack again after each one.
        VictoryCardPack Now() => manager.GetVictoryCardPackWithUID(uid) ?? pack;
        if (pack.IsLocked() && !manager.IsAnyVictoryCardPackUnlocking(pack))
        {
            Print("victory pack " + name + " sits in its slot: " + pack.State + ", unlocks in " + pack.UnlockTimeRemaining(false) + " s, " + pack.CountCards(false) + " cards");
            pack.StartUnlocking(ok =>
            {
                Print(ok ? "victory pack " + uid + " started unlocking at " + Now().StartUnlock?.ToString("u") + " (server clock): " + Now().UnlockTimeRemaining(false) + " s left, open now " + Now().GetUnlockPrice() + " gems"
                    : "victory pack " + pack.UID + ": start unlocking failed");
                if (!ok) done.Add(pack.UID);
                Done();
            });
        }
        else if (pack.IsUnlocking() && pack.ReduceTime > 0 && spedUp.Add(pack.UID))
        {
            int before = pack.UnlockTimeRemaining(false);
            // The speed-up is paid by a rewarded video; the same video cannot pay twice, and a video never shown pays nothing.
            pack.SpeedUpForVideo(GetComponent<MenuMain>(), (refId, ok) =>
            {
                Print(ok ? "victory pack " + uid + " sped up by the rewarded video " + refId + ": " + before + " s -> " + Now().UnlockTimeRemaining(false) + " s left, open now " + Now().GetUnlockPrice() + " gems"
                    : "victory pack " + pack.UID + ": speed-up " + (refId == null ? "without a watched video" : "refused"));
                if (!ok)
                {
                    Done();
                    return;
                }
                int after = Now().UnlockTimeRemaining(false);
                Now().SpeedUp(refId, again =>
                {
                    Print("victory pack " + uid + ": the same video claimed again was " + (again ? "ACCEPTED" : "refused") + ", " + Now().UnlockTimeRemaining(false) + " s left (was " + after + ")");
                    Claim(Now(), "forged-" + refId, forged =>
                    {
                        Print("victory pack " + uid + ": a claimed video the server never issued was " + (forged ? "ACCEPTED" : "refused") + ", " + Now().UnlockTimeRemaining(false) + " s left");
                        Done();
                    });
                });
            });
        }
        else if (pack.IsUnlocking() || (pack.IsLocked() && !pack.IsUnlocked()))
        {
            int price = pack.GetUnlockPrice(), gems = Gems;
            pack.Purchase(ok =>
            {
                Print(ok ? "victory pack " + uid + " opened now for " + price + " gems (gems " + gems + " -> " + Gems + "), state " + Now().State
                    : "victory pack " + pack.UID + ": open now failed");
                if (!ok) done.Add(pack.UID);
                Done();
            }, funds =>
            {
                Print("victory pack " + pack.UID + ": open now refused, " + funds?.amountMissing + " " + funds?.currency + " missing");
                done.Add(pack.UID);
                Done();
            });
        }
        else if (pack.IsUnlocked())
        {
            busy = false;
            Open(pack, "victory pack");
        }
        else
        {
            done.Add(pack.UID);
            Done();
        }
    }

    /// <summary>Redeems through the registry's pack opening, then once more: the server must refuse the repeat and credit nothing.</summary>
    void Open(CardPack pack, string what)
    {
        busy = true;
        done.Add(pack.UID);
        var balances = Balances();
        MenuManager registry = GetComponent<MenuMain>()?.menuManager as MenuManager;
        void Repeat(bool ok)
        {
            var after = Balances();
            Print(what + " " + pack.UID + (ok ? " redeemed" : " not redeemed") + ": balances " + Text(balances) + " -> " + Text(after));
            PlayerAccount.Instance.Execute(Contract.Cards.CardPackFunctions.Redeem, Pendrix.Game.Cards.Opening.PackOpenModuleRedeem.Parameters(pack, false, null, true),
                _ =>
                {
                    Print(what + " " + pack.UID + ": a second redeem was ACCEPTED");
                    busy = false;
                },
                error =>
                {
                    Print(what + " " + pack.UID + ": a second redeem was refused (" + error?.errorMessage + "), balances " + Text(Balances()));
                    busy = false;
                });
        }
        if (registry != null) registry.ShowPopupPackOpen(new List<CardPack> { pack }, Repeat, true, -1f, false);
        else Repeat(false);
    }

    /// <summary>A speed-up whose video token is made up by the client.</summary>
    static void Claim(VictoryCardPack pack, string token, Action<bool> callback)
        => PlayerAccount.Instance.Execute(Contract.Cards.CardPackFunctions.SpeedUp, new Contract.Cards.CardPackSpeedUpRequest { CardUID = pack.UID, RefId = token, WatchToken = token },
            _ => callback(true), _ => callback(false));

    static Dictionary<string, int> Balances()
        => new[] { "CN", "GM" }.ToDictionary(c => c, c => PlayerAccount.Instantiated() ? PlayerAccount.Instance.GetVirtualCurrencyBalance(c) : 0);

    static string Text(Dictionary<string, int> balances) => string.Join(", ", balances.Select(b => b.Key + " " + b.Value));
}

/// <summary>The rank-up popup's COLLECT, with the automatic test player.</summary>
public sealed class AutoplayCollectRankUp : AutoplayPress<PopUpLevelUp>
{
    protected override void Press(PopUpLevelUp menu) => menu.OnCollectClicked();
}
