using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The settings panel: effect and music volumes, a three-step graphics level and the personalised-ads consent.
/// Volumes are edited as copies and written back when the panel hides; the consent goes to the store at once.
/// </summary>
public class SettingSetup : Behaviour
{
    public const int GraphicsLevels = 3;

    public Slider? Soundslider;
    public Slider? MusicSlider;
    public List<GameObject> GraphicsObjects = [];
    public int currentGraphics;
    public float currentSoundV;
    public float currentMusicV;
    public Toggle? p_AdsToggle;
    /// <summary>On: the mouse turns the view without the right button held (stored at once).</summary>
    public Toggle? mouseLookToggle;
    public GameObject? GDPRPopup;

    protected override void OnEnable()
    {
        var record = SaveData.Instance;
        currentSoundV = record.SoundVolume;
        currentMusicV = record.MusicVolume;
        try
        {
            // Without notifying, so opening the panel does not count as moving the sliders.
            Soundslider!.SetValueWithoutNotify(currentSoundV);
            MusicSlider!.SetValueWithoutNotify(currentMusicV);
            currentGraphics = record.graphics;
        }
        catch (NullReferenceException)
        {
            // A slider missing from the panel leaves the rest of it working.
            currentGraphics = record.graphics;
        }
        UpdateGDPRSetting();
        if (mouseLookToggle.IsAlive()) mouseLookToggle.SetIsOnWithoutNotify(World.Preferences.GetInt(PrefKeys.MouseLookFree, 0) == 1);
        changegraphicsinreal();
    }

    public void onMouseLookToggle()
    {
        if (mouseLookToggle.IsAlive()) World.Preferences.SetInt(PrefKeys.MouseLookFree, mouseLookToggle.IsOn ? 1 : 0);
    }

    protected override void OnDisable()
    {
        var record = SaveData.Instance;
        record.SoundVolume = currentSoundV;
        record.MusicVolume = currentMusicV;
        try
        {
            SaveLoadManager.SaveGame();
            if (SoundManager.Instance.IsAlive()) SoundManager.Instance.updatevolume();
        }
        catch (Exception e)
        {
            World.Log.Warning($"The settings could not be saved: {e.Message}");
        }
    }

    public void onSoundSliderChange()
    {
        if (Soundslider.IsAlive()) currentSoundV = Soundslider.Value;
    }

    public void onMusicSliderChange()
    {
        if (!MusicSlider.IsAlive()) return;
        currentMusicV = MusicSlider.Value;
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.ChangeBgVolume(currentMusicV);
    }

    /// <summary>0 raises the level, 1 lowers it, both wrapping; the record takes it at once.</summary>
    public void changegraphics(int i)
    {
        if (i == 0) currentGraphics++;
        else if (i == 1) currentGraphics--;
        if (currentGraphics > GraphicsLevels - 1) currentGraphics = 0;
        else if (currentGraphics < 0) currentGraphics = GraphicsLevels - 1;
        SaveData.Instance.graphics = currentGraphics;
        changegraphicsinreal();
    }

    public void changegraphicsinreal()
    {
        for (int k = 0; k < GraphicsObjects.Count; k++) Show(GraphicsObjects[k], k == currentGraphics);
    }

    public void UpdateGDPRSetting()
    {
        if (p_AdsToggle.IsAlive()) p_AdsToggle.SetIsOnWithoutNotify(World.Preferences.GetInt(PrefKeys.npa, 0) == 0);
    }

    public void OpenGDPRPanel() => Show(GDPRPopup, true);

    public void UserAccpetGDDPR()
    {
        World.Preferences.SetInt(PrefKeys.npa, 0);
        UserClosesGDDPR();
    }

    public void UserNotSelectAccpetGDDPR()
    {
        World.Preferences.SetInt(PrefKeys.npa, 1);
        UserClosesGDDPR();
    }

    public void UserClosesGDDPR()
    {
        if (!GDPRPopup.IsAlive()) return;
        GDPRPopup.SetActive(false);
        UpdateGDPRSetting();
    }
}
