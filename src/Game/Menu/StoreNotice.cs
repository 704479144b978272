using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>
/// A small plate at the foot of the menu that says whether this run's progress is saved: not at all
/// (the store's file could not be used), not yet (the file refuses writes for now and the game
/// keeps trying), or saved again after that; and whether the log reaches its file. Hidden while
/// all is well.
/// </summary>
public static class StoreNotice
{
    public const string Text = "Progress is not saved this run (see the log)";
    public const string WaitingText = "Progress not saved yet: it is saved as soon as the disk allows";
    public const string SavedAgainText = "Progress saved";
    public const string LogText = "The log goes to standard output only: its file cannot be written";

    /// <summary>The notice's text component; its object is inactive while there is nothing to say.</summary>
    public static Text Build(Engine engine, Transform canvas)
    {
        var back = engine.CreateObject("StoreNotice", canvas);
        var plate = back.AddComponent<Image>();
        // at the foot, between the link buttons and the video card: clear of the banner and every button
        plate.Place(Bottom, new Vector2(70, -50), new Vector2(460, 44));
        var text = Label(back.transform, "StoreNoticeText", Text, 15, Center, Vector2.Zero, new Vector2(450, 38), TextAnchor.MiddleCenter, FontStyle.Bold);
        var line = back.AddComponent<StoreNoticeLine>();
        line.plate = plate;
        line.text = text;
        line.Refresh();
        return text;
    }

    /// <summary>What the notice says for a store and a log in this state; null: nothing.</summary>
    public static string? Say(bool memoryOnly, bool retrying, bool savedAgain, bool logToConsoleOnly)
    {
        string? store = retrying ? WaitingText : memoryOnly ? Text : savedAgain ? SavedAgainText : null;
        if (!logToConsoleOnly) return store;
        return store == null ? LogText : store + "\n" + LogText;
    }
}

/// <summary>Keeps the notice in step with the store: it changes its text only when the state changes.</summary>
public sealed class StoreNoticeLine : Component
{
    /// <summary>Seconds "Progress saved" stays after the kept progress was written.</summary>
    public const float SavedAgainSeconds = 6f;

    public Image? plate;
    public Text? text;
    private int shown = -1;
    private float savedAgainSince = float.NaN;

    protected override void onTick() => Refresh();

    public void Refresh()
    {
        var store = engine.Store;
        bool retrying = store.Retrying;
        bool memoryOnly = !retrying && store.MemoryReason != null;
        bool savedAgain = store.Recovered && !retrying;
        if (savedAgain && float.IsNaN(savedAgainSince)) savedAgainSince = Time.realTime;
        if (!savedAgain) savedAgainSince = float.NaN;
        savedAgain = savedAgain && Time.realTime - savedAgainSince < SavedAgainSeconds;
        bool logOff = engine.Log.FileProblem != null;
        int state = (retrying ? 1 : 0) | (memoryOnly ? 2 : 0) | (savedAgain ? 4 : 0) | (logOff ? 8 : 0);
        if (state == shown) return;
        shown = state;
        var say = StoreNotice.Say(memoryOnly, retrying, savedAgain, logOff);
        var theme = UiTheme.Of(engine);
        var c = savedAgain && !logOff ? theme.Success : theme.Danger;
        if (plate != null) plate.color = new Color(c.r, c.g, c.b, 0.85f);
        if (text != null && say != null) text.content = say;
        if (plate != null) plate.enabled = say != null;
        if (text != null) text.sceneObject.SetActive(say != null);
    }
}
