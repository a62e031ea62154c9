namespace Blocktown.Game;

/// <summary>
/// The player's progress: one live record for the whole run (<see cref="Instance"/>), changed in memory by
/// every subsystem and written to the save file only when <see cref="SaveLoadManager.SaveGame"/> is called.
/// Field order is the file's key order.
/// </summary>
public class SaveData
{
    /// <summary>The live record. Loading overwrites its fields; a failed check or a reset replaces it.</summary>
    public static SaveData Instance { get; set; } = new();

    /// <summary>Salt of the save digest; the file carries it in the clear.</summary>
    public string Password = SaveSalt.Value;
    public string userName = "Guest";
    public int UserCoins = 700;
    public int LevelUnlocked = 1;
    /// <summary>Pet ownership by pet number 0..7; pet 0 is owned from the start.</summary>
    public List<bool> isPlayerUnlocked = [true, false, false, false, false, false, false, false];
    public int parkingLevelunlocked = 1;
    public int CurrentCarSelected;
    /// <summary>One entry per vehicle; the garage's first run fills it from its factory table.</summary>
    public List<CarData> carsdata = [];
    public int currentprofilepic;
    public float MusicVolume = 0.4f;
    public float SoundVolume = 0.4f;
    public int currentPet;
    public int graphics = 1;
    public bool firsOpen = true;
    /// <summary>Digest of the other fields, as uppercase hexadecimal; written by each save.</summary>
    public string hashedSaveData = "";

    public SaveData()
    {
    }

    /// <summary>The defaults, then the given values. The lists are taken as they are, not copied.</summary>
    public SaveData(string userName, int UserCoins, int LevelUnlocked, List<bool> isPlayerUnlocked, int parkingLevelunlocked,
        int CurrentCarSelected, List<CarData> carsdata, float SoundVolume, float MusicVolume, int currentprofilepic,
        int graphics, int currentPet, bool firsOpen)
        : this()
    {
        this.userName = userName;
        this.UserCoins = UserCoins;
        this.LevelUnlocked = LevelUnlocked;
        this.isPlayerUnlocked = isPlayerUnlocked;
        this.parkingLevelunlocked = parkingLevelunlocked;
        this.CurrentCarSelected = CurrentCarSelected;
        this.carsdata = carsdata;
        this.SoundVolume = SoundVolume;
        this.MusicVolume = MusicVolume;
        this.currentprofilepic = currentprofilepic;
        this.graphics = graphics;
        this.currentPet = currentPet;
        this.firsOpen = firsOpen;
    }

    /// <summary>
    /// The copy the digest is taken from: the live record's values (whichever record this is called on),
    /// with the default salt and no digest of its own.
    /// </summary>
    public SaveData ClassObject()
    {
        var live = Instance;
        return new SaveData(live.userName, live.UserCoins, live.LevelUnlocked, live.isPlayerUnlocked, live.parkingLevelunlocked,
            live.CurrentCarSelected, live.carsdata, live.SoundVolume, live.MusicVolume, live.currentprofilepic,
            live.graphics, live.currentPet, live.firsOpen);
    }
}
