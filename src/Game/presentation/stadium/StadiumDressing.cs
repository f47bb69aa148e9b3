using System.Numerics;
using Pendrix.Engine.Rendering;

namespace Pendrix.Game.Presentation.Stadium;

using Pendrix.Game.Match;
using Pendrix.Game.Ui;
using Pendrix.Engine.Core;
using Pendrix.Engine.Mathematics;
using Pendrix.Game.Match.Controller;
using Pendrix.Game.Match.Session;
using Pendrix.Game.Ui.Style;
using Pendrix.Game.Framework.Platform;

/// <summary>
/// Dresses the stadium around the court in code: stepped stands above the fence with a crowd of
/// spectators (flip-book quads batched into one mesh per crowd material, so a few thousand
/// spectators cost three draws), the speed screens, the advert boards on the fence, flags, camera
/// flashes, and the props of the surface's own stadium (palms and a playground with a goal and a basket
/// for hard courts, hedges for grass, a roof for carpet). The near stand stands in the broadcast camera's view and is hidden during play.
/// Returns the <see cref="AtmosphereManager"/>, set on the controller.
/// </summary>
public static class StadiumDressing
{
    public const int CrowdMaterials = 3, CrowdRows = 10;
    const float RowDepth = 0.9f, RowRise = 0.6f, SeatSpacing = 0.75f, FirstRowHeight = 8.4f;
    const float SpectatorWidth = 0.62f, SpectatorHeight = 0.93f;
    static readonly float FenceX = Game.MAXX + CourtBuilder.FenceGap, FenceZ = Game.MAXZ + CourtBuilder.FenceGap;

    /// <summary>The colours of a surface's stadium: stand body and seats.</summary>
    public static (Color stand, Color seat) StandColors(StadiumConfiguration.CourtSurface surface) => surface switch
    {
        StadiumConfiguration.CourtSurface.Clay => (Palette.ClayStand, Palette.ClaySeat),
        StadiumConfiguration.CourtSurface.Grass => (Palette.GrassStand, Palette.GrassSeat),
        StadiumConfiguration.CourtSurface.Carpet => (Palette.CarpetStand, Palette.CarpetSeat),
        _ => (Palette.HardStand, Palette.HardSeat),
    };

    /// <summary>A stand: where its first row starts, which way its rows climb (away from the court), how long the rows run.</summary>
    readonly record struct Stand(Vector3 front, Vector3 outward, float length);

    static readonly Stand[] PlayStands =
    {
        new(new Vector3(FenceX + 0.6f, FirstRowHeight, 0f), Vector3.UnitX, 2f * FenceZ - 2f),
        new(new Vector3(-FenceX - 0.6f, FirstRowHeight, 0f), -Vector3.UnitX, 2f * FenceZ - 2f),
        new(new Vector3(0f, FirstRowHeight, FenceZ + 0.6f), Vector3.UnitZ, 2f * FenceX - 2f),
    };
    static readonly Stand NearStand = new(new Vector3(0f, FirstRowHeight, -FenceZ - 0.6f), -Vector3.UnitZ, 2f * FenceX - 2f);

    /// <summary>The stadium's dressing stands (its root and atmosphere); higher rooms add their own parts to it.</summary>
    public static event Action<GameObject, AtmosphereManager> Dressed;

    static StadiumDressing() => Pendrix.Engine.Core.EngineRuntime.Resetting += () => Dressed = null;

    public static AtmosphereManager Build(Game game, StadiumConfiguration.CourtSurface surface, Light sun)
    {
        var root = new GameObject("Stadium");
        root.SetActive(false);
        AtmosphereManager atmosphere = root.AddComponent<AtmosphereManager>();
        GameStadium stadium = root.AddComponent<GameStadium>();
        stadium.realtimeLight = sun;
        atmosphere.game = game;
        atmosphere.gameStadium = stadium;
        (Color standColor, Color seat) = StandColors(surface);

        // Crowd flip-book materials, shared by every spectator quad.
        atmosphere.materials = new Material[CrowdMaterials];
        for (int i = 0; i < CrowdMaterials; i++)
            atmosphere.materials[i] = new Material("Lit", "Spectators" + i) { MainTexture = StadiumTextures.CrowdFlipBook(atmosphere.totalCells, i * 3 + (int)surface, seat, "Crowd" + i) };

        var standMaterial = new Material("Lit", "Stand") { Color = standColor };
        var spectators = Child(root, "Spectators");
        atmosphere.spectatorsRoot = spectators;
        atmosphere.crowds.AddRange(BuildStands(spectators, "Stands", PlayStands, standMaterial, atmosphere.materials));
        GameObject near = Child(root, "NearStand");
        atmosphere.crowds.AddRange(BuildStands(near, "NearStands", new[] { NearStand }, standMaterial, atmosphere.materials));
        stadium.hideTransformsIngame.Add(near);
        atmosphere.crowds.Add(BuildSpectatorFlags(spectators));

        BuildScreens(root, atmosphere);
        atmosphere.bannerAds = BuildAdverts(root);
        (atmosphere.flags, atmosphere.materialSpectatorsFlags) = BuildFlags(root, surface);
        atmosphere.flashlights = BuildFlashes(root);
        BuildProps(root, surface);
        // A stadium for a match sounds; one built for a picture of the court stays silent.
        if (game != null) StadiumSound.Build(root, game, stadium, atmosphere);
        Dressed?.Invoke(root, atmosphere);

        root.SetActive(true);
        stadium.hiddenPartsVisible = true;
        if (game != null) game.atmosphereManager = atmosphere;
        return atmosphere;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    // ---- stands and crowd ------------------------------------------------------------------------

    /// <summary>Builds the stands' steps and their crowd; returns the crowd's objects (one per crowd material).</summary>
    static GameObject[] BuildStands(GameObject parent, string name, Stand[] stands, Material standMaterial, Material[] crowd)
    {
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        var steps = new List<(Mesh, Matrix4x4)>();
        var batches = crowd.Select(_ => new QuadBatch()).ToArray();
        foreach (Stand s in stands)
        {
            Vector3 along = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, s.outward));
            float yaw = MathF.Atan2(s.outward.X, s.outward.Z);
            int seats = (int)(s.length / SeatSpacing);
            for (int row = 0; row < CrowdRows; row++)
            {
                Vector3 rowFront = s.front + s.outward * (row * RowDepth) + Vector3.UnitY * (row * RowRise);
                // The step: a riser and tread one row deep; below the first row the fence hides the stand,
                // so nothing reaches down to the ground (less to fill on a processor-drawn picture).
                float height = RowRise + 0.3f;
                Vector3 centre = rowFront + s.outward * (RowDepth * 0.5f) - Vector3.UnitY * (height * 0.5f);
                steps.Add((box, Matrix4x4.CreateScale(s.length, height, RowDepth) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre)));
                for (int seatIndex = 0; seatIndex < seats; seatIndex++)
                {
                    float offset = (seatIndex - (seats - 1) * 0.5f) * SeatSpacing;
                    // Blocks of eight seats share a material, so neighbouring blocks move out of step.
                    int block = (seatIndex / 8 + row / 3) % crowd.Length;
                    int column = (seatIndex * 5 + row * 3) % StadiumTextures.CrowdColumns;
                    Vector3 at = rowFront + along * offset + s.outward * (RowDepth * 0.45f) + Vector3.UnitY * (SpectatorHeight * 0.5f);
                    batches[block].Add(at, -s.outward, along, SpectatorWidth, SpectatorHeight, column / (float)StadiumTextures.CrowdColumns, 1f / StadiumTextures.CrowdColumns);
                }
            }
        }
        // The crowd first: it is drawn before the steps behind it, whose hidden pixels the depth test then skips.
        var crowdObjects = new GameObject[batches.Length];
        for (int i = 0; i < batches.Length; i++) crowdObjects[i] = WeatherBuilder.Merged(parent, name + "Crowd" + i, batches[i].Build(name + "Crowd" + i), crowd[i]).GameObject;
        WeatherBuilder.Merged(parent, name, Mesh.Combine(steps, name), standMaterial);
        return crowdObjects;
    }

    public const int SpectatorFlagsPerRow = 4;
    static readonly int[] SpectatorFlagRows = { 3, 7 };

    /// <summary>
    /// Flags waved above the heads of the play stands' crowd: one object each (each takes one of three
    /// flag materials at random), so the flags of a material wave in step and the others out of step.
    /// </summary>
    static GameObject BuildSpectatorFlags(GameObject spectators)
    {
        GameObject parent = Child(spectators, "SpectatorsFlags");
        (Color cloth, Color stripe)[] looks = { (Palette.Primary, Palette.Text), (Palette.Secondary, Palette.Text), (Palette.Positive, Palette.Primary) };
        Material[] originals = looks.Select((l, i) => new Material("Unlit", "SpectatorsFlag" + i)
        {
            MainTexture = StadiumTextures.SpectatorFlagFlipBook(l.cloth, l.stripe, "SpectatorsFlag" + i),
            RenderQueue = 3000,
        }).ToArray();
        var quad = new QuadBatch();
        quad.Add(Vector3.Zero, -Vector3.UnitZ, -Vector3.UnitX, 1.8f, 1.8f, 0f, 1f);
        Mesh mesh = quad.Build("SpectatorsFlag");
        var random = new Random(23);
        int n = 0;
        foreach (Stand s in PlayStands)
        {
            Vector3 along = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, s.outward));
            foreach (int row in SpectatorFlagRows)
                for (int k = 0; k < SpectatorFlagsPerRow; k++)
                {
                    float offset = ((k + 0.5f) / SpectatorFlagsPerRow - 0.5f) * s.length + (row - 5) * 0.7f;
                    Vector3 at = s.front + s.outward * (row * RowDepth + RowDepth * 0.45f) + Vector3.UnitY * (row * RowRise + SpectatorHeight + 0.7f) + along * offset;
                    var go = Child(parent, "SpectatorsFlag" + n++);
                    go.Transform.Position = at;
                    go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(s.outward.X, s.outward.Z));
                    go.AddComponent<MeshFilter>().SharedMesh = mesh;
                    MeshRenderer r = go.AddComponent<MeshRenderer>();
                    r.ShadowCastingMode = ShadowCastingMode.Off;
                    SpectatorsFlagInstance instance = go.AddComponent<SpectatorsFlagInstance>();
                    instance.originals = originals;
                    instance.random = new Random(random.Next());
                    go.AddComponent<SpectatorsFlag>().random = new Random(random.Next());
                }
        }
        return parent;
    }

    /// <summary>Camera-facing quads gathered into one mesh.</summary>
    sealed class QuadBatch
    {
        readonly List<Vector3> v = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<int> t = new();

        public int Count => v.Count / 4;

        /// <summary>A quad facing along <paramref name="facing"/>; u runs from u0 over width du along <paramref name="right"/>, v over 0..1.</summary>
        public void Add(Vector3 centre, Vector3 facing, Vector3 right, float width, float height, float u0, float du)
        {
            Vector3 r = right * (width * 0.5f), u = Vector3.UnitY * (height * 0.5f);
            int i = v.Count;
            v.Add(centre - r - u); uv.Add(new Vector2(u0, 0f));
            v.Add(centre + r - u); uv.Add(new Vector2(u0 + du, 0f));
            v.Add(centre + r + u); uv.Add(new Vector2(u0 + du, 1f));
            v.Add(centre - r + u); uv.Add(new Vector2(u0, 1f));
            for (int k = 0; k < 4; k++) n.Add(facing);
            bool front = Vector3.Dot(Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]), facing) > 0f;
            if (front) t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
            else t.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = v.ToArray() };
            mesh.Normals = n.ToArray();
            mesh.UV = uv.ToArray();
            mesh.Triangles = t.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    // ---- screens, boards, flags, flashes ----------------------------------------------------------

    static void BuildScreens(GameObject root, AtmosphereManager atmosphere)
    {
        float farTop = FirstRowHeight + CrowdRows * RowRise;
        var frames = new List<(Mesh, Matrix4x4)>();
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        // The big screen over the far stand, the small one over the left stand's middle.
        (Vector3 at, Vector3 facing, float width)[] screens =
        {
            (new Vector3(0f, farTop + 4.5f, FenceZ + CrowdRows * RowDepth + 1f), -Vector3.UnitZ, 12f),
            (new Vector3(-FenceX - CrowdRows * RowDepth - 1f, farTop + 3f, 0f), Vector3.UnitX, 7f),
        };
        var providers = new DisplayScreenProvider[screens.Length];
        for (int i = 0; i < screens.Length; i++)
        {
            var (at, facing, width) = screens[i];
            float height = width * 0.375f;
            float yaw = MathF.Atan2(-facing.X, -facing.Z);
            frames.Add((box, Matrix4x4.CreateScale(width + 0.8f, height + 0.8f, 0.5f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at - facing * 0.3f)));
            frames.Add((box, Matrix4x4.CreateScale(0.5f, at.Y, 0.5f) * Matrix4x4.CreateTranslation(at.X - facing.X * 0.6f, at.Y * 0.5f, at.Z - facing.Z * 0.6f)));

            var picture = new Texture2D(48, 18, "SpeedScreen" + i);
            var batch = new QuadBatch();
            batch.Add(Vector3.Zero, facing, Vector3.Normalize(Vector3.Cross(facing, Vector3.UnitY)), width, height, 0f, 1f);
            MeshRenderer plane = WeatherBuilder.Merged(root, "SpeedScreen" + i, batch.Build("SpeedScreen"), new Material("Unlit", "SpeedScreen" + i) { MainTexture = picture });
            plane.Transform.Position = at;
            DisplayScreenProvider provider = plane.GameObject.AddComponent<DisplayScreenProvider>();
            provider.picture = picture;
            provider.background = Palette.ScreenBackground;
            provider.digits = Palette.ScreenDigits;
            provider.displayScreenPlanes = new[] { plane.GameObject };
            provider.Init();
            providers[i] = provider;
        }
        atmosphere.displayScreenProviderBig = providers[0];
        atmosphere.displayScreenProviderSmall = providers[1];

        // The score screen on the far fence above the boards, in the broadcast camera's view.
        {
            var at = new Vector3(0f, CourtBuilder.FenceHeight * 0.5f + 1f, FenceZ - 0.15f);
            Vector3 facing = -Vector3.UnitZ;
            const float width = 6f, height = width * 0.375f;
            frames.Add((box, Matrix4x4.CreateScale(width + 0.5f, height + 0.5f, 0.1f) * Matrix4x4.CreateTranslation(at - facing * 0.07f)));
            var picture = new Texture2D(64, 24, "ScoreScreen");
            var batch = new QuadBatch();
            batch.Add(Vector3.Zero, facing, Vector3.Normalize(Vector3.Cross(facing, Vector3.UnitY)), width, height, 0f, 1f);
            MeshRenderer plane = WeatherBuilder.Merged(root, "ScoreScreen", batch.Build("ScoreScreen"), new Material("Unlit", "ScoreScreen") { MainTexture = picture });
            plane.Transform.Position = at;
            DisplayScreen screen = plane.GameObject.AddComponent<DisplayScreen>();
            screen.game = atmosphere.game;
            screen.picture = picture;
            screen.background = Palette.ScreenBackground;
            screen.digits = Palette.ScreenDigits;
            screen.imageLogoLeft = StadiumTextures.Logo(Palette.TeamOwn, Palette.Text, "LogoOwn");
            screen.imageLogoRight = StadiumTextures.Logo(Palette.TeamOpponent, Palette.Text, "LogoOpponent");
            screen.Init();
            atmosphere.displayScreens.Add(screen);
        }
        WeatherBuilder.Merged(root, "ScreenFrames", Mesh.Combine(frames, "ScreenFrames"), new Material("Lit", "ScreenFrame") { Color = Palette.ScreenFrame });
    }

    /// <summary>Boards on the inner face of the fence above the low boards: two sets that show different adverts.</summary>
    static BannerAds BuildAdverts(GameObject root)
    {
        GameObject parent = Child(root, "BannerAds");
        BannerAds boards = parent.AddComponent<BannerAds>();
        const int rows = 2, columns = 3;
        Texture2D atlas = StadiumTextures.AdvertAtlas(rows, columns);
        // The scroll runs past the atlas's last row into its first again.
        atlas.WrapMode = TextureWrapMode.Repeat;
        boards.bannerAdsAnimation = parent.AddComponent<BannerAdsAnimation>();
        var sets = new[] { new QuadBatch(), new QuadBatch() };
        const float boardWidth = 6f, boardHeight = 1.5f, y = CourtBuilder.BoardHeight + 1.1f;
        int n = 0;
        foreach (float sx in new[] { -1f, 1f })
            for (float z = -FenceZ + 4f; z <= FenceZ - 4f; z += boardWidth + 0.5f)
                sets[n++ % 2].Add(new Vector3(sx * (FenceX - 0.02f), y, z), -sx * Vector3.UnitX, sx * Vector3.UnitZ, boardWidth, boardHeight, 0f, 1f);
        for (float x = -FenceX + 3.5f; x <= FenceX - 3.5f; x += boardWidth + 0.5f)
            sets[n++ % 2].Add(new Vector3(x, y, FenceZ - 0.02f), -Vector3.UnitZ, -Vector3.UnitX, boardWidth, boardHeight, 0f, 1f);
        for (int i = 0; i < sets.Length; i++)
        {
            MeshRenderer r = WeatherBuilder.Merged(parent, "Adverts" + i, sets[i].Build("Adverts" + i), new Material("Unlit", "Adverts" + i) { MainTexture = atlas });
            AdvertBanner banner = r.GameObject.AddComponent<AdvertBanner>();
            banner.rows = rows;
            banner.columns = columns;
            banner.boards = boards;
            banner.firstPart = i * 4;
            banner.Begin();
            boards.bannerAdsAnimation.materials.Add(new PerimetersAnimationMaterial { material = banner.material, offset = banner.material.MainTextureOffset });
        }
        return boards;
    }

    static (GameObject flags, Material material) BuildFlags(GameObject root, StadiumConfiguration.CourtSurface surface)
    {
        GameObject flags = Child(root, "Flags");
        float top = FirstRowHeight + CrowdRows * RowRise, z = FenceZ + CrowdRows * RowDepth;
        var poles = new List<(Mesh, Matrix4x4)>();
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        Color c = CourtBuilder.SurfaceColors(surface).court;
        var material = new Material("Lit", "Flag") { MainTexture = StadiumTextures.Flag(c, Palette.Text, Palette.Primary) };
        var flagMesh = new QuadBatch();
        flagMesh.Add(new Vector3(1.1f, 0f, 0f), -Vector3.UnitZ, Vector3.UnitX, 2.2f, 1.4f, 0f, 1f);
        Mesh shared = flagMesh.Build("Flag");
        float[] xs = { -14f, -7f, 7f, 14f };
        for (int i = 0; i < xs.Length; i++)
        {
            var at = new Vector3(xs[i], top + 4f, z);
            poles.Add((box, Matrix4x4.CreateScale(0.12f, 4.5f, 0.12f) * Matrix4x4.CreateTranslation(xs[i], top + 2.25f, z)));
            MeshRenderer r = WeatherBuilder.Merged(flags, "Flag" + i, shared, material);
            r.Transform.Position = at;
            r.GameObject.AddComponent<FlagWave>().startAngle = i * 70;
        }
        WeatherBuilder.Merged(flags, "FlagPoles", Mesh.Combine(poles, "FlagPoles"), new Material("Lit", "FlagPole") { Color = Palette.FlagPole });
        return (flags, material);
    }

    /// <summary>Camera flashes, each jumping around its own stand.</summary>
    static GameObject BuildFlashes(GameObject root)
    {
        GameObject parent = Child(root, "Flashlights");
        Texture2D dot = Texture2D.Solid(2, 2, Color.White, "Flash");
        float depth = CrowdRows * RowDepth, rise = CrowdRows * RowRise;
        (Vector3 at, Vector3 leftTop, Vector3 bottomRight)[] spots =
        {
            (new Vector3(FenceX + 1f, FirstRowHeight + 1f, -FenceZ + 2f), Vector3.Zero, new Vector3(depth, rise, 2f * FenceZ - 4f)),
            (new Vector3(-FenceX - 1f, FirstRowHeight + 1f, -FenceZ + 2f), Vector3.Zero, new Vector3(-depth, rise, 2f * FenceZ - 4f)),
            (new Vector3(-FenceX + 2f, FirstRowHeight + 1f, FenceZ + 1f), Vector3.Zero, new Vector3(2f * FenceX - 4f, rise, depth)),
            (new Vector3(FenceX + 1f, FirstRowHeight + 1f, -FenceZ + 2f), Vector3.Zero, new Vector3(depth, rise, 2f * FenceZ - 4f)),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var go = Child(parent, "Flash" + i);
            go.Transform.Position = spots[i].at;
            SpriteRenderer s = go.AddComponent<SpriteRenderer>();
            s.Texture = dot;
            s.Color = Palette.CameraFlash;
            s.Size = new Vector2(0.35f, 0.35f);
            s.Billboard = BillboardMode.FaceCamera;
            FlashLights f = go.AddComponent<FlashLights>();
            f.leftTop = spots[i].leftTop;
            f.bottomRight = spots[i].bottomRight;
            f.random = new Random(17 + i);
            RemovedBelowMedium(go);
        }
        return parent;
    }

    // ---- the surface's own props ------------------------------------------------------------------

    static void BuildProps(GameObject root, StadiumConfiguration.CourtSurface surface)
    {
        GameObject props = Child(root, "Props");
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        switch (surface)
        {
            case StadiumConfiguration.CourtSurface.Grass:
            {
                // Hedges along the foot of the stands.
                var hedges = new List<(Mesh, Matrix4x4)>();
                foreach (float sx in new[] { -1f, 1f })
                    hedges.Add((box, Matrix4x4.CreateScale(1.2f, 1.4f, 2f * FenceZ) * Matrix4x4.CreateTranslation(sx * (FenceX + CrowdRows * RowDepth + 1.5f), 0.7f, 0f)));
                WeatherBuilder.Merged(props, "Hedges", Mesh.Combine(hedges, "Hedges"), new Material("Lit", "Hedge") { Color = Palette.Hedge });
                break;
            }
            case StadiumConfiguration.CourtSurface.Carpet:
            {
                // An indoor hall: roof beams across the court above the stands.
                var beams = new List<(Mesh, Matrix4x4)>();
                float height = FirstRowHeight + CrowdRows * RowRise + 8f;
                for (float z = -FenceZ; z <= FenceZ; z += 11.5f)
                    beams.Add((box, Matrix4x4.CreateScale(2f * (FenceX + CrowdRows * RowDepth), 0.8f, 0.8f) * Matrix4x4.CreateTranslation(0f, height, z)));
                WeatherBuilder.Merged(props, "RoofBeams", Mesh.Combine(beams, "RoofBeams"), new Material("Lit", "RoofBeam") { Color = Palette.RoofBeam });
                break;
            }
            case StadiumConfiguration.CourtSurface.Hard:
            {
                // Palms at the far corners, one shared mesh (trunk and leaves), each swaying on its own.
                Mesh palm = PalmMesh();
                Material[] palmMaterials = { new("Lit", "PalmTrunk") { Color = Palette.PalmTrunk }, new("Lit", "PalmLeaves") { Color = Palette.PalmLeaves } };
                (Vector3 at, int angle)[] spots = { (new Vector3(-FenceX - 11f, 0f, FenceZ + 11f), 0), (new Vector3(FenceX + 11f, 0f, FenceZ + 11f), 120), (new Vector3(-FenceX - 12f, 0f, 6f), 230), (new Vector3(FenceX + 12f, 0f, -8f), 300) };
                foreach (var (at, angle) in spots)
                {
                    var go = Child(props, "Palm");
                    go.Transform.Position = at;
                    go.AddComponent<MeshFilter>().SharedMesh = palm;
                    MeshRenderer r = go.AddComponent<MeshRenderer>();
                    r.SharedMaterials = palmMaterials;
                    r.ShadowCastingMode = ShadowCastingMode.Off;
                    PalmWave wave = go.AddComponent<PalmWave>();
                    wave.startAngle = angle;
                    wave.distance = new Vector3(1.5f, 0f, 1f);
                    wave.speedFactor = 1.2f;
                    RemovedBelowMedium(go);
                }
                PlaygroundBuilder.Build(props);
                break;
            }
        }
    }

    /// <summary>
    /// The low quality level leaves out what only dresses the picture and moves every frame (the camera flashes,
    /// the swaying palms): the object removes itself when the stadium is first shown at that level.
    /// </summary>
    static void RemovedBelowMedium(GameObject go)
        => go.AddComponent<GameEngineDestroyObjectOnQuality>().minimumQualityLevel = GameEngineQuality.QualityLevel.Medium;

    /// <summary>A palm: a tall trunk (sub-mesh 0) and a crown of leaves (sub-mesh 1).</summary>
    static Mesh PalmMesh()
    {
        Mesh box = PrimitiveMeshes.Get(PrimitiveType.Box);
        Mesh trunk = Mesh.Combine(new[] { (box, Matrix4x4.CreateScale(0.7f, 20f, 0.7f) * Matrix4x4.CreateTranslation(0f, 10f, 0f)) }, "Trunk");
        var leaves = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 6; i++)
            leaves.Add((box, Matrix4x4.CreateScale(6f, 0.3f, 1.4f) * Matrix4x4.CreateTranslation(3f, 0f, 0f) * Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateRotationY(i * MathF.PI / 3f) * Matrix4x4.CreateTranslation(0f, 20f, 0f)));
        Mesh crown = Mesh.Combine(leaves, "Crown");
        int offset = trunk.VertexCount;
        var mesh = new Mesh("Palm") { Vertices = trunk.Vertices.Concat(crown.Vertices).ToArray() };
        mesh.Normals = trunk.Normals.Concat(crown.Normals).ToArray();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(trunk.Triangles, 0);
        mesh.SetTriangles(crown.Triangles.Select(i => i + offset).ToArray(), 1);
        mesh.RecalculateBounds();
        return mesh;
    }
}
