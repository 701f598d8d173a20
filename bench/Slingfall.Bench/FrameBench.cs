/*
 * Measures what a frame costs in a real window and prints one row of figures for each quality
 * preset. The options pick one of two things to draw: a synthetic scene that is built here and
 * animated before each frame, or a frame of a real level that is played up to and then only
 * redrawn. Both go through the same loop, which switches presets on one engine and one window, so
 * whatever a preset leaves behind is carried into the next one's warm-up. The allocation report
 * runs afterwards on its own and uses only the window size from the options.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Slingfall.Desktop;
using Slingfall.Desktop.Window;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Render;
using Slingfall.Platform.Ui;

namespace Slingfall.Bench;

/// <summary>
/// Frame time in the real window on a heavy scene built in code: 1,200 road blocks (12 × 100, each with its
/// own material copy: colour and tile), 50 items with outlines, 700 stars, two particle bursts, a trail, fog
/// and an interface. Unpaced (no frame cap, no vertical sync): the time is the cost of a frame. Quality presets
/// are switched in the same window, as the game switches them. Needs a display: run under xvfb-run.
/// Options: --frames N (measured, default 600), --warmup N (default 120), --window WxH (default 540x960),
/// --quality Medium,Low (names from content/settings/quality.json), --camera game|whole (the game's camera, or
/// one high enough to see every block), --screenshot FILE (the last frame; keeping frames costs time).
/// With --state NAME (title, collapse, heaviest: see <see cref="GameState"/>) the frame measured is that frame
/// of a real level, drawn again and again as it stands, and --draw-list FILE writes what it draws.
/// Then, unless --no-allocation: bytes allocated on the main thread per frame in the real game's two steady
/// states, level 1's title state and flight (level 30 played by the autoplayer, frames with the hero in the air).
/// </summary>
static class FrameBench
{
    /// <summary>
    /// Null State selects the built scene. WholeRoad has an effect only with that scene, and
    /// DrawList only with a named state; in the other mode they are accepted and ignored.
    /// </summary>
    sealed record Options(int Frames, int Warmup, int Width, int Height, string[] Qualities, bool WholeRoad, string? Screenshot, string? State, string? DrawList, bool Allocation);

    public static void Run(string[] args)
    {
        var o = Parse(args);
        MeasureFrames(o);
        // Reached even when the frame measurement gave up early, because MeasureFrames returns
        // rather than throws if the window cannot open or is closed. By then its window has been
        // disposed.
        if (o.Allocation)
        {
            Console.WriteLine("allocated on the main thread per frame, in the real game after warm-up (target 0):");
            SteadyAllocation.Report(o.Width, o.Height);
        }
    }

    /// <summary>
    /// Prepares the engine, opens the window on it, brings a named state to its frame, then times
    /// every requested preset in turn.
    /// </summary>
    static void MeasureFrames(Options o)
    {
        var state = o.State is { } stateName ? GameState.Named(stateName) : null;
        // For a state with a weight this plays the whole level on a separate headless engine and
        // keeps only the frame number. That number fits the engine created next because both get
        // the same size, level and seed.
        var found = state?.Find(o.Width, o.Height);
        var engine = state?.CreateEngine(o.Width, o.Height) ?? new Engine(new EngineOptions { ContentRoot = ContentFolder.Locate(), ScreenWidth = o.Width, ScreenHeight = o.Height, Seed = 7 });
        // The built scene's engine needs these two settings; GameState.CreateEngine has already
        // made them for a named state. With a cap or vertical sync the stopwatch would include
        // waiting.
        engine.TargetFrameRate = 0;
        engine.VSync = false;
        var scene = state is null ? HeavyScene.Build(engine, o.WholeRoad) : null;

        GameWindow opened;
        // Without a usable window there is nothing to time, so the reason is printed and the
        // method ends normally, leaving Run free to go on to the allocation report.
        try { opened = GameWindow.Open(engine, new LaunchOptions { WindowSize = (o.Width, o.Height), ScreenshotFile = o.Screenshot }); }
        catch (UsageException e)
        {
            Console.WriteLine("frame: " + e.Message);
            return;
        }
        using var window = opened;
        // A preset's index in this list doubles as the engine's quality level, both when the draw
        // list is captured and when the loop below selects a preset.
        var presets = QualityPresets.Load(engine.Content.Root).All;
        if (state is not null)
        {
            // The scene has to be loaded before RunTo, which only steps frames until the clock's
            // frame count reaches the wanted one. An autoplayer, if the state is played, is
            // created afresh there.
            engine.LoadSceneNow(GameHost.FirstScene);
            window.ShowFirstPicture();
            state.RunTo(engine, found!.Value.Frame);
            // Captured before the loop touches the quality level, so the list reflects the level
            // the engine has at this point, not one of the presets asked for.
            if (o.DrawList is { } listFile) DrawList.Capture(engine, presets[engine.Render.QualityLevel]).Save(listFile);
        }
        Console.WriteLine(state is null
            ? $"frame: {o.Width} x {o.Height}, {o.Frames} frames after {o.Warmup} warm-up, camera {(o.WholeRoad ? "over the whole road" : "as in the game")}"
            : $"frame: {o.Width} x {o.Height}, {o.Frames} frames after {o.Warmup} warm-up, {state.About} (frame {found!.Value.Frame}) drawn as it stands");
        Console.WriteLine($"{"preset",-8} {"median ms",10} {"p99 ms",8} {"max ms",8} {"draw calls",11} {"p10 ms",8} {"main cpu ms",12}");
        foreach (var name in o.Qualities)
        {
            // Names match without regard to case. An unknown name is found only when its turn
            // comes, so with "Medium,Foo" the Medium row is printed before the exception.
            int level = presets.ToList().FindIndex(p => p.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
            if (level < 0) throw new ArgumentException($"No quality preset '{name}' (there are {string.Join(", ", presets.Select(p => p.Name))}).");
            engine.Render.QualityLevel = level;
            var times = new List<double>();
            var sw = new Stopwatch();
            double mainCpuStart = 0;
            // Each preset gets its own warm-up. With the defaults the loop runs 720 times: indices
            // 0 to 119 are drawn but not recorded, 120 to 719 are.
            for (int i = 0; i < o.Warmup + o.Frames; i++)
            {
                // The counter is a running total for the thread, so it is read once as the first
                // measured frame begins and subtracted after the loop. That span also holds
                // Animate, which the stopwatch leaves out.
                if (i == o.Warmup) mainCpuStart = MainThreadCpuMs();
                // Moves the scene before the stopwatch restarts, so the cost of animating stays
                // out of the frame time.
                scene?.Animate(engine);
                sw.Restart();
                // A named state must not advance, or later frames would show something else, so it
                // is only redrawn. The built scene runs full engine frames, with input feeding
                // turned off.
                if (scene is null) window.Redraw();
                else window.RunFrame(feedInput: false);
                sw.Stop();
                if (i >= o.Warmup) times.Add(sw.Elapsed.TotalMilliseconds);
                // Closing the window drops the current preset's row, the remaining presets and the
                // screenshot; the using declaration still disposes the window.
                if (window.CloseRequested) return;
            }
            // Invariant formatting keeps the decimal point whatever the machine's culture. Draw
            // calls are read once, after the loop, while the other figures cover all measured
            // frames. Where the thread's CPU time is unavailable, NaN carries through to the last
            // column.
            Console.WriteLine(FormattableString.Invariant(
                $"{presets[level].Name,-8} {BenchWorld.Median(times),10:0.00} {BenchWorld.Percentile(times, 0.99),8:0.00} {times.Max(),8:0.00} {window.SceneDrawCalls,11} {BenchWorld.Percentile(times, 0.10),8:0.00} {(MainThreadCpuMs() - mainCpuStart) / o.Frames,12:0.00}"));
        }
        // Printed as a reminder only; nothing here compares the results with it. It applies to the
        // built scene, so named states omit it.
        if (state is null) Console.WriteLine("target on llvmpipe at 540 x 960: Medium median at most 8 ms and 99th percentile at most 14 ms, High median at most 14 ms");
        // Saved after the last preset, so the picture shows that preset's quality.
        if (o.Screenshot is { } file) window.SaveScreenshot(file);
    }

    /// <summary>
    /// Time this thread has run on a processor, in ms (Linux; NaN elsewhere): a busy machine stretches a frame's
    /// wall time far more than the work its main thread does, which a software renderer's vertex work sits in.
    /// </summary>
    static double MainThreadCpuMs() =>
        File.Exists("/proc/thread-self/schedstat")
            ? long.Parse(File.ReadAllText("/proc/thread-self/schedstat").Split(' ')[0], CultureInfo.InvariantCulture) / 1e6
            : double.NaN;

    /// <summary>
    /// Starts from the defaults and replaces one property per option, so when an option is repeated
    /// the last one wins. Unknown options and missing values throw.
    /// </summary>
    static Options Parse(string[] args)
    {
        var o = new Options(600, 120, 540, 960, new[] { "Medium", "Low" }, false, null, null, null, true);
        for (int i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so the value just consumed is not read as an option
            // on the next pass. At the end of the arguments the index is unchanged and the message
            // names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            // NumberStyles.None admits digits only: "600" parses, while "-5" or " 600" throws a
            // FormatException.
            int Number() => int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture);
            // The size pattern needs exactly two parts around "x": "540x960" gives 540 and 960,
            // while "540" or "1x2x3" falls through to the exception.
            o = args[i] switch
            {
                "--frames" => o with { Frames = Number() },
                "--warmup" => o with { Warmup = Number() },
                "--window" => Value().Split('x') is [var w, var h] ? o with { Width = int.Parse(w, CultureInfo.InvariantCulture), Height = int.Parse(h, CultureInfo.InvariantCulture) } : throw new ArgumentException("--window takes WxH"),
                "--quality" => o with { Qualities = Value().Split(',') },
                "--screenshot" => o with { Screenshot = Value() },
                "--state" => o with { State = Value() },
                "--draw-list" => o with { DrawList = Value() },
                "--no-allocation" => o with { Allocation = false },
                "--camera" => Value() switch { "game" => o with { WholeRoad = false }, "whole" => o with { WholeRoad = true }, var c => throw new ArgumentException($"--camera is game or whole, not '{c}'") },
                var a => throw new ArgumentException($"Unknown option '{a}' for the frame bench."),
            };
        }
        return o;
    }

    /// <summary>The scene, and what moves in it each frame.</summary>
    sealed class HeavyScene
    {
        const int Columns = 12, Rows = 100, Items = 50, Stars = 700;
        const float BlockSize = 1.5f;

        readonly GameObject hero;
        readonly ParticleSystem[] bursts;

        HeavyScene(GameObject hero, ParticleSystem[] bursts)
        {
            this.hero = hero;
            this.bursts = bursts;
        }

        /// <summary>
        /// Creates every object once, before the window opens; afterwards only the hero and the
        /// bursts are driven by Animate.
        /// </summary>
        public static HeavyScene Build(Engine engine, bool wholeRoad)
        {
            // The fixed seed gives the same scene on every run, which keeps results comparable.
            // Blocks, items and stars draw from this one sequence, so an extra draw in an earlier
            // loop shifts everything placed later.
            var random = new Random(7);
            var content = engine.Content;
            engine.Render.Fog.Enabled = true;
            engine.Render.Fog.Color = new Color(0.06f, 0.04f, 0.14f);
            engine.Render.Fog.Density = 0.006f;
            engine.Render.AmbientColor = new Color(0.45f, 0.45f, 0.5f);
            engine.Render.LightColor = new Color(0.75f, 0.75f, 0.7f);
            engine.Render.LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

            var camera = engine.CreateObject("Main Camera");
            camera.Transform.Position = wholeRoad ? new Vector3(0, 120, -40) : new Vector3(0, 30, -6);
            camera.Transform.EulerAngles = wholeRoad ? new Vector3(50, 0, 0) : new Vector3(61, 0, 0);
            var cam = camera.AddComponent<Camera>();
            cam.FieldOfView = 65;
            cam.BackgroundColor = new Color(0.04f, 0.03f, 0.12f);

            var cube = content.Mesh("cube");
            // A scale of 0.25 shows a quarter of the texture along each axis, which makes it a
            // grid of 4 x 4 tiles for the blocks to choose from.
            var road = new Material("block") { MainTexture = content.Texture("road01"), TextureScale = new Vector2(0.25f) };
            var palette = new[] { new Color(1f, 0.42f, 0.42f), new Color(1f, 0.85f, 0.24f), new Color(0.42f, 0.8f, 0.47f), new Color(0.3f, 0.59f, 1f), new Color(0.78f, 0.49f, 1f) };
            var blocks = engine.CreateObject("Blocks");
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Columns; c++)
                {
                    var block = engine.CreateObject($"Block {r} {c}", blocks);
                    // Centres the columns on x = 0: column 0 lies at -5.5 x 1.5 = -8.25 and column
                    // 11 at 8.25. Rows run along z from 0 to 148.5.
                    block.Transform.LocalPosition = new Vector3((c - (Columns - 1) * 0.5f) * BlockSize, -0.375f, r * BlockSize);
                    block.Transform.LocalScale = new Vector3(BlockSize * 0.96f, 0.75f, BlockSize * 0.96f);
                    block.AddComponent<MeshFilter>().Mesh = cube;
                    var renderer = block.AddComponent<MeshRenderer>();
                    // Assigned before Material is touched, since each block's own copy is made
                    // from this shared one.
                    renderer.SharedMaterial = road;
                    // Each block owns its copy, as the game's blocks do: only colour and tile differ.
                    renderer.Material.Color = palette[random.Next(palette.Length)];
                    // Picks one of the 16 tiles; draws of 3 and 1, for example, give the offset
                    // (0.75, 0.25).
                    renderer.Material.TextureOffset = new Vector2(random.Next(4) * 0.25f, random.Next(4) * 0.25f);
                }

            var sphere = content.Mesh("sphere");
            var cylinder = content.Mesh("cylinder");
            var item = new Material("item") { Color = new Color(0.9f, 0.22f, 0.27f) };
            var outline = new Material("outline") { Color = Color.Black, Lit = false, Outline = true };
            for (int i = 0; i < Items; i++)
            {
                var o = engine.CreateObject($"Item {i}");
                // x stays between -7 and 7, inside the outermost block centres at 8.25, and z
                // below 45, so the items stand over the first 30 or so rows.
                o.Transform.Position = new Vector3((float)(random.NextDouble() * 14 - 7), 0.8f, (float)(random.NextDouble() * 45));
                var mesh = i % 2 == 0 ? sphere : cylinder;
                o.AddComponent<MeshFilter>().Mesh = mesh;
                o.AddComponent<MeshRenderer>().SharedMaterial = item;
                // A child of the item with the same mesh, so it keeps the item's position and is
                // 12% larger on each axis.
                var hull = engine.CreateObject("Outline", o);
                hull.Transform.LocalScale = new Vector3(1.12f);
                hull.AddComponent<MeshFilter>().Mesh = mesh;
                hull.AddComponent<MeshRenderer>().SharedMaterial = outline;
            }

            var star = content.Texture("star");
            for (int i = 0; i < Stars; i++)
            {
                // Parented to the camera, so the ranges below are relative to it and the stars
                // keep their place in view, 150 to 210 units ahead.
                var s = engine.CreateObject($"Star {i}", camera);
                s.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 240 - 120), (float)(random.NextDouble() * 150 - 40), 150 + (float)(random.NextDouble() * 60));
                var sprite = s.AddComponent<SpriteRenderer>();
                sprite.Sprite = star;
                sprite.Size = new Vector2(1.5f + (float)random.NextDouble() * 2);
                sprite.Additive = true;
                sprite.Color = new Color(1f, 0.95f, 0.8f, 0.8f);
            }

            var hero = engine.CreateObject("Hero");
            hero.AddComponent<MeshFilter>().Mesh = sphere;
            hero.AddComponent<MeshRenderer>().SharedMaterial = new Material("hero") { Color = new Color(0.3f, 0.8f, 1f) };
            var trail = hero.AddComponent<TrailRenderer>();
            trail.Time = 0.6f;
            trail.StartColor = new Color(0.5f, 0.9f, 1f, 0.8f);
            trail.Material = new Material("trail") { Blend = BlendMode.Additive, Lit = false };

            var spark = content.Texture("spark");
            var bursts = new ParticleSystem[2];
            for (int i = 0; i < bursts.Length; i++)
            {
                var p = engine.CreateObject($"Burst {i}");
                // Puts the two bursts at (-3, 1, 15) and (3, 1, 25). They are only set up here;
                // Animate starts them.
                p.Transform.Position = new Vector3(i * 6 - 3, 1, 15 + i * 10);
                bursts[i] = p.AddComponent<ParticleSystem>();
                bursts[i].Texture = spark;
                bursts[i].Count = 60;
            }

            BuildInterface(engine);
            return new HeavyScene(hero, bursts);
        }

        static void BuildInterface(Engine engine)
        {
            var canvas = engine.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var bar = Element(engine, canvas, "Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 160), Vector2.Zero);
            bar.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.6f);
            var title = Element(engine, bar, "Level", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            var text = title.AddComponent<UiText>();
            text.Text = "LEVEL 42";
            text.FontSize = 70;
            // The offset of 180 clears the bar's height of 160 by 20 units; the coin uses the same
            // offset on the other side.
            var score = Element(engine, canvas, "Score", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(300, 80), new Vector2(-30, -180));
            var scoreText = score.AddComponent<UiText>();
            scoreText.Text = "12,345";
            scoreText.Align = TextAlign.Right;
            scoreText.Outline = true;
            var coin = Element(engine, canvas, "Coin", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(90, 90), new Vector2(30, -180));
            coin.AddComponent<UiImage>().Sprite = engine.Content.Texture("coin");
            var hint = Element(engine, canvas, "Hint", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-80, 120), new Vector2(0, 60));
            var hintText = hint.AddComponent<UiText>();
            hintText.Text = "Drag to aim, let go to fling. The road falls away behind you.";
            hintText.FontSize = 36;
        }

        /// <summary>
        /// Creates the object under its parent, so the parent must exist first. The offset goes
        /// into the transform's local position, while anchors, pivot and size go into the UiRect.
        /// </summary>
        static GameObject Element(Engine engine, GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
        {
            var o = engine.CreateObject(name, parent);
            var rect = o.AddComponent<UiRect>();
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            rect.Size = size;
            o.Transform.LocalPosition = new Vector3(position, 0);
            return o;
        }

        public void Animate(Engine engine)
        {
            float t = (float)engine.Clock.Time;
            // Keeps x within 5 of the centre and y between 1 and 3. The remainder binds before the
            // addition, so z runs from 10 up to 40 and jumps back every 15 s: at t = 16 it is 10 +
            // 32 % 30 = 12.
            hero.Transform.Position = new Vector3(MathF.Sin(t * 3) * 5, 1 + MathF.Abs(MathF.Sin(t * 5)) * 2, 10 + t * 2 % 30);
            // Counts frames, not seconds, so the bursts restart equally often per measured frame
            // on a fast or a slow machine.
            if (engine.Clock.FrameCount % 60 == 0)
                foreach (var b in bursts) b.Play();
        }
    }
}
