using System.Numerics;
using Pendrix.Engine.UI;

namespace Pendrix.Game.Presentation.Effects;

using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Game.Ui.Style;

/// <summary>
/// "--scene Effects": the reward effects on one screen for checking them by eye: stripes scroll behind,
/// glitter falls, bubbles rise, and every few seconds a burst of coins flies from the middle into the
/// coin counter, which counts up as they land and shakes when the last one arrives.
/// </summary>
public static class EffectsShowcase
{
    public const string Name = "Effects";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    public static Director Build()
    {
        Canvas canvas = UiKit.RootCanvas("Effects");
        UiKit.Fill("Background", canvas.Transform, Palette.Background);
        RewardEffects.BuildStripes(canvas.Transform);
        RewardEffects.BuildGlitter(canvas.Transform);
        RewardEffects.BuildBloops(canvas.Transform, new Vector2(-700f, -480f));

        RectTransform shake = UiKit.Node("Impact", canvas.Transform);
        shake.Stretch();
        ImpactEffect impact = shake.GameObject.AddComponent<ImpactEffect>();
        RectTransform hud = UiKit.Node("Counters", canvas.Transform);
        hud.Stretch();
        (Image chip, Text amount) = UiKit.CurrencyChip("Coins", hud, "CN", 0);
        UiKit.Place(chip, new Vector2(1f, 1f), new Vector2(-180f, -60f), new Vector2(240f, UiKit.ChipHeight));
        Text title = UiKit.Label("Title", hud, "REWARD", TypeSize.ScreenTitle, Palette.Text, bold: true);
        UiKit.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 160f));

        CoinSpawner spawner = RewardEffects.BuildCoinSpawner(canvas.Transform);
        Director director = canvas.GameObject.AddComponent<Director>();
        director.spawner = spawner;
        director.chip = chip;
        director.amount = amount;
        director.impact = impact;
        director.hud = hud;
        return director;
    }

    /// <summary>Starts a burst every few seconds and feeds the counter as the coins arrive.</summary>
    public sealed class Director : Behaviour, ISpawnCoinDelegate
    {
        public CoinSpawner spawner;
        public Image chip;
        public Text amount;
        public ImpactEffect impact;
        public Transform hud;
        public long coins;
        public int arrived;
        float next = 0.3f;

        protected override void OnFrame()
        {
            next -= Time.DeltaTime;
            if (next > 0f || spawner.HasActiveCoins()) return;
            next = 3.5f;
            Vector3 from = spawner.Transform.Position, to = chip.Transform.Position;
            spawner.Spawn(12, from, from + new Vector3(-260f, 200f, 0f), to, 2f, this, 2.095f, 0f);
        }

        public void OnCoinSpawned(SpawnCoin spawnCoin) { }

        public void OnCoinArrived(SpawnCoin spawnCoin)
        {
            arrived++;
            coins += 25;
            amount.Value = coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
            if (spawnCoin.isLast) impact.StartEffect(hud, hud.Parent, 45f, 15);
        }
    }
}
