using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.State;
using Marrowfell.Platform;

namespace Marrowfell.Game.Player;

/// <summary>
/// The player's hand: turns the held item <see cref="VariblesGlobal.SelectObject"/> into the hand
/// model, its pose and the buttons that go with it; puts a dropped or replaced item back into the
/// world at the drop point "FPSimpulse", moved where needed so the player can take it back. It also drives the blood overlay, the crouch controls and
/// the energy drink's speed bonus from the global record.
/// </summary>
public sealed class MeHuman : Component
{
    public SceneObject? MyHand;
    public SceneObject? FPSimpulse;

    public SceneObject? FPS_keyDark;
    public SceneObject? FPS_keyGreen;
    public SceneObject? FPS_keyRed;
    public SceneObject? FPS_saw;
    public SceneObject? FPS_pistol;
    public SceneObject? FPS_crowbar;
    public SceneObject? FPS_axe;
    public SceneObject? FPS_screwdriver;
    public SceneObject? FPS_knife;
    public SceneObject? FPS_wrench01;
    public SceneObject? FPS_kusachki;
    public SceneObject? FPS_wood;
    public SceneObject? FPS_tabcode;
    public SceneObject? FPS_molotok;
    public SceneObject? FPS_wheel;
    public SceneObject? FPS_jerrycan;
    public SceneObject? FPS_keycar;
    public SceneObject? FPS_canoe_paddle;
    public SceneObject? FPS_map;
    public SceneObject? FPS_meat;

    public SceneObject? gm_KeyDark;
    public SceneObject? gm_KeyGreen;
    public SceneObject? gm_KeyRed;
    public SceneObject? gm_Saw;
    public SceneObject? gm_Pistol;
    public SceneObject? gm_crowbar;
    public SceneObject? gm_axe;
    public SceneObject? gm_screwdriver;
    public SceneObject? gm_knife;
    public SceneObject? gm_wrench01;
    public SceneObject? gm_kusachki;
    public SceneObject? gm_wood;
    public SceneObject? gm_tabcode;
    public SceneObject? gm_molotok;
    public SceneObject? gm_wheel1;
    public SceneObject? gm_wheel2;
    public SceneObject? gm_jerrycan;
    public SceneObject? gm_keycar;
    public SceneObject? gm_canoe_paddle;
    public SceneObject? gm_map;
    public SceneObject? gm_meat;

    /// <summary>The pose last applied to the hand; empty whenever the hand is empty.</summary>
    public string AnimT2 = "";
    /// <summary>The item this frame's work is done for.</summary>
    public string TMP_selectObject = "";

    public SceneObject? IcoShoot;
    public SceneObject? IcoDropDown;
    public SceneObject? IcoBullet;
    public SceneObject? CanvasBlood;
    public SceneObject? icoDownUp;

    /// <summary>The 21 held-item values, in table order.</summary>
    public static readonly string[] Items =
    {
        "KeyDark", "KeyGreen", "KeyRed", "Saw", "Pistol", "Crowbar", "Axe", "Screwdriver", "Knife", "wrench01",
        "Kusachki", "Wood", "Code", "Molotok", "wheel1", "wheel2", "jerrycan", "keycar", "canoePaddle", "map", "meat",
    };

    /// <summary>The bool parameters of the hand's animation controller, in the order they are cleared.</summary>
    public static readonly string[] Poses = { "pistol", "keypos", "sawpos", "wood" };

    public override void OnStart()
    {
        FPSimpulse = Lookup("FPSimpulse");
        MyHand = Lookup("FPSHand2");
        FPS_keyDark = Lookup("FPS_keyDark");
        FPS_keyGreen = Lookup("FPS_keyGreen");
        FPS_keyRed = Lookup("FPS_keyRed");
        FPS_saw = Lookup("FPS_saw");
        FPS_pistol = Lookup("FPS_pistol");
        FPS_crowbar = Lookup("FPS_crowbar");
        FPS_axe = Lookup("FPS_axe");
        FPS_screwdriver = Lookup("FPS_screwdriver");
        FPS_knife = Lookup("FPS_knife");
        FPS_wrench01 = Lookup("FPS_wrench01");
        FPS_kusachki = Lookup("FPS_kusachki");
        FPS_wood = Lookup("FPS_wood");
        FPS_tabcode = Lookup("FPS_tabcode");
        FPS_molotok = Lookup("FPS_molotok");
        FPS_wheel = Lookup("FPS_wheel");
        FPS_jerrycan = Lookup("FPS_jerrycan");
        FPS_keycar = Lookup("FPS_keycar");
        FPS_canoe_paddle = Lookup("FPS_canoe_paddle");
        FPS_map = Lookup("FPS_map");
        FPS_meat = Lookup("FPS_meat");

        Hide(MyHand);
        Hide(FPS_keyDark); Hide(FPS_keyGreen); Hide(FPS_keyRed); Hide(FPS_saw); Hide(FPS_pistol);
        Hide(FPS_crowbar); Hide(FPS_axe); Hide(FPS_screwdriver); Hide(FPS_knife); Hide(FPS_wrench01);
        Hide(FPS_kusachki); Hide(FPS_wood); Hide(FPS_tabcode); Hide(FPS_molotok); Hide(FPS_wheel);
        Hide(FPS_jerrycan); Hide(FPS_keycar); Hide(FPS_canoe_paddle); Hide(FPS_map); Hide(FPS_meat);

        gm_KeyDark = Lookup("gm_KeyDark");
        gm_KeyGreen = Lookup("gm_KeyGreen");
        gm_KeyRed = Lookup("gm_KeyRed");
        gm_Saw = Lookup("gm_Saw");
        gm_Pistol = Lookup("gm_Pistol");
        gm_crowbar = Lookup("gm_crowbar");
        gm_axe = Lookup("gm_axe");
        gm_screwdriver = Lookup("gm_screwdriver");
        gm_knife = Lookup("gm_knife");
        gm_wrench01 = Lookup("gm_wrench01");
        gm_kusachki = Lookup("gm_kusachki");
        gm_wood = Lookup("gm_wood");
        gm_tabcode = Lookup("gm_tabcode");
        gm_molotok = Lookup("gm_molotok");
        gm_wheel1 = Lookup("gm_wheel1");
        gm_wheel2 = Lookup("gm_wheel2");
        gm_jerrycan = Lookup("gm_jerrycan");
        gm_keycar = Lookup("gm_keycar");
        gm_canoe_paddle = Lookup("gm_canoe_paddle");
        gm_map = Lookup("gm_map");
        gm_meat = Lookup("gm_meat");

        SetAnimate("pistol");

        IcoShoot = Lookup("IcoShoot");
        Hide(IcoShoot);
        IcoDropDown = Lookup("IcoDropDown");
        Hide(IcoDropDown);
        IcoBullet = Lookup("IcoBullet");
        Hide(IcoBullet);
        CanvasBlood = Lookup("CanvasBlood");
        Hide(CanvasBlood);
        icoDownUp = Lookup("icoDownUp");
    }

    public override void OnFrame()
    {
        CanvasBlood?.SetActive(VariblesGlobal.tCanvasBlood == 1);
        icoDownUp?.SetActive(VariblesGlobal.tCanvasUpDown == 0);

        if (VariblesGlobal.BankaEnergyTime > 0f)
        {
            VariblesGlobal.BankaEnergyTime -= DeltaTime;
            VariblesGlobal.EnergySpeed = 2.0f;
            if (VariblesGlobal.BankaEnergyTime <= 2.0f) VariblesGlobal.EnergySpeed = 0f;
        }
        else
        {
            // A timer cleared mid-drink (a catch) ends the bonus with it.
            VariblesGlobal.EnergySpeed = 0f;
        }

        string selected = VariblesGlobal.SelectObject ?? "";
        string old = VariblesGlobal.SelectObjectOld ?? "";
        if (old == selected)
        {
            TMP_selectObject = selected;
        }
        else
        {
            if (old.Length > 0) Instantiate("Sound/SoundPut");
            CaptionHandChange(old, selected);
            VariblesGlobal.ActionDropDown = 2;
            TMP_selectObject = old;
        }
        VariblesGlobal.SelectObjectOld = selected;

        ItemStep(TMP_selectObject);
    }

    /// <summary>
    /// Captions what the hand does without a word: taking an item, and dropping one (with the drop
    /// button, or by taking another in its place). An item used up on a lock is not "dropped".
    /// </summary>
    private void CaptionHandChange(string old, string selected)
    {
        bool dropped = old.Length > 0 && (selected.Length > 0 || VariblesGlobal.ActionDropDown == 1);
        if (dropped) Flow.Captions.Say(Engine, Flow.Captions.ItemLine(Engine, "Dropped", old), "hand:dropped");
        if (selected.Length > 0) Flow.Captions.Say(Engine, Flow.Captions.ItemLine(Engine, "Took", selected), "hand:took");
    }

    /// <summary>Shows, uses up or drops the item <paramref name="item"/>: one item per frame.</summary>
    private void ItemStep(string item)
    {
        if (!Row(item, out SceneObject? hand, out SceneObject? world, out string pose, out Vector3 offset))
        {
            Hide(MyHand);
            Hide(IcoDropDown);
            VariblesGlobal.ActionDropDown = 0;
            AnimT2 = "";
            return;
        }

        // Show the item in hand.
        switch (item)
        {
            case "Wood":
                Show(IcoDropDown);
                if (gm_wood == null || gm_wood.IsDestroyed) gm_wood = Lookup("gm_wood");
                world = gm_wood;
                Hide(gm_wood);
                Show(MyHand);
                Show(hand);
                SetAnimate(pose);
                break;
            case "meat":
                Hide(gm_meat);
                Show(IcoDropDown);
                Show(MyHand);
                Show(hand);
                SetAnimate(pose);
                if (gm_meat != null) gm_meat.Position = VariblesGlobal.game2_meatCoor;
                break;
            case "Code":
                Show(IcoDropDown);
                Show(MyHand);
                Show(hand);
                TextMesh? code = Find("FPS_textcode")?.GetComponent<TextMesh>();
                if (code != null) code.Text = VariblesGlobal.CODEnumberGenerate ?? "";
                SetAnimate(pose);
                break;
            case "Pistol":
                Show(IcoDropDown);
                Show(MyHand);
                Show(hand);
                SetAnimate(pose);
                Show(IcoShoot);
                Show(IcoBullet);
                Counters.Show(Engine, "IcoBulletText", VariblesGlobal.Ammo);
                break;
            default:
                Show(IcoDropDown);
                Show(MyHand);
                Show(hand);
                SetAnimate(pose);
                break;
        }

        // Used up: the item leaves the hand without coming back into the world.
        bool usedUp = item switch
        {
            "Wood" => Find("set_wood") != null,
            "wheel1" => Find("NormalCar1_FrontLeftWheel") != null,
            "wheel2" => Find("NormalCar1_FrontRightWheel") != null,
            "jerrycan" => VariblesGlobal.carBenzin != 0,
            _ => false,
        };
        if (usedUp)
        {
            Hide(IcoDropDown);
            VariblesGlobal.ActionDropDown = 0;
            Hide(MyHand);
            Hide(hand);
            // An item taken in the meantime stays in hand.
            if (VariblesGlobal.SelectObject == item) VariblesGlobal.SelectObject = "";
            AnimT2 = "";
            return;
        }

        if (VariblesGlobal.ActionDropDown < 1) return;

        // Drop: back into the world at the drop point.
        if (item == "Pistol") Hide(IcoBullet);
        Hide(IcoDropDown);
        if (item == "Pistol") Hide(IcoShoot);
        VariblesGlobal.ActionDropDown = 0;
        Hide(MyHand);
        Hide(hand);
        if (world != null && !world.IsDestroyed)
        {
            world.SetActive(true);
            if (FPSimpulse != null && !FPSimpulse.IsDestroyed) world.Position = DropPoint(FPSimpulse.Position + offset, world);
        }
        AnimT2 = "";
    }

    /// <summary>
    /// Where the item lands: on the player rig (the object with the character controller), a spot the player can
    /// take it back from (<see cref="DropPlacement"/>); elsewhere the intended point itself.
    /// </summary>
    private Vector3 DropPoint(Vector3 intended, SceneObject world)
    {
        if (Owner.GetComponent<CharacterController>() == null) return intended;
        Camera? eye = Owner.GetComponentInChildren<Camera>();
        return DropPlacement.Place(Engine, Owner, eye != null ? eye.Owner.Position : Owner.Position, intended, world);
    }

    /// <summary>The item's hand model, world object, pose and drop offset; false for a value that is not an item.</summary>
    private bool Row(string item, out SceneObject? hand, out SceneObject? world, out string pose, out Vector3 offset)
    {
        offset = Vector3.Zero;
        switch (item)
        {
            case "KeyDark": hand = FPS_keyDark; world = gm_KeyDark; pose = "keypos"; return true;
            case "KeyGreen": hand = FPS_keyGreen; world = gm_KeyGreen; pose = "keypos"; return true;
            case "KeyRed": hand = FPS_keyRed; world = gm_KeyRed; pose = "keypos"; return true;
            case "Saw": hand = FPS_saw; world = gm_Saw; pose = "sawpos"; offset = new Vector3(0f, 0f, -0.3f); return true;
            case "Pistol": hand = FPS_pistol; world = gm_Pistol; pose = "pistol"; return true;
            case "Crowbar": hand = FPS_crowbar; world = gm_crowbar; pose = "sawpos"; offset = new Vector3(0.6f, 0f, 0.3f); return true;
            case "Axe": hand = FPS_axe; world = gm_axe; pose = "sawpos"; offset = new Vector3(0.6f, 0f, 0f); return true;
            case "Screwdriver": hand = FPS_screwdriver; world = gm_screwdriver; pose = "sawpos"; offset = new Vector3(0f, 0f, -0.1f); return true;
            case "Knife": hand = FPS_knife; world = gm_knife; pose = "sawpos"; offset = new Vector3(0.1f, 0f, 0f); return true;
            case "wrench01": hand = FPS_wrench01; world = gm_wrench01; pose = "sawpos"; offset = new Vector3(0.1f, 0f, 0f); return true;
            case "Kusachki": hand = FPS_kusachki; world = gm_kusachki; pose = "sawpos"; offset = new Vector3(0.3f, 0f, 0f); return true;
            case "Wood": hand = FPS_wood; world = gm_wood; pose = "wood"; offset = new Vector3(0.2f, 0.24f, -1.5f); return true;
            case "Code": hand = FPS_tabcode; world = gm_tabcode; pose = "keypos"; return true;
            case "Molotok": hand = FPS_molotok; world = gm_molotok; pose = "sawpos"; return true;
            case "wheel1": hand = FPS_wheel; world = gm_wheel1; pose = "wood"; return true;
            case "wheel2": hand = FPS_wheel; world = gm_wheel2; pose = "wood"; return true;
            case "jerrycan": hand = FPS_jerrycan; world = gm_jerrycan; pose = "wood"; return true;
            case "keycar": hand = FPS_keycar; world = gm_keycar; pose = "keypos"; return true;
            case "canoePaddle": hand = FPS_canoe_paddle; world = gm_canoe_paddle; pose = "sawpos"; return true;
            case "map": hand = FPS_map; world = gm_map; pose = "wood"; return true;
            case "meat": hand = FPS_meat; world = gm_meat; pose = "wood"; return true;
            default: hand = null; world = null; pose = ""; return false;
        }
    }

    /// <summary>Applies a hand pose: the four pose parameters off, the named one on. The same pose twice does nothing.</summary>
    public void SetAnimate(string AnimT)
    {
        if (AnimT == AnimT2) return;
        AnimT2 = AnimT;
        Animator? animator = MyHand?.GetComponent<Animator>();
        if (animator == null) return;
        foreach (string p in Poses) animator.SetBool(p, false);
        animator.SetBool(AnimT, true);
    }

    /// <summary>Halts this object's navigation agent (if any), warps it to <paramref name="PosTeleport"/> with that point as its destination, and puts the object there.</summary>
    public void TeleporteT(Vector3 PosTeleport)
    {
        NavAgent? agent = Owner.GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.ResetPath();
            agent.Warp(PosTeleport);
            agent.SetDestination(PosTeleport);
        }
        Owner.Position = PosTeleport;
    }

    /// <summary>
    /// The object of exactly that name; an object the scene starts with hidden is found too, so a
    /// hidden board or hand rig is still handled.
    /// </summary>
    private SceneObject? Lookup(string name) => Find(name) ?? Engine.FindIncludingInactive(name);

    private static void Show(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(true);
    }

    private static void Hide(SceneObject? o)
    {
        if (o != null && !o.IsDestroyed) o.SetActive(false);
    }
}
