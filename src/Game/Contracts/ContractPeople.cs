using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Contracts;

/// <summary>
/// The contract's marked men and lookalikes, built on the level's root when the level wakes (after
/// its content, so they stand on its ground). Each wears what the dossier says: a coat, a hat or
/// none, a case or none.
/// </summary>
public sealed class ContractPeople : Component
{
    public MarkData[] marks = Array.Empty<MarkData>();
    public LevelData? level;
    public GameAssets? assets;

    /// <summary>The built men, in the order of the contract's marks.</summary>
    public SceneObject[] built { get; private set; } = Array.Empty<SceneObject>();

    public static readonly Color CaseColor = Color.FromHex(0x3a2a1c);

    protected override void onCreate()
    {
        if (assets == null || level == null || marks.Length == 0) return;
        var factory = new CharacterFactory(engine, assets, level.combat);
        built = new SceneObject[marks.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            var m = marks[i];
            var route = m.path?.Select(p => new Vector3(p[0], 0f, p[1])).ToArray();
            built[i] = factory.Mark(transform, m.Point, m.turn, LookOf(m, i), m.wander, route, i);
            if (m.carriesCase) AddCase(built[i]);
        }
    }

    /// <summary>A civilian's build and skin with the dossier's coat and hat.</summary>
    public static CharacterLook LookOf(MarkData m, int index)
    {
        var plain = CharacterLook.Civilian(index);
        var coat = LevelFile.ParseColor(m.coat, "mark coat");
        return m.hat != null
            ? plain with { Name = "mark", Shirt = coat, Head = Headwear.Cap, HeadColor = LevelFile.ParseColor(m.hat, "mark hat") }
            : plain with { Name = "mark", Shirt = coat };
    }

    private void AddCase(SceneObject man)
    {
        var hand = man.transform.Find(CharacterModel.Parts[CharacterModel.LowerArmR].Path);
        if (hand == null) return;
        var box = engine.CreateObject("Case", hand);
        box.layer = man.layer;
        box.transform.localPosition = new Vector3(0.04f, -0.42f, 0f);
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box(new Vector3(0.12f, 0.3f, 0.42f), "case");
        r.color = CaseColor;
        r.renderLayer = man.layer;
    }
}
