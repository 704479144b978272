/*
 * Checks that Autoplay gets equal Traits from two sources, the words of a dossier line and the
 * clothes on a built person. The first test pins the reading of the words. The second boots a
 * contract mission and uses that reading as the yardstick for each person's appearance.
 */
using Sniper.Game.Boot;
using Sniper.Game.Contracts;
using Sniper.Tools.Players;

namespace Sniper.Tests.Tools.Players;

/// <summary>The built-in players read a target from the dossier's words and the drawn clothes, not from the game's marks.</summary>
public class DossierReadingTests
{
    [Theory]
    [InlineData("grey coat, black hat, carries a case; on the quay", "grey", "black", true)]
    [InlineData("brown coat, bare-headed", "brown", null, false)]
    public void The_dossier_line_is_read_into_coat_hat_and_case(string line, string coat, string? hat, bool carries) =>
        Assert.Equal(new Traits(coat, hat, carries), Autoplay.ReadTraits(line));

    [Fact]
    public void The_drawn_clothes_of_every_marked_man_read_as_his_dossier_line_and_only_the_targets_match_it()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Contract = 2 }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var mission = ContractMission.Of(h.Engine)!;
        var marks = mission.contract!.Data.marks;
        Assert.True(marks.Length >= 2);
        var target = Autoplay.ReadTraits(mission.contract.TargetTraits().Single());
        for (int i = 0; i < marks.Length; i++)
        {
            // The person at index i is compared with the mark at index i, so the two lists must
            // keep one order.
            var seen = Autoplay.Appearance(mission.people!.built[i]);
            Assert.Equal(Autoplay.ReadTraits(Contract.Traits(marks[i])), seen);
            // Checked both ways: a bystander dressed like the target would fail here too.
            Assert.Equal(marks[i].target, seen == target);
        }
    }
}
