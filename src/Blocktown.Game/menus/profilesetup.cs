using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The profile panel: the player's name and picture. Showing it reloads the save file, so a choice left
/// unconfirmed is forgotten; confirming writes both to the record and saves it.
/// </summary>
public class profilesetup : Behaviour
{
    public Image? profilePic;
    public int currentprofilepic;
    public List<string> profiles = [];
    /// <summary>One button per picture; each button's first child marks the chosen one.</summary>
    public List<GameObject> ProfileButtons = [];
    public Text? username;
    public InputField? enterFieldofname;
    public GameObject? EditNameButton;
    public GameObject? EditingInProgressButton;
    public mainmenuHandler? menuhandler;

    protected override void OnEnable()
    {
        SaveLoadManager.LoadGame();
        loadDataIntoProfilePanel();
        EditNameUser();
    }

    public void loadDataIntoProfilePanel()
    {
        var record = SaveData.Instance;
        if (username.IsAlive()) username.Value = record.userName;
        if (enterFieldofname.IsAlive()) enterFieldofname.Text = record.userName;
        Show(EditNameButton, true);
        Show(EditingInProgressButton, false);
        currentprofilepic = record.currentprofilepic;
        ShowPicture(currentprofilepic);
        for (int i = 0; i < ProfileButtons.Count; i++) Marker(i, i == currentprofilepic);
    }

    public void EditNameUser()
    {
        if (enterFieldofname.IsAlive())
        {
            if (username.IsAlive()) enterFieldofname.Text = username.Value;
            enterFieldofname.GameObject.SetActive(true);
        }
        if (username.IsAlive()) username.GameObject.SetActive(false);
        Show(EditNameButton, false);
        Show(EditingInProgressButton, true);
    }

    public void changeprofilePic(int k)
    {
        Marker(currentprofilepic, false);
        currentprofilepic = k;
        Marker(k, true);
        ShowPicture(k);
    }

    /// <summary>Confirms the name as typed (any text, empty included) and the picture, and saves them.</summary>
    public void saveNameUser()
    {
        string name = enterFieldofname.IsAlive() ? enterFieldofname.Text : username.IsAlive() ? username.Value : SaveData.Instance.userName;
        if (username.IsAlive())
        {
            username.Value = name;
            username.GameObject.SetActive(true);
        }
        if (enterFieldofname.IsAlive()) enterFieldofname.GameObject.SetActive(false);
        Show(EditNameButton, true);
        Show(EditingInProgressButton, false);
        var record = SaveData.Instance;
        record.userName = name;
        record.currentprofilepic = currentprofilepic;
        SaveLoadManager.SaveGame();
        if (menuhandler.IsAlive()) menuhandler.UpdateStats();
    }

    private void ShowPicture(int k)
    {
        if (profilePic.IsAlive() && k >= 0 && k < profiles.Count) profilePic.Sprite = profiles[k];
    }

    private void Marker(int index, bool on)
    {
        if (index < 0 || index >= ProfileButtons.Count || !ProfileButtons[index].IsAlive()) return;
        var t = ProfileButtons[index].Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(on);
    }
}
