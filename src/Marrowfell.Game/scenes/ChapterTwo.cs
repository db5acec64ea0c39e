using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes.Content;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Game.World;
using Marrowfell.Platform;
using static Marrowfell.Game.Scenes.ChapterTwoGrounds;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "game2": chapter two, the old couple's grounds at night. The land, the buildings and the
/// river come from <see cref="ChapterTwoGrounds"/>; this puts the player, the doors, the items, the
/// worked objects, the escapes, the adversaries and their points into them, as docs/chapter-two.md
/// lays them out.
/// </summary>
public static class ChapterTwo
{
    public const string Name = "game2";

    /// <summary>The chapter's placements: content/chapter-two.json.</summary>
    public static ChapterContent Content => ChapterContent.Of("chapter-two");

    /// <summary>Spawn markers of the five items level start places at random, all in the fenced yard.</summary>
    public static (string Tag, string Item, Vector3[] Spots)[] SpawnMarkers => PlacementKinds.SpawnMarkers(Content, "spawnMarkers");

    /// <summary>
    /// The player's start (and "SpawnPoint"): the narrow strip between the shed's back wall and the
    /// yard's south fence, facing west along the fence towards the gate. The shed hides it from every
    /// one of granny's points, so she cannot walk straight at a player who has just got the controls.
    /// </summary>
    public static Vector3 Start => Content.Named("FPSController").Position;
    public static float StartYaw => Content.Named("FPSController").Yaw;

    /// <summary>The low bench against the shed's back wall, a few steps west of the start.</summary>
    public static readonly Vector3 ShedBenchAt = new(-48.4f, 0f, -40.82f);

    /// <summary>
    /// The smoking rack in the west of the yard: the side of meat "MeatBig" hangs from it, the meat
    /// itself lives on its beam, out of reach, until the knife cuts it down; the knife and a charge lie
    /// on the chopping block beside it.
    /// </summary>
    public static readonly Vector3 MeatRackAt = new(-76.5f, 0f, -31.5f);
    public static readonly Vector3 MeatHome = new(MeatRackAt.X, 4.4f, MeatRackAt.Z);
    public static readonly Vector3 ChoppingBlockAt = new(-74.6f, 0f, -30.1f);

    /// <summary>
    /// The dog's four points "DogPos0" to "DogPos3": before the gate and by the kennel's corner of the fence (its beat while
    /// the gate is locked), the jetty, the bridge head. The whole beat lies within the meat's reach of
    /// <see cref="FeedingSpot"/> inside the fence.
    /// </summary>
    public static Vector3[] DogPoints => Content.Section("dogPoints").Select(p => p.Position).ToArray();

    /// <summary>
    /// The dog's bowl by the kennel, against the inside of the south fence: meat dropped here reaches the
    /// dog anywhere on its beat outside the gate, and it chews at it through the boards.
    /// </summary>
    public static readonly Vector3 FeedingSpot = new(-57f, 0f, -41.45f);

    /// <summary>The pole by the yard's east fence where the workshop's power line leaves the yard, with the red cable on it.</summary>
    public static readonly Vector3 PowerPoleAt = new(-41.6f, 0f, -34f);

    /// <summary>Granny's four patrol points, all inside the fenced yard.</summary>
    public static readonly Vector3 CampfireAt = new(-52f, 0f, -33f);
    public static readonly Vector3 TreeStump1At = new(-75f, 0f, -36f);
    public static readonly Vector3 Stairs758At = new(-64f, 0f, -25.9f);
    public static readonly Vector3 TreeStump2At = new(-45.5f, 0f, -19.5f);

    public static Vector3 GrandpaPost => Content.Named("PosGrandPA").Position;
    /// <summary>Where the river bank begins for the hint about the ways across: the bridge head and the jetty gate both lie east of it.</summary>
    public const float RiverBankWest = 3f;
    public static Vector3 GrannyStart => Content.Named("GrandMA").Position;
    public static Vector3 GrandpaStart => Content.Named("GrandPA").Position;
    public static Vector3 DogStart => Content.Named("DogGrandPa").Position;
    public static Vector3 PromoSphereAt => Content.Named("PromoSphere").Position;

    public static void Build(Engine e)
    {
        SceneKit.ChapterState(e);

        ChapterTwoGrounds.Build(e);
        Player(e);
        Doors(e);
        Items(e);
        WorkedObjects(e);
        Escapes(e);
        Hiding(e);
        Points(e);
        StoryTriggers(e);
        Adversaries(e);
        Opening(e);
    }

    private static void Player(Engine e)
    {
        Vector3 standing = Start + new Vector3(0f, PlayerPrefabs.StandHeight, 0f);
        SceneObject rig = PlayerPrefabs.Rig(e, standing, StartYaw);
        SceneObject eyes = rig.FindChild("CameraFPS")!;
        HandPrefabs.HandRig(e, eyes);
        // Past the fog's end nothing shows, so the view stops there and the woods beyond are not drawn.
        eyes.GetComponent<Camera>()!.Far = ChapterTwoGrounds.FogEnd + 5f;
        SceneKit.Empty(e, "SpawnPoint", standing).EulerAngles = new Vector3(0f, StartYaw, 0f);

        SceneObject canvas = SceneKit.Canvas(e);
        PlayerPrefabs.Controls(e, canvas);
        // Invisible, but it takes every touch until the fly-in is over (the fly-in removes it).
        SceneObject block = SceneKit.UiFill(e, "PanelBlock", canvas);
        SceneKit.Image(block, new Color(0f, 0f, 0f, 0f));
        // The chapter's card shows as the fly-in's title ("UI/Chapter2") when the fly-in is over.
    }

    private static void Doors(Engine e)
    {
        // The yard gate: the first area stays shut until the dark key opens it.
        DoorPrefabs.HingedDoor(e, "doorKeyDark", YardGate - new Vector3(GateWidth / 2f, 0f, 0f), 0f, GateWidth, 1.9f, "KeyDark", -95f);
        // Its posts close the slits beside the leaf. While it is locked, the dog and grandpa keep to
        // the outside of it and granny to the inside; once the dark key has opened it they follow the player through.
        foreach (float side in new[] { -1f, 1f })
            SceneKit.Box(e, side < 0 ? "YardGatePostW" : "YardGatePostE", YardGate + new Vector3(side * (GateWidth / 2f + 0.02f), YardFenceHeight / 2f + 0.1f, 0f),
                new Vector3(0.22f, YardFenceHeight + 0.2f, 0.22f), OutdoorPrefabs.Timber, SurfaceTexture.Wood);
        SceneKit.Empty(e, "YardGateNavBlock", YardGate + new Vector3(0f, 1.1f, 0f))
            .AddComponent<NavBlocker>(b => b.Size = new Vector3(GateWidth + 0.4f, 2.2f, 0.6f))
            .Owner.AddComponent<NavBlockWhileLocked>(b => b.DoorName = "doorKeyDark");
        // The shed in the yard.
        DoorPrefabs.HingedDoor(e, "doorKeyGreen", ShedDoor - new Vector3(0.5f, 0f, 0f), 0f, 1.0f, 2.1f, "KeyGreen", 95f);
        // The workshop: powered shut until the red cable is cut; its store room behind the red key.
        DoorPrefabs.Game2Door(e, "DoorGame2", WorkshopDoor - new Vector3(0.6f, 0f, 0f), 0f, 1.2f, 2.1f, 95f);
        DoorPrefabs.HingedDoor(e, "doorKeyRed", StoreDoor + new Vector3(0f, 0f, 0.5f), 90f, 1.0f, 2.1f, "KeyRed", -95f);
        // The jetty gate's winch wants a wheel.
        DoorPrefabs.HingedDoor(e, "doorWheel", JettyGate + new Vector3(0f, 0f, GateWidth / 2f), 90f, GateWidth, 1.9f, "wheel1", 95f);
    }

    private static void Items(Engine e)
    {
        Content.Build(e, "spawnMarkers");

        // Grandpa's stun gun and a charge on the bench behind the shed, out of granny's sight: a way to
        // stop her before the yard's work begins.
        OutdoorPrefabs.Bench(e, "ShedBackBench", ShedBenchAt, 0f);
        HandPrefabs.Item(e, "gm_Pistol", ShedBenchAt + new Vector3(-0.25f, OutdoorPrefabs.BenchHeight, 0f), 80f);
        PlayerPrefabs.Battery(e, "Battery2", ShedBenchAt + new Vector3(0.35f, OutdoorPrefabs.BenchHeight, 0f));
        PlayerPrefabs.Battery(e, "Battery3", ChoppingBlockAt + new Vector3(0.2f, OutdoorPrefabs.ChoppingBlockHeight, -0.15f));

        // The shed: the dark key in the safe, the hammer, the map on the floor.
        Vector3 safeAt = ShedCenter + new Vector3(-2.2f, 0f, 1.9f);
        DoorPrefabs.Safe(e, safeAt, 0f);
        HandPrefabs.Item(e, "gm_KeyDark", safeAt + new Vector3(0f, DoorPrefabs.SafeShelf, 0f));
        HandPrefabs.Item(e, "gm_molotok", ShedCenter + new Vector3(0.8f, 0f, -1.7f), 40f);
        HandPrefabs.Item(e, "gm_map", ShedCenter + new Vector3(1.8f, 0f, 1.5f), -15f);
        PlayerPrefabs.EnergyCan(e, "BankaEnergy1", ShedCenter + new Vector3(-2.2f, 0f, -1.8f));

        // The butcher's knife on the chopping block by the smoking rack.
        HandPrefabs.Item(e, "gm_knife", ChoppingBlockAt + new Vector3(-0.12f, OutdoorPrefabs.ChoppingBlockHeight, 0.1f), 30f);

        // The workshop: the nails; the board in the store room behind the red key.
        HandPrefabs.Nails(e, WorkshopCenter + new Vector3(-1.5f, 0f, -3f), "gm_nails");
        HandPrefabs.Item(e, "gm_wood", WorkshopCenter + new Vector3(3.4f, 0f, -2f), 80f);
        PlayerPrefabs.Battery(e, "Battery1", WorkshopCenter + new Vector3(-4f, 0f, 2.8f));

        // The barn loft, reached by the mended ladder: the paddle.
        HandPrefabs.Item(e, "gm_canoe_paddle", new Vector3(-83f, BarnHeight, -89f), 70f);

        // The meat on the smoking rack's beam, over the hanging side of meat.
        HandPrefabs.Item(e, "gm_meat", MeatHome);
        PlayerPrefabs.EnergyCan(e, "BankaEnergy2", new Vector3(-27f, 0f, -61.2f));

        // The axe left on the chopping stump by the workshop's woodpile: it breaks the two crates.
        OutdoorPrefabs.Stump(e, "WorkshopChoppingStump", AxeStumpAt);
        HandPrefabs.Item(e, "gm_axe", AxeStumpAt + new Vector3(0f, 0.51f, 0f), 60f);

        // The wheel here belongs to the jetty gate's winch, not to a car.
        e.Find("gm_wheel1")!.GetComponent<wheel1>()!.ForTheWinch = true;

        // A scrap of paper pinned inside the shed door with a number on it (the level start writes one in every chapter).
        SceneObject note = SceneKit.Box(e, "ShedNote", ShedDoor + new Vector3(0.95f, 1.5f, -0.12f), new Vector3(0.2f, 0.14f, 0.005f), new Color(0.78f, 0.74f, 0.62f), solid: false);
        SceneObject code = SceneKit.Empty(e, "textcode", new Vector3(0f, 0f, -0.004f), note);
        code.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        code.AddComponent<TextMesh>(t => { t.CharacterSize = 0.04f; t.Color = new Color(0.1f, 0.05f, 0.05f); });

        // Every item in reach of a hand glints when the player comes near.
        foreach (SceneObject o in e.Objects.ToArray())
            if (o.GetComponent<Clickable>() is PickUp or Battery or BankaEnergy && o.GetComponent<Glint>() == null)
                o.AddComponent<Glint>();
    }

    /// <summary>The chopping stump by the workshop's woodpile, with the axe on it.</summary>
    public static readonly Vector3 AxeStumpAt = new(-21.5f, 0f, -70.6f);

    private static void WorkedObjects(Engine e)
    {
        OutdoorPrefabs.MeatRack(e, "MeatRack", MeatRackAt, 0f);
        OutdoorPrefabs.ChoppingBlock(e, "ChoppingBlock", ChoppingBlockAt);
        OutdoorPrefabs.Bowl(e, "DogBowl", FeedingSpot);
        // A storm lantern hung on the rack's east post shows the meat and the block.
        SceneKit.Lamp(e, "LampRack", MeatRackAt + new Vector3(1.45f, 2.1f, 0.15f), OutdoorPrefabs.LampWarm, range: 7f, intensity: 0.9f);
        WorldPrefabs.HangingMeat(e, "MeatBig", MeatRackAt, 20f);

        // The broken ladder lies by the barn's west wall; mended, it leans on the wall up to the loft.
        SceneObject mended = WorldPrefabs.LongLadder(e, LadderFoot, 90f, 5.35f);
        SceneKit.Empty(e, "tp_ladder", new Vector3(-86.4f, BarnHeight + PlayerPrefabs.StandHeight, -90.31f));
        WorldPrefabs.BrokenLadder(e, "LadderBroken", new Vector3(-91.2f, 0f, -86.5f), 10f, mended);

        // The line that powers the workshop door leaves the yard on a pole by the east fence; the red
        // cable runs down the pole's west face to a junction box within the cutters' reach.
        OutdoorPrefabs.PowerPole(e, "YardPowerPole", PowerPoleAt);
        WorldPrefabs.RedCable(e, "RedCabel", PowerPoleAt + new Vector3(-OutdoorPrefabs.PoleHalfWidth - 0.02f, 1.3f, 0f), -90f);
        SceneKit.Lamp(e, "CodeDoorGreen", WorkshopDoor + new Vector3(0.9f, 2.3f, 0.18f), new Color(0.2f, 1f, 0.3f), 3f, 0.8f);
        SceneKit.Lamp(e, "DoorGame2Red", WorkshopDoor + new Vector3(-0.9f, 2.3f, 0.18f), new Color(1f, 0.12f, 0.08f), 2.5f, 0.6f);

        // The gap in the bridge and the board laid over it.
        WorldPrefabs.FloorHole(e, "ActionWood", BridgeGap, 90f);
    }

    private static void Escapes(Engine e)
    {
        OutdoorPrefabs.Canoe(e, CanoeAt, 0f);
        SceneObject end = SceneKit.Empty(e, "BridgeEnd", new Vector3(22.5f, 1.2f, BridgeZ));
        Vector3 size = new(3f, 2.4f, 9f);
        end.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Size = size; m.Color = new Color(0.2f, 0.9f, 0.3f, 0.25f); });
        end.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        end.AddComponent<World.Game2FinishMost>();
    }

    private static void Hiding(Engine e)
    {
        // Against the shed's east wall at the back, well clear of the doorway, so a tap meant for the door never hides the player.
        PlayerPrefabs.Cabinet(e, "Shkaff1", ShedCenter + new Vector3(2.6f, 0f, -1.1f), -90f);
        PlayerPrefabs.Cabinet(e, "Shkaff2", WorkshopCenter + new Vector3(-4.6f, 0f, 0.5f), 90f);
        // Against the barn's west wall, across from its doorway rather than beside it.
        PlayerPrefabs.Cabinet(e, "Shkaff3", new Vector3(BarnCenter.X - 4.55f, 0f, -87.5f), 90f);
        // An old wardrobe put out on the porch: the one hiding place in the yard.
        PlayerPrefabs.Cabinet(e, "Shkaff4", new Vector3(HouseCenter.X + 2.6f, PorchTop, HouseCenter.Z - 3.5f - 0.11f - 0.4f), 180f);
    }

    /// <summary>Granny's points, grandpa's post, the dog's points and the fly-in's look target.</summary>
    private static void Points(Engine e)
    {
        // "campfireStones" is the campfire itself; the stumps are real stumps.
        SceneObject campfire = OutdoorPrefabs.Campfire(e, CampfireAt);
        SceneObject stump1 = OutdoorPrefabs.Stump(e, "treeStump1", TreeStump1At);
        SceneObject stump2 = OutdoorPrefabs.Stump(e, "treeStump2", TreeStump2At);
        SceneObject stairs = SceneKit.Empty(e, "Stairs758", Stairs758At);
        // Granny walks between these four, starting with the porch stairs.
        AdversaryPrefabs.GrannyMarkers(e, stairs.Position, campfire.Position, stump1.Position, stairs.Position, stump2.Position);
        AdversaryPrefabs.Post(e, GrandpaPost);
        Content.Build(e, "dogPoints");
        OpeningPrefabs.LookTarget(e, PromoSphereAt);
    }

    /// <summary>
    /// The chapter's story volumes: grandpa's arrival at his post (after which the dog patrols its
    /// own points), the path he watches from it, and the river under the bridge and the jetty, which
    /// puts a player who falls in back at the spawn point.
    /// </summary>
    private static void StoryTriggers(Engine e)
    {
        // Grandpa's arrival, the path he watches; hints where a newcomer stalls (before the locked gate and the locked shed, on
        // the river bank); the river (content/chapter-two.json, "zones").
        Content.Build(e, "zones");
    }

    private static void Adversaries(Engine e)
    {
        AdversaryPrefabs.Granny(e, GrannyStart, Content.Named("GrandMA").Yaw);
        AdversaryPrefabs.Grandpa(e, GrandpaStart, Content.Named("GrandPA").Yaw);
        Dog(e);
    }

    /// <summary>The dog "DogGrandPa" with its catch camera "CameraDogPA" stands at <see cref="DogStart"/> by grandpa, facing his way.</summary>
    private static void Dog(Engine e)
    {
        AdversaryPrefabs.Dog(e, DogStart, Content.Named("DogGrandPa").Yaw);
    }

    /// <summary>
    /// The fly-in over the grounds: from the woods south-west of the yard it glides east past the yard
    /// fence, always looking at "PromoSphere" in the yard, holds the adversaries still, and after 17 s
    /// shows the chapter's card and removes "PanelBlock".
    /// </summary>
    private static void Opening(Engine e)
    {
        OpeningPrefabs.FlyIn(e, FlyInStart);
    }

    /// <summary>Where the fly-in starts (it rises 3 m from here first, then sinks and glides east about 42 m).</summary>
    public static Vector3 FlyInStart => Content.Named("CameraPromoStart").Position;

    /// <summary>How long the fly-in keeps the player's hands off the controls.</summary>
    public const float OpeningSeconds = 17f;
}
