using System.Numerics;
using Pendrix.Engine;
using Pendrix.Engine.Rendering;
using Pendrix.Engine.UI;
using Xunit;

namespace Pendrix.Game.Tests.presentation.characters;

using Pendrix.Game.Cards;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Figure;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Match.Teams;
using Pendrix.Game.Presentation.Characters;
using Pendrix.Game.Presentation.Stadium;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The seed characters as "Choose your player" shows them: each preview draws its own skin, hair colour,
/// height, gender's build and hair style from its data, and its match figure looks like its card.
/// </summary>
public sealed class CharacterLooksTests : IDisposable
{
    readonly GameTestEngine engine = new();
    readonly List<CharacterDefinition> seed = AuthoredDefinitions.Read<CharacterDefinition>(AuthoredDefinitions.CharactersFile);

    public void Dispose() => engine.Dispose();

    /// <summary>What a character is drawn with: its painted skin and hair, its height over its width, its torso mesh and the features shown.</summary>
    sealed record Look(string Skin, string Hair, float Height, Mesh Torso, string Features);

    /// <summary>The colour painted in the middle of a rectangle of the body texture, as definitions write colours.</summary>
    static string At(Texture2D t, (Vector2 position, Vector2 size) rect)
    {
        Vector2 uv = BodyTextureLayout.UV(rect, 0.5f, 0.5f);
        return Kits.Hex(t.GetPixel((int)(uv.X * t.Width), (int)(uv.Y * t.Height)));
    }

    static Look Drawn(AnimatedCharacter c) => new(
        At(c.customTexture, BodyTextureLayout.Skin), At(c.customTexture, BodyTextureLayout.Hair),
        MathF.Round(c.Transform.LossyScale.Y / c.Transform.LossyScale.X, 4),
        c.meshRenderers[0].SharedMesh,
        string.Join(",", c.meshRenderers.Skip(1).Where(r => r.GameObject.ActiveSelf).Select(r => r.GameObject.Name).Order()));

    static string Features(CharacterDefinition d)
        => string.Join(",", d.characterConfiguration.Properties.Replace(" ", "").Split(',', StringSplitOptions.RemoveEmptyEntries).Order());

    static AnimatedCharacter Preview(CharacterDefinition definition, Team team)
    {
        Canvas canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas)).GetComponent<Canvas>();
        RenderVolumePlayer preview = PlayerPreviews.Build((RectTransform)canvas.Transform, new Vector2(128f, 160f));
        preview.UpdateWithPlayer(new Player(definition), team);
        EngineRuntime.Step();
        Assert.False(preview.requestActive.isBusy);
        return preview.requestActive.animatedCharacter;
    }

    [Fact]
    public void The_four_previews_draw_apart_what_the_characters_data_set_apart()
    {
        TeamManager.Instance.BuildDebugTeams();
        Assert.Equal(4, seed.Count);
        Look[] looks = seed.Select(d => Drawn(Preview(d, TeamManager.Instance.TeamOwn))).ToArray();
        for (int i = 0; i < seed.Count; i++)
        {
            CharacterDefinition a = seed[i];
            // Every feature the data name is built and shown, and nothing else.
            Assert.Equal(Features(a), looks[i].Features);
            Assert.Equal(a.skinColor, looks[i].Skin, ignoreCase: true);
            Assert.Equal(a.hairColor, looks[i].Hair, ignoreCase: true);
            for (int j = i + 1; j < seed.Count; j++)
            {
                CharacterDefinition b = seed[j];
                string pair = a.itemID + " / " + b.itemID;
                // The seed characters are four different people: no two share skin, hair, build and hair style.
                Assert.False(a.skinColor == b.skinColor && a.hairColor == b.hairColor && a.characterConfiguration.Height.Equals(b.characterConfiguration.Height)
                    && Features(a) == Features(b), pair + ": alike in the data");
                Assert.True(a.skinColor == b.skinColor || looks[i].Skin != looks[j].Skin, pair + ": skin drawn alike");
                Assert.True(a.hairColor == b.hairColor || looks[i].Hair != looks[j].Hair, pair + ": hair drawn alike");
                Assert.True(a.characterConfiguration.Height.Equals(b.characterConfiguration.Height) || looks[i].Height != looks[j].Height, pair + ": height drawn alike");
                Assert.True(a.characterConfiguration.Gender == b.characterConfiguration.Gender || !ReferenceEquals(looks[i].Torso, looks[j].Torso), pair + ": build drawn alike");
                Assert.True(Features(a) == Features(b) || looks[i].Features != looks[j].Features, pair + ": hair style drawn alike");
            }
        }
    }

    [Fact]
    public void A_match_figure_looks_like_its_card()
    {
        (_, Stick own, _) = FigureShowcase.BuildMatch(StadiumConfiguration.CourtSurface.Clay);
        EngineRuntime.Step(Time.FixedDeltaTime);
        foreach (CharacterDefinition definition in seed)
        {
            own.player.characterDefinition = definition;
            own.CreateAnimatedCharacter(Stick.CharacterType.Player, null);
            Look figure = Drawn((AnimatedCharacter)own.animatedCharacter);
            Look card = Drawn(Preview(definition, own.team));
            Assert.Equal(card with { Torso = null }, figure with { Torso = null });
            Assert.Same(card.Torso, figure.Torso);
        }
    }
}
