using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>The city's civilians, park walkers, pickups and barrels, and the coin icon the HUD's counter catches.</summary>
public static class CityStreetLife
{
    public static void Furnish(SceneBuildContext ctx, CityLayout city, GameHandler gh, CityHud hud)
    {
        CityCivilians.Build(ctx, city);
        CityCivilians.BuildWaiting(ctx, city);
        CityCivilians.PrepareSight(ctx.World, gh.PlayersInScene);
        CityPedestrians.Build(ctx, city);
        CityPickups.Build(ctx, city);
        var counter = gh.usercash?.Transform.Parent?.Find("Coin")?.GameObject.GetComponent<RectTransform>();
        if (counter is not null) gh.singleCoin = PickupTemplates.Coin(counter, hud.Root);
    }
}
