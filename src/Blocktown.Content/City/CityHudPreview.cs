/*
 * Assembles a small test scene in two variants, on foot and driving, to show the city HUD without
 * the city. Both definitions go through one build routine, which lays out the ground, a walking
 * player and a camera, then attaches the HUD to an inactive controller and switches that on last.
 * What depends on a running controller is left to a helper behaviour, which polls each frame, acts
 * once through the shared GameHandler instance and then turns itself off.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The city HUD over a few coloured blocks, with a stand-in player walking a circle so the minimap moves:
/// a look at the HUD before the city scene carries it. "CityHudPreviewCar" shows the driving set.
/// </summary>
public static class CityHudPreview
{
    public const string Name = "CityHudPreview", CarName = "CityHudPreviewCar";

    public static SceneDefinition Definition() => new(Name, -1, ctx => Build(ctx, driving: false));
    public static SceneDefinition CarDefinition() => new(CarName, -1, ctx => Build(ctx, driving: true));

    private static IEnumerable Build(SceneBuildContext ctx, bool driving)
    {
        var grass = new Material("PreviewGrass", Color.FromHex("7CB518"));
        var road = new Material("PreviewRoad", Color.FromHex("3D405B"));
        ctx.CreateShape("Ground", ShapeKind.Plane, Vector3.Zero, new Vector3(400f, 0f, 400f), grass, isStatic: true);
        // The two roads sit at slightly different heights, tops at 0.045 and 0.055, so their faces
        // do not coincide where they cross.
        ctx.CreateShape("RoadX", ShapeKind.Box, new Vector3(0f, 0.02f, 0f), new Vector3(400f, 0.05f, 12f), road, isStatic: true);
        ctx.CreateShape("RoadZ", ShapeKind.Box, new Vector3(0f, 0.03f, 0f), new Vector3(12f, 0.05f, 400f), road, isStatic: true);
        // The seed is fixed, so the same blocks appear on each run.
        var rng = new GameRandom(11);
        string[] colours = { "F28482", "84A59D", "F5CAC3", "90BE6D", "577590", "F4A261" };
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(-150f, 150f), z = rng.Range(-150f, 150f);
            // Keeps blocks off the roads: a block reaches 6 from its centre and a road 6 from its
            // axis, so 14 leaves at least 2 between them. Skipped rounds are not retried, so fewer
            // than 40 blocks may stand.
            if (MathF.Abs(x) < 14f || MathF.Abs(z) < 14f) continue;
            float h = rng.Range(6f, 30f);
            var look = new Material($"PreviewBlock{i}", Color.FromHex(colours[rng.Range(0, colours.Length)]));
            ctx.CreateShape($"Block{i}", ShapeKind.Box, new Vector3(x, h / 2f, z), new Vector3(12f, h, 12f), look, isStatic: true);
        }

        var player = ctx.CreateShape("PreviewPlayer", ShapeKind.Capsule, new Vector3(0f, 1f, -20f), new Vector3(0.8f, 2f, 0.8f), new Material("PreviewPlayer", Color.FromHex("FFB703")));
        var walker = player.AddComponent<Development.CircleWalker>();
        walker.Radius = 20f;
        walker.Speed = 5f;
        var pc = player.AddComponent<PlayerController>();

        var cam = ctx.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 8f, -40f);
        cam.Transform.LookAt(new Vector3(0f, 2f, 0f));

        var ghObject = ctx.Create("GameHandler");
        // Kept inactive until the player is registered and the HUD is built, so the controller
        // goes live with both in place.
        ghObject.SetActive(false);
        var gh = ghObject.AddComponent<GameHandler>();
        gh.PlayersInScene.Add(pc);
        CityHud.Build(ctx, gh);
        ghObject.SetActive(true);
        ctx.Create("PreviewState").AddComponent<CityHudPreviewState>().Driving = driving;
        yield break;
    }
}

/// <summary>Shows the driving set and a mode offer once the controller's start-up has run.</summary>
public sealed class CityHudPreviewState : Behaviour
{
    public bool Driving { get; set; }

    protected override void Update()
    {
        if (World.Time.FrameCount < 3 || GameHandler.instance is not { } gh) return;
        // Until both conditions hold, Update tries again next frame; disabling here makes the rest
        // run once.
        Enabled = false;
        if (!Driving)
        {
            // A parked car to the right of the view, for the start-direction pointer.
            var car = World.CreateObject("PreviewCar");
            car.Transform.Position = new Vector3(30f, 0.8f, -30f);
            var body = car.AddComponent<ShapeRenderer>();
            body.Size = new Vector3(2f, 1.4f, 4.2f);
            body.Material = new Material("PreviewCar", Color.FromHex("E63946"));
            gh.currentcarspawned = car;
            gh.StartingDirectionObject?.SetActive(true);
            return;
        }
        gh.playerControls?.SetActive(false);
        gh.carControls?.SetActive(true);
        gh.fireTruckShootButtons?.SetActive(true);
        gh.fireTruckModeOptionPanel?.SetActive(true);
    }
}
