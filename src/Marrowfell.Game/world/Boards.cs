using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>A board nailed over an opening: sawn off, it leaves the loose board "gm_wood" to take.</summary>
public sealed class Wood : WorkedObject
{
    /// <summary>The loose board item, hidden until the board is sawn off (set by the scene, else found by name).</summary>
    public SceneObject? gm_wood;

    protected override float ClickDistance => 8f;
    protected override string? Tool => "Saw";
    protected override string RefusalHint => VariblesGlobalText.Text8;

    public override void OnStart()
    {
        base.OnStart();
        gm_wood ??= Engine.FindIncludingInactive("gm_wood");
        gm_wood?.SetActive(false);
    }

    public override void TakeObject()
    {
        if (gm_wood != null && !gm_wood.IsDestroyed) gm_wood.SetActive(true);
        Destroy(Owner);
        Engine.Navigation.RequestBake();
    }
}

/// <summary>A hole in the floor that the loose board covers; laying it uses the board up.</summary>
public sealed class ActionWood : WorkedObject
{
    /// <summary>The laid board, hidden until the board is placed (set by the scene, else found by name).</summary>
    public SceneObject? set_wood;

    protected override float ClickDistance => 3f;
    protected override string? Tool => "Wood";

    public override void OnStart()
    {
        base.OnStart();
        set_wood ??= Engine.FindIncludingInactive("set_wood");
        set_wood?.SetActive(false);
    }

    public override void TakeObject()
    {
        VariblesGlobal.SelectObject = "";
        MeshRenderer? renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        if (set_wood != null && !set_wood.IsDestroyed) set_wood.SetActive(true);
        Engine.Navigation.RequestBake();
    }
}
