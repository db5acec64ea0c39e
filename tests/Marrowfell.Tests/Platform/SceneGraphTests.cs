/*
 * Checks how scene objects combine parent and local transforms, change parents, switch on and off,
 * and are found by name or tag. Tests that need a scene build their own engine through
 * TestSupport.NewEngine, so no objects carry over from one test to the next; the Euler test works
 * on MathUtil alone. Vector results are compared through Near, which allows for float rounding.
 * Time moves on only in the destruction steps, where Step ends the frame and makes a pending
 * Destroy take effect.
 */
using System.Numerics;
using Marrowfell.Platform;

namespace Marrowfell.Tests.Platform;

public class SceneGraphTests
{
    /// <summary>
    /// Measures the straight-line distance between the two points, so the tolerance covers the
    /// whole vector and not each component. A NaN in the result fails too, because NaN is never
    /// less than the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldValuesFollowParentRotationScaleAndPosition()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject parent = e.CreateObject("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = e.CreateObject("child", parent);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+Z) to the right (+X); scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(-Vector3.UnitZ, child.Right);

        // Setting the world position must work back to a local one. The offset from the parent is
        // (0, 4, 0), yaw leaves Y alone, and dividing by scale 2 gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 4, 0), child.Position);
    }

    [Fact]
    public void IsSelfOrDescendantOfFollowsTheParentsUpToTheRoot()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject root = e.CreateObject("root");
        SceneObject child = e.CreateObject("child", root);
        SceneObject grandchild = e.CreateObject("grandchild", child);
        SceneObject other = e.CreateObject("other");

        Assert.True(root.IsSelfOrDescendantOf(root));
        Assert.True(grandchild.IsSelfOrDescendantOf(root));
        Assert.True(grandchild.IsSelfOrDescendantOf(child));
        Assert.False(child.IsSelfOrDescendantOf(grandchild));
        Assert.False(other.IsSelfOrDescendantOf(root));
        // A null ancestor is never a match, even though the parent chain of a top-level object
        // ends in null.
        Assert.False(root.IsSelfOrDescendantOf(null));
        grandchild.SetParent(other);
        Assert.False(grandchild.IsSelfOrDescendantOf(root));
        Assert.True(grandchild.IsSelfOrDescendantOf(other));
    }

    /// <summary>
    /// The rows cover negative pitch, yaw beyond 180, roll, and a pitch of 89, close to the
    /// 90-degree pole where yaw and roll become hard to tell apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(-20, 270, 10)]
    [InlineData(10, 179, -35)]
    [InlineData(89, 10, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Quaternion q = MathUtil.FromEuler(x, y, z);
        Vector3 back = MathUtil.ToEuler(q);
        Quaternion q2 = MathUtil.FromEuler(back);
        // Compares rotations, not angles, since different angle triples can describe the same
        // turn. Abs is needed because q and -q are the same rotation, and 0.9999 allows a
        // difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{x},{y},{z} came back as {back}");
        // Pitch and yaw must come back non-negative, so an input of -20 has to return as an
        // equivalent such as 340.
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void PositivePitchLooksDownAndLookAtAimsForward()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject o = e.CreateObject("o");
        o.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, o.Forward);

        o.EulerAngles = Vector3.Zero;
        o.Position = new Vector3(1, 1, 1);
        // The target is one up and one ahead of (1, 1, 1), so the direction is (0, 1, 1) before
        // normalizing.
        o.LookAt(new Vector3(1, 2, 2));
        Near(Vector3.Normalize(new Vector3(0, 1, 1)), o.Forward);
        // A level right vector shows that LookAt adds no roll.
        Assert.Equal(0f, o.Right.Y, 4);
    }

    [Fact]
    public void SetParentKeepsWorldOrLocalValuesAsAsked()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject p = e.CreateObject("p");
        p.Position = new Vector3(5, 0, 0);
        SceneObject a = e.CreateObject("a");
        a.Position = new Vector3(1, 0, 0);
        SceneObject b = e.CreateObject("b");
        b.LocalPosition = new Vector3(1, 0, 0);

        // By default the world position is kept, so a stays at x = 1 under a parent at 5. With
        // keepWorld false the local value is kept instead, and b lands at 5 + 1 = 6.
        a.SetParent(p);
        b.SetParent(p, keepWorld: false);
        Near(new Vector3(1, 0, 0), a.Position);
        Near(new Vector3(6, 0, 0), b.Position);
        // a is already a child of p, so this would close a loop in the parent chain; it must
        // throw.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsByExactNameAndTagsFindAll()
    {
        Engine e = TestSupport.NewEngine();
        SceneObject root = e.CreateObject("root");
        SceneObject hidden = e.CreateObject("Key", root);
        hidden.Tag = "Bot";
        SceneObject other = e.CreateObject("Bot1");
        other.Tag = "Bot";
        // Only the parent is switched off. The child keeps its own ActiveSelf flag but drops out
        // of Find and the tag search, and returns when the parent does.
        root.SetActive(false);

        Assert.Null(e.Find("Key"));
        Assert.Null(e.Find("key"));
        Assert.Same(hidden, e.FindIncludingInactive("Key"));
        Assert.False(hidden.ActiveInHierarchy);
        Assert.True(hidden.ActiveSelf);
        Assert.Single(e.FindAllWithTag("Bot"));

        root.SetActive(true);
        Assert.Same(hidden, e.Find("Key"));
        Assert.Equal(2, e.FindAllWithTag("Bot").Count);
    }

    /// <summary>
    /// Each step changes something that decides which "Key" Find returns, then looks it up again,
    /// so a stale index entry would show. The rule throughout is that the oldest active object with
    /// the name wins.
    /// </summary>
    [Fact]
    public void FindByNameKeepsToTheFirstActiveObjectThroughRenamesActivationParentingAndDestruction()
    {
        Engine e = TestSupport.NewEngine();
        // A big scene, so the look-up goes through the name index rather than a scan that happens to be short.
        for (int i = 0; i < 10_000; i++) e.CreateObject("filler" + i);
        SceneObject first = e.CreateObject("Key");
        SceneObject second = e.CreateObject("Key");
        SceneObject third = e.CreateObject("Other");
        Assert.Same(first, e.Find("Key"));

        // Activation: the first active one in creation order.
        first.SetActive(false);
        Assert.Same(second, e.Find("Key"));
        Assert.Same(first, e.FindIncludingInactive("Key"));
        first.SetActive(true);
        Assert.Same(first, e.Find("Key"));

        // Parenting under an inactive object hides it from Find; moving it out shows it again.
        SceneObject box = e.CreateObject("box");
        box.SetActive(false);
        first.SetParent(box, keepWorld: false);
        Assert.Same(second, e.Find("Key"));
        first.SetParent(null, keepWorld: false);
        Assert.Same(first, e.Find("Key"));

        // Renames: an older object renamed to the name comes before younger ones; renamed away, it is gone.
        third.Name = "Key";
        Assert.Same(first, e.Find("Key"));
        first.Name = "Gone";
        Assert.Same(second, e.Find("Key"));
        Assert.Same(first, e.Find("Gone"));
        // Rank comes from creation, not from when the name was given, so first leads again after
        // being renamed back.
        first.Name = "Key";
        Assert.Same(first, e.Find("Key"));
        // This filler was created before the three objects above, so once renamed it must win over
        // all of them.
        SceneObject filler = e.Find("filler5")!;
        filler.Name = "Key";
        Assert.Same(filler, e.Find("Key"));
        Assert.Null(e.Find("filler5"));

        // Destruction: found until the end of the frame, then never again, also under a reused name.
        e.Destroy(filler);
        Assert.Same(filler, e.Find("Key"));
        e.Step(TestSupport.Frame);
        Assert.Same(first, e.Find("Key"));
        e.Destroy(first);
        e.Destroy(second);
        e.Destroy(third);
        e.Step(TestSupport.Frame);
        Assert.Null(e.Find("Key"));
        Assert.Null(e.FindIncludingInactive("Key"));
        SceneObject again = e.CreateObject("Key");
        Assert.Same(again, e.Find("Key"));
        Assert.Null(e.Find(""));
    }
}
