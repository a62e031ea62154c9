using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>Where no browser can be opened, a page's address is shown in a small panel instead, with a Close.</summary>
public class LinkAddressPanel : Behaviour
{
    public GameObject? panel;
    public Text? address;

    /// <summary>Opens the page in the browser, or shows its address when that is not possible.</summary>
    public static bool OpenOrShow(World world, string link, LinkAddressPanel? fallback)
    {
        if (world.Device.OpenUrl(link)) return true;
        if (fallback.IsAlive()) fallback.ShowAddress(link);
        return false;
    }

    public void ShowAddress(string link)
    {
        if (address.IsAlive()) address.Value = link;
        Show(panel, true);
    }

    public void Close() => Show(panel, false);
}
