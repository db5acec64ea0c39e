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
    public static Vector3 ShedBenchAt => Content.Named("ShedBackBench").Position;

    /// <summary>
    /// The smoking rack in the west of the yard: the side of meat "MeatBig" hangs from it, the meat
    /// itself lives on its beam, out of reach, until the knife cuts it down; the knife and a charge lie
    /// on the chopping block beside it.
    /// </summary>
    public static Vector3 MeatRackAt => Content.Named("MeatRack").Position;
    public static Vector3 MeatHome => Content.Named("gm_meat").Position;
    public static Vector3 ChoppingBlockAt => Content.Named("ChoppingBlock").Position;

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
    public static Vector3 FeedingSpot => Content.Named("DogBowl").Position;

    /// <summary>The pole by the yard's east fence where the workshop's power line leaves the yard, with the red cable on it.</summary>
    public static Vector3 PowerPoleAt => Content.Named("YardPowerPole").Position;

    /// <summary>Granny's four patrol points, all inside the fenced yard.</summary>
    public static Vector3 CampfireAt => Content.Named("campfireStones").Position;
    public static Vector3 TreeStump1At => Content.Named("treeStump1").Position;
    public static Vector3 Stairs758At => Content.Named("Stairs758").Position;
    public static Vector3 TreeStump2At => Content.Named("treeStump2").Position;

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

        // Grandpa's stun gun and two charges on the bench behind the shed (out of granny's sight) and on
        // the chopping block; the shed's safe with the dark key, the hammer, the map, a drink; the
        // knife; the workshop's nails, board and charge; the paddle in the barn loft; the meat on the
        // smoking rack's beam; the axe on the stump by the workshop's woodpile; the scrap of paper
        // pinned inside the shed door with a number on it (content/chapter-two.json, "items").
        Content.Build(e, "items");

        // The wheel here belongs to the jetty gate's winch, not to a car.
        e.Find("gm_wheel1")!.GetComponent<wheel1>()!.ForTheWinch = true;

        // Every item in reach of a hand glints when the player comes near.
        foreach (SceneObject o in e.Objects.ToArray())
            if (o.GetComponent<Clickable>() is PickUp or Battery or BankaEnergy && o.GetComponent<Glint>() == null)
                o.AddComponent<Glint>();
    }

    /// <summary>The chopping stump by the workshop's woodpile, with the axe on it.</summary>
    public static Vector3 AxeStumpAt => Content.Named("WorkshopChoppingStump").Position;

    private static void WorkedObjects(Engine e)
    {
        // The smoking rack with its lantern and the side of meat, the chopping block, the dog's bowl ("worked").
        Content.Build(e, "worked");

        // The broken ladder lies by the barn's west wall; mended, it leans on the wall up to the loft.
        SceneObject mended = WorldPrefabs.LongLadder(e, LadderFoot, 90f, 5.35f);
        SceneKit.Empty(e, "tp_ladder", new Vector3(-86.4f, BarnHeight + PlayerPrefabs.StandHeight, -90.31f));
        WorldPrefabs.BrokenLadder(e, "LadderBroken", new Vector3(-91.2f, 0f, -86.5f), 10f, mended);

        // The line that powers the workshop door leaves the yard on a pole by the east fence; the red
        // cable runs down the pole's west face to a junction box within the cutters' reach. The
        // workshop door's two lamps show whether it has power ("power").
        Content.Build(e, "power");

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
        // Against the shed's east wall at the back, well clear of the doorway, so a tap meant for the door
        // never hides the player; in the workshop; against the barn's west wall, across from its doorway;
        // an old wardrobe put out on the porch, the one hiding place in the yard ("hiding").
        Content.Build(e, "hiding");
    }

    /// <summary>Granny's points, grandpa's post, the dog's points and the fly-in's look target.</summary>
    private static void Points(Engine e)
    {
        // "campfireStones" is the campfire itself; the stumps are real stumps ("patrol").
        Content.Build(e, "patrol");
        // Granny walks between these four, starting with the porch stairs; a stump's point is its top.
        Vector3 At(string name) => e.Find(name)!.Position;
        AdversaryPrefabs.GrannyMarkers(e, At("Stairs758"), At("campfireStones"), At("treeStump1"), At("Stairs758"), At("treeStump2"));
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
    public static float OpeningSeconds => PromoGame2.Phase1 + PromoGame2.Phase2 + PromoGame2.Phase3;
}
