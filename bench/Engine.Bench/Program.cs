using System.Collections;
using System.Diagnostics;
using ShoalRider.Engine;

// A headless scene of the size of a real stage (26–37 sprites, 5–27 colliders and a HUD): 36 moving
// sprites over 6 textures, 24 colliders of which 6 are triggers, 20 running routines and a HUD canvas of
// 10 images and 8 labels, one of them changing every frame. Every frame is drawn through the run's draw
// counter, which walks the whole draw path a window's renderer is handed (sorting, camera, UI, text). The
// warm-up runs until two seconds of frames in a row agree within 3 % (at least 5 s), so every run
// measures compiled, settled code. Reports frames per second on one core, the bytes allocated per frame
// and the texture changes a frame asks for.
const int Frames = 36_000;
var runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;

for (var run = 0; run < runs; run++)
{
    var runtime = new Runtime(new RuntimeOptions { Seed = 1, VolatilePreferences = true });
    runtime.Scenes.Register("Bench", BenchScene.Build);
    runtime.Scenes.LoadImmediately("Bench");
    var renderer = new DrawCounter();
    var warmupSeconds = WarmUp(runtime, renderer);

    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var gcBefore = GC.CollectionCount(0);
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < Frames; i++) runtime.Step(1f / 60f, renderer);
    watch.Stop();
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

    Console.WriteLine($"run {run + 1}: {Frames / watch.Elapsed.TotalSeconds:N0} frames/s, {allocated / (double)Frames:N1} bytes allocated per frame, " +
                      $"{GC.CollectionCount(0) - gcBefore} gen-0 collections, {renderer.FrameDraws} draws and {renderer.FrameTextureChanges} texture changes " +
                      $"a frame, " +
                      $"{BenchScene.Contacts} contact callbacks (warm-up {warmupSeconds:F1} s)");
}

// Blocks of one second until two in a row run within 3 % of each other, after at least five seconds.
static double WarmUp(Runtime runtime, IRenderer renderer)
{
    var total = Stopwatch.StartNew();
    var previous = 0.0;
    while (true)
    {
        var block = Stopwatch.StartNew();
        var frames = 0;
        while (block.Elapsed.TotalSeconds < 1)
        {
            runtime.Step(1f / 60f, renderer);
            frames++;
        }
        var rate = frames / block.Elapsed.TotalSeconds;
        if (total.Elapsed.TotalSeconds >= 5 && previous > 0 && Math.Abs(rate - previous) <= 0.03 * previous) return total.Elapsed.TotalSeconds;
        previous = rate;
    }
}

internal static class BenchScene
{
    /// <summary>Trigger enters and exits of the scene last built, warm-up frames included.</summary>
    public static int Contacts;

    public static void Build()
    {
        // Each run builds its own scene; a count carried over from the last one would grow run by run.
        Contacts = 0;
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sprites = Enumerable.Range(0, 6).Select(i => Sprite.Create(new Texture2D(32 + i * 16, 32 + i * 16, "picture" + i))).ToArray();
        var random = new Random(5);
        for (var i = 0; i < 36; i++)
        {
            var go = new GameObject("sprite" + i);
            go.Transform.Position = new Vector2(random.NextSingle() * 12 - 6, random.NextSingle() * 6 - 3);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[i % sprites.Length];
            renderer.SortingOrder = i % 4;
            go.AddComponent<Drifter>().Speed = 0.5f + random.NextSingle() * 2f;
        }
        BuildHud(sprites[0]);
        for (var i = 0; i < 24; i++)
        {
            var go = new GameObject("body" + i) { Layer = 8 + i % 3 };
            go.Transform.Position = new Vector2(i * 0.5f - 12, (i % 5) - 2);
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = new Vector2(i % 2 == 0 ? 1.5f : -1.5f, 0);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            if (i < 6) go.GetComponent<Collider2D>()!.IsTrigger = true;
            go.AddComponent<Wrapper>();
            go.AddComponent<ContactCounter>();
        }
        var routines = new GameObject("routines").AddComponent<RoutineHost>();
        for (var i = 0; i < 20; i++) routines.StartCoroutine(i % 2 == 0 ? routines.EveryFrame() : routines.Timed(0.05f + i * 0.01f));
    }

    private static void BuildHud(Sprite icon)
    {
        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>().SortingOrder = 10;
        for (var i = 0; i < 10; i++)
        {
            var image = new GameObject("icon" + i, hud.Transform).AddComponent<Image>();
            image.Sprite = i % 2 == 0 ? icon : Sprite.Create(Texture2D.White);
            image.Transform.Position = new Vector2(40 + i * 60, 40);
            image.Size = new Vector2(48, 48);
        }
        for (var i = 0; i < 8; i++)
        {
            var label = new GameObject("label" + i, hud.Transform).AddComponent<TextLabel>();
            label.Transform.Position = new Vector2(1100, 40 + i * 30);
            label.Size = new Vector2(300, 28);
            label.Text = "label " + i;
            if (i == 0) label.GameObject.AddComponent<Distance>();
        }
    }

    /// <summary>The HUD's running distance: a new text every frame, from a table made up front, as the game's counters do.</summary>
    private sealed class Distance : Component
    {
        private static readonly string[] Texts = Enumerable.Range(0, 1000).Select(i => i + " m").ToArray();
        private TextLabel _label = null!;
        private int _frame;

        protected override void Start() => _label = GetComponent<TextLabel>()!;

        protected override void Update() => _label.Text = Texts[_frame++ % Texts.Length];
    }

    private sealed class Drifter : Component
    {
        public float Speed;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Time.DeltaTime;
            if (p.X < -7) p.X += 14;
            Transform.LocalPosition = p;
            Transform.LocalRotation += 30 * Time.DeltaTime;
        }
    }

    private sealed class Wrapper : Component
    {
        protected override void Update()
        {
            var p = Transform.Position;
            if (p.X > 13) Transform.Position = p with { X = -13 };
            else if (p.X < -13) Transform.Position = p with { X = 13 };
        }
    }

    private sealed class ContactCounter : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other) => Contacts++;

        protected override void OnTriggerExit2D(Collider2D other) => Contacts++;
    }

    private sealed class RoutineHost : Component
    {
        private int _ticks;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                _ticks++;
                yield return null;
            }
        }

        public IEnumerator Timed(float seconds)
        {
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                yield return wait;
                _ticks++;
            }
        }
    }
}
