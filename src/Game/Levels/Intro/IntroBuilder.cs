/*
 * Builds the object tree that IntroDirector runs: an inactive cutscene object for each level with
 * an intro, and one canvas that they share. Build makes the cutscenes through Cutscene, then the
 * canvas through Letterbox and DialogueBar, and puts the filled container on the root. The arrays
 * are indexed by level number, with null or empty text for levels without an entry, because the
 * components look up the selected level by that number. Activating a cutscene starts its director;
 * when it stops, CutsceneEnd shows the bar, which sets off Briefing and SpeakerCard. The code
 * relies on what IntroCheck.Validate demands, such as at least one camera key.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Rifle;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Levels.Intro;

/// <summary>
/// The mission's intro: a cutscene per level that has one (camera, people and sound tracks from the
/// level file), and the intro's canvas: letterbox bars, the SKIP button and the dialogue bar with
/// the speaker's name, a portrait card, the typed line and the button that starts the play.
/// </summary>
public static class IntroBuilder
{
    public const float BarHeight = 84f;
    public const string SkipCaption = "SKIP  »";
    public const string StartCaption = "START MISSION";

    /// <summary>Whether level <paramref name="d"/> opens with an intro (a cutscene and a briefing line).</summary>
    public static bool Plays(LevelData d) => d.intro is { briefing: not null };

    /// <summary>
    /// Levels and levelRoots run in parallel: entry i of both must be the same level. Without
    /// cutscenes the list stays empty, so IntroDirector.HasIntro is false for every level and the
    /// play starts at once.
    /// </summary>
    public static IntroDirector Build(Engine engine, GameAssets assets, LevelData[] levels, SceneObject[] levelRoots,
        SceneObject gamePlaydata, SceneObject extraCamera, bool withCutscenes)
    {
        var root = engine.CreateObject("TimeLineContainer");
        var container = new IntroDirector { gamePlaydata = gamePlaydata, extraCamera = extraCamera };
        var cutscenes = new SceneObject?[withCutscenes ? levels.Length : 0];
        var lines = new string?[levels.Length];
        for (int i = 0; i < cutscenes.Length; i++)
        {
            // A skipped level keeps null in both arrays, so later levels stay at their own index.
            if (!Plays(levels[i])) continue;
            cutscenes[i] = Cutscene(engine, root.transform, levels[i], levelRoots[i], assets, i);
            lines[i] = levels[i].intro!.briefing;
        }
        container.timeLineList = cutscenes;

        // The canvas hangs under the root, so it disappears with it when StartGameplay deactivates
        // the root.
        var canvasObj = engine.CreateObject("IntroCanvas", root.transform);
        canvasObj.AddComponent<Canvas>().sortOrder = 30;
        var canvas = canvasObj.transform;
        container.dialogueCanvas = canvasObj;
        Letterbox(canvas);
        // The press is wired later: CutsceneEnd finds this button through the container's SkipBtn
        // when its cutscene begins.
        var skip = MakeButton(canvas, "SkipButton", SkipCaption, TopRight, new Vector2(-28, 20), new Vector2(150, 46), null, ButtonLook.Secondary, 22);
        container.SkipBtn = skip.sceneObject;
        container.dialogueBar = DialogueBar(engine, canvas, assets, lines, levels);
        // The container is attached once its fields are filled. IntroKeys must sit on the same
        // object, since it finds the container with GetComponent.
        root.AddComponent(container);
        root.AddComponent<IntroKeys>();
        return container;
    }

    private static void Letterbox(Transform canvas)
    {
        var top = Panel(canvas, "LetterboxTop", Top, Vector2.Zero, new Vector2(1280, BarHeight), Color.Black);
        // The anchors replace the fixed 1280 width: they run from 0 to 1 across the canvas, so a
        // width delta of 0 spans it whole. On the vertical axis 0 is the top edge and 1 the
        // bottom.
        top.anchorMin = new Vector2(0, 0); top.anchorMax = new Vector2(1, 0); top.sizeDelta = new Vector2(0, BarHeight);
        var bottom = Panel(canvas, "LetterboxBottom", Bottom, Vector2.Zero, new Vector2(1280, BarHeight), Color.Black);
        bottom.anchorMin = new Vector2(0, 1); bottom.anchorMax = new Vector2(1, 1); bottom.sizeDelta = new Vector2(0, BarHeight);
        // the bars keep the view's clicks off the world beneath, and the pointer reaches the buttons over them
        top.raycastTarget = bottom.raycastTarget = true;
    }

    private static SceneObject DialogueBar(Engine engine, Transform canvas, GameAssets assets, string?[] lines, LevelData[] levels)
    {
        // The bar starts hidden, which holds back the typing and the speaker's name until
        // CutsceneEnd activates it. IntroDirector still reads the Briefing on it meanwhile, to
        // learn whether a level has a line.
        var bar = Panel(canvas, "DialogueBar", Bottom, new Vector2(0, -18), new Vector2(1040, 170), UiTheme.Panel, active: false);
        bar.outline = 2f;
        bar.outlineColor = UiTheme.Outline;
        var t = bar.transform;
        // the portrait card: a figure in the speaker's colours over a darker ground
        var card = Panel(t, "PortraitCard", Left, new Vector2(16, 0), new Vector2(118, 138), UiTheme.PanelLight);
        card.outline = 2f;
        card.outlineColor = UiTheme.Accent;
        var ground = Panel(card.transform, "Ground", Top, new Vector2(0, 8), new Vector2(102, 98), Color.FromHex(0x28323c));
        ground.raycastTarget = false;
        Panel(ground.transform, "Shoulders", Bottom, Vector2.Zero, new Vector2(80, 30), Color.FromHex(0x4d5a43)).raycastTarget = false;
        Panel(ground.transform, "Head", Top, new Vector2(0, 18), new Vector2(38, 44), Color.FromHex(0xc9a27e)).raycastTarget = false;
        Panel(ground.transform, "Cap", Top, new Vector2(0, 12), new Vector2(44, 14), Color.FromHex(0x3f4a36)).raycastTarget = false;
        var callSign = Label(card.transform, "CallSign", "", 15, Bottom, new Vector2(0, -6), new Vector2(110, 22), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        var speaker = Label(t, "Speaker", "", 20, TopLeft, new Vector2(152, 14), new Vector2(600, 26), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        var line = Label(t, "DialogueText", "", 22, TopLeft, new Vector2(152, 46), new Vector2(660, 110), TextAnchor.UpperLeft);
        line.wrap = true;
        var start = MakeButton(t, "StartButton", StartCaption, Right, new Vector2(-18, 28), new Vector2(190, 58), null, ButtonLook.Primary, 20);
        // Briefing fetches this source with GetComponent, so both must be on the bar's own object.
        // It also switches looping on and off, so only the clip and volume are set here.
        var source = bar.sceneObject.AddComponent<AudioSource>();
        source.clip = assets.Sounds.Get(InterfaceSounds.Typing);
        source.volume = 0.6f;
        bar.sceneObject.AddComponent(new Briefing { dialogues = lines, dialogueTxt = line, skipBtn = start });
        bar.sceneObject.AddComponent(new SpeakerCard { speaker = speaker, callSign = callSign, speakers = SpeakersByLevel(levels) });
        return bar.sceneObject;
    }

    private static string[] SpeakersByLevel(LevelData[] levels)
    {
        // One entry per level, even for those without an intro: SpeakerCard indexes this array by
        // the selected level, so leaving one out would shift the names after it.
        var names = new string[levels.Length];
        for (int i = 0; i < levels.Length; i++) names[i] = levels[i].intro?.speaker ?? "";
        return names;
    }

    /// <summary>One level's cutscene: its director, tracks, camera and the stage that shows the level.</summary>
    private static SceneObject Cutscene(Engine engine, Transform parent, LevelData d, SceneObject levelRoot, GameAssets assets, int index)
    {
        // Build calls this only for levels that pass Plays, so the intro is not null here.
        var intro = d.intro!;
        // Created inactive so that playOnAwake does not start the director while the mission is
        // being built. It also leaves time to fill the stage's bindings below, which its
        // onActivate reads.
        var o = engine.CreateObject($"Cutscene{index}", parent, active: false);
        var stage = new CutsceneStage { level = levelRoot };
        o.AddComponent(stage);
        var camObj = engine.CreateObject("CutsceneCamera", o.transform);
        var cam = camObj.AddComponent<Camera>();
        cam.depth = 6;
        cam.farClipPlane = 2500f;
        // Draws every layer but the gun's: the shift sets that layer's bit and the complement
        // clears it in a full mask. For a layer 3, bit 3 alone would be off.
        cam.cullingMask = ~(1 << RifleRig.GunLayer);
        var director = new TimelineDirector { duration = intro.duration, playOnAwake = true };
        var camera = new CameraTrack { rig = camObj.transform, camera = cam };
        // Carries the field of view from key to key, so a key without one keeps the last given.
        // Keys with none, 30 and none get 50, 30 and 30.
        float fov = 50f;
        foreach (var k in intro.camera)
        {
            fov = k.fov ?? fov;
            camera.Add(new CameraKey(k.time, LevelFile.Vec(k.position, "camera"), LevelFile.Vec(k.lookAt, "camera"), fov, IntroCheck.Ease(k.ease)));
        }
        // Gives the camera the opening key's view from the start; this needs the one key that
        // Validate insists on.
        cam.fieldOfView = camera.Keys[0].fieldOfView;
        director.AddTrack(camera);
        foreach (var t in intro.objects)
        {
            var track = new ObjectTrack();
            foreach (var s in t.active) track.Activate(s.from, s.to);
            foreach (var m in t.move) track.Move(new MoveKey(m.time, LevelFile.Vec(m.position, "move"), IntroCheck.Ease(m.ease)));
            foreach (var p in t.play)
            {
                // Validate lets through exactly one of the two, so without a trigger the clip is
                // there.
                if (p.trigger != null) track.Trigger(p.time, p.trigger);
                else track.PlayClip(p.time, p.clip!);
            }
            // The track has no target yet, because the level's people are made only when the level
            // is first activated. CutsceneStage resolves the name then.
            stage.bindings.Add((track, t.target));
            director.AddTrack(track);
        }
        // The audio source is added only when there are cues to play through it.
        if (intro.audio.Length > 0)
        {
            var audio = new AudioTrack { source = o.AddComponent<AudioSource>() };
            foreach (var a in intro.audio) audio.Cue(a.time, assets.Sounds.Get(a.sound), a.volume);
            director.AddTrack(audio);
        }
        foreach (var m in intro.markers) director.AddSignal(m.time, m.name);
        if (intro.markers.Length > 0) director.signalled += (_, name) => engine.Log.Info($"intro: {name}");
        // The director goes on the cutscene object itself, where IntroKeys looks for it to end the
        // cutscene early.
        o.AddComponent(director);
        o.AddComponent(new CutsceneEnd { director = director });
        return o;
    }
}

/// <summary>Shows who speaks the level's briefing: the name over the line and a call sign on the card.</summary>
public sealed class SpeakerCard : Component
{
    public Text? speaker, callSign;
    public string[] speakers = Array.Empty<string>();

    /// <summary>
    /// Runs when the bar is shown, after IntroDirector has begun, so a test level it stored in the
    /// editor is already the one read here. A level outside the array clears both texts.
    /// </summary>
    protected override void onActivate()
    {
        int level = Store.GetInt(StoredKeys.SelectedLevel, 0);
        string name = level >= 0 && level < speakers.Length ? speakers[level] : "";
        if (speaker != null) speaker.content = name.ToUpperInvariant();
        if (callSign != null) callSign.content = CallSignOf(name);
    }

    /// <summary>The first letters of the speaker's words ("Captain Hale" gives "CH").</summary>
    public static string CallSignOf(string name)
    {
        // Dropping empty entries keeps p[0] valid when the name has double or trailing spaces; an
        // empty name gives an empty call sign.
        var parts = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sb = new System.Text.StringBuilder();
        // Stops at three letters: "Chief Of Staff Hale" gives "COS".
        foreach (var p in parts) if (sb.Length < 3) sb.Append(char.ToUpperInvariant(p[0]));
        return sb.ToString();
    }
}
