using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

#pragma warning disable CS8981

namespace Marrowfell.Game.World;

/// <summary>The workbench: with both stun-gun parts collected, one click puts the assembled gun on it.</summary>
public sealed class warbench : WorkedObject
{
    /// <summary>The stun-gun item "gm_Pistol" lying on the bench.</summary>
    public SceneObject? gm_pistol;
    /// <summary>Its place on the bench.</summary>
    public Vector3 PosPistol;
    /// <summary>0 until the gun has been assembled, then 1.</summary>
    public int State;

    protected override float ClickDistance => 3f;

    public override void OnStart()
    {
        base.OnStart();
        gm_pistol = Find("gm_Pistol");
        if (gm_pistol == null) return;
        PosPistol = gm_pistol.Position;
        gm_pistol.Position = PosPistol - new Vector3(0f, 100f, 0f);
    }

    public override void TakeObject()
    {
        if (State != 0) return;
        if (VariblesGlobal.PartPistol >= 2)
        {
            SoundAt("Sound/metalhit", Owner.Position);
            if (gm_pistol != null && !gm_pistol.IsDestroyed) gm_pistol.Position = PosPistol;
            State = 1;
        }
        else
        {
            Hint(VariblesGlobalText.Text11);
        }
    }
}
