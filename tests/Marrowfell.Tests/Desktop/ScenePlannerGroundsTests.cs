/*
 * Checks what ScenePlanner chooses to draw in chapter two's outdoor scene, with no window open.
 * All tests but the last load the chapter through ScenePlannerTests.Load, settle a camera with
 * StandAndPlan until batches have formed, then compare the visible batches, lights and drawn
 * renderers with a plainer planner or with an earlier plan. The last test is pure arithmetic on
 * the segment counts from Meshes. Loading resets the game's global state, so the class belongs to
 * the GlobalState collection. A planner remembers earlier frames, so the order of Step and Plan
 * calls matters throughout.
 */
using System.Numerics;
using Marrowfell.Desktop;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Desktop;

/// <summary>
/// The frame plan outdoors, on chapter two's grounds (no rooms), headless: still surfaces are batched
/// in cells, every lamp lights the ground under it, far cells are left out, and nothing near the
/// camera that a plain drawing shows goes missing.
/// </summary>
[Collection("GlobalState")]
public class ScenePlannerGroundsTests
{
    private const float Aspect = 16f / 9f;

    private static Engine LoadGrounds() => ScenePlannerTests.Load(ChapterTwo.Name, ChapterTwo.OpeningSeconds + 1f);   // the fly-in owns the view until then

    /// <summary>
    /// Puts the player's rig at standing height, turned to yaw with a pitch of 4, and plans until
    /// still things have been batched. The returned view is the one the last Plan used, so a second
    /// planner given it sees exactly the same picture.
    /// </summary>
    private static ViewFrustum StandAndPlan(Engine e, ScenePlanner planner, float x, float z, float yaw)
    {
        SceneObject rig = e.Find("FPSController")!;
        rig.Position = new Vector3(x, PlayerPrefabs.StandHeight, z);
        rig.GetComponent<IViewTarget>()!.SetView(yaw, 4f);
        ViewFrustum view = default;
        // Batches form only after StillFramesToBatch unmoving frames; three more leave a margin.
        // The view is taken after each step because stepping may move the active camera.
        for (int i = 0; i < ScenePlanner.StillFramesToBatch + 3; i++)
        {
            e.Step(1f / 60f);
            view = ViewFrustum.Of(e.ActiveCamera!, Aspect);
            planner.Plan(e, view);
        }
        return view;
    }

    [Fact]
    public void EveryLampOfTheGroundsLightsTheGroundUnderIt()
    {
        Engine e = LoadGrounds();
        // The smaller software budget is the harder case: a lamp has to win one of fewer places to
        // light its ground.
        var planner = new ScenePlanner { LightsPerDraw = ScenePlanner.SoftwareLightsPerDraw };
        StandAndPlan(e, planner, ChapterTwo.Start.X, ChapterTwo.Start.Z, ChapterTwo.StartYaw);
        var batches = new List<SceneBatch>();
        // every batch, in view or not: look from high above the middle straight down with a far reach
        planner.Plan(e, new ViewFrustum(new Vector3(-40f, 500f, -57f), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1f, 1.5f, 0.1f, 2000f));
        batches.AddRange(planner.VisibleBatches);
        // SelectLights fills this with indices into planner.Lights and returns how many it wrote;
        // entries past that count mean nothing, hence the slices below.
        Span<int> chosen = stackalloc int[ScenePlanner.MaxLightsPerDraw];
        var unlit = new List<string>();
        var checkedLamps = new List<string>();
        for (int i = 0; i < planner.Lights.Count; i++)
        {
            Light lamp = planner.Lights[i];
            if (lamp.Kind != LightKind.Point || lamp.Owner.Position.Y > 6f) continue;
            Vector3 below = lamp.Owner.Position with { Y = 0f };
            // Ground here means a grass batch whose footprint holds the point under the lamp and
            // whose lowest point is more than 5 cm below zero.
            SceneBatch? ground = batches.FirstOrDefault(b => b.Texture == SurfaceTexture.Grass
                && below.X >= b.Min.X && below.X <= b.Max.X && below.Z >= b.Min.Z && below.Z <= b.Max.Z && b.Min.Y < -0.05f);
            if (ground == null) continue;   // a lamp over a floor, a jetty or water
            checkedLamps.Add(lamp.Owner.Name);
            int n = planner.SelectLights(ground.Min, ground.Max, ground.Rooms, chosen);
            if (!chosen[..n].Contains(i)) unlit.Add(lamp.Owner.Name);
        }
        // Lamps without grass under them are skipped, so these two names prove that the loop
        // really checked something and did not pass on an empty list.
        Assert.Contains("LampBridge", checkedLamps);
        Assert.Contains("LampJetty", checkedLamps);
        Assert.True(unlit.Count == 0, "lamps that do not light the ground under them: " + string.Join(", ", unlit));
        // the grounds are cut into cells: no batch spans much more than one
        float cell = e.Rendering.CellSize;
        Assert.All(batches.Where(b => b.Rooms == 0), b => Assert.True(b.Max.X - b.Min.X <= cell + 0.01f && b.Max.Z - b.Min.Z <= cell + 0.01f,
            $"a {b.Texture} batch spans {b.Min}..{b.Max}"));
    }

    [Theory]
    [InlineData("yard towards the house", -55f, -30f, -70f)]
    [InlineData("the woods south of the gate", -45f, -52f, 200f)]
    [InlineData("the bank by the bridge", 8.5f, -40.4f, 88f)]
    public void FarCellsAreLeftOutAndNothingNearIsLost(string view, float x, float z, float yaw)
    {
        Engine e = LoadGrounds();
        var planner = new ScenePlanner();
        // The reference: no batches and no room culling. It has nothing to wait for, so a single
        // Plan with the settled view is enough.
        var plain = new ScenePlanner { Batching = false, RoomCulling = false };
        ViewFrustum frustum = StandAndPlan(e, planner, x, z, yaw);
        plain.Plan(e, frustum);
        Assert.NotEmpty(planner.VisibleBatches);
        foreach (SceneBatch b in planner.VisibleBatches)
        {
            // the batch's nearest corner along the view
            Vector3 f = frustum.Forward;
            // On each axis the corner takes the end the view reaches first. Looking along (0.6, 0,
            // -0.8) that is Min.X, Min.Y and Max.Z. If even this corner is past the far plane, the
            // whole batch is.
            var corner = new Vector3(f.X >= 0 ? b.Min.X : b.Max.X, f.Y >= 0 ? b.Min.Y : b.Max.Y, f.Z >= 0 ? b.Min.Z : b.Max.Z);
            float depth = Vector3.Dot(corner - frustum.Position, f);
            Assert.True(depth <= frustum.Far, $"{view}: a batch {depth:F0} m deep, past the far plane at {frustum.Far:F0} m");
        }
        // Fewer than half may be drawn. The division is whole: of 41 batches at most 19 pass.
        Assert.True(planner.VisibleBatches.Count < planner.BatchCount / 2, $"{view}: {planner.VisibleBatches.Count} of {planner.BatchCount} batches drawn");

        // what the plain drawing shows within 20 m is drawn by the planned one too
        HashSet<MeshRenderer> drawn = planner.DrawnRenderers();
        var lost = new List<string>();
        foreach (MeshRenderer m in plain.DrawnRenderers())
        {
            if (!plain.TryGetBounds(m, out Vector3 lo, out Vector3 hi, out _)) continue;
            // Clamping the camera into the box gives the box's nearest point: with the camera at x
            // = 5 and a box from 10 to 12 that is x = 10, 5 m off. A camera inside the box is at
            // distance 0.
            if (Vector3.Distance(Vector3.Clamp(frustum.Position, lo, hi), frustum.Position) > 20f) continue;
            if (!drawn.Contains(m)) lost.Add(m.Owner.Name);
        }
        Assert.True(lost.Count == 0, $"{view}: shown plainly but not drawn: {string.Join(", ", lost)}");
    }

    [Fact]
    public void AStillLampIsBakedAndOneSwitchedOffLeavesTheSurfaceAndComesBackLive()
    {
        Engine e = LoadGrounds();
        var planner = new ScenePlanner { LightsPerDraw = ScenePlanner.SoftwareLightsPerDraw };
        StandAndPlan(e, planner, ChapterTwo.Start.X, ChapterTwo.Start.Z, ChapterTwo.StartYaw);
        // From 500 m up, tangents of 1 and 1.5 take in 500 m and 750 m to either side, so batches
        // are not missed for being out of view.
        var everything = new ViewFrustum(new Vector3(-40f, 500f, -57f), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 1f, 1.5f, 0.1f, 2000f);
        planner.Plan(e, everything);
        // the moonlight is in every batch's vertices
        Assert.All(planner.VisibleBatches, b => Assert.Contains(b.BakedLights, l => l.Owner.Name == "Moonlight"));

        static bool Fixed(Light l) => l.Kind == LightKind.Point && l.Owner.Name.StartsWith("Lamp", StringComparison.Ordinal);
        // a corner of a batch that faces a baked lamp well inside its reach
        var (batch, lamp, spot) = (from b in planner.VisibleBatches
                                   from l in b.BakedLights.Where(Fixed)
                                   from v in Enumerable.Range(0, b.Positions.Count)
                                   let to = l.Owner.Position - b.Positions[v]
                                   where Vector3.Dot(b.Normals[v], to) > 0.3f * to.Length() && to.Length() < l.Range * 0.5f
                                   select (b, l, b.Positions[v])).First();
        // The spot faces the lamp (cosine above 0.3, within about 72 degrees) and lies in the
        // inner half of its range, so losing the lamp must show clearly in this sum.
        float lit = LightAt(planner, spot);
        Span<int> live = stackalloc int[ScenePlanner.MaxLightsPerDraw];
        int n = planner.SelectLiveLights(batch, live);
        // A lamp already in the vertices must not be chosen live as well, or the surface would get
        // its light twice.
        Assert.DoesNotContain(planner.Lights.IndexOf(lamp), live[..n].ToArray());

        // switched off: its light leaves the surface at once
        float intensity = lamp.Intensity;
        lamp.Intensity = 0f;
        e.Step(1f / 60f);
        planner.Plan(e, everything);
        Assert.True(LightAt(planner, spot) < lit - 0.01f, $"{lamp.Owner.Name} off: {LightAt(planner, spot)} at {spot}, was {lit}");
        Assert.DoesNotContain(planner.VisibleBatches, b => b.BakedLights.Contains(lamp));

        // on again, and flickering: it is drawn live from now on, never baked again
        for (int f = 0; f < 6; f++)
        {
            // The factor alternates 1, 0.9, 1, 0.9 and so on, so the lamp changes every frame and
            // is still lit when the loop ends.
            lamp.Intensity = intensity * (f % 2 == 0 ? 1f : 0.9f);
            e.Step(1f / 60f);
            planner.Plan(e, everything);
        }
        // Looked up afresh by position, since the batch found earlier may have been replaced when
        // the lamp changed.
        SceneBatch again = BatchHolding(planner, spot);
        Assert.DoesNotContain(lamp, again.BakedLights);
        n = planner.SelectLiveLights(again, live);
        Assert.Contains(planner.Lights.IndexOf(lamp), live[..n].ToArray());
    }

    /// <summary>The baked light (all channels) at the vertex of a visible batch that lies at the point.</summary>
    private static float LightAt(ScenePlanner planner, Vector3 at)
    {
        // The point must be copied from a batch's own vertex, because the search compares
        // coordinates exactly. Where several vertices share it, the first one answers.
        SceneBatch b = BatchHolding(planner, at);
        int v = b.Positions.IndexOf(at);
        return b.Light[v].X + b.Light[v].Y + b.Light[v].Z;
    }

    /// <summary>
    /// Throws when no visible batch has a vertex at the point, which fails the calling test.
    /// </summary>
    private static SceneBatch BatchHolding(ScenePlanner planner, Vector3 at) => planner.VisibleBatches.First(b => b.Positions.Contains(at));

    /// <summary>
    /// Three vertices make one triangle. Whole batches are counted, including parts that fall
    /// outside the view.
    /// </summary>
    private static int Triangles(ScenePlanner planner) => planner.VisibleBatches.Sum(b => b.VertexCount) / 3;

    [Fact]
    public void FarCellsDrawRoundShapesCoarserAndTheSameThingsAsNearDetail()
    {
        Engine e = LoadGrounds();
        var lean = new ScenePlanner();
        // A detail distance of zero turns the coarser far shapes off, giving the fine drawing to
        // compare with.
        var full = new ScenePlanner { DetailDistance = 0f };
        ViewFrustum frustum = StandAndPlan(e, lean, -45f, -52f, 200f);   // the woods south of the gate
        // This planner has to count its own still frames before it batches. The engine is not
        // stepped, so both plans show the same moment.
        for (int i = 0; i < ScenePlanner.StillFramesToBatch + 3; i++) full.Plan(e, frustum);

        int leanTriangles = Triangles(lean), fullTriangles = Triangles(full);
        Assert.True(leanTriangles < fullTriangles * 0.85f, $"{leanTriangles} triangles drawn with far detail, {fullTriangles} without");
        // the same renderers are drawn, only with fewer segments
        Assert.True(full.DrawnRenderers().SetEquals(lean.DrawnRenderers()), "the far detail draws other things than the fine one");
        Vector3 p = frustum.Position;
        foreach (SceneBatch b in lean.VisibleBatches)
        {
            // Distance over the ground from the camera to the batch's box; an axis on which the
            // camera is within the box adds nothing, and height is ignored. For a box of X 10..20
            // and Z 3..9 and a camera at (7, -1) the gaps are 3 and 4, so d is 5.
            float d = MathF.Sqrt(MathF.Pow(MathF.Max(0f, MathF.Max(b.Min.X - p.X, p.X - b.Max.X)), 2) + MathF.Pow(MathF.Max(0f, MathF.Max(b.Min.Z - p.Z, p.Z - b.Max.Z)), 2));
            // Batches in the last half metre before the limit go to the looser check, which a fine
            // batch passes too, so rounding at the border cannot fail the test.
            if (d < lean.DetailDistance - 0.5f)
            {
                // near the camera nothing changes: the fine batch itself
                Assert.True(full.VisibleBatches.Any(f => f.Texture == b.Texture && f.Min == b.Min && f.Max == b.Max && f.VertexCount == b.VertexCount),
                    $"a {b.Texture} batch {d:F0} m off at {b.Min}..{b.Max} differs from the fine one");
            }
            else
            {
                // afar, a coarse outline lies about where the round one does
                const float slack = 0.1f;
                // Taking the Max and getting b.Min back means b.Min is nowhere below f.Min less
                // the slack; the Min does the same for the upper end. With f.Min.X at 4, a b.Min.X
                // of 3.95 passes and 3.85 does not.
                Assert.True(full.VisibleBatches.Any(f => f.Texture == b.Texture && f.VertexCount >= b.VertexCount
                    && Vector3.Max(b.Min, f.Min - new Vector3(slack)) == b.Min && Vector3.Min(b.Max, f.Max + new Vector3(slack)) == b.Max),
                    $"a far {b.Texture} batch {d:F0} m off at {b.Min}..{b.Max} is not within a fine one");
            }
        }
    }

    [Fact]
    public void AFarRoundShapeThatMovesLeavesItsFarBatchToo()
    {
        Engine e = LoadGrounds();
        var planner = new ScenePlanner();
        ViewFrustum frustum = StandAndPlan(e, planner, -45f, -52f, 200f);
        // Picks a sphere at least 10 m beyond the detail distance, measured to its nearest point,
        // so that it is sure to come from a coarse batch.
        MeshRenderer bush = planner.VisibleBatches.SelectMany(b => b.Members)
            .Where(m => m.Shape == MeshShape.Sphere && planner.TryGetBounds(m, out Vector3 lo, out Vector3 hi, out _)
                && Vector3.Distance(Vector3.Clamp(frustum.Position, lo, hi), frustum.Position) > planner.DetailDistance + 10f)
            .First();
        bush.Owner.Position += new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < 2; i++) { e.Step(1f / 60f); planner.Plan(e, frustum); }

        // The three checks belong together: still in a batch, the bush would be drawn twice, once
        // at its old place; missing from the dynamic list, it would vanish.
        Assert.False(planner.IsBatched(bush));
        Assert.Contains(bush, planner.VisibleDynamic);
        Assert.DoesNotContain(planner.VisibleBatches, b => b.Members.Contains(bush));
    }

    [Theory]
    [InlineData(0.15f, 24f)]
    [InlineData(0.8f, 24f)]
    [InlineData(2.5f, 24f)]
    [InlineData(6f, 24f)]
    [InlineData(0.8f, 60f)]
    public void ACoarseOutlineLiesWithinAPixelOfTheRoundOneFromItsDistance(float radius, float distance)
    {
        int n = Meshes.CoarseSlicesFor(radius, distance);
        Assert.InRange(n, 6, Meshes.SlicesFor(radius));
        // The middle of a polygon's edge lies radius * cos(pi / n) from the centre, so the rest of
        // the radius is the widest gap. For 0.8 m and 12 segments that is 0.8 * 0.034, about 2.7
        // cm, then scaled to pixels at the distance.
        float gapPixels = radius * (1f - MathF.Cos(MathF.PI / n)) * Meshes.PixelsPerMetreAt1M / distance;
        // Once the count equals the round shape's own there is no gap between the two outlines, so
        // the one-pixel limit is waived.
        Assert.True(gapPixels <= 1f || n == Meshes.SlicesFor(radius), $"r {radius} m at {distance} m: {n} segments, {gapPixels:F2} px off");
    }
}
