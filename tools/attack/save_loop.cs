#:project ../../src/Blocktown.Game/Blocktown.Game.csproj
// Saves a record with known progress again and again until killed: save_loop.cs DIR COINS
using Blocktown.Engine;
using Blocktown.Game;

var dir = args[0];
SaveLoadManager.UseFolder(dir);
SaveLoadManager.LoadGame();
var d = SaveData.Instance;
d.UserCoins = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
d.carsdata = Enumerable.Range(0, 15).Select(i => new CarData { carName = $"Car {i}", unlocked = i < 3, price = 1000 * i, myColorCode = new Color(0.5f, 0.2f, 0.1f, 1f) }).ToList();
Console.WriteLine("saving");
Console.Out.Flush();
for (long n = 0; ; n++)
{
    d.currentprofilepic = (int)(n % 7); // the coins stay, the bytes change
    SaveLoadManager.SaveGame();
}
