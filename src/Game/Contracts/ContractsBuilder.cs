/*
 * Builds the contracts panel's tree of UI objects in one pass, hidden, and returns the
 * ContractsPanel that holds the handles to them. Build lays out the heading, the contract rows,
 * the dossier card and the start button, while Row and PortraitOf assemble the two composite
 * pieces and hand back their own handle objects. Text that depends on a contract starts empty,
 * because none is chosen yet. Taps go back to the panel through Choose and StartContract, so the
 * panel object exists before the controls do and is attached to the root last.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using static Sniper.Game.Menu.MenuStyle;
using Sniper.Game.Interface;
using Sniper.Game.Mission.Hud;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Contracts;

/// <summary>Builds the contracts panel: a place's contracts down the left, the chosen one's dossier on the right.</summary>
public static class ContractsBuilder
{
    /// <summary>
    /// Rows repeat every RowHeight + RowGap, 116 units; changing either moves every row after the
    /// first.
    /// </summary>
    public const float RowWidth = 440f, RowHeight = 104f, RowGap = 12f;
    public const float DossierWidth = 700f, DossierHeight = 440f;

    public static ContractsPanel Build(Engine engine, Transform canvas, ContractBook book)
    {
        var root = ModalRoot(canvas, "ContractsPanel", new Color(0.03f, 0.04f, 0.06f, 0.98f));
        // Switched off before any child is added, so building shows nothing; the panel has to be
        // activated to appear.
        root.sceneObject.SetActive(false);
        var t = root.transform;
        var panel = new ContractsPanel { book = book };
        panel.heading = Heading(t, "CONTRACTS", "Win a contract to open the next. One star for the win, one for each challenge met.", new Vector2(60, 34));

        // One set of rows serves every place, so it is sized for the fullest: places with 1, 3 and
        // 2 contracts give 3 rows. DefaultIfEmpty keeps Max from throwing on a book with no
        // places, and the outer Max keeps one row when every place is empty.
        int most = Math.Max(1, Enumerable.Range(0, book.PlaceCount).Select(p => book.Of(p).Count).DefaultIfEmpty(1).Max());
        panel.rows = new ContractRow[most];
        for (int i = 0; i < most; i++)
        {
            // A fresh local for each turn of the loop, since the tap handler captures the
            // variable. Capturing i would leave every row choosing by its final value. Contract
            // numbers start at 1, so row 0 chooses contract 1.
            int number = i + 1;
            panel.rows[i] = Row(engine, t, i, () => panel.Choose(number));
        }

        var card = CardPanel(t, "Dossier", TopRight, new Vector2(-50, 150), new Vector2(DossierWidth, DossierHeight));
        var c = card.transform;
        panel.dossierTitle = Label(c, "Title", "DOSSIER", 24, TopLeft, new Vector2(24, 14), new Vector2(DossierWidth - 48, 34), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        panel.portrait = PortraitOf(engine, c);
        // Clears the portrait, which spans 24 to 194, by 16 units. The width left is 700 - 210 -
        // 24 = 466, with the same 24 margin on the right.
        const float textX = 210f, textW = DossierWidth - textX - 24f;
        panel.traits = Label(c, "Traits", "", 17, TopLeft, new Vector2(textX, 58), new Vector2(textW, 48), TextAnchor.UpperLeft, FontStyle.Bold);
        panel.traits.wrap = true;
        panel.brief = Label(c, "Brief", "", 16, TopLeft, new Vector2(textX, 110), new Vector2(textW, 80), TextAnchor.UpperLeft, FontStyle.Regular, UiTheme.TextDim);
        panel.brief.wrap = true;
        Label(c, "ObjectivesCaption", "OBJECTIVES", 16, TopLeft, new Vector2(textX, 196), new Vector2(textW, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        panel.objectives = Label(c, "Objectives", "", 17, TopLeft, new Vector2(textX, 220), new Vector2(textW, 90), TextAnchor.UpperLeft, FontStyle.Regular);
        // From here the text takes the card's full width again, because the portrait ends at 58 +
        // 236 = 294, just above this caption.
        Label(c, "ChallengesCaption", "CHALLENGES", 16, TopLeft, new Vector2(24, 302), new Vector2(DossierWidth - 48, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        panel.challenges = Label(c, "Challenges", "", 17, TopLeft, new Vector2(24, 326), new Vector2(DossierWidth - 48, 70), TextAnchor.UpperLeft, FontStyle.Regular);
        panel.terms = Label(c, "Terms", "", 18, BottomLeft, new Vector2(24, -14), new Vector2(DossierWidth - 48, 28), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);

        ActionButton(t, "StartContract", "START CONTRACT", Bottom, new Vector2(0, -40), new Vector2(380, 76), panel.StartContract, ButtonLook.Primary, 30);
        // Sits just above the start button: that reaches 40 + 76 = 116 up from the bottom edge, so
        // 124 leaves a gap of 8.
        panel.lockedMessage = Message(t, "LockedMessage", Bottom, new Vector2(0, -124), new Vector2(640, 38));
        // Attached only once its fields are filled, so the component never joins the scene
        // half-built.
        root.sceneObject.AddComponent(panel);
        return panel;
    }

    private static ContractRow Row(Engine engine, Transform parent, int i, Action onTap)
    {
        // Here i counts from 0 while the object's name counts from 1: Contract1 is at 150,
        // Contract2 at 266, Contract3 at 382.
        var face = CardPanel(parent, "Contract" + (i + 1), TopLeft, new Vector2(50, 150 + i * (RowHeight + RowGap)), new Vector2(RowWidth, RowHeight), CardLight);
        var b = face.sceneObject.AddComponent<Button>();
        b.highlightedColor = new Color(1.12f, 1.12f, 1.12f);
        b.pressedColor = new Color(0.85f, 0.85f, 0.85f);
        b.onClick.AddListener(onTap);
        var c = face.transform;
        var row = new ContractRow { root = face.sceneObject, face = face };
        // The 150 units held back from the width keep a long title clear of the stars at the
        // right.
        row.title = Label(c, "Title", "", 20, TopLeft, new Vector2(16, 10), new Vector2(RowWidth - 150, 28), TextAnchor.MiddleLeft, FontStyle.Bold);
        row.kinds = Label(c, "Kinds", "", 13, TopLeft, new Vector2(16, 42), new Vector2(RowWidth - 32, 20), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        row.record = Label(c, "Record", "", 14, TopLeft, new Vector2(16, 70), new Vector2(RowWidth - 32, 20), TextAnchor.MiddleLeft, FontStyle.Bold);
        row.stars = new Text[ContractProgress.MostStars];
        // Offsets run back from the right edge so that index 0 is leftmost: with four stars they
        // are -94, -68, -42 and -16. All start dim.
        for (int s = 0; s < row.stars.Length; s++)
            row.stars[s] = Label(c, "Star" + s, "\u2605", 24, TopRight, new Vector2(-16 - (row.stars.Length - 1 - s) * 26, 8), new Vector2(26, 30), TextAnchor.MiddleCenter, FontStyle.Bold, WinPanel.StarDim);
        // Added after the labels so that it covers them. It takes no raycasts, which leaves taps
        // to the row's button even while the veil is up.
        var veil = Panel(c, "Lock", Center, Vector2.Zero, new Vector2(RowWidth, RowHeight), new Color(0.02f, 0.03f, 0.04f, 0.72f));
        veil.Stretch();
        veil.raycastTarget = false;
        AddIcon<PadlockIcon>(veil.transform, "Padlock", Right, new Vector2(-40, 0), 40, new Color(0.85f, 0.87f, 0.9f));
        row.lockVeil = veil.sceneObject;
        // A clear panel that shows only its outline, stretched 4 units past the row on each side
        // so the frame surrounds the card. It starts inactive, as no row is selected yet.
        var select = Panel(c, "Selected", Center, Vector2.Zero, new Vector2(RowWidth + 8, RowHeight + 8), Color.Clear, active: false);
        select.Stretch(-4f);
        select.outline = 4f;
        select.outlineColor = UiTheme.Accent;
        select.raycastTarget = false;
        row.selected = select.sceneObject;
        return row;
    }

    /// <summary>A standing figure in the target's clothes, boxes as the model is: head, hat or hair, coat and sleeves, trousers, a case.</summary>
    private static Portrait PortraitOf(Engine engine, Transform card)
    {
        var frame = Panel(card, "Portrait", TopLeft, new Vector2(24, 58), new Vector2(170, 236), new Color(0.55f, 0.62f, 0.7f, 1f));
        frame.raycastTarget = false;
        frame.outline = 2f;
        frame.outlineColor = UiTheme.Outline;
        var f = frame.transform;
        // Each box is anchored to the top centre, so an x of 0 centres it on the figure. White is
        // a neutral start for the clothes' colours, and none of the boxes catches taps.
        Image Part(string name, Vector2 at, Vector2 size) { var p = Panel(f, name, Top, at, size, Color.White); p.raycastTarget = false; return p; }
        // The initializers run in the order written, and later boxes lie over earlier ones, so
        // keep that order. The sleeves are one box 100 wide behind a coat of 66, which leaves 17
        // showing on each side as arms; the hat likewise covers the hair.
        var p = new Portrait
        {
            trousers = Part("Trousers", new Vector2(0, 160), new Vector2(56, 70)),
            sleeves = Part("Sleeves", new Vector2(0, 76), new Vector2(100, 70)),
            coat = Part("Coat", new Vector2(0, 70), new Vector2(66, 92)),
            head = Part("Head", new Vector2(0, 28), new Vector2(40, 48)),
            hair = Part("Hair", new Vector2(0, 20), new Vector2(44, 16)),
            hat = Part("Hat", new Vector2(0, 14), new Vector2(50, 22)),
            carried = Part("Case", new Vector2(62, 140), new Vector2(34, 44)),
        };
        // Created last so that it lies over the figure's boxes; it is for a contract that has no
        // one man to picture.
        p.none = Label(f, "NoTarget", "NO SINGLE\nTARGET", 20, Center, Vector2.Zero, new Vector2(160, 60), TextAnchor.MiddleCenter, FontStyle.Bold, MenuStyleInk);
        return p;
    }

    private static readonly Color MenuStyleInk = Sniper.Game.Menu.MenuStyle.Ink;
}
