namespace Sniper.Game.Mission;

public sealed partial class DataFetcher
{
    // Until the shop's catalogues exist, every mission takes the first rifle and the first bullet.
    private partial int SelectedRifle() => 0;
    private partial int SelectedBullet() => 0;
}
