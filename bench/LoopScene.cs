using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Bench;

/// <summary>A small component that ticks every frame and does a little arithmetic on a field.</summary>
internal sealed class Ticker : Component
{
    public float phase;

    protected override void onTick()
    {
        phase += Time.deltaTime * 1.7f;
        if (phase > MathF.Tau) phase -= MathF.Tau;
    }
}

/// <summary>Turns its object about the vertical axis, so the camera's view (and culling) changes each frame.</summary>
internal sealed class Turntable : Component
{
    public float degreesPerSecond = 40f;

    protected override void onTick() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0));
}

/// <summary>The headless scenes the loop benchmarks run: ticking objects, optionally widgets and a 3D view.</summary>
internal sealed class LoopScene : IDisposable
{
    public const int TickingObjects = 1000;
    public const float FrameDelta = 1f / 60f;

    public readonly HeadlessBackend Backend = new();
    public readonly Engine Engine;
    public int ExpectedTicking { get; private set; }
    private bool withBanner;

    public LoopScene(bool withUiAndView)
    {
        // the recorders that tests read allocate; benchmarks measure the engine alone
        Backend.HeadlessRenderer.RecordTexts = false;
        Backend.HeadlessAudio.Record = false;
        Engine = new Engine(Backend, new EngineOptions { DataDirectory = null, EchoLog = false });
        for (int i = 0; i < TickingObjects; i++)
            Engine.CreateObject($"Ticker{i}").AddComponent<Ticker>().phase = i * 0.001f;
        ExpectedTicking = TickingObjects;
        if (withUiAndView)
        {
            AddWidgets();
            AddView();
        }
    }

    private void AddWidgets()
    {
        var canvas = Engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Engine.CreateObject("Title", canvas.transform).AddComponent<Text>();
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(600, 50));
        title.content = "Target acquired";
        title.fontSize = 36;
        title.shadow = true;

        var body = Engine.CreateObject("Briefing", canvas.transform).AddComponent<Text>();
        body.Place(new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(360, 200));
        body.alignment = TextAnchor.UpperLeft;
        body.wrap = true;
        body.content = "Hold your breath before the shot. The wind comes from the west and the target leaves in two minutes.";

        var bar = Engine.CreateObject("Bar", canvas.transform).AddComponent<Image>();
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(400, 16));
        bar.color = new Color(0.9f, 0.3f, 0.2f);
        bar.fillAmount = 0.6f;
        bar.outline = 1;

        var buttonObj = Engine.CreateObject("Fire", canvas.transform);
        var buttonImage = buttonObj.AddComponent<Image>();
        buttonImage.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(200, 60));
        buttonObj.AddComponent<Button>();
        var label = Engine.CreateObject("Label", buttonObj.transform).AddComponent<Text>();
        label.Stretch();
        label.content = "FIRE";

        // a house-ad banner across the top, shown as soon as the ad SDK has started (long before measuring)
        withBanner = true;
        var ads = AdSdk.Install(Engine);
        ads.SetInitializeCallback((ok, _) => ads.ShowBanner(BannerAlign.TopCenter));
        ads.houseAds = new BenchHouseAd();
        ads.Initialize();

        // the pointer holds the button down and wiggles on it: hit testing, hover and drag run every frame
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Engine.InputRead += WigglePointer;
    }

    private void WigglePointer() =>
        Engine.Input.SetMousePosition(new Vector2(Engine.Time.frameCount % 2 == 0 ? 640 : 642, 560));

    private void AddView()
    {
        var camObj = Engine.CreateObject("Camera");
        camObj.transform.position = new Vector3(0, 3, 0);
        camObj.AddComponent<Camera>();
        camObj.AddComponent<Turntable>();
        ExpectedTicking++;
        var cube = MeshFactory.Cube();
        const int cubes = 50;
        for (int i = 0; i < cubes; i++)
        {
            // a ring around the camera: most of it is outside the view at any time
            float a = i * MathF.Tau / cubes;
            var o = Engine.CreateObject($"Cube{i}");
            o.transform.position = new Vector3(MathF.Cos(a) * 20f, 1f, MathF.Sin(a) * 20f);
            var mr = o.AddComponent<MeshRenderer>();
            mr.mesh = cube;
            mr.color = new Color(0.4f + i % 5 * 0.1f, 0.5f, 0.6f);
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(FrameDelta);
    }

    /// <summary>Throws when the loop did not do the work it is supposed to measure.</summary>
    public void Check(string benchmark)
    {
        if (Engine.TickingCount != ExpectedTicking)
            throw new InvalidOperationException($"{Engine.TickingCount} components ticking, expected {ExpectedTicking}");
        var r = Backend.HeadlessRenderer;
        BenchContext.Progress(benchmark, $"{r.Frames} frames; last frame: {r.MeshesLastFrame} meshes drawn, {Engine.Rendering.lastCulled} culled, {r.RectsLastFrame} rects");
        if (withBanner && !Engine.Ads().bannerVisible)
            throw new InvalidOperationException("the banner is not on screen");
        BenchContext.ReportErrors(benchmark, Engine.Log);
        if (Engine.Log.ErrorCount > 0) throw new InvalidOperationException("the engine logged errors");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Backend.Dispose();
    }
}

/// <summary>A banner's content, as the game hands it to the ad SDK.</summary>
internal sealed class BenchHouseAd : IHouseAdSource
{
    private readonly HouseAd ad = new()
    {
        headline = "A NEW RIFLE IN THE ARMOURY",
        body = "Longer reach and a steadier scope.",
        action = "VIEW",
        picture = new AdShape[]
        {
            new(-1f, 0f, 0.5f, 0.2f, new Color(0.4f, 0.3f, 0.2f)),
            new(-0.5f, -0.05f, 1.4f, 0.08f, new Color(0.3f, 0.3f, 0.3f)),
        },
    };

    public HouseAd HouseAd(AdFormat format, int turn) => ad;
}
