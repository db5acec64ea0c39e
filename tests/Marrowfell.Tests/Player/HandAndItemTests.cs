/*
 * Checks, frame by frame, how a taken item passes from the world to the hand and back, and how
 * taps, hints and counters drive that. Load builds a fresh engine with a rig, the hand and minimal
 * controls, and returns a Scene through which a test acts and looks. A test takes an item directly
 * with Scene.Take, or by pointer through Tap or Gesture, then steps the engine and checks objects,
 * poses and sounds. Test and game code talk through the static VariblesGlobal: SelectObject names
 * the held item and ActionDropDown asks for a drop. Load resets these statics, so a test sets its
 * own values after Load, and building a second scene wipes those of the first.
 */
using System.Numerics;
using Marrowfell.Game;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Player;

/// <summary>
/// The hand and the pick-up items, driven headless: a bare rig with the hand rig, the interface
/// objects the hand expects and a few items; items are tapped through the input path.
/// </summary>
[Collection("GlobalState")]
public class HandAndItemTests
{
    private const float F = TestSupport.Frame;

    /// <summary>A loaded fixture: the rig, the hand and a count of put-down sounds.</summary>
    private sealed class Scene
    {
        public Engine E = null!;
        public SceneObject Rig = null!;
        public SceneObject Camera = null!;
        public MeHuman Hand = null!;
        /// <summary>
        /// Raised by the sound factory that Load registers, so it counts the put-down sounds
        /// created since the scene was loaded.
        /// </summary>
        public int PutSounds;

        /// <summary>
        /// Looks among hidden objects too and fails the test with the missing name, so a misspelt
        /// or unbuilt object does not surface as a null reference further on.
        /// </summary>
        public SceneObject Obj(string name) => E.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object \"{name}\"");
        /// <summary>
        /// Read afresh at each call, so a comparison with a dropped item holds only while the drop
        /// point has not moved since the drop.
        /// </summary>
        public Vector3 DropPoint => Obj("FPSimpulse").Position;
        /// <summary>
        /// False both for a hidden object and for one that does not exist. It also needs the
        /// parents to be active; where an object's own switch is meant, the tests read ActiveSelf
        /// through Obj instead.
        /// </summary>
        public bool Active(string name) => E.FindIncludingInactive(name) is { } o && o.ActiveInHierarchy;
        public Animator Poses => Obj("FPSHand2").GetComponent<Animator>()!;

        /// <summary>Turns the view to the centre of the object's collider.</summary>
        public void Aim(SceneObject target) => Camera.LookAt(target.GetComponent<Collider>()!.WorldBounds.Center);

        /// <summary>
        /// Projects the centre of the collider, not the object's position, and drops the depth. A
        /// point behind the camera is therefore not told apart, so the view has to be on the target
        /// first.
        /// </summary>
        public Vector2 ScreenPoint(SceneObject target)
        {
            Vector3 s = E.ActiveCamera!.WorldToScreenPoint(target.GetComponent<Collider>()!.WorldBounds.Center);
            return new Vector2(s.X, s.Y);
        }

        public Vector2 DropButtonPoint => Obj("IcoDropDown").GetComponent<RectTransform>()!.ScreenRect.Center;

        /// <summary>Calls the item's own take, as a completed gesture does.</summary>
        public void Take(string worldName) => Obj(worldName).GetComponent<PickUp>()!.TakeObject();
    }

    /// <summary>
    /// The order matters: globals and texts are reset before anything is built, the sound factory
    /// is in place before the fixture can play a sound, and the items come last, when the rig and
    /// the hand already exist. The hand component is read from the rig after loading.
    /// </summary>
    private static Scene Load(Vector3? rigAt = null, Action<Engine>? items = null)
    {
        // The globals are static and outlive an engine, so without the reset a held item or a
        // counter from an earlier scene would leak into this one.
        VariblesGlobal.ResetAll();
        VariblesGlobalText.Fill("English");
        var s = new Scene();
        s.E = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-hand-tests") });
        // The factory counts the request and still returns a real object, so the code that plays
        // the sound goes on as usual.
        s.E.Resources.Register("Sound/SoundPut", en => { s.PutSounds++; return en.CreateObject("Sound/SoundPut"); });
        s.E.LoadFixture(en =>
        {
            // Without a given place the rig stands at the origin with its position 1.6 m up; the
            // second point handed to BareRig lies one metre further along Z.
            Vector3 at = rigAt ?? new Vector3(0f, 1.6f, 0f);
            s.Rig = en.BareRig(at, at + Vector3.UnitZ);
            s.Camera = s.Rig.FindChild("CameraFPS")!;
            HandPrefabs.HandRig(en, s.Camera);
            HandPrefabs.MinimalControls(en);
            items?.Invoke(en);
        });
        s.Hand = s.Rig.GetComponent<MeHuman>()!;
        return s;
    }

    /// <summary>Every item with a world object somewhere in front of the rig.</summary>
    private static Scene LoadWithAllItems()
    {
        return Load(items: en =>
        {
            // The items lie in a row one metre apart: item 0 at x = -10, item 10 at x = 0. Even
            // the nearest is 6 m away along Z, beyond the longest reach in GestureRows (5 m), so
            // tests on this scene take items with Scene.Take and not with a tap.
            for (int i = 0; i < HandPrefabs.ItemNames.Length; i++)
                HandPrefabs.Item(en, HandPrefabs.ItemNames[i], new Vector3(-10f + i, 0f, 6f));
        });
    }

    // ---- the hand ---------------------------------------------------------------------------

    [Fact]
    public void AtStartTheHandAndItsButtonsAreHiddenAndTheWorldItemsStay()
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);

        Assert.False(s.Active("FPSHand2"));
        // ActiveSelf is asked here because a model under a hidden parent would pass as inactive
        // even with its own switch left on.
        foreach (string model in HandPrefabs.HandModelNames) Assert.False(s.Obj(model).ActiveSelf, model);
        foreach (string item in HandPrefabs.ItemNames) Assert.True(s.Active(item), item);
        foreach (string ui in new[] { "IcoShoot", "IcoDropDown", "IcoBullet", "CanvasBlood" }) Assert.False(s.Active(ui), ui);
        Assert.True(s.Active("icoDownUp"));
        // The Animator already stands in the pistol pose while nothing is held, and AnimT2 is
        // empty. A pose flag alone therefore does not tell that an item is in the hand.
        Assert.True(s.Poses.GetBool("pistol"));
        Assert.Equal("", s.Hand.AnimT2);
    }

    /// <summary>
    /// One row per item, shared by three tests; one of them reads the columns by index, so their
    /// order is fixed. The value is matched by exact case and can differ from the object's name, as
    /// "Kusachki" and "gm_kusachki" do. Both wheels share the model "FPS_wheel". The offset is
    /// added to the drop point along the world's axes, unrotated: the crowbar lands 0.6 m along X
    /// and 0.3 m along Z from it.
    /// </summary>
    public static TheoryData<string, string, string, string, float, float, float> ItemRows => new()
    {
        // world object, value, hand model, pose, drop offset
        { "gm_KeyDark", "KeyDark", "FPS_keyDark", "keypos", 0f, 0f, 0f },
        { "gm_KeyGreen", "KeyGreen", "FPS_keyGreen", "keypos", 0f, 0f, 0f },
        { "gm_KeyRed", "KeyRed", "FPS_keyRed", "keypos", 0f, 0f, 0f },
        { "gm_Saw", "Saw", "FPS_saw", "sawpos", 0f, 0f, -0.3f },
        { "gm_Pistol", "Pistol", "FPS_pistol", "pistol", 0f, 0f, 0f },
        { "gm_crowbar", "Crowbar", "FPS_crowbar", "sawpos", 0.6f, 0f, 0.3f },
        { "gm_axe", "Axe", "FPS_axe", "sawpos", 0.6f, 0f, 0f },
        { "gm_screwdriver", "Screwdriver", "FPS_screwdriver", "sawpos", 0f, 0f, -0.1f },
        { "gm_knife", "Knife", "FPS_knife", "sawpos", 0.1f, 0f, 0f },
        { "gm_wrench01", "wrench01", "FPS_wrench01", "sawpos", 0.1f, 0f, 0f },
        { "gm_kusachki", "Kusachki", "FPS_kusachki", "sawpos", 0.3f, 0f, 0f },
        { "gm_wood", "Wood", "FPS_wood", "wood", 0.2f, 0.24f, -1.5f },
        { "gm_tabcode", "Code", "FPS_tabcode", "keypos", 0f, 0f, 0f },
        { "gm_molotok", "Molotok", "FPS_molotok", "sawpos", 0f, 0f, 0f },
        { "gm_wheel1", "wheel1", "FPS_wheel", "wood", 0f, 0f, 0f },
        { "gm_wheel2", "wheel2", "FPS_wheel", "wood", 0f, 0f, 0f },
        { "gm_jerrycan", "jerrycan", "FPS_jerrycan", "wood", 0f, 0f, 0f },
        { "gm_keycar", "keycar", "FPS_keycar", "keypos", 0f, 0f, 0f },
        { "gm_canoe_paddle", "canoePaddle", "FPS_canoe_paddle", "sawpos", 0f, 0f, 0f },
        { "gm_map", "map", "FPS_map", "wood", 0f, 0f, 0f },
        { "gm_meat", "meat", "FPS_meat", "wood", 0f, 0f, 0f },
    };

    /// <summary>The drawn parts under <paramref name="root"/> by their name after the model's own: "FPS_saw.blade" and "gm_Saw.blade" are both "blade".</summary>
    private static Dictionary<string, Vector3> PartSizes(SceneObject root, string prefix)
    {
        var parts = new Dictionary<string, Vector3>();
        // The root itself and anything not named after it with a dot are skipped. For
        // "FPS_saw.blade" the prefix has 7 letters, so the key starts at index 8 and reads
        // "blade". Two parts of the same name would share a key, and the later one would stay.
        foreach (SceneObject o in root.SelfAndDescendants())
            if (o.GetComponent<MeshRenderer>() is { } m && o.Name.StartsWith(prefix + ".", StringComparison.Ordinal))
                parts[o.Name[(prefix.Length + 1)..]] = m.Size;
        return parts;
    }

    /// <summary>
    /// The comparison starts from the held model: each of its parts must exist in the world object
    /// with exactly the same size. Parts that only the world object has are not looked at, except
    /// for the workbench's gun, where both sets must be equal.
    /// </summary>
    [Fact]
    public void EveryItemLiesInTheWorldWithTheShapeAndSizeItHasInTheHand()
    {
        Scene s = LoadWithAllItems();
        foreach (object[] row in ItemRows)
        {
            string world = (string)row[0], model = (string)row[2];
            Dictionary<string, Vector3> held = PartSizes(s.Obj(model), model), lying = PartSizes(s.Obj(world), world);
            // Without this check a model with no matching parts would pass, since the loop below
            // would compare nothing.
            Assert.NotEmpty(held);
            foreach ((string part, Vector3 size) in held)
            {
                Assert.True(lying.TryGetValue(part, out Vector3 worldSize), $"{world} has no part \"{part}\"");
                Assert.Equal(size, worldSize);
            }
        }

        // The stun gun the workbench shows once assembled is the same model.
        Scene bench = Load(items: en => WorldPrefabs.Workbench(en, "warbench", new Vector3(0f, 0f, 3f)));
        // This second Load has replaced the globals and built another engine, so from here on only
        // the bench scene is looked at.
        Dictionary<string, Vector3> gun = PartSizes(bench.Obj("gm_Pistol"), "gm_Pistol");
        // A dictionary promises no order, so both sides are sorted by part name before they are
        // compared as sequences.
        Assert.Equal(PartSizes(bench.Obj("FPS_pistol"), "FPS_pistol").OrderBy(p => p.Key), gun.OrderBy(p => p.Key));
    }

    /// <summary>
    /// Follows one item through its whole round and pins the frame on which each change shows: the
    /// value at once, the model on the second frame after the take, the drop on the first frame
    /// after the request.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemRows))]
    public void ATakenItemShowsItsModelAndPoseAndADropPutsItAtTheDropPointPlusItsOffset(
        string world, string value, string model, string pose, float dx, float dy, float dz)
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);

        s.Take(world);
        Assert.Equal(value, VariblesGlobal.SelectObject);
        // The board and the meat are hidden by the hand, every other item by its own take.
        bool handHides = value is "Wood" or "meat";
        Assert.Equal(handHides, s.Obj(world).ActiveSelf);

        // From an empty hand the first frame still shows nothing and the second shows the model.
        // Both are checked, so an earlier or a later hand fails here.
        s.E.Frames(1);
        Assert.False(s.Active("FPSHand2"));
        s.E.Frames(1);
        Assert.True(s.Active("FPSHand2"));
        Assert.True(s.Active(model));
        foreach (string other in HandPrefabs.HandModelNames)
            if (other != model) Assert.False(s.Obj(other).ActiveSelf, other);
        // Exactly the item's own pose may be set. A flag left over from the starting pistol pose
        // would fail for the other items.
        foreach (string p in MeHuman.Poses) Assert.Equal(p == pose, s.Poses.GetBool(p));
        Assert.True(s.Active("IcoDropDown"));
        Assert.False(s.Obj(world).ActiveSelf);
        Assert.Equal(0, s.PutSounds);

        // The drop button's request (or a catch).
        VariblesGlobal.SelectObject = "";
        // The request works once: the next frame carries out the drop and sets it back to 0, which
        // is checked below.
        VariblesGlobal.ActionDropDown = 1;
        s.E.Frames(1);
        Assert.True(s.Obj(world).ActiveSelf);
        Vector3 expected = s.DropPoint + new Vector3(dx, dy, dz);
        // The tolerance of a tenth of a millimetre only absorbs float rounding; the item has to
        // lie at the computed point itself.
        Assert.True(Vector3.Distance(expected, s.Obj(world).Position) < 1e-4f, $"{world} at {s.Obj(world).Position}, expected {expected}");
        Assert.False(s.Active("FPSHand2"));
        Assert.False(s.Obj(model).ActiveSelf);
        Assert.False(s.Active("IcoDropDown"));
        Assert.Equal(0, VariblesGlobal.ActionDropDown);
        Assert.Equal("", s.Hand.AnimT2);
        Assert.Equal(1, s.PutSounds);

        // Further frames show that the drop is not repeated: the item stays out, the hand stays
        // empty and the sound count stays at one.
        s.E.Frames(3);
        Assert.True(s.Obj(world).ActiveSelf);
        Assert.False(s.Active("FPSHand2"));
        Assert.Equal(1, s.PutSounds);
    }

    /// <summary>
    /// Every held item, in every pose, lies wholly between the eye's near plane and the nearest a wall
    /// can come to the eye (the player's capsule radius less its skin), so it never sinks into a wall.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemRows))]
    public void AHeldItemStaysNearerTheEyeThanAnyWallCanCome(string world, string value, string model, string pose, float dx, float dy, float dz)
    {
        // The rows are shared with the round-trip test, so the method has to accept all seven
        // columns; those it does not need are discarded.
        _ = (value, pose, dx, dy, dz);
        Scene s = LoadWithAllItems();
        s.E.Frames(1);
        s.Take(world);
        s.E.Frames(30);   // the pose settles
        Camera eye = s.Camera.GetComponent<Camera>()!;
        // Gives 0.28 m. Both numbers are written out here, so a change to the controller's radius
        // or skin has to be carried over by hand.
        float wall = 0.3f - 0.02f;   // the player's CharacterController: radius less skin
        int parts = 0;
        foreach (MeshRenderer m in s.Obj(model).SelfAndDescendants().SelectMany(o => o.GetComponents<MeshRenderer>()))
        {
            // System.Numerics transforms row vectors, so the left matrix applies first: the
            // renderer's offset is added in the object's own space and then goes to the world with
            // it. The other way round, the offset would ignore the object's rotation and scale.
            Matrix4x4 toWorld = Matrix4x4.CreateTranslation(m.Offset) * m.Owner.LocalToWorld;
            // A part with a mesh is measured at its vertices, one without at the eight corners of
            // its box. A size of (0.2, 0.1, 0.4) gives corners at 0.1, 0.05 and 0.2 to either side
            // of the centre.
            IEnumerable<Vector3> points = m.Mesh is { } mesh ? mesh.Positions
                : from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z) * m.Size;
            foreach (Vector3 p in points)
            {
                // Depth counts only along the view direction: a point 0.2 m ahead and 0.5 m to the
                // side has depth 0.2. That is the measure that matters against a wall in front.
                float depth = Vector3.Dot(Vector3.Transform(p, toWorld) - s.Camera.Position, s.Camera.Forward);
                Assert.True(depth < wall, $"{m.Owner.Name} reaches {depth:F3} m ahead of the eye");
            }
            parts++;
        }
        // Makes sure that something was measured; a model without renderers would otherwise pass
        // untested.
        Assert.True(parts > 0, model);
        // At full size the near plane lies within 5 cm of the eye: nothing of the hand that shows is nearer.
        Assert.True(eye.Near / HandPrefabs.ViewScale <= 0.05f, $"near plane at {eye.Near / HandPrefabs.ViewScale:F3} m at full size");
    }

    [Fact]
    public void TakingBWhileHoldingADropsAOnTheNextFrameAndShowsBOnTheFrameAfter()
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);
        s.Take("gm_KeyRed");
        s.E.Frames(2);
        Assert.True(s.Active("FPS_keyRed"));

        s.Take("gm_Saw");
        // One frame does the whole exchange in the world: the key comes out at the drop point
        // while the saw is already hidden, and the hand is empty in between. The saw's model
        // follows a frame later.
        s.E.Frames(1);
        Assert.Equal(1, s.PutSounds);
        Assert.True(s.Obj("gm_KeyRed").ActiveSelf);
        Assert.True(Vector3.Distance(s.DropPoint, s.Obj("gm_KeyRed").Position) < 1e-4f);
        Assert.False(s.Active("FPS_keyRed"));
        Assert.False(s.Active("FPSHand2"));
        Assert.False(s.Obj("gm_Saw").ActiveSelf);

        s.E.Frames(1);
        Assert.True(s.Active("FPS_saw"));
        Assert.True(s.Poses.GetBool("sawpos"));
        Assert.False(s.Poses.GetBool("keypos"));
        Assert.Equal("Saw", VariblesGlobal.SelectObject);

        // A second key after the first: the same pose is applied again after the hand emptied.
        s.Take("gm_KeyGreen");
        s.E.Frames(2);
        s.Take("gm_KeyDark");
        s.E.Frames(2);
        Assert.True(s.Active("FPS_keyDark"));
        Assert.False(s.Obj("FPS_keyGreen").ActiveSelf);
        Assert.True(s.Poses.GetBool("keypos"));
        Assert.True(s.Obj("gm_KeyGreen").ActiveSelf);
        // Three items were put down, the red key, the saw and the green key; the dark key is still
        // held.
        Assert.Equal(3, s.PutSounds);
    }

    [Fact]
    public void TheStunGunShowsFireButtonAndCounterWhileHeldAndACatchPutsItDown()
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);
        // Set after Load, which resets the globals. The counter follows Ammo while the gun is
        // held: changing it to 2 shows one frame later without another take.
        VariblesGlobal.Ammo = 3;
        s.Take("gm_Pistol");
        s.E.Frames(2);
        Assert.True(s.Active("IcoShoot"));
        Assert.True(s.Active("IcoBullet"));
        Assert.Equal("3", s.Obj("IcoBulletText").GetComponent<UiText>()!.Text);

        VariblesGlobal.Ammo = 2;
        s.E.Frames(1);
        Assert.Equal("2", s.Obj("IcoBulletText").GetComponent<UiText>()!.Text);

        // An adversary's catch: the same request as the drop button.
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        s.E.Frames(1);
        Assert.False(s.Active("IcoShoot"));
        Assert.False(s.Active("IcoBullet"));
        Assert.False(s.Active("IcoDropDown"));
        Assert.True(Vector3.Distance(s.DropPoint, s.Obj("gm_Pistol").Position) < 1e-4f);

        // Another item never shows the gun's buttons.
        s.Take("gm_knife");
        s.E.Frames(2);
        Assert.False(s.Active("IcoShoot"));
        Assert.False(s.Active("IcoBullet"));
    }

    /// <summary>
    /// The second column names the object whose presence means that the item has been used. The
    /// jerrycan's row names none, because its condition is the value of carBenzin.
    /// </summary>
    public static TheoryData<string, string> UsedUpRows => new()
    {
        { "wheel1", "NormalCar1_FrontLeftWheel" },
        { "wheel2", "NormalCar1_FrontRightWheel" },
        { "Wood", "set_wood" },
        { "jerrycan", "" },
    };

    [Theory]
    [MemberData(nameof(UsedUpRows))]
    public void AUsedUpItemLeavesTheHandWithoutComingBack(string value, string conditionObject)
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);
        // The world names are "gm_" plus the value, as in "gm_wheel1"; only the board differs in
        // case, "Wood" against "gm_wood".
        string world = value == "Wood" ? "gm_wood" : "gm_" + value;
        s.Take(world);
        s.E.Frames(3);
        Assert.True(s.Active("FPSHand2"));

        // The car or the board's target: the condition holds and the hand is told to let go.
        if (conditionObject.Length > 0) s.E.CreateObject(conditionObject);
        else VariblesGlobal.carBenzin = 1;
        // Only the value is cleared and no drop is requested. With its condition met the item
        // stays hidden, while a key whose value is replaced in the same way comes back into the
        // world, as AValueOutsideTheItemTableLeavesTheHandEmpty shows. The three frames further
        // down catch a late return.
        VariblesGlobal.SelectObject = "";
        s.E.Frames(1);
        Assert.False(s.Active("FPSHand2"));
        Assert.False(s.Active("IcoDropDown"));
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.Equal(0, VariblesGlobal.ActionDropDown);
        s.E.Frames(3);
        Assert.False(s.Obj(world).ActiveSelf);
        Assert.False(s.Active("FPSHand2"));
    }

    [Fact]
    public void HoldingAWheelWhileItsSlotIsFilledEmptiesTheHandByItself()
    {
        Scene s = LoadWithAllItems();
        // The slot counts as filled before the wheel is taken, so the hand has to clear
        // SelectObject by itself; this test never does.
        s.E.CreateObject("NormalCar1_FrontLeftWheel");
        s.E.Frames(1);
        s.Take("gm_wheel1");
        s.E.Frames(2);
        Assert.Equal("", VariblesGlobal.SelectObject);
        Assert.False(s.Active("FPSHand2"));
        Assert.False(s.Active("IcoDropDown"));
        Assert.False(s.Obj("gm_wheel1").ActiveSelf);

        // The other wheel, taken right after: the hand lets go of the first and keeps the second.
        s.Take("gm_wheel2");
        // The second wheel has its own condition, the right-hand wheel object, which does not
        // exist here. It must stay in the hand, so the clearing of the first wheel may not carry
        // over to it.
        s.E.Frames(3);
        Assert.True(s.Active("FPS_wheel"));
        Assert.Equal("wheel2", VariblesGlobal.SelectObject);
    }

    [Fact]
    public void TheCodeNoteShowsTheCurrentDoorCode()
    {
        Scene s = LoadWithAllItems();
        VariblesGlobal.CODEnumberGenerate = "4711";
        s.E.Frames(1);
        s.Take("gm_tabcode");
        s.E.Frames(2);
        TextMesh text = s.Obj("FPS_textcode").GetComponent<TextMesh>()!;
        Assert.True(s.Active("FPS_textcode"));
        Assert.Equal("4711", text.Text);
        // The note is already in the hand, so the new number can only show if the text is
        // refreshed while it is held and not just at the take.
        VariblesGlobal.CODEnumberGenerate = "1002";
        s.E.Frames(1);
        Assert.Equal("1002", text.Text);
    }

    [Fact]
    public void TheMeatStaysHiddenAtItsHomeWhileHeldAndIsPutAtTheDropPointWhenDropped()
    {
        Scene s = LoadWithAllItems();
        var home = new Vector3(4f, 0.5f, -7f);
        // Has to follow Load, which resets it. The meat was created at z = 6 and this home lies at
        // z = -7, so finding it there later proves that it was moved.
        VariblesGlobal.game2_meatCoor = home;
        s.E.Frames(1);
        s.Take("gm_meat");
        s.E.Frames(3);
        SceneObject meat = s.Obj("gm_meat");
        Assert.False(meat.ActiveSelf);
        Assert.Equal(home, meat.Position);

        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        s.E.Frames(1);
        Assert.True(meat.ActiveSelf);
        Assert.True(Vector3.Distance(s.DropPoint, meat.Position) < 1e-4f);
    }

    [Fact]
    public void TheBoardHiddenAtStartIsStillHandledWhenItTurnsUpLater()
    {
        Scene s = Load(items: en => HandPrefabs.Item(en, "gm_wood", new Vector3(0f, 0f, 3f), active: false));
        // Lets the hand run while the board is still hidden; the board is switched on only
        // afterwards. A hand that gathered just the active objects at its start would miss it.
        s.E.Frames(1);
        SceneObject board = s.Obj("gm_wood");
        board.SetActive(true);
        s.Take("gm_wood");
        s.E.Frames(2);
        Assert.False(board.ActiveSelf);
        Assert.True(s.Active("FPS_wood"));
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        s.E.Frames(1);
        Assert.True(board.ActiveSelf);
        Assert.True(Vector3.Distance(s.DropPoint + new Vector3(0.2f, 0.24f, -1.5f), board.Position) < 1e-4f);
    }

    /// <summary>
    /// "keyred" and "Wheel1" differ from known values only in case, so they pin an exact match. The
    /// key held before returns to the world without a drop request, and the unknown value itself is
    /// left in SelectObject.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("keyred")]
    [InlineData("Wheel1")]
    [InlineData("Bazooka")]
    public void AValueOutsideTheItemTableLeavesTheHandEmpty(string value)
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);
        s.Take("gm_KeyRed");
        s.E.Frames(2);
        VariblesGlobal.SelectObject = value;
        s.E.Frames(3);
        Assert.False(s.Active("FPSHand2"));
        Assert.False(s.Active("IcoDropDown"));
        Assert.Equal(0, VariblesGlobal.ActionDropDown);
        Assert.Equal("", s.Hand.AnimT2);
        Assert.True(s.Obj("gm_KeyRed").ActiveSelf);
        Assert.Equal(value, VariblesGlobal.SelectObject);
    }

    [Fact]
    public void TheDrinkBonusLastsWhileMoreThanTwoSecondsRemainAndEndsWithAClearedTimer()
    {
        Scene s = Load();
        s.E.Frames(1);
        VariblesGlobal.BankaEnergyTime = 60f;
        // After 57.9 s of 60 there are 2.1 s left, just above the limit, and the bonus of 2 still
        // holds. Another 0.2 s leaves 1.9 s and the bonus is gone, although the timer still runs.
        s.E.Seconds(57.9f);
        Assert.Equal(2f, VariblesGlobal.EnergySpeed);
        s.E.Seconds(0.2f);
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);
        s.E.Seconds(2.5f);
        // The last step may carry the timer a little below zero, so the test keeps the value at
        // which it stopped and checks that it no longer changes.
        float stopped = VariblesGlobal.BankaEnergyTime;
        Assert.True(stopped <= 0f);
        s.E.Seconds(1f);
        Assert.Equal(stopped, VariblesGlobal.BankaEnergyTime);
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);

        // A catch clears the timer in the middle of a drink: the bonus ends with it, for good.
        VariblesGlobal.BankaEnergyTime = 60f;
        s.E.Seconds(1f);
        Assert.Equal(2f, VariblesGlobal.EnergySpeed);
        VariblesGlobal.BankaEnergyTime = 0f;
        s.E.Frames(1);
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);
        s.E.Seconds(5f);
        Assert.Equal(0f, VariblesGlobal.EnergySpeed);
    }

    [Fact]
    public void BloodOverlayAndCrouchControlsFollowTheirFlagsEveryFrame()
    {
        Scene s = Load();
        s.E.Frames(1);
        Assert.False(s.Active("CanvasBlood"));
        VariblesGlobal.tCanvasBlood = 1;
        s.E.Frames(1);
        Assert.True(s.Active("CanvasBlood"));
        VariblesGlobal.tCanvasBlood = 0;
        s.E.Frames(1);
        Assert.False(s.Active("CanvasBlood"));

        // This flag works the other way round from the blood overlay's: 1 hides the crouch control
        // and 0 shows it.
        VariblesGlobal.tCanvasUpDown = 1;
        s.E.Frames(1);
        Assert.False(s.Active("icoDownUp"));
        // Switches the icon on behind the flag's back. It is hidden again one frame later, so the
        // flag is applied continually and not only when it changes.
        s.Obj("icoDownUp").SetActive(true);
        s.E.Frames(1);
        Assert.False(s.Active("icoDownUp"));
        VariblesGlobal.tCanvasUpDown = 0;
        s.E.Frames(1);
        Assert.True(s.Active("icoDownUp"));
    }

    [Fact]
    public void TheHandPoseRigMovesTheHandToThePoseInItsController()
    {
        Scene s = LoadWithAllItems();
        s.E.Frames(1);
        s.Take("gm_Saw");
        // The hand glides to its pose, so it gets a second to arrive and may still be up to 2 cm
        // off. The second take starts from the saw's pose, which also covers the way from one pose
        // to another.
        s.E.Seconds(1f);
        SceneObject pivot = s.Obj("HandPivot");
        Assert.True(Vector3.Distance(s.Obj("pose_sawpos").LocalPosition, pivot.LocalPosition) < 0.02f);
        s.Take("gm_jerrycan");
        s.E.Seconds(1f);
        Assert.True(Vector3.Distance(s.Obj("pose_wood").LocalPosition, pivot.LocalPosition) < 0.02f);
    }

    // ---- the click gesture --------------------------------------------------------------------

    /// <summary>Item, the value it puts in hand (or the counter it raises), reach D, window W (0 = none), guard, hint.</summary>
    public static TheoryData<string, string, float, float, bool, string> GestureRows => new()
    {
        { "gm_KeyDark", "KeyDark", 3f, 0.3f, true, "" },
        { "gm_KeyGreen", "KeyGreen", 3f, 0.3f, true, "" },
        { "gm_KeyRed", "KeyRed", 3f, 0.3f, true, "" },
        { "gm_Saw", "Saw", 3f, 0.3f, false, "" },
        { "gm_Pistol", "Pistol", 3f, 0.3f, true, "Text3" },
        { "gm_crowbar", "Crowbar", 3f, 0.3f, false, "" },
        { "gm_axe", "Axe", 3f, 0f, false, "" },
        { "gm_screwdriver", "Screwdriver", 3f, 0.3f, true, "Text21" },
        { "gm_knife", "Knife", 3f, 0.3f, true, "" },
        { "gm_wrench01", "wrench01", 3f, 0.3f, true, "" },
        { "gm_kusachki", "Kusachki", 3f, 0.3f, true, "" },
        { "gm_wood", "Wood", 5f, 0.3f, false, "" },
        { "gm_tabcode", "Code", 3f, 0.3f, false, "" },
        { "gm_molotok", "Molotok", 3f, 0.3f, false, "" },
        { "gm_wheel1", "wheel1", 3f, 0.3f, false, "Text16" },
        { "gm_wheel2", "wheel2", 3f, 0.3f, false, "Text16" },
        { "gm_jerrycan", "jerrycan", 3f, 0.3f, false, "Text16" },
        { "gm_keycar", "keycar", 3f, 0.3f, false, "" },
        { "gm_canoe_paddle", "canoePaddle", 3f, 0.3f, false, "" },
        { "gm_map", "map", 3f, 0.3f, false, "" },
        { "gm_meat", "meat", 3f, 0.3f, false, "" },
        { "PartPistol", "#PartPistol", 3f, 0.3f, false, "Text9" },
        { "Gvozdi", "#game2_Gvozdi", 3f, 0.3f, false, "Text45" },
    };

    /// <summary>
    /// GestureScene puts the rig at the same height, straight back along Z. The distance between
    /// the two positions is then exactly the number given: 3 m puts the rig at (0, 1, -3).
    /// </summary>
    private static readonly Vector3 ItemAt = new(0f, 1f, 0f);

    /// <summary>One item at <see cref="ItemAt"/>, the rig <paramref name="distance"/> m behind it along Z, the view on it.</summary>
    private static (Scene, SceneObject) GestureScene(string item, float distance)
    {
        // Goes through Load, so each call starts with cleared globals and an untaken item; a test
        // may call it several times for separate cases.
        Scene s = Load(ItemAt - new Vector3(0f, 0f, distance), en =>
        {
            if (item == "PartPistol") HandPrefabs.PistolPart(en, ItemAt);
            else if (item == "Gvozdi") HandPrefabs.Nails(en, ItemAt);
            else HandPrefabs.Item(en, item, ItemAt);
        });
        SceneObject target = s.Obj(item);
        s.Aim(target);
        return (s, target);
    }

    /// <summary>
    /// A value with a leading "#" names a counter, for items that are counted instead of held. The
    /// counter must be exactly 1, which only works from freshly reset globals and also catches a
    /// take that counts twice.
    /// </summary>
    private static bool Taken(string value) => value switch
    {
        "#PartPistol" => VariblesGlobal.PartPistol == 1,
        "#game2_Gvozdi" => VariblesGlobal.game2_Gvozdi == 1,
        _ => VariblesGlobal.SelectObject == value,
    };

    /// <summary>
    /// Press at t = 0.5 s, release <paramref name="hold"/> later (times exact in float), with the rig
    /// moved to <paramref name="releaseDistance"/> before the release when given.
    /// </summary>
    private static void Gesture(Scene s, SceneObject target, float hold, float? releaseDistance = null)
    {
        // Pointer events take effect in the step that follows them. The press is seen at 0.5 s,
        // after two steps of 0.25, and the release at 0.5 s plus the hold: a hold of 0.3 puts it
        // at 0.8 s.
        s.E.Step(0.25f);
        Vector2 p = s.ScreenPoint(target);
        s.E.Input.PressPointer(11, p);
        s.E.Step(0.25f);
        // Moves the rig between press and release, so that the reach at the release is tested
        // apart from the reach at the press.
        if (releaseDistance is float d) s.Rig.Position = ItemAt - new Vector3(0f, 0f, d);
        s.E.Input.ReleasePointer(11, p);
        s.E.Step(hold);
    }

    [Theory]
    [MemberData(nameof(GestureRows))]
    public void EachItemActsOnAReleaseWithinItsReachAndWindowOnly(string item, string value, float d, float w, bool guarded, string hint)
    {
        _ = guarded;
        // The axe has no window (W = 0), so the first case uses an ordinary hold of 0.3 s for it.
        float window = w > 0f ? w : 0.3f;

        // Press at exactly D, release exactly W later: taken, with its hint.
        var (s, target) = GestureScene(item, d);
        // Both limits are inclusive: a press at exactly D with a release exactly W later still
        // takes the item.
        Gesture(s, target, window);
        Assert.True(Taken(value), $"{item}: not taken at {d} m after {window} s");
        if (hint.Length > 0)
        {
            Assert.NotNull(s.E.Find("infobox"));
            Assert.Equal(VariblesGlobalText.Get(hint), VariblesGlobal.infoboxText);
        }
        else Assert.Null(s.E.Find("infobox"));

        // Farther than D: the press records nothing.
        (s, target) = GestureScene(item, d + 0.1f);
        Gesture(s, target, 0.1f);
        Assert.False(Taken(value), $"{item}: taken from {d + 0.1f} m");
        Assert.True(s.Obj(item).ActiveSelf);

        // Pressed in reach, released after walking out of reach.
        (s, target) = GestureScene(item, d - 0.5f);
        Gesture(s, target, 0.1f, releaseDistance: d + 0.5f);
        Assert.False(Taken(value), $"{item}: taken on a release from {d + 0.5f} m");

        // A late release: too late, except for the axe, which has no window.
        (s, target) = GestureScene(item, d - 0.5f);
        // With a window of 0.3 s the release comes after 0.31 s and must fail; the axe is held for
        // 5 s and must still be taken.
        Gesture(s, target, w > 0f ? w + 0.01f : 5f);
        Assert.Equal(w == 0f, Taken(value));
    }

    [Theory]
    [MemberData(nameof(GestureRows))]
    public void AReleaseWhileTheDropButtonIsTouchedTakesOnlyUnguardedItems(string item, string value, float d, float w, bool guarded, string hint)
    {
        _ = (d, w, hint);
        var (s, target) = GestureScene(item, 2f);
        // The item held beforehand must not be the one under test, or Taken would be true before
        // the gesture. The car key is therefore tested with the map in hand.
        string before = value == "keycar" ? "map" : "keycar";
        VariblesGlobal.SelectObject = before;
        // Two steps, because the hand and its drop button appear only on the second frame after
        // the value changes.
        s.E.Step(0.25f);
        s.E.Step(0.25f);
        Assert.True(s.Active("IcoDropDown"));

        Vector2 p = s.ScreenPoint(target);
        s.E.Input.PressPointer(11, p);
        s.E.Step(0.25f);
        // A second pointer goes down on the button while the first still holds the item, so the
        // interface has a selection when the first is released.
        s.E.Input.PressPointer(12, s.DropButtonPoint);
        s.E.Step(0.125f);
        Assert.Equal("IcoDropDown", s.E.Ui.Selected?.Name);
        s.E.Input.ReleasePointer(11, p);
        // The release comes 0.125 + 0.125 = 0.25 s after the press, inside the 0.3 s window. A
        // guarded item is thus refused because of the button and not because of the time.
        s.E.Step(0.125f);

        Assert.Equal(!guarded, Taken(value));
        if (guarded)
        {
            Assert.Equal(before, VariblesGlobal.SelectObject);
            Assert.True(s.Obj(item).ActiveSelf);
            Assert.True(s.Obj(item).GetComponent<GuardedPickUp>()!.ClickUI);
        }
    }

    [Fact]
    public void TappingTheDropButtonDoesNotReachAKeyLyingBehindIt()
    {
        Scene s = Load(items: en => HandPrefabs.Item(en, "gm_KeyRed", new Vector3(0f, 0f, 2f)));
        s.E.Frames(1);
        // There is no saw in this scene; the value is only needed to bring up the drop button. It
        // also shows at the end whether the key took its place.
        VariblesGlobal.SelectObject = "Saw";
        s.E.Frames(2);
        SceneObject key = s.Obj("gm_KeyRed");
        s.Camera.LookAt(s.Camera.Position + Vector3.UnitZ);
        // Put the key where the drop button is on screen.
        Ray ray = s.E.ActiveCamera!.ScreenPointToRay(s.DropButtonPoint);
        // Puts the centre of the collider on the ray, not the object's position: the difference
        // between the two is subtracted. If the centre lies 0.1 m above the position, the key is
        // placed 0.1 m below the point on the ray. At 2 m it is within its reach of 3 m, so only
        // the button keeps the tap from it.
        key.Position = ray.GetPoint(2f) - (key.GetComponent<Collider>()!.WorldBounds.Center - key.Position);
        s.E.TapUi(s.Obj("IcoDropDown"));
        s.E.Frames(2);
        Assert.True(key.ActiveSelf);
        Assert.Equal("Saw", VariblesGlobal.SelectObject);
    }

    // ---- on the player's own rig ------------------------------------------------------------------

    private static void LookAt(SceneObject rig, Vector3 target)
    {
        // Yaw 0 looks along Z and 90 along X; pitch is positive downwards, so a direction with Y =
        // -0.5 gives 30 degrees. Asin needs the unit vector made here. The view is set through
        // IViewTarget, unlike Scene.Aim, which turns the camera itself.
        Vector3 d = Vector3.Normalize(target - rig.FindChild("CameraFPS")!.Position);
        rig.GetComponent<IViewTarget>()!.SetView(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, -MathF.Asin(d.Y) * MathUtil.Rad2Deg);
    }

    [Fact]
    public void OnThePlayersRigTheDropButtonPutsTheItemOnTheFloorInFrontWhereItCanBeTakenAgain()
    {
        // Builds its own engine instead of calling Load, because it needs the player's rig and
        // controls in place of the bare ones. The reset of the globals and the counting sound
        // factory are therefore repeated here.
        VariblesGlobal.ResetAll();
        VariblesGlobalText.Fill("English");
        Engine e = GameContent.CreateEngine(new EngineOptions { Seed = 1, SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-hand-tests") });
        int puts = 0;
        e.Resources.Register("Sound/SoundPut", en => { puts++; return en.CreateObject("Sound/SoundPut"); });
        SceneObject rig = null!;
        e.LoadFixture(en =>
        {
            // The box is 0.2 m thick around y = -0.1, so its top lies at y = 0, the height from
            // which the rig and the resting key are measured.
            SceneKit.Box(en, "Floor", new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 20f), Color.Gray);
            rig = PlayerPrefabs.Rig(en, new Vector3(0f, PlayerPrefabs.StandHeight, 0f), 0f);
            HandPrefabs.HandRig(en, rig.FindChild("CameraFPS")!);
            PlayerPrefabs.Controls(en, SceneKit.Canvas(en));
            HandPrefabs.Item(en, "gm_KeyRed", new Vector3(0.3f, 0f, 1.5f));
        });
        e.Frames(10);
        // The drop point is found by name, so the rig and the hand together must leave just one
        // object of that name.
        Assert.Single(e.Objects, o => o.Name == "FPSimpulse");
        Assert.NotNull(rig.GetComponent<MeHuman>());

        SceneObject key = e.Find("gm_KeyRed")!;
        LookAt(rig, key.GetComponent<Collider>()!.WorldBounds.Center);
        e.Frames(1);
        Assert.True(e.Tap(key));
        e.Frames(2);
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        Assert.NotNull(e.Find("FPS_keyRed"));

        e.TapUi(e.Find("IcoDropDown")!);
        e.Frames(1);
        Assert.Equal("", VariblesGlobal.SelectObject);
        // Dropping by the real button counts two put-down sounds, where the tests that only set
        // the request count one.
        Assert.Equal(2, puts);
        Assert.True(key.ActiveSelf);
        Assert.Null(e.Find("FPS_keyRed"));
        Vector3 onFloor = key.Position;
        // In the rig's own space Z is the distance ahead, whichever way the rig has turned. The
        // key must lie 0.5 to 1.1 m in front and within 0.15 m of the floor.
        Vector3 ahead = rig.InverseTransformPoint(onFloor);
        Assert.InRange(onFloor.Y, 0f, 0.15f);
        Assert.InRange(ahead.Z, 0.5f, 1.1f);

        LookAt(rig, key.GetComponent<Collider>()!.WorldBounds.Center);
        e.Frames(1);
        Assert.True(e.Tap(key));
        e.Frames(2);
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        Assert.NotNull(e.Find("FPS_keyRed"));
    }

    // ---- taking, dropping and taking again, hints and counters ------------------------------------

    [Fact]
    public void ATappedKeyGoesToTheHandAndComesBackAtTheDropPointWhenAnotherItemIsTaken()
    {
        Scene s = Load(items: en =>
        {
            HandPrefabs.Item(en, "gm_KeyRed", new Vector3(0.4f, 0f, 2f));
            HandPrefabs.Item(en, "gm_crowbar", new Vector3(-0.5f, 0f, 2f), yaw: 90f);
        });
        s.E.Frames(1);
        SceneObject key = s.Obj("gm_KeyRed");
        s.Aim(key);
        Assert.True(s.E.Tap(key));
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        Assert.False(key.ActiveSelf);
        s.E.Frames(1);
        Assert.True(s.Active("FPS_keyRed"));

        SceneObject bar = s.Obj("gm_crowbar");
        s.Aim(bar);
        Assert.True(s.E.Tap(bar));
        s.E.Frames(2);
        Assert.Equal("Crowbar", VariblesGlobal.SelectObject);
        Assert.True(s.Active("FPS_crowbar"));
        Assert.True(key.ActiveSelf);
        // Two takes but one sound: taking is silent here, and only the key put down for the
        // crowbar is counted.
        Assert.Equal(1, s.PutSounds);

        // The dropped key lies at the drop point and can be taken again.
        s.Aim(key);
        Assert.True(s.E.Tap(key));
        s.E.Frames(2);
        Assert.Equal("KeyRed", VariblesGlobal.SelectObject);
        Assert.True(s.Active("FPS_keyRed"));
        Assert.True(bar.ActiveSelf);
        // The crowbar's own offset from ItemRows applies here as well, though it was pushed out by
        // another take and not by a drop request.
        Assert.True(Vector3.Distance(s.DropPoint + new Vector3(0.6f, 0f, 0.3f), bar.Position) < 1e-4f);
    }

    [Fact]
    public void TheStunGunHintComesWithTheFirstTakeOnlyEvenWhenItWasLost()
    {
        Scene s = Load(items: en => HandPrefabs.Item(en, "gm_Pistol", new Vector3(0f, 0f, 2f)));
        s.E.Frames(1);
        // A hint is already up, so the gun's own cannot appear. StateText still moves to 1, which
        // uses up the gun's single chance.
        Game.Flow.Hints.ShowHint(s.E, "another hint");
        SceneObject gun = s.Obj("gm_Pistol");
        Pistol pistol = gun.GetComponent<Pistol>()!;
        s.Aim(gun);
        Assert.True(s.E.Tap(gun));
        Assert.Equal("Pistol", VariblesGlobal.SelectObject);
        Assert.Equal(1, pistol.StateText);
        Assert.Equal("another hint", VariblesGlobal.infoboxText);

        // Long enough for the hint to vanish. The second take then finds the place free, so the
        // absence of a box shows that the gun no longer asks for one.
        s.E.Seconds(5.5f);
        Assert.Null(s.E.Find("infobox"));
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        s.E.Frames(2);
        s.Aim(gun);
        Assert.True(s.E.Tap(gun));
        Assert.Equal("Pistol", VariblesGlobal.SelectObject);
        Assert.Null(s.E.Find("infobox"));
    }

    [Fact]
    public void StunGunPartsCountEachOneAndHintOnTheFirstTwo()
    {
        Scene s = Load(items: en =>
        {
            HandPrefabs.PistolPart(en, new Vector3(-0.6f, 0f, 2f), 1, "Part1");
            HandPrefabs.PistolPart(en, new Vector3(0f, 0f, 2f), 2, "Part2");
            HandPrefabs.PistolPart(en, new Vector3(0.6f, 0f, 2f), 1, "Part3");
        });
        s.E.Frames(1);
        // The hints go by the running count and not by which part is taken: the first take shows
        // Text9, the second Text10, and null stands for the third, which shows none.
        string?[] hints = { VariblesGlobalText.Text9, VariblesGlobalText.Text10, null };
        for (int i = 0; i < 3; i++)
        {
            SceneObject part = s.Obj("Part" + (i + 1));
            s.Aim(part);
            Assert.True(s.E.Tap(part));
            s.E.Frames(1);
            Assert.Equal(i + 1, VariblesGlobal.PartPistol);
            // Hidden objects are searched too, so the part has to be gone from the scene and not
            // merely switched off.
            Assert.Null(s.E.FindIncludingInactive("Part" + (i + 1)));
            if (hints[i] is string h)
            {
                Assert.NotNull(s.E.Find("infobox"));
                Assert.Equal(h, VariblesGlobal.infoboxText);
            }
            else Assert.Null(s.E.Find("infobox"));
            // Waits until the hint has closed. One still on screen would keep the next from
            // showing, as the following test demonstrates.
            s.E.Seconds(5.5f);
        }
        Assert.Equal("", VariblesGlobal.SelectObject);
    }

    [Fact]
    public void APartTakenWhileAHintIsUpStillCountsAndItsHintIsLost()
    {
        Scene s = Load(items: en => HandPrefabs.PistolPart(en, new Vector3(0f, 0f, 2f)));
        s.E.Frames(1);
        Game.Flow.Hints.ShowHint(s.E, "busy");
        SceneObject part = s.Obj("PartPistol");
        s.Aim(part);
        Assert.True(s.E.Tap(part));
        Assert.Equal(1, VariblesGlobal.PartPistol);
        Assert.Equal("busy", VariblesGlobal.infoboxText);
    }

    [Fact]
    public void TheNailsAreTakenOnceAndSetTheFlag()
    {
        Scene s = Load(items: en => HandPrefabs.Nails(en, new Vector3(0f, 0f, 2f)));
        s.E.Frames(1);
        SceneObject nails = s.Obj("Gvozdi");
        s.Aim(nails);
        // Taken before the tap, because afterwards the nails no longer exist and could not be
        // projected.
        Vector2 p = s.ScreenPoint(nails);
        Assert.True(s.E.Tap(nails));
        s.E.Frames(1);
        Assert.Equal(1, VariblesGlobal.game2_Gvozdi);
        Assert.Null(s.E.FindIncludingInactive("Gvozdi"));
        Assert.Equal(VariblesGlobalText.Text45, VariblesGlobal.infoboxText);

        // Presses once more where the nails lay, by hand, since Tap needs an object. The flag must
        // stay at 1 and nothing may come into the hand.
        s.E.Input.PressPointer(11, p);
        s.E.Step(F);
        s.E.Input.ReleasePointer(11, p);
        s.E.Step(F);
        Assert.Equal(1, VariblesGlobal.game2_Gvozdi);
        Assert.Equal("", VariblesGlobal.SelectObject);
    }
}
