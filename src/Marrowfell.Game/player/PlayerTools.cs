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

/// <summary>
/// The stun gun's fire button: spends a charge and fires the shot "bullet" along the view. The
/// line of fire is tested at the moment of the shot: an adversary the crosshair is on, with nothing
/// solid before it within <see cref="ShotRange"/>, is hit when the bolt gets there (<see cref="ShotLanding"/>),
/// so a shot at a charging adversary lands before she can reach the player.
/// </summary>
public sealed class IcoShoot : Component
{
    public const float ShotForce = 1300f;
    /// <summary>How far the line of fire is tested, and how far off its centre (the sphere swept along it) a body still counts.</summary>
    public const float ShotRange = 30f;
    public const float ShotRadius = 0.25f;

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

            // The line of fire is tested before the bolt is there to stand in its way.
            Adversary? target = TargetInLineOfFire(out float distance);
            SceneObject shot = Instantiate("bullet");
            if (Alive(BulletPos)) shot.Position = BulletPos!.Position;
            if (Alive(PlayerC))
            {
                shot.Rotation = PlayerC!.Rotation;
                RigidBody? body = shot.GetComponent<RigidBody>();
                body?.AddForce(PlayerC.Forward * ShotForce);
                if (target != null) LandOn(shot, body, target, distance);
            }
            SceneObject sound = Instantiate("Sound/electricsound");
            sound.Position = Owner.Position;
        }
        else
        {
            Hints.ShowHint(Engine, VariblesGlobalText.Text1);
        }
    }

    /// <summary>The adversary first met along the view's line of fire, and how far off it is; null when a wall or nothing comes first.</summary>
    public Adversary? TargetInLineOfFire(out float distance)
    {
        distance = 0f;
        if (!Alive(PlayerC)) PlayerC = Find("FirstPersonCharacter");
        if (!Alive(PlayerC)) return null;
        if (!Engine.Physics.SphereCast(PlayerC!.Position, ShotRadius, PlayerC.Forward, out RaycastHit hit, ShotRange)) return null;
        distance = hit.Distance;
        return hit.Collider.Owner.GetComponentInParent<Adversary>();
    }

    /// <summary>Gives the bolt its landing on <paramref name="target"/>, after the flight of <paramref name="distance"/> at the bolt's speed.</summary>
    private void LandOn(SceneObject shot, RigidBody? body, Adversary target, float distance)
    {
        // One push of ShotForce over one physics step.
        float speed = body is { Mass: > 0f } ? ShotForce * Engine.PhysicsStep / body.Mass : float.PositiveInfinity;
        shot.AddComponent<ShotLanding>(l => { l.Target = target; l.TimeLeft = distance / speed; });
    }

    private static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed;
}

/// <summary>On a bolt whose line of fire met an adversary: when its flight time is up it knocks that one out and goes out.</summary>
public sealed class ShotLanding : Component
{
    public Adversary? Target;
    public float TimeLeft;

    public override void OnFrame()
    {
        TimeLeft -= DeltaTime;
        if (TimeLeft > 0f) return;
        if (Target != null && !Target.IsRemoved && Target.Owner.ActiveInHierarchy) Target.Stun();
        Destroy(Owner);
    }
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
/// The refusal means what it says: one of them has the player in sight at this moment (the second
/// of memory after a sighting, while the sight flag stays up, does not count).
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
        if (!Adversary.SeenByGrannyOrGrandpa(Engine)) return true;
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
