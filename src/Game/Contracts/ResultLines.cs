/*
 * Lays out a column of text lines for one contract and fills it in when the component becomes
 * active. Build creates the heading, the captions and a fixed pool of rows once; onActivate then
 * looks up the mission, writes the contract's lines into the first rows and hides the spare ones.
 * Write picks a row's mark and colour from its standing. Nothing here refreshes the rows between
 * activations, so they show the standings as they were when the panel opened.
 */
using System.Numerics;
using static Sniper.Game.Interface.UiKit;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Contracts;

/// <summary>
/// A result panel's column of the contract's objectives and challenges, each ticked or crossed as
/// the mission ended (a challenge not met by the win is crossed).
/// </summary>
public sealed class ResultLines : Component
{
    public const int MostObjectives = ContractRules.MaxObjectives;
    public Text[] objectiveTexts = Array.Empty<Text>();
    public Text[] challengeTexts = Array.Empty<Text>();
    public Text? heading;

    private static readonly Color MetColor = new(0.45f, 0.9f, 0.45f), LostColor = new(0.95f, 0.45f, 0.4f);

    /// <summary>
    /// With no mission or no contract, c is null: the heading is emptied and the rows are hidden,
    /// while the two captions, which no field keeps, are left alone.
    /// </summary>
    protected override void onActivate()
    {
        var mission = ContractMission.Of(engine);
        var c = mission?.contract;
        if (heading != null) heading.content = c == null ? "" : "CONTRACT " + c.Id;
        for (int i = 0; i < objectiveTexts.Length; i++)
        {
            bool used = c != null && i < c.ObjectiveLines.Length;
            objectiveTexts[i].sceneObject.SetActive(used);
            // used is true only when c is set, and c comes from mission, so neither can be null
            // here. Index i must mean the same objective in ObjectiveLines and in the mission.
            if (used) Write(objectiveTexts[i], c!.ObjectiveLines[i], mission!.Objective(i), ended: false);
        }
        for (int i = 0; i < challengeTexts.Length; i++)
        {
            bool used = c != null && i < c.ChallengeLines.Length;
            challengeTexts[i].sceneObject.SetActive(used);
            if (used) Write(challengeTexts[i], c!.ChallengeLines[i], mission!.Challenge(i), ended: true);
        }
    }

    private static void Write(Text t, string line, Standing s, bool ended)
    {
        // at the end a challenge still open was not met; an objective still open was not reached
        if (ended && s == Standing.Pending) s = Standing.Lost;
        t.content = ObjectivesList.Mark(s) + line;
        t.color = s == Standing.Met ? MetColor : s == Standing.Lost ? LostColor : UiTheme.Text;
    }

    /// <summary>Builds the column in <paramref name="parent"/>, from its top left.</summary>
    public static ResultLines Build(Transform parent, float width)
    {
        var r = parent.sceneObject.AddComponent<ResultLines>();
        float y = 0;
        r.heading = Label(parent, "ContractHeading", "", 16, TopLeft, new Vector2(0, y), new Vector2(width, 22), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.TextDim);
        y += 28;
        Label(parent, "ObjectivesCaption", "OBJECTIVES", 18, TopLeft, new Vector2(0, y), new Vector2(width, 24), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        y += 28;
        r.objectiveTexts = new Text[MostObjectives];
        // Rows start at y = 28 + 28 = 56 and step by 26, so Objective2 sits at 108. y ends just
        // below the last row, which keeps the challenges clear of it whatever MostObjectives is.
        for (int i = 0; i < MostObjectives; i++, y += 26)
            r.objectiveTexts[i] = Label(parent, "Objective" + i, "", 17, TopLeft, new Vector2(0, y), new Vector2(width, 26), TextAnchor.MiddleLeft, FontStyle.Regular);
        y += 10;
        Label(parent, "ChallengesCaption", "CHALLENGES", 18, TopLeft, new Vector2(0, y), new Vector2(width, 24), TextAnchor.MiddleLeft, FontStyle.Bold, UiTheme.Accent);
        y += 28;
        r.challengeTexts = new Text[ContractRules.Challenges];
        for (int i = 0; i < r.challengeTexts.Length; i++, y += 26)
            r.challengeTexts[i] = Label(parent, "Challenge" + i, "", 17, TopLeft, new Vector2(0, y), new Vector2(width, 26), TextAnchor.MiddleLeft, FontStyle.Regular);
        return r;
    }
}
