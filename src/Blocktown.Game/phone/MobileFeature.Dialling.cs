using System.Globalization;
using System.Text;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The keypad, the call and what it connects to.
public partial class MobileFeature
{
    /// <summary>Keys pressed: 0 to 9, 10 for "*", 11 for "#".</summary>
    public List<int> CodeLine = new();
    public string currentsituationofcode = "";
    public Text? DisplayCode;
    public Text? codeDisplayOnDialingScreen;
    /// <summary>Longest number the keypad takes; more keys are ignored.</summary>
    public int maxDigits = 16;

    public void EnterCode(int num)
    {
        if (num is < 0 or > 11 || CodeLine.Count >= maxDigits) return;
        CodeLine.Add(num);
        updatecode();
    }

    public void delOneDigit()
    {
        if (CodeLine.Count > 0) CodeLine.RemoveAt(CodeLine.Count - 1);
        updatecode();
    }

    public void clearAllCode()
    {
        CodeLine.Clear();
        updatecode();
    }

    public void updatecode()
    {
        var b = new StringBuilder();
        foreach (int k in CodeLine) b.Append(k switch { 10 => "*", 11 => "#", _ => k.ToString(CultureInfo.InvariantCulture) });
        ShowNumber(b.ToString());
    }

    private void ShowNumber(string number)
    {
        currentsituationofcode = number;
        if (DisplayCode.IsAlive()) DisplayCode.Value = number;
    }

    /// <summary>A vehicle number as an integer: its decimal form, 0 as "0000".</summary>
    public static string VehicleNumber(int i) => i == 0 ? "0000" : i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The keypad's call button.</summary>
    public void showAdOnDialerCallButton()
    {
        ShowGeneralVideoAd();
        adsShowingIndex++;
    }

    public void OpenDialingPanel()
    {
        EnablePanel(DialingNumberScreen);
        if (codeDisplayOnDialingScreen.IsAlive()) codeDisplayOnDialingScreen.Value = currentsituationofcode;
        DialingNumberProcess();
    }

    /// <summary>Without the character's animator nothing is placed and the phone stays open.</summary>
    public void DialingNumberProcess()
    {
        if (!player.IsAlive() || !player.anim.IsAlive()) return;
        Flag("mobile", true);
        Flag("calling", true);
        player.calling = true;
        CancelInvoke(nameof(spawntheCar));
        CancelInvoke(nameof(closePhone));
        Invoke(nameof(spawntheCar), PlaceAfter);
        Invoke(nameof(closePhone), CloseAfter);
    }

    /// <summary>The call connects: what the display shows is matched against the table, then the keypad clears.</summary>
    public void spawntheCar()
    {
        var number = DisplayCode.IsAlive() ? DisplayCode.Value : currentsituationofcode;
        try
        {
            var call = PhoneCall.Match(number);
            if (call.Kind == PhoneCallKind.Vehicle && GH.IsAlive()) GH.SpawnVehicleAtSomePoint(call.Index);
            else if (call.Kind == PhoneCallKind.Pet && PM.IsAlive()) PM.spawnPetNew(call.Index);
        }
        catch (Exception e)
        {
            World.Log.Debug($"Phone call {number} stopped early ({e.Message})");
        }
        clearAllCode();
    }
}
