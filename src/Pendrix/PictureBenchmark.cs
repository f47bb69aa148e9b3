using System.Diagnostics;
using Pendrix.Engine;
using Pendrix.Engine.UI;

namespace Pendrix;

using Pendrix.Engine.Core;
using Pendrix.Engine.Host;
using Pendrix.Game.Presentation.Pictures;
using Pendrix.Game.Ui.Pictures;
using Pendrix.Game.Ui.Style;

/// <summary>
/// The "pictures" case of "--bench": the pictures of every kind made once on a fresh data folder (first
/// making), then shown again by a second run on the same folder (cached load from disk), each kind's mean
/// time from asking to showing; beside it the floor: the same road for a picture that costs nothing to paint
/// (16 × 16, one colour), measured in the same run. The studio kinds need a window (under a server: xvfb-run -a);
/// without one only the painted kinds are made.
/// </summary>
public static class PictureBenchmark
{
    sealed class FloorMaker : PictureMaker
    {
        public override int Width => 16;
        public override int Height => 16;
        public override string Content(object subject) => (string)subject;
        public override PixelCanvas Paint(object subject) => new PixelCanvas(16, 16).Fill(_ => -1f, Palette.Raised);
    }

    sealed class Driver : Behaviour
    {
        public Action start;
        public Func<bool> done;
        public Action finished;
        int frames;

        protected override void OnFrame()
        {
            if (++frames == 2) start();
            if (frames > 2 && done())
            {
                finished();
                Application.Quit();
                Enabled = false;
            }
        }
    }

    static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>One run on the data folder: the floor (first run only), then every gallery subject; the figures per kind.</summary>
    static (IReadOnlyDictionary<PictureKind, MadePictures.KindFigures> figures, double floorMs, double wallMs) Pass(string data, bool floor, bool window)
    {
        IReadOnlyDictionary<PictureKind, MadePictures.KindFigures> figures = null;
        double floorMs = 0, wallMs = 0;
        MadePictures.KindFigures floorFigures = null;
        var wall = new Stopwatch();
        void Setup()
        {
            Application.PersistentDataPath = data;
            GamePictures.Connect();
            SceneManager.Register("PictureBench", _ =>
            {
                var driver = new GameObject("PictureBench").AddComponent<Driver>();
                int phase = floor ? 0 : 1;
                driver.start = () =>
                {
                    if (phase == 0)
                    {
                        MadePictures.Register(PictureKind.GameMode, new FloorMaker());
                        Canvas canvas = UiKit.RootCanvas("Floor");
                        for (int i = 0; i < 20; i++) MadePictures.Show(UiKit.Box("Floor" + i, canvas.Transform, Palette.Raised), PictureKind.GameMode, "floor" + i);
                    }
                    else
                    {
                        wall.Start();
                        PictureGallery.Build();
                    }
                };
                driver.done = () =>
                {
                    if (MadePictures.Busy) return false;
                    if (phase == 0)
                    {
                        floorFigures = MadePictures.Figures[PictureKind.GameMode];
                        floorMs = floorFigures.MadeMs / Math.Max(1, floorFigures.Made);
                        GamePictures.Connect();
                        phase = 1;
                        driver.start();
                        return false;
                    }
                    wall.Stop();
                    return true;
                };
                driver.finished = () =>
                {
                    var all = MadePictures.Figures.ToDictionary(p => p.Key, p => p.Value);
                    // The floor's pictures went by the game-mode kind: they are not the icons' figures.
                    if (floorFigures != null && all.TryGetValue(PictureKind.GameMode, out MadePictures.KindFigures icons))
                    {
                        icons.Made -= floorFigures.Made;
                        icons.MadeMs -= floorFigures.MadeMs;
                    }
                    figures = all;
                    wallMs = wall.Elapsed.TotalMilliseconds;
                };
            });
            SceneManager.LoadScene("PictureBench");
        }
        if (window) WindowHost.Run(new HostOptions { Width = 1280, Height = 720, Frames = 3000 }, Setup);
        else
        {
            EngineRuntime.StartHeadless();
            Setup();
            var watch = Stopwatch.StartNew();
            while (figures == null && watch.Elapsed.TotalSeconds < 120)
            {
                EngineRuntime.Step(1f / 60f);
                Thread.Sleep(1);
            }
        }
        return (figures ?? new Dictionary<PictureKind, MadePictures.KindFigures>(), floorMs, wallMs);
    }

    public static void Run()
    {
        bool window = HasDisplay;
        string data = Directory.CreateTempSubdirectory("pendrix-pictures-").FullName;
        try
        {
            var first = Pass(data, floor: true, window);
            var cached = Pass(data, floor: false, window);
            Console.WriteLine($"pictures ({(window ? "window" : "headless: painted kinds only")}): floor (a 16 x 16 painted picture, same road) {first.floorMs:F2} ms; all made {first.wallMs:F0} ms, all loaded {cached.wallMs:F0} ms");
            foreach (PictureKind kind in Enum.GetValues<PictureKind>())
            {
                first.figures.TryGetValue(kind, out MadePictures.KindFigures made);
                cached.figures.TryGetValue(kind, out MadePictures.KindFigures loaded);
                string makeText = made is { Made: > 0 } ? $"first making {made.MadeMs / made.Made:F1} ms ({made.Made})" : "first making: none made";
                string loadText = loaded is { Loaded: > 0 } ? $"cached load {loaded.LoadedMs / loaded.Loaded:F1} ms ({loaded.Loaded})" : "cached load: none";
                Console.WriteLine($"pictures {kind}: {makeText}, {loadText}, floor {first.floorMs:F2} ms");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
