namespace Ridgeline.Game.Scenes;

/// <summary>
/// What the garage sells, one entry per bike of <see cref="BikeKind.Garage"/>, in garage order: the
/// coin price, the crystal price, whether coins buy it. Bike 0 is every rider's first and free.
/// A day win pays 400 to 1500 coins and a crystal now and then (three on the late tracks), so the
/// second bike is some five early wins, the last (crystals only) a long season of night wins.
/// </summary>
public static class GarageTables
{
    public static readonly int[] MotorValue = [0, 2500, 5000, 8000, 12000, 0];
    public static readonly int[] MotorKristalValue = [0, 8, 15, 25, 40, 60];
    public static readonly bool[] MotorMoney = [true, true, true, true, true, false];
}
