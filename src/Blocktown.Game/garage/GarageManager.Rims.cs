using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>The rim preview the garage uses to show a vehicle's fitted rim.</summary>
public partial class GarageManager
{
    /// <summary>The rim buttons, in the order of <see cref="rims"/>; the first child of each is its selected marker.</summary>
    public List<GameObject> RimsButtons = [];
    /// <summary>The rim being previewed.</summary>
    public int currentRimNum;
    public GameObject? saveButtonRim;
    public GameObject? savedButtonRim;
    public GameObject? currentPriceRim;

    /// <summary>Previews rim <paramref name="i"/> on the shown model and tells whether it is the fitted one.</summary>
    public void ChangeRimCar(int i)
    {
        menuHandler?.ButtonPress();
        for (int j = 0; j < RimsButtons.Count; j++) Marker(RimsButtons[j], j == i);
        var model = cars[currentCarIndex].GetComponent<SingleCarModification>()!;
        var texture = rims[i];
        if (model.MyRimMaterial is not null) model.MyRimMaterial.Texture = texture;
        currentRimNum = i;
        PurchaseState(i == carsData[currentCarIndex].currentRim, saveButtonRim, savedButtonRim, currentPriceRim);
    }

    /// <summary>A preview that differs from what is stored offers the save button and price; an equal one shows the saved mark.</summary>
    internal static void PurchaseState(bool stored, GameObject? saveButton, GameObject? savedMark, GameObject? price)
    {
        Show(saveButton, !stored);
        Show(price, !stored);
        Show(savedMark, stored);
    }
}
