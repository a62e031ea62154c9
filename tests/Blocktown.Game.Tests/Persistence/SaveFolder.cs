using System.Text.Json.Nodes;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Persistence;

/// <summary>
/// A fresh launch for one test: an empty data folder, the save manager pointed at it and the process-wide
/// records back at their defaults. <see cref="Relaunch"/> forgets the memory copy, as a restart would.
/// </summary>
public class SaveFolder : IDisposable
{
    protected SaveFolder()
    {
        Dir = Directory.CreateTempSubdirectory("bt-save-").FullName;
        SaveLoadManager.UseFolder(Dir);
        Relaunch();
    }

    protected string Dir { get; }
    protected string SavePath => Path.Combine(Dir, SaveLoadManager.FileName);
    protected string DamagedCopyPath => SavePath + SaveLoadManager.DamagedCopySuffix;

    protected static void Relaunch()
    {
        SaveData.Instance = new SaveData();
        GameManager.ResetInstance();
    }

    protected string FileText() => File.ReadAllText(SavePath);

    protected JsonObject FileJson() => (JsonObject)JsonNode.Parse(FileText())!;

    /// <summary>Edits the file by hand: the callback changes the parsed object, which is written back pretty-printed.</summary>
    protected void EditFile(Action<JsonObject> edit, bool indented = true)
    {
        var json = FileJson();
        edit(json);
        File.WriteAllText(SavePath, json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = indented }));
    }

    /// <summary>A record with progress in every kind of field, saved and made live.</summary>
    protected static SaveData SaveProgress()
    {
        var d = SaveData.Instance;
        d.userName = "Rosa";
        d.UserCoins = 12345;
        d.isPlayerUnlocked[3] = true;
        d.CurrentCarSelected = 2;
        d.carsdata = [Car("Hatch", 0.3f), Car("Coupe", 0.55f), Car("Pickup", 0.9f)];
        d.MusicVolume = 0.15f;
        d.SoundVolume = 0.95f;
        d.currentPet = 3;
        d.graphics = 2;
        SaveLoadManager.SaveGame();
        return d;
    }

    protected static CarData Car(string name, float tint) => new()
    {
        carName = name, unlocked = true, price = 25000, speed = 0.7f, handling = 0.45f, Acceleration = 0.6f, Engine = 0.35f,
        currentRim = 2, camber = -4.5f, suspension = 0.2f, myColorCode = new Color(tint, 0.1f, 1f - tint, 1f),
    };

    public void Dispose()
    {
        Relaunch();
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
