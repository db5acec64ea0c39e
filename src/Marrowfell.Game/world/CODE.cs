using System.Numerics;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.World;

/// <summary>
/// One key of the code lock. A press pushes the key in; a quick release types <see cref="NameB"/>
/// into <see cref="VariblesGlobal.CODEnumber"/>, which keeps the last four digits; when they equal
/// the level's code the lock opens: red lamp off, green lamp on, <see cref="VariblesGlobal.CODEnumberGenerateOpen"/> "OPEN".
/// Each digit typed shows on the keypad's display (<see cref="CodeDisplay"/>).
/// </summary>
public sealed class CODE : Clickable
{
    /// <summary>How far a pressed key moves along world X.</summary>
    public const float Travel = 0.015f;

    public string NameB = "";
    public float PositionX;
    public bool ActivateCode;
    public SceneObject? Player;
    public SceneObject? CodeColorRed;
    public SceneObject? CodeColorGreen;
    /// <summary>The keypad's display, when the keypad has one.</summary>
    public CodeDisplay? Display;

    protected override float ClickDistance => 3f;
    protected override float ClickWindow => 0.3f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
        PositionX = Owner.Position.X;
        CodeColorRed = Find("CodeColorRed");
        CodeColorGreen = Find("CodeColorGreen");
        Display = Find(CodeDisplay.ObjectName)?.GetComponent<CodeDisplay>();
        SetLamp(CodeColorGreen, false);
    }

    protected override void OnAcceptedPress() => SetX(PositionX + Travel);

    public override void OnRelease()
    {
        if (Time.Now - clickTime > ClickWindow)
        {
            SetX(PositionX);
            return;
        }
        if (!InReach()) return;
        SetX(PositionX);
        TakeObject();
    }

    protected override void OnClick() => TakeObject();

    public void TakeObject()
    {
        if (!ActivateCode)
        {
            string typed = VariblesGlobal.CODEnumber + NameB;
            if (typed.Length > 4) typed = typed.Substring(typed.Length - 4);
            VariblesGlobal.CODEnumber = typed;
            bool opened = typed == VariblesGlobal.CODEnumberGenerate;
            if (opened)
            {
                ActivateCode = true;
                SetLamp(CodeColorRed, false);
                SetLamp(CodeColorGreen, true);
                VariblesGlobal.CODEnumberGenerateOpen = "OPEN";
                DoorPose.SoundAt(Owner, "Sound/openCode");
            }
            if (Display != null && !Display.IsRemoved) Display.KeyTyped(NameB, opened);
        }
        DoorPose.SoundAt(Owner, "Sound/soundBeep");
    }

    private void SetX(float x)
    {
        Vector3 p = Owner.Position;
        Owner.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Switches a lamp's renderer, and its light when it has one.</summary>
    private static void SetLamp(SceneObject? lamp, bool on)
    {
        if (lamp == null || lamp.IsDestroyed) return;
        MeshRenderer? r = lamp.GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = on;
        Light? l = lamp.GetComponent<Light>();
        if (l != null) l.Enabled = on;
    }
}
