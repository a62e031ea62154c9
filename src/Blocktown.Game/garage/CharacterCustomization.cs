/*
 * Holds the outfit numbers of two characters and turns them into visible models. Start loads them
 * from the preferences, and EnablePlayer then shows one character's objects and calls Dress, which
 * passes each stored number to the Switch and ShowCurrent methods. Menu calls change the fields
 * and the models at once, but reach the preferences through SaveDataBaseData, so a reload before
 * that drops them. CurrentPlayer decides which set of fields and lists is used.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Shows one of the two player characters on a model and dresses it from the stored outfit: a shirt, trousers
/// and shoes, a cap, and glasses or a mask (never both). Outfit values index the model's lists; -1 is none for
/// the props. Changes live in memory until <see cref="SaveDataBaseData"/> writes them to the preferences.
/// </summary>
public class CharacterCustomization : Behaviour
{
    /// <summary>
    /// 0 is the first character. Shirts, trousers and shoes treat any other value as the second,
    /// while caps, glasses and masks need exactly 1.
    /// </summary>
    public int CurrentPlayer;
    public int currentShirtPlayer1, currentPantPlayer1, currentShoesPlayer1;
    public int currentShirtPlayer2, currentPantPlayer2, currentShoesPlayer2;
    /// <summary>
    /// ChangeGlasses and ChangeMasks keep one of glasses and mask at -1 by clearing the other.
    /// Loaded values don't pass through them, so Dress settles a stored pair by its order.
    /// </summary>
    public int currentCapPlayer1 = -1, currentGlassesPlayer1 = -1, currentMaskPlayer1 = -1;
    public int currentCapPlayer2 = -1, currentGlassesPlayer2 = -1, currentMaskPlayer2 = -1;

    public GameObject[] Player1 = [];
    public GameObject[] Player2 = [];
    /// <summary>
    /// The arms hide under long sleeves, and the hair hides under a cap.
    /// </summary>
    public GameObject? Player1Arms, Player2Arms, Player2Hair;
    /// <summary>
    /// A position in these lists is the number kept in the preferences, so reordering a list
    /// changes what a saved outfit shows.
    /// </summary>
    public List<GameObject> ShirtsPlayer1 = [], ShirtsPlayer2 = [];
    public List<GameObject> PantsPlayer1 = [], PantsPlayer2 = [];
    public List<GameObject> ShoesPlayer1 = [], ShoesPlayer2 = [];
    public List<GameObject> player1Caps = [], player2Caps = [];
    public List<GameObject> player1Glasses = [], player2Glasses = [];
    public List<GameObject> player1Mask = [], player2Mask = [];

    /// <summary>Shirts with long sleeves: the bare arms hide under them.</summary>
    public static bool LongSleeves(int shirt) => shirt is 2 or 3;

    /// <summary>
    /// The load comes before EnablePlayer because Dress reads the fields it fills.
    /// </summary>
    protected override void Start()
    {
        CurrentPlayer = World.Preferences.GetInt(PrefKeys.Cplayer, 0);
        GetDataBaseData();
        EnablePlayer(CurrentPlayer);
    }

    /// <summary>
    /// Overwrites the fields of both characters, including unsaved changes, and leaves the models
    /// alone; callers dress the character afterwards.
    /// </summary>
    public void GetDataBaseData()
    {
        var p = World.Preferences;
        currentShirtPlayer1 = p.GetInt(PrefKeys.shirtPlayer1, 0);
        // Without a stored value the second character gets shirt 2, which LongSleeves accepts, so
        // its bare arms start hidden.
        currentShirtPlayer2 = p.GetInt(PrefKeys.shirtPlayer2, 2);
        currentPantPlayer1 = p.GetInt(PrefKeys.pantPlayer1, 0);
        currentPantPlayer2 = p.GetInt(PrefKeys.pantPlayer2, 2);
        currentShoesPlayer1 = p.GetInt(PrefKeys.shoesPlayer1, 0);
        currentShoesPlayer2 = p.GetInt(PrefKeys.shoesPlayer2, 0);
        currentCapPlayer1 = p.GetInt(PrefKeys.capPlayer1, -1);
        currentCapPlayer2 = p.GetInt(PrefKeys.capPlayer2, -1);
        currentGlassesPlayer1 = p.GetInt(PrefKeys.glassesPlayer1, -1);
        currentGlassesPlayer2 = p.GetInt(PrefKeys.glassesPlayer2, -1);
        currentMaskPlayer1 = p.GetInt(PrefKeys.maskPlayer1, -1);
        currentMaskPlayer2 = p.GetInt(PrefKeys.maskPlayer2, -1);
    }

    /// <summary>
    /// Writes both characters whichever one is shown. CurrentPlayer is not among the values
    /// written.
    /// </summary>
    public void SaveDataBaseData()
    {
        var p = World.Preferences;
        p.SetInt(PrefKeys.shirtPlayer1, currentShirtPlayer1);
        p.SetInt(PrefKeys.shirtPlayer2, currentShirtPlayer2);
        p.SetInt(PrefKeys.pantPlayer1, currentPantPlayer1);
        p.SetInt(PrefKeys.pantPlayer2, currentPantPlayer2);
        p.SetInt(PrefKeys.shoesPlayer1, currentShoesPlayer1);
        p.SetInt(PrefKeys.shoesPlayer2, currentShoesPlayer2);
        p.SetInt(PrefKeys.capPlayer1, currentCapPlayer1);
        p.SetInt(PrefKeys.capPlayer2, currentCapPlayer2);
        p.SetInt(PrefKeys.glassesPlayer1, currentGlassesPlayer1);
        p.SetInt(PrefKeys.glassesPlayer2, currentGlassesPlayer2);
        p.SetInt(PrefKeys.maskPlayer1, currentMaskPlayer1);
        p.SetInt(PrefKeys.maskPlayer2, currentMaskPlayer2);
        Dress();
    }

    /// <summary>
    /// Dresses from the fields as they stand; a caller that wants the stored outfit must run
    /// GetDataBaseData first.
    /// </summary>
    public void EnablePlayer(int i)
    {
        CurrentPlayer = i;
        foreach (var o in Player1) Show(o, i == 0);
        foreach (var o in Player2) Show(o, i != 0);
        Dress();
    }

    /// <summary>
    /// Glasses come before the mask on purpose: with glasses 1 and mask 2 both stored,
    /// ShowCurrentGlasses shows the glasses, then ShowCurrentMask hides them and shows the mask. In
    /// the opposite order the glasses would win.
    /// </summary>
    private void Dress()
    {
        if (CurrentPlayer == 0)
        {
            SwitchShirtPlayer1(currentShirtPlayer1);
            SwitchPantPlayer1(currentPantPlayer1);
            SwitchShoesPlayer1(currentShoesPlayer1);
        }
        else
        {
            SwitchShirtPlayer2(currentShirtPlayer2);
            SwitchPantPlayer2(currentPantPlayer2);
            SwitchShoesPlayer2(currentShoesPlayer2);
        }
        ShowCurrentCap();
        ShowCurrentGlasses();
        ShowCurrentMask();
    }

    /// <summary>
    /// The reload makes the switch discard unsaved changes to either character.
    /// </summary>
    public void ChangeCharacterMenu(int n)
    {
        CurrentPlayer = n;
        GetDataBaseData();
        EnablePlayer(n);
    }

    /// <summary>
    /// Asking for the character already shown does nothing, which keeps clothes being tried on:
    /// with CurrentPlayer 0, a call with 0 leaves the unsaved shirt and a call with 1 reloads
    /// everything.
    /// </summary>
    public void UpdateCharacterData(int n)
    {
        if (n != CurrentPlayer) ChangeCharacterMenu(n);
    }

    public void UpdateCharacter2(int n) => UpdateCharacterData(n);

    /// <summary>
    /// The switch methods also store the number, so a later SaveDataBaseData keeps the choice.
    /// </summary>
    public void ChangeShirtMobile(int j)
    {
        if (CurrentPlayer == 0) SwitchShirtPlayer1(j);
        else SwitchShirtPlayer2(j);
    }

    public void ChangePantMobile(int j)
    {
        if (CurrentPlayer == 0) SwitchPantPlayer1(j);
        else SwitchPantPlayer2(j);
    }

    public void ChangeShoesMobile(int j)
    {
        if (CurrentPlayer == 0) SwitchShoesPlayer1(j);
        else SwitchShoesPlayer2(j);
    }

    /// <summary>
    /// A negative number takes the cap off.
    /// </summary>
    public void ChangeCap(int i)
    {
        if (CurrentPlayer == 0) currentCapPlayer1 = i;
        else currentCapPlayer2 = i;
        ShowCurrentCap();
    }

    /// <summary>
    /// Clears the mask number before showing the glasses, so a later Dress can't bring the mask
    /// back over them. From mask 1, ChangeGlasses(2) leaves mask -1 and glasses 2;
    /// ChangeGlasses(-1) leaves both off.
    /// </summary>
    public void ChangeGlasses(int i)
    {
        if (CurrentPlayer == 0) { currentMaskPlayer1 = -1; currentGlassesPlayer1 = i; }
        else { currentMaskPlayer2 = -1; currentGlassesPlayer2 = i; }
        ShowCurrentGlasses();
    }

    /// <summary>
    /// Mirrors ChangeGlasses: the glasses number goes to -1, so taking the mask off later does not
    /// restore them.
    /// </summary>
    public void ChangeMasks(int i)
    {
        if (CurrentPlayer == 0) { currentGlassesPlayer1 = -1; currentMaskPlayer1 = i; }
        else { currentGlassesPlayer2 = -1; currentMaskPlayer2 = i; }
        ShowCurrentMask();
    }

    /// <summary>
    /// Hides the shirts of both characters before showing one. Shirts 2 and 3 hide the arms; any
    /// other number shows them.
    /// </summary>
    public void SwitchShirtPlayer1(int i)
    {
        currentShirtPlayer1 = i;
        HideAll(ShirtsPlayer2);
        HideAll(ShirtsPlayer1);
        ShowItem(ShirtsPlayer1, i);
        Show(Player1Arms, !LongSleeves(i));
    }

    public void SwitchShirtPlayer2(int i)
    {
        currentShirtPlayer2 = i;
        HideAll(ShirtsPlayer1);
        HideAll(ShirtsPlayer2);
        ShowItem(ShirtsPlayer2, i);
        Show(Player2Arms, !LongSleeves(i));
    }

    /// <summary>
    /// Unlike shirts, trousers and shoes hide just their own character's list.
    /// </summary>
    public void SwitchPantPlayer1(int i) => SwitchOwn(ref currentPantPlayer1, PantsPlayer1, i);
    public void SwitchPantPlayer2(int i) => SwitchOwn(ref currentPantPlayer2, PantsPlayer2, i);
    public void SwitchShoesPlayer1(int i) => SwitchOwn(ref currentShoesPlayer1, ShoesPlayer1, i);
    public void SwitchShoesPlayer2(int i) => SwitchOwn(ref currentShoesPlayer2, ShoesPlayer2, i);

    /// <summary>
    /// The ref parameter writes straight into the caller's field. The number is stored unchecked;
    /// ShowItem does the range test.
    /// </summary>
    private static void SwitchOwn(ref int current, List<GameObject> list, int i)
    {
        current = i;
        HideAll(list);
        ShowItem(list, i);
    }

    /// <summary>
    /// All caps go first, so a value of -1 or a character other than 0 and 1 ends with none shown.
    /// </summary>
    public void ShowCurrentCap()
    {
        HideCaps();
        if (CurrentPlayer is not (0 or 1)) return;
        int cap = CurrentPlayer == 0 ? currentCapPlayer1 : currentCapPlayer2;
        // Player 2's hair comes back as soon as the cap is off.
        if (CurrentPlayer == 1) Show(Player2Hair, cap < 0);
        if (cap < 0) return;
        ShowItem(CurrentPlayer == 0 ? player1Caps : player2Caps, cap);
    }

    /// <summary>
    /// Masks are hidden here too, because ChangeGlasses calls this method without ShowCurrentMask.
    /// </summary>
    public void ShowCurrentGlasses()
    {
        HideMasks();
        HideGlasses();
        if (CurrentPlayer is not (0 or 1)) return;
        int glasses = CurrentPlayer == 0 ? currentGlassesPlayer1 : currentGlassesPlayer2;
        if (glasses >= 0) ShowItem(CurrentPlayer == 0 ? player1Glasses : player2Glasses, glasses);
    }

    public void ShowCurrentMask()
    {
        HideMasks();
        if (CurrentPlayer is not (0 or 1)) return;
        int mask = CurrentPlayer == 0 ? currentMaskPlayer1 : currentMaskPlayer2;
        // Returning before HideGlasses leaves the glasses that Dress has just shown in place.
        if (mask < 0) return;
        HideGlasses();
        ShowItem(CurrentPlayer == 0 ? player1Mask : player2Mask, mask);
    }

    public void HideCaps()
    {
        HideAll(player1Caps);
        HideAll(player2Caps);
    }

    public void HideGlasses()
    {
        HideAll(player1Glasses);
        HideAll(player2Glasses);
    }

    public void HideMasks()
    {
        HideAll(player1Mask);
        HideAll(player2Mask);
    }

    /// <summary>The current character's outfit: shirt, trousers, shoes, cap, glasses, mask.</summary>
    public (int Shirt, int Pant, int Shoes, int Cap, int Glasses, int Mask) Outfit => CurrentPlayer == 0
        ? (currentShirtPlayer1, currentPantPlayer1, currentShoesPlayer1, currentCapPlayer1, currentGlassesPlayer1, currentMaskPlayer1)
        : (currentShirtPlayer2, currentPantPlayer2, currentShoesPlayer2, currentCapPlayer2, currentGlassesPlayer2, currentMaskPlayer2);

    private static void HideAll(List<GameObject> list)
    {
        foreach (var o in list) Show(o, false);
    }

    // An index the list lacks (an edited preference file) shows nothing rather than failing.
    private static void ShowItem(List<GameObject> list, int i)
    {
        if (i >= 0 && i < list.Count) Show(list[i], true);
    }

    /// <summary>
    /// Empty slots are passed over, so a model without arms, hair or some props can still be
    /// dressed.
    /// </summary>
    private static void Show(GameObject? o, bool on)
    {
        if (o.IsAlive()) o.SetActive(on);
    }
}
