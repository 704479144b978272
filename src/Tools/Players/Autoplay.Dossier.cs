using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Contracts;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Tools.Players;

/// <summary>What the dossier says a target wears, in a person's words.</summary>
internal readonly record struct Traits(string coat, string? hat, bool carriesCase);

/// <summary>
/// The built-in players in a contract with a marked target: they read the dossier's lines (the
/// target's coat, hat and case as the briefing prints them) and pick him out by what the screen
/// draws of each man in plain clothes: the colour of his coat, a cap's crown and brim or bare hair,
/// a case hanging from his hand. Colours are named as a person names them, by the nearest of a
/// few. No hidden mark of the game tells them who is who; a man they cannot make out is no target.
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>Pixels tall a man must stand on screen before his clothes can be told apart.</summary>
    internal const float ReadPixels = 28f;

    private Traits[]? dossier;
    private bool dossierRead, soldiersWanted = true;
    private readonly HashSet<SceneObject> cleared = new();
    private readonly List<Health> plainClothes = new();
    private bool plainClothesFound;

    /// <summary>The colour words a person uses, each with the colour it names.</summary>
    private static readonly (string name, Color color)[] colourWords =
    {
        ("grey", new Color(0.48f, 0.49f, 0.5f)), ("brown", new Color(0.42f, 0.29f, 0.18f)), ("navy", new Color(0.12f, 0.16f, 0.28f)),
        ("white", new Color(0.9f, 0.89f, 0.85f)), ("red", new Color(0.66f, 0.2f, 0.16f)), ("green", new Color(0.24f, 0.35f, 0.23f)),
        ("black", new Color(0.08f, 0.08f, 0.08f)), ("blue", new Color(0.18f, 0.52f, 0.76f)), ("yellow", new Color(0.83f, 0.67f, 0.05f)),
        ("purple", new Color(0.56f, 0.27f, 0.68f)),
    };

    internal static string ColourWord(Color c)
    {
        string best = "";
        float bestD = float.MaxValue;
        foreach (var (name, w) in colourWords)
        {
            float d = (c.r - w.r) * (c.r - w.r) + (c.g - w.g) * (c.g - w.g) + (c.b - w.b) * (c.b - w.b);
            if (d < bestD) { bestD = d; best = name; }
        }
        return best;
    }

    /// <summary>"grey coat, black hat, carries a case; on the quay" as a person takes it in.</summary>
    internal static Traits ReadTraits(string line)
    {
        var look = line.Split(';')[0];
        string coat = "", hat = "";
        bool bare = false, carries = false;
        foreach (var raw in look.Split(','))
        {
            var part = raw.Trim();
            if (part.EndsWith(" coat", StringComparison.Ordinal)) coat = part[..^5];
            else if (part.EndsWith(" hat", StringComparison.Ordinal)) hat = part[..^4];
            else if (part == "bare-headed") bare = true;
            else if (part == "carries a case") carries = true;
        }
        return new Traits(coat, bare || hat.Length == 0 ? null : hat, carries);
    }

    /// <summary>The dossier of the contract in play, read once: the targets' traits, and whether its armed men are to be shot.</summary>
    private Traits[]? Dossier()
    {
        if (dossierRead) return dossier;
        var c = ContractMission.Of(engine)?.contract;
        if (c == null) return null;
        dossierRead = true;
        var lines = c.TargetTraits().ToArray();
        dossier = lines.Length == 0 ? null : lines.Select(ReadTraits).ToArray();
        // with a marked man to find, the armed ones are left alone unless the contract wants them all:
        // a guard shot raises the alarm
        soldiersWanted = dossier == null || c.Has(ObjectiveKinds.EliminateAll);
        return dossier;
    }

    /// <summary>What the screen draws of a man: his coat's colour word, his hat's (null for bare hair) and whether he carries a case.</summary>
    internal static Traits Appearance(SceneObject man)
    {
        var torso = man.transform.Find(CharacterModel.Parts[CharacterModel.Torso].Path)?.sceneObject.GetComponent<MeshRenderer>();
        var head = man.transform.Find(CharacterModel.Parts[CharacterModel.Head].Path)?.sceneObject.GetComponent<MeshRenderer>();
        var arm = man.transform.Find(CharacterModel.Parts[CharacterModel.LowerArmR].Path);
        string coat = torso?.mesh?.colors is { Length: > 0 } tc ? ColourWord(tc[0]) : "";
        string? hat = null;
        if (head?.mesh is { colors: { Length: > 0 } hc } m)
        {
            // a cap's brim juts out past the face; its crown is the head's top
            float front = float.MaxValue, top = float.MinValue;
            int crown = 0;
            for (int i = 0; i < m.vertices.Length; i++)
            {
                front = MathF.Min(front, m.vertices[i].Z);
                if (m.vertices[i].Y > top) { top = m.vertices[i].Y; crown = i; }
            }
            if (front < -0.16f) hat = ColourWord(hc[crown]);
        }
        bool carries = false;
        if (arm != null)
            for (int i = 0; i < arm.childCount; i++)
                if (arm.GetChild(i).sceneObject.GetComponent<MeshRenderer>() is { } r && r.isActiveAndEnabled) { carries = true; break; }
        return new Traits(coat, hat, carries);
    }

    /// <summary>Whether a man the screen shows matches one of the dossier's targets.</summary>
    private bool MatchesDossier(SceneObject man)
    {
        var d = Dossier();
        if (d == null) return false;
        var seen = Appearance(man);
        foreach (var t in d)
            if (t.coat == seen.coat && t.hat == seen.hat && t.carriesCase == seen.carriesCase) return true;
        return false;
    }

    /// <summary>Every living man in plain clothes: bystanders and the dossier's lookalikes alike.</summary>
    private List<Health> PlainClothes()
    {
        if (!plainClothesFound)
        {
            plainClothesFound = true;
            foreach (var h in engine.FindObjectsOfType<Health>(includeInactive: true))
            {
                // the man's own object carries his health and his kind of dress
                var tag = h.sceneObject.tag;
                if (tag == CharacterFactory.CivilianTag || tag == CharacterFactory.MarkTag) plainClothes.Add(h);
            }
        }
        return plainClothes;
    }

    /// <summary>A man in plain clothes the dossier's reader has not yet made out.</summary>
    private bool Suspect(SceneObject who) =>
        dossier != null && !cleared.Contains(who) && (who.tag == CharacterFactory.CivilianTag || who.tag == CharacterFactory.MarkTag);

    /// <summary>
    /// Sorts a glimpse of a man in plain clothes: the dossier's man when his clothes can be made out
    /// and match; a bystander otherwise, and one still too small to make out becomes a bearing to
    /// turn to and scope in on.
    /// </summary>
    private void Sort(Picture pic, int index, Vector3 eye, Vector3 fwd)
    {
        var g = pic.seen[index];
        if (Dossier() == null || cleared.Contains(g.who)) return;
        if (g.pixels < ReadPixels)
        {
            pic.marks.Add(new MarkSeen { who = g.who, offset = g.chestSeen ? g.chest : g.head, inView = true });
            return;
        }
        if (MatchesDossier(g.who))
        {
            g.kind = SeenKind.Enemy;
            pic.seen[index] = g;
        }
        else cleared.Add(g.who);
    }
}
