using System.Globalization;
using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>The drop button: empties the hand; the hand puts the item back into the world on its next frame.</summary>
public sealed class IcoDropDown : Component
{
    public void ClickIco()
    {
        VariblesGlobal.SelectObject = "";
        VariblesGlobal.ActionDropDown = 1;
        Instantiate("Sound/SoundPut");
    }
}

/// <summary>The stun gun's fire button: spends a charge and fires the shot "bullet" along the view.</summary>
public sealed class IcoShoot : Component
{
    public const float ShotForce = 1300f;

    public SceneObject? PlayerC;
    public SceneObject? BulletPos;

    public override void OnStart()
    {
        PlayerC = Find("FirstPersonCharacter");
        BulletPos = Find("BulletPos");
    }

    public void Shoot()
    {
        if (VariblesGlobal.PlayerHide == 1) return;
        if (!Alive(PlayerC)) PlayerC = Find("FirstPersonCharacter");
        if (!Alive(BulletPos)) BulletPos = Find("BulletPos");
        if (VariblesGlobal.Ammo >= 1)
        {
            VariblesGlobal.Ammo -= 1;
            Counters.Show(Engine, "IcoBulletText", VariblesGlobal.Ammo);

            SceneObject shot = Instantiate("bullet");
            if (Alive(BulletPos)) shot.Position = BulletPos!.Position;
            if (Alive(PlayerC))
            {
                shot.Rotation = PlayerC!.Rotation;
                shot.GetComponent<RigidBody>()?.AddForce(PlayerC.Forward * ShotForce);
            }
            SceneObject sound = Instantiate("Sound/electricsound");
            sound.Position = Owner.Position;
        }
        else
        {
            Hints.ShowHint(Engine, VariblesGlobalText.Text1);
        }
    }

    private static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;
}

/// <summary>Marks the stun-gun shot; no behaviour of its own.</summary>
public sealed class ShootBool : Component
{
}

/// <summary>A stun-gun charge lying in the world.</summary>
public sealed class Battery : PickUp
{
    public override void TakeObject()
    {
        VariblesGlobal.Ammo += 1;
        Counters.Show(Engine, "IcoBulletText", VariblesGlobal.Ammo);
        Hint(VariblesGlobalText.Text2);
        Destroy(Owner);
    }
}

/// <summary>An energy drink lying in the world; the first one taken brings up the drink button.</summary>
public sealed class BankaEnergy : PickUp
{
    public override void TakeObject()
    {
        VariblesGlobal.BankaEnergy += 1;
        Counters.Show(Engine, "TextBankaEnergy", VariblesGlobal.BankaEnergy);
        Hint(VariblesGlobalText.Text57);
        if (Find("IcoBankaEnergy") == null) Instantiate("UI/IcoBankaEnergy", "IcoBankaEnergy", Find("Canvas"));
        Destroy(Owner);
    }
}

/// <summary>The drink button: one drink at a time gives 60 seconds of the speed bonus; it goes when the last can is drunk.</summary>
public sealed class IcoBankaEnergy : Component
{
    public const float DrinkSeconds = 60f;

    public SceneObject? TextBankaEnergy;

    public override void OnStart()
    {
        TextBankaEnergy = Find("TextBankaEnergy") ?? Owner.FindDescendant("TextBankaEnergy");
        ShowCount();
    }

    public void StartEnergy()
    {
        if (VariblesGlobal.BankaEnergyTime > 0f)
        {
            Feedback.SayKey(Engine, "DrinkRunning");
            return;
        }
        VariblesGlobal.BankaEnergy -= 1;
        VariblesGlobal.BankaEnergyTime = DrinkSeconds;
        ShowCount();
        Instantiate("Sound/SoundDrink");
        if (VariblesGlobal.BankaEnergy <= 0) Destroy(Owner);
    }

    private void ShowCount()
    {
        UiText? text = TextBankaEnergy != null && !TextBankaEnergy.IsDestroyed ? TextBankaEnergy.GetComponent<UiText>() : null;
        if (text != null) text.Text = VariblesGlobal.BankaEnergy.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A hiding cabinet: tapped from within 4 m while neither granny nor grandpa sees the player, it
/// switches the view to its own camera, marks the player hidden and brings up the leave button.
/// </summary>
public sealed class CameraHide : Clickable
{
    public SceneObject? Player;
    public Camera? Cam;
    public bool CallGrandMA = true;

    protected override float ClickDistance => 4f;

    public override void OnStart()
    {
        base.OnStart();
        Player = FPSController;
        Cam = Owner.GetComponent<Camera>();
        if (Cam != null) Cam.Enabled = false;
    }

    protected override bool PressCondition()
    {
        if (VariblesGlobal.MaSee == 0 && VariblesGlobal.PaSee == 0) return true;
        Hints.ShowHint(Engine, VariblesGlobalText.Text4);
        return false;
    }

    protected override void OnClick() => HideMe();

    public void HideMe()
    {
        if (CallGrandMA && Engine.Random.Range(0, 3) == 0 && Player != null && !Player.IsDestroyed)
            HumanMa.PositionGo = Player.Position;
        SceneObject button = Instantiate("UI/icoShowMe", "icoShowMe", Find("Canvas"));
        ShowMe? leave = button.GetComponent<ShowMe>();
        if (leave != null) leave.Cam = Cam;
        Instantiate("Sound/SoundCabinet");
        VariblesGlobal.PlayerHide = 1;
        if (Cam != null && !Cam.IsRemoved) Cam.Enabled = true;
    }
}

/// <summary>The leave button of a cabinet: back to the player's own view.</summary>
public sealed class ShowMe : Component
{
    public Camera? Cam;

    public void ShowMePls()
    {
        VariblesGlobal.PlayerHide = 0;
        if (Cam != null && !Cam.IsRemoved) Cam.Enabled = false;
        Destroy(Owner);
    }
}

/// <summary>The present icon: it stays only if a web address can be reached; a tap on it grants nothing.</summary>
public sealed class IcoPresent : Component
{
    /// <summary>The address probed when the icon starts.</summary>
    public string ProbeAddress = "";

    /// <summary>The reachability probe: true when the address answered. Replaceable (tests, offline runs).</summary>
    public static Func<string, Task<bool>> Probe = DefaultProbe;

    private Task<bool>? _request;

    public override void OnStart()
    {
        try { _request = Probe(ProbeAddress); }
        catch (Exception) { _request = Task.FromResult(false); }
    }

    public override void OnFrame()
    {
        if (_request == null || !_request.IsCompleted) return;
        bool reached = _request.Status == TaskStatus.RanToCompletion && _request.Result;
        _request = null;
        if (!reached) Destroy(Owner);
    }

    public void ShowRewad()
    {
    }

    /// <summary>
    /// The desktop game makes no network calls of its own: without a configured probe the address
    /// counts as unreachable and the icon goes.
    /// </summary>
    public static Task<bool> DefaultProbe(string address) => Task.FromResult(false);
}

/// <summary>The camera icon: pulses between 140 and 180 pixels at 70 pixels a second.</summary>
public sealed class IcoCamera : Component
{
    public float Size = 140f;
    public float SizePlus;

    public override void OnFrame()
    {
        RectTransform? rt = Owner.GetComponent<RectTransform>();
        if (rt != null) rt.SizeDelta = new Vector2(Size, Size);
        if (Size <= 140f) SizePlus = 70f * DeltaTime;
        if (Size >= 180f) SizePlus = -70f * DeltaTime;
        Size += SizePlus;
    }
}
