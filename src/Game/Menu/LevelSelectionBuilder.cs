/*
 * Builds the mission-choice screen once and hands its moving parts to a LevelSelectionPanel, which
 * does the work afterwards. Build lays out a scroll view, makes one card per level through Card,
 * then adds the difficulty offer, the arrows and the buttons. The array index ties it together: it
 * places the card, gives its printed number and is what a click passes to the panel. Locks, marks,
 * stars and records are only drawn here in a starting state; the panel sets them from the store
 * each time it is activated. The panel component is attached last, once its card list is full.
 */
using System.Globalization;
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Accessibility;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>The level-selection panel: a scrolling strip of mission cards with locks, and the start button.</summary>
public static class LevelSelectionBuilder
{
    /// <summary>
    /// A chosen card grows by LevelSelectionPanel.SelectedScale, 1.1, about its centre: 212 wide
    /// becomes 233.2, or 10.6 more on each side, which stays within the 24 gap. The height becomes
    /// 330 and still fits the 372 of the view. Check these sums again when changing any of the
    /// sizes.
    /// </summary>
    public const float CardWidth = 212f, CardHeight = 300f, Gap = 24f, Padding = 30f;
    /// <summary>
    /// Four cards need 980 and fit the view whole; a fifth brings the content to 1216, wider than
    /// the view.
    /// </summary>
    public const float ViewWidth = 1064f, ViewHeight = 372f;
    /// <summary>Room each side of the strip for its arrow and a margin to the screen's edge.</summary>
    public const float ArrowRoom = 84f;

    /// <summary>
    /// The order of levels is the order of unlocking, because the panel compares a card's index
    /// with the stored count of levels won.
    /// </summary>
    public static LevelSelectionPanel Build(Engine engine, Transform canvas, LevelData[] levels)
    {
        var root = ModalRoot(canvas, "LevelSelectionPanel", new Color(0.03f, 0.04f, 0.06f, 0.9f));
        var t = root.transform;
        Heading(t, "SELECT MISSION", "Missions open one at a time: win one to unlock the next.", new Vector2(60, 34));

        // the strip and its arrows as one: at a large interface size they shrink together to the screen's width
        var areaObj = engine.CreateObject("StripArea", t);
        var area = areaObj.AddComponent<Frame>();
        // The width is 1064 + 2 * 84 = 1232, so 616 each side of the centre. An arrow 56 wide
        // centred at 532 + 44 = 576 ends at 604 and leaves a margin of 12.
        area.Place(Center, new Vector2(0, 6), new Vector2(ViewWidth + 2 * ArrowRoom, ViewHeight));
        area.keepInside = true;
        var viewObj = engine.CreateObject("LevelStrip", areaObj.transform);
        var view = viewObj.AddComponent<ScrollView>();
        view.Place(Center, Vector2.Zero, new Vector2(ViewWidth, ViewHeight));
        var contentObj = engine.CreateObject("Content", viewObj.transform);
        var content = contentObj.AddComponent<Frame>();
        // There is one gap fewer than there are cards: three levels give 60 + 636 + 48 = 744.
        float contentWidth = Padding * 2 + levels.Length * CardWidth + (levels.Length - 1) * Gap;
        // Anchored to the view's left edge and stretched over its full height, so the zero in
        // sizeDelta below means as tall as the view, and card positions count from the left.
        content.anchorMin = new Vector2(0, 0); content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(contentWidth, 0);
        view.content = content;
        view.stepSize = CardWidth + Gap; // arrows and wheel move by whole cards

        // Created unattached so that the cards can capture it for their clicks while its list is
        // still being filled.
        var selection = new LevelSelectionPanel { levels = new MissionCardButton[levels.Length] };
        var centres = new float[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            float x = Padding + i * (CardWidth + Gap);
            // Measured from the content's left edge, as the cards are: 136 for the first, 372 for
            // the second. LevelStripFocus receives them below.
            centres[i] = x + CardWidth / 2f;
            selection.levels[i] = Card(engine, contentObj.transform, levels[i], i, x, selection);
        }
        // the first time, the difficulty is offered beside the first card
        if (levels.Length > 0) selection.difficultyOffer = DifficultyOffer.Build(engine, contentObj.transform, Padding + CardWidth);

        // held arrows: the right-hand one moves the strip left to show later missions, the left-hand one back
        var scroller = viewObj.AddComponent<ScrollArrows>();
        var later = IconButton<ChevronIcon>(areaObj.transform, "ScrollLater", Center, new Vector2(ViewWidth / 2f + 44, 0), 56, null, UiTheme.Text);
        // The chevron points left unless told otherwise. The lookup depends on IconButton naming
        // its child "Icon"; a different name there would make this line throw.
        later.transform.Find("Icon")!.sceneObject.GetComponent<ChevronIcon>()!.pointsRight = true;
        // Press and release drive the held scrolling, while the click listener below steps the
        // strip by one card.
        HoldWiring.Wire(later, scroller.LeftDown, scroller.LeftUp);
        later.onClick.AddListener(scroller.StepForward);
        var earlier = IconButton<ChevronIcon>(areaObj.transform, "ScrollEarlier", Center, new Vector2(-ViewWidth / 2f - 44, 0), 56, null, UiTheme.Text);
        HoldWiring.Wire(earlier, scroller.RightDown, scroller.RightUp);
        earlier.onClick.AddListener(scroller.StepBack);
        viewObj.AddComponent(new LevelStripFocus { selection = selection, view = view, cardCentres = centres, viewportWidth = ViewWidth });

        ActionButton(t, "Select", "START MISSION", Bottom, new Vector2(0, -40), new Vector2(380, 76), selection.SelectButton, ButtonLook.Primary, 30);
        // The panel's contractsPanel is not set here; until the caller assigns it, OpenContracts
        // returns without doing anything.
        ActionButton(t, "Contracts", "CONTRACTS", BottomRight, new Vector2(-60, -40), new Vector2(260, 76), selection.OpenContracts, ButtonLook.Secondary, 26);
        Label(t, "Hint", "Click an open mission to choose it", 17, Bottom, new Vector2(0, -126), new Vector2(600, 24), TextAnchor.MiddleCenter, FontStyle.Regular, UiTheme.TextDim).shadow = true;
        // over the hint line, between the strip and the start button
        selection.lockedMessage = Message(t, "LockedMessage", Bottom, new Vector2(0, -124), new Vector2(640, 38));

        // Must follow the filling of levels: the panel's onCreate sizes its arrays from that list
        // and records each card's resting position, to which a shaken card returns.
        root.sceneObject.AddComponent(selection);
        return selection;
    }

    /// <summary>
    /// Later children draw over earlier ones, so the order of creation is the order of layers: the
    /// sky first, the lock veil last.
    /// </summary>
    private static MissionCardButton Card(Engine engine, Transform content, LevelData d, int index, float x, LevelSelectionPanel selection)
    {
        var o = engine.CreateObject("Level" + index, content);
        var face = o.AddComponent<Image>();
        face.anchorMin = face.anchorMax = new Vector2(0, 0.5f);
        // With the pivot in the middle, the panel's scaling enlarges the card evenly on both
        // sides.
        face.pivot = new Vector2(0.5f, 0.5f);
        face.anchoredPosition = new Vector2(x + CardWidth / 2f, 0);
        face.sizeDelta = new Vector2(CardWidth, CardHeight);
        face.color = UiTheme.ButtonFace;
        face.outline = 2f;
        face.outlineColor = UiTheme.Outline;
        var button = o.AddComponent<Button>();
        button.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        // index is this call's own parameter, so each card keeps its own number, unlike a captured
        // loop variable.
        button.onClick.AddListener(() => selection.ButtonClicked(index));
        var c = o.transform;

        // a strip of the mission's own sky
        var sky = engine.CreateObject("Sky", c).AddComponent<GradientImage>();
        sky.Place(Top, new Vector2(0, 2), new Vector2(CardWidth - 4, 128));
        sky.top = LevelFile.ParseColor(d.theme.skyTop, d.name);
        sky.bottom = LevelFile.ParseColor(d.theme.skyHorizon, d.name);
        // Offsets from the top count downwards: the sky ends at 2 + 128 = 130, and this band from
        // 112 to 130 covers its lowest 18.
        var ground = Panel(c, "Ground", Top, new Vector2(0, 112), new Vector2(CardWidth - 4, 18), LevelFile.ParseColor(d.terrain.color, d.name));
        ground.raycastTarget = false;
        var number = Label(c, "Number", (index + 1).ToString("00", CultureInfo.InvariantCulture), 54, Top, new Vector2(0, 24), new Vector2(CardWidth, 70), TextAnchor.MiddleCenter, FontStyle.Bold);
        number.shadow = true;
        // the best stars earned on this mission, gold when earned
        var stars = new Text[Mission.Records.MissionStars.Most];
        for (int s = 0; s < stars.Length; s++)
        {
            // Centres the row whatever its length: three stars would sit at -28, 0 and 28.
            stars[s] = Label(c, "Star" + s, "\u2605", 26, Top, new Vector2((s - (stars.Length - 1) * 0.5f) * 28, 90), new Vector2(28, 30), TextAnchor.MiddleCenter, FontStyle.Bold, WinPanel.StarDim);
            stars[s].shadow = true;
        }

        var name = Label(c, "Name", d.name.ToUpperInvariant(), 19, Top, new Vector2(0, 142), new Vector2(CardWidth - 24, 52), TextAnchor.MiddleCenter, FontStyle.Bold);
        name.wrap = true;
        Label(c, "RewardCaption", "REWARD", 15, TopLeft, new Vector2(16, 206), new Vector2(90, 18), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        Label(c, "Reward", d.levelReward.ToString("N0", CultureInfo.InvariantCulture), 20, TopLeft, new Vector2(16, 226), new Vector2(100, 26), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        Label(c, "TimeCaption", "TIME", 15, TopRight, new Vector2(-16, 206), new Vector2(90, 18), TextAnchor.MiddleRight, FontStyle.Bold, UiTheme.TextDim);
        // Rounded before it is split, so the seconds part cannot reach 60: 119.6 becomes 120 and
        // shows as 2:00.
        int seconds = (int)MathF.Round(d.timeLimit);
        Label(c, "Time", $"{seconds / 60}:{seconds % 60:00}", 20, TopRight, new Vector2(-16, 226), new Vector2(100, 26), TextAnchor.MiddleRight, FontStyle.Bold);
        // Left empty here; ShowRecords in the panel fills it when a record exists.
        var record = Label(c, "Record", "", 15, Top, new Vector2(0, 250), new Vector2(CardWidth - 8, 20), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Text);
        Label(c, "Targets", d.enemies.Length == 1 ? "1 TARGET" : $"{d.enemies.Length} TARGETS", 15, Bottom, new Vector2(0, -8), new Vector2(CardWidth, 18), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.TextDim);

        // in the other corner, a dark badge with the difficulty of the best stars
        var badge = Panel(c, "RecordDifficultyBadge", TopLeft, new Vector2(8, 10), new Vector2(92, 26), new Color(0.06f, 0.07f, 0.09f, 0.85f), active: false);
        badge.raycastTarget = false;
        // Has to stay a direct child of the badge, because the panel shows or hides the badge
        // through this label's parent.
        var recordDifficulty = Label(badge.transform, "RecordDifficulty", "", 13, Center, Vector2.Zero, new Vector2(92, 26), TextAnchor.MiddleCenter, FontStyle.Bold, UiTheme.Accent);
        // won missions: a green tick badge in the sky's corner
        var done = Panel(c, "Done", TopRight, new Vector2(-8, 10), new Vector2(84, 26), UiTheme.Of(engine).Success, active: false);
        MeaningTint.On(done, Meaning.Success);
        done.raycastTarget = false;
        AddIcon<TickIcon>(done.transform, "Tick", Left, new Vector2(8, 0), 16, Ink);
        Label(done.transform, "DoneText", "DONE", 14, Center, new Vector2(10, 0), new Vector2(60, 26), TextAnchor.MiddleCenter, FontStyle.Bold, Ink);

        // the highlight: an amber frame round the card
        var select = Panel(c, "Selected", Center, Vector2.Zero, new Vector2(CardWidth + 10, CardHeight + 10), Color.Clear, active: false);
        select.Stretch(-5f);
        select.outline = 4f;
        select.outlineColor = UiTheme.Accent;
        var tag = Panel(select.transform, "SelectedTag", Top, new Vector2(0, -12), new Vector2(110, 24), UiTheme.Accent);
        tag.raycastTarget = false;
        Label(tag.transform, "SelectedText", "SELECTED", 14, Center, Vector2.Zero, new Vector2(110, 24), TextAnchor.MiddleCenter, FontStyle.Bold, Ink);

        // the lock: a dark veil with a padlock, over everything of the card
        var lockVeil = Panel(c, "Lock", Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), new Color(0.02f, 0.03f, 0.04f, 0.72f));
        lockVeil.Stretch();
        // Taps must pass through the veil to the card's button, or a locked mission could not
        // answer with its shake and message.
        lockVeil.raycastTarget = false;
        AddIcon<PadlockIcon>(lockVeil.transform, "Padlock", Center, new Vector2(0, -44), 60, new Color(0.85f, 0.87f, 0.9f));

        // selectBtn holds the face image rather than the Button, because the panel moves and
        // scales the card through it.
        return new MissionCardButton { levelName = d.name, selectBtn = face, selectImg = select.sceneObject, lockImg = lockVeil.sceneObject, doneImg = done.sceneObject, stars = stars, record = record, recordDifficulty = recordDifficulty };
    }
}
