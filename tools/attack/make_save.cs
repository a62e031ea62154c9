#:project ../../src/Blocktown.Game/Blocktown.Game.csproj
// Writes a verified save with known progress into a data folder: make_save.cs DIR COINS
using Blocktown.Engine;
using Blocktown.Game;

var dir = args[0];
Directory.CreateDirectory(dir);
SaveLoadManager.UseFolder(dir);
var d = SaveData.Instance;
d.userName = "Rosa";
d.UserCoins = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
d.carsdata = Enumerable.Range(0, 15).Select(i => new CarData { carName = $"Car {i}", unlocked = i < 3, price = 1000 * i, speed = 50, handling = 50, Acceleration = 50, Engine = 50, myColorCode = new Color(0.5f, 0.2f, 0.1f, 1f) }).ToList();
SaveLoadManager.SaveGame();
Console.WriteLine(SaveLoadManager.GetFilePath());
