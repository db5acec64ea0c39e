using System.Numerics;
using Marrowfell.Desktop;
using Marrowfell.Game;
using Marrowfell.Game.Scenes;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Desktop;

/// <summary>
/// The window's frame plan on chapter one, headless: batching and culling by rooms never leave out
/// what a plain frustum-culled drawing shows, lamps are chosen by where a surface is, and what moves
/// leaves its batch.
/// </summary>
[Collection("GlobalState")]
public class ScenePlannerTests
{
    private const float Aspect = 16f / 9f;
    /// <summary>Half the width of a crack the renderer may take as shut.</summary>
    private const float Crack = 0.01f;

    private static Engine LoadChapterOne() => Load(ChapterOne.Name, 5.3f);   // the opening walk's camera owns the view until then

    /// <summary>A chapter in the ghost mode (the adversaries go about without catching the player) on a 1280x720 screen, after that much game time.</summary>
    internal static Engine Load(string scene, float seconds)
    {
        VariblesGlobal.ResetAll();
        VariblesGlobal.GameMode = 0;
        var log = new LogSink();
        Engine e = GameContent.CreateEngine(new EngineOptions
        {
            Seed = 1, Log = log, App = new AppServices(log, "English") { LaunchBrowser = false },
            SaveDirectory = Path.Combine(Path.GetTempPath(), "marrowfell-plan-" + Guid.NewGuid().ToString("N")),
        });
        e.Screen.Width = 1280;
        e.Screen.Height = 720;
        e.LoadSceneNow(scene);
        e.Seconds(seconds);
        return e;
    }

    private static void Stand(Engine e, float x, float floor, float z, float yaw, float pitch)
    {
        SceneObject rig = e.Find("FPSController")!;
        rig.Position = new Vector3(x, floor + PlayerPrefabs.StandHeight, z);
        rig.GetComponent<IViewTarget>()!.SetView(yaw, pitch);
    }

    private static ViewFrustum View(Engine e) => ViewFrustum.Of(e.ActiveCamera!, Aspect);

    /// <summary>Plans a few frames (batches form once things have stood still) and returns the last plan's view.</summary>
    private static ViewFrustum Settle(Engine e, params ScenePlanner[] planners)
    {
        for (int i = 0; i < ScenePlanner.StillFramesToBatch + 3; i++)
        {
            e.Step(1f / 60f);
            foreach (ScenePlanner p in planners) p.Plan(e, View(e));
        }
        return View(e);
    }

    public static TheoryData<string, float, float, float, float, float> Views => new()
    {
        { "hall with grandpa and the stairs", -3.4f, ChapterOneHouse.Ground, -3.6f, 110f, 6f },
        { "hall towards the front door", 0f, ChapterOneHouse.Ground, -2f, 180f, 4f },
        { "living room", -3.3f, ChapterOneHouse.Ground, 0.8f, 45f, 8f },
        { "yard with the car", -6f, ChapterOneHouse.Ground, -21f, 60f, 4f },
        { "landing over the stairwell", -3.2f, ChapterOneHouse.Upper, -0.9f, 135f, 8f },
        { "cellar", 3f, ChapterOneHouse.Cellar, -0.9f, 225f, 8f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void TheBatchedAndCulledPlanDrawsEveryObjectThePlainOneShows(string view, float x, float floor, float z, float yaw, float pitch)
    {
        Engine e = LoadChapterOne();
        var plain = new ScenePlanner { Batching = false, RoomCulling = false };
        var planned = new ScenePlanner();
        Stand(e, x, floor, z, yaw, pitch);
        ViewFrustum frustum = Settle(e, plain, planned);

        HashSet<MeshRenderer> all = plain.DrawnRenderers(), drawn = planned.DrawnRenderers();
        HashSet<MeshRenderer> seen = SeenOnScreen(plain, all, frustum);
        Assert.True(planned.BatchCount > 0, view);
        Assert.NotEmpty(seen);
        var lost = seen.Where(m => !drawn.Contains(m)).Select(m => m.Owner.Name).ToList();
        Assert.True(lost.Count == 0, $"{view}: seen but not drawn: {string.Join(", ", lost)}");
    }

    [Fact]
    public void RoomsBehindWallsAndClosedDoorsAreLeftOutAndAnOpenedDoorLetsItsRoomIn()
    {
        Engine e = LoadChapterOne();
        var planner = new ScenePlanner();
        // in the hall, facing the closed door of the workshop
        Stand(e, -2f, ChapterOneHouse.Ground, -1f, 90f, 0f);
        Settle(e, planner);
        int workshop = RoomIndex(planner, "RoomWorkshop"), kitchen = RoomIndex(planner, "RoomKitchen"), hall = RoomIndex(planner, "RoomHall");
        Assert.NotEqual(0UL, planner.VisibleRooms & (1UL << hall));
        Assert.True((planner.VisibleRooms & (1UL << workshop)) == 0, "in view: " + string.Join(", ", Enumerable.Range(0, planner.Rooms.Count).Where(i => (planner.VisibleRooms & (1UL << i)) != 0).Select(i => planner.Rooms[i].Owner.Name)));
        Assert.Equal(0UL, planner.VisibleRooms & (1UL << kitchen));
        Assert.Empty(DrawnWhollyIn(planner, workshop));
        Assert.Empty(DrawnWhollyIn(planner, kitchen));
        Assert.NotEmpty(DrawnWhollyIn(Plain(e), workshop)); // the plain drawing does draw them: the door is in view

        // the door swings open: it leaves its batch, is drawn on its own, and the workshop comes into view
        SceneObject door = e.Find("doorKeyGreen")!;
        MeshRenderer leaf = door.GetComponent<MeshRenderer>() ?? door.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(planner.IsBatched(leaf));
        door.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        planner.Plan(e, View(e));
        Assert.False(planner.IsBatched(leaf));
        Assert.Contains(leaf, planner.VisibleDynamic);
        Assert.NotEqual(0UL, planner.VisibleRooms & (1UL << workshop));
    }

    [Fact]
    public void TheLampsOfASurfaceAreChosenByWhereItIsAndStayAsTheViewTurns()
    {
        Engine e = LoadChapterOne();
        var planner = new ScenePlanner();
        Stand(e, 0f, ChapterOneHouse.Ground, -4f, 0f, 30f);
        Settle(e, planner);
        var lightsOf = new Dictionary<SceneBatch, string>(ReferenceEqualityComparer.Instance);
        Span<int> chosen = stackalloc int[ScenePlanner.MaxLightsPerDraw];
        for (int yaw = 0; yaw < 360; yaw += 30)
        {
            Stand(e, 0f, ChapterOneHouse.Ground, -4f, yaw, 30f);
            e.Step(1f / 60f);
            planner.Plan(e, View(e));
            foreach (SceneBatch b in planner.VisibleBatches)
            {
                int n = planner.SelectLights(b.Min, b.Max, b.Rooms, chosen);
                string names = string.Join(",", chosen[..n].ToArray().Select(i => planner.Lights[i].Owner.Name).Order());
                if (lightsOf.TryGetValue(b, out string? before)) Assert.Equal(before, names);
                else lightsOf[b] = names;
            }
        }
        int hall = RoomIndex(planner, "RoomHall");
        SceneBatch floor = lightsOf.Keys.First(b => b.Rooms == 1UL << hall && b.Texture == SurfaceTexture.Wood);
        // the hall's own lamp lights its floor, whichever lamps are nearer the camera
        Assert.Contains("LampHall", lightsOf[floor].Split(','));

        // fewer lamps per draw (a software renderer) keep the first of the full choice, never others
        Span<int> fewer = stackalloc int[ScenePlanner.MaxLightsPerDraw];
        foreach (SceneBatch b in lightsOf.Keys)
        {
            int all = planner.SelectLights(b.Min, b.Max, b.Rooms, chosen);
            planner.LightsPerDraw = ScenePlanner.SoftwareLightsPerDraw;
            int n = planner.SelectLights(b.Min, b.Max, b.Rooms, fewer);
            planner.LightsPerDraw = ScenePlanner.MaxLightsPerDraw;
            Assert.Equal(Math.Min(all, ScenePlanner.SoftwareLightsPerDraw), n);
            for (int k = 0; k < n; k++) Assert.Contains(fewer[k], chosen[..all].ToArray());

            // a thing drawn on its own there takes two lamps of that choice at most, and every directional light of it
            int[] full = chosen[..all].ToArray();
            int[] moving = fewer[..planner.SelectMovingLights(b.Min, b.Max, b.Rooms, fewer)].ToArray();
            bool Lamp(int i) => planner.Lights[i].Kind != LightKind.Directional;
            Assert.Subset(full.ToHashSet(), moving.ToHashSet());
            Assert.Equal(full.Where(i => !Lamp(i)), moving.Where(i => !Lamp(i)));
            Assert.Equal(Math.Min(full.Count(Lamp), planner.MovingLampsPerDraw), moving.Count(Lamp));
        }
    }

    [Fact]
    public void BatchesHandedOverAsTheyAreBuiltCarryWhatAKeptBatchHoldsAndLetItGo()
    {
        Engine e = LoadChapterOne();
        var kept = new ScenePlanner();
        var handed = new ScenePlanner();
        // what each handed batch held when it was given: its vertices and their baked light, by batch
        var given = new Dictionary<SceneBatch, (int version, Vector3[] positions, Vector3[] light)>(ReferenceEqualityComparer.Instance);
        handed.BatchBuilt = b => given[b] = (b.Version, b.Positions.ToArray(), b.Light.ToArray());
        Stand(e, -3.4f, ChapterOneHouse.Ground, -3.6f, 110f, 6f);
        Settle(e, kept, handed);
        Assert.Equal(kept.BatchCount, handed.BatchCount);
        Assert.Equal(kept.BatchVertices, handed.BatchVertices);
        Assert.Equal(kept.BatchCount, given.Count);
        Assert.Equal(kept.VisibleBatches.Count, handed.VisibleBatches.Count);
        for (int i = 0; i < kept.VisibleBatches.Count; i++)
        {
            SceneBatch a = kept.VisibleBatches[i], b = handed.VisibleBatches[i];
            Assert.Equal(a.Positions, given[b].positions);
            Assert.Equal(a.Light, given[b].light);
            // the handed batch let its lists go, but still knows its size and place
            Assert.Empty(b.Positions);
            Assert.Equal(a.VertexCount, b.VertexCount);
            Assert.Equal((a.Min, a.Max), (b.Min, b.Max));
        }

        // a renderer that moves leaves its batch: the rebuilt batch is handed over again, new
        SceneObject door = e.Find("doorKeyGreen")!;
        MeshRenderer leaf = door.GetComponent<MeshRenderer>() ?? door.GetComponentInChildren<MeshRenderer>()!;
        Assert.Contains(handed.VisibleBatches, b => b.Members.Contains(leaf));
        door.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        given.Clear();
        handed.Plan(e, View(e));
        kept.Plan(e, View(e));
        Assert.NotEmpty(given);
        Assert.All(given, g => Assert.Equal(g.Key.Version, g.Value.version));
        Assert.Equal(kept.BatchVertices, handed.BatchVertices);
        Assert.DoesNotContain(given.Keys, b => b.Members.Contains(leaf));
    }

    /// <summary>Drawn renderers that lie well inside the room's box (the room's own furniture, not its walls).</summary>
    private static List<string> DrawnWhollyIn(ScenePlanner planner, int room)
    {
        var (min, max) = planner.Rooms[room].Bounds;
        min += new Vector3(0.3f);
        max -= new Vector3(0.3f);
        var names = new List<string>();
        foreach (MeshRenderer m in planner.DrawnRenderers())
            if (planner.TryGetBounds(m, out Vector3 lo, out Vector3 hi, out _) && Vector3.Min(lo, min) == min && Vector3.Max(hi, max) == max)
                names.Add(m.Owner.Name);
        return names;
    }

    private static ScenePlanner Plain(Engine e)
    {
        var p = new ScenePlanner { Batching = false, RoomCulling = false };
        p.Plan(e, View(e));
        return p;
    }

    private static int RoomIndex(ScenePlanner planner, string name)
    {
        for (int i = 0; i < planner.Rooms.Count; i++) if (planner.Rooms[i].Owner.Name == name) return i;
        throw new InvalidOperationException($"no room {name}");
    }

    /// <summary>
    /// The renderers a ray through each of a grid of screen points meets first (their boxes stand in
    /// for their shapes; see-through ones let the ray on): what the plain drawing shows. Boxes are
    /// widened by 1 cm, so that the crack around a closed door (a centimetre between the leaf and its
    /// frame) counts as shut, as the renderer takes it: what shows through one is a sliver of
    /// near-black either way.
    /// </summary>
    private static HashSet<MeshRenderer> SeenOnScreen(ScenePlanner plain, HashSet<MeshRenderer> candidates, ViewFrustum view)
    {
        var boxes = new List<(MeshRenderer m, Matrix4x4 toLocal, Vector3 half)>();
        foreach (MeshRenderer m in candidates)
        {
            if (m.Color.A < 0.999f) continue;
            (Vector3 lo, Vector3 hi) = LocalBounds(m);
            Matrix4x4 world = Matrix4x4.CreateTranslation(m.Offset + (lo + hi) * 0.5f) * m.Owner.LocalToWorld;
            if (!Matrix4x4.Invert(world, out Matrix4x4 inverse)) continue;
            Vector3 scale = Vector3.Abs(m.Owner.LossyScale);
            Vector3 crack = new Vector3(Crack) / Vector3.Max(scale, new Vector3(1e-4f));
            boxes.Add((m, inverse, (hi - lo) * 0.5f + crack));
        }
        var seen = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        const int columns = 96, rows = 54;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float nx = (c + 0.5f) / columns * 2f - 1f, ny = 1f - (r + 0.5f) / rows * 2f;
                Vector3 dir = Vector3.Normalize(view.Forward + view.Right * (nx * view.TanHalfH) + view.Up * (ny * view.TanHalfV));
                MeshRenderer? best = null;
                float bestT = view.Far;
                foreach (var (m, toLocal, half) in boxes)
                {
                    Vector3 o = Vector3.Transform(view.Position, toLocal), d = Vector3.TransformNormal(dir, toLocal);
                    if (HitBox(o, d, half, out float t) && t < bestT && t > view.Near) { bestT = t; best = m; }
                }
                if (best != null) seen.Add(best);
            }
        return seen;
    }

    private static (Vector3, Vector3) LocalBounds(MeshRenderer m)
    {
        if (m.Mesh != null && m.Mesh.Positions.Length > 0)
        {
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector3 p in m.Mesh.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
            return (lo, hi);
        }
        Vector3 s = Vector3.Abs(m.Size) * 0.5f;
        if (m.Shape == MeshShape.Plane) s.Y = 0.001f;
        return (-s, s);
    }

    /// <summary>Slab test of a ray (origin, direction in the box's frame, t in units of the direction) against a centred box.</summary>
    private static bool HitBox(Vector3 o, Vector3 d, Vector3 half, out float t)
    {
        float near = 0f, far = float.MaxValue;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z, h = a == 0 ? half.X : a == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) { t = 0; return false; }
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) { t = 0; return false; }
        }
        t = near;
        return true;
    }
}
