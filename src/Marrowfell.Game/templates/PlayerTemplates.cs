using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Game.Player;
using Marrowfell.Game.Scenes;
using Marrowfell.Platform;

namespace Marrowfell.Game.Templates;

/// <summary>The player's transient objects: the stun-gun shot, the drink button, the cabinet's leave button and the camera icon.</summary>
public static class PlayerTemplates
{
    /// <summary>Seconds the stun-gun shot lives.</summary>
    public const float BulletLifetime = 3f;
    public const float BulletMass = 2f;

    public static void Register(ResourceLibrary r)
    {
        r.Register("bullet", Bullet);
        r.Register("UI/IcoBankaEnergy", DrinkButton);
        r.Register("UI/icoShowMe", LeaveButton);
        r.Register("UI/IcoCamera", CameraIcon);
    }

    /// <summary>A small glowing ball with a rigid body (no gravity: it flies where the view points) tagged "bullet".</summary>
    private static SceneObject Bullet(Engine e)
    {
        SceneObject o = e.CreateObject("bullet");
        o.Tag = "bullet";
        var glow = new Color(0.45f, 0.75f, 1f);
        // Drawn as a streak along its flight (the shot takes the view's rotation).
        o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Size = new Vector3(0.08f, 0.08f, 0.45f); m.Color = glow; m.Emission = glow; });
        o.AddComponent<Light>(l => { l.Color = glow; l.Range = 3.5f; l.Intensity = 2f; });
        o.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        // The one push sends it at 13 m/s; the line of fire, tested at the shot, decides what it hits.
        o.AddComponent<RigidBody>(b => { b.Mass = BulletMass; b.UseGravity = false; b.Drag = 0f; });
        o.AddComponent<ShootBool>();
        o.AddComponent<Destroy>(d => d.DestroyTimer = BulletLifetime);
        return o;
    }

    /// <summary>The drink button on the right edge, above the drop button, with its count "TextBankaEnergy".</summary>
    private static SceneObject DrinkButton(Engine e)
    {
        SceneObject o = e.CreateObject("IcoBankaEnergy");
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = Vector2.One;
            rt.AnchoredPosition = PlayerPrefabs.DrinkButtonPosition;
            rt.SizeDelta = new Vector2(104f, 104f);
        });
        SceneKit.Image(o, new Color(0.35f, 0.95f, 0.4f, 0.85f), "can");
        UiButton button = o.AddComponent<UiButton>();
        IcoBankaEnergy drink = o.AddComponent<IcoBankaEnergy>();
        button.Bind(drink.StartEnergy);
        SceneObject count = SceneKit.Ui(e, "TextBankaEnergy", o, new Vector2(1f, 1f), new Vector2(-14f, -14f), new Vector2(44f, 40f));
        SceneKit.Image(count, new Color(0f, 0f, 0f, 0.6f), raycastTarget: false);
        SceneKit.Label(count, "0", 28f, Color.White);
        return o;
    }

    /// <summary>The leave button of a cabinet, in the lower middle of the screen.</summary>
    private static SceneObject LeaveButton(Engine e)
    {
        SceneObject o = e.CreateObject("arrowLeft");
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -110f);
            rt.SizeDelta = new Vector2(150f, 150f);
        });
        SceneKit.Image(o, new Color(0.9f, 0.85f, 0.75f, 0.85f), "arrowLeft");
        UiButton button = o.AddComponent<UiButton>();
        ShowMe leave = o.AddComponent<ShowMe>();
        button.Bind(leave.ShowMePls);
        return o;
    }

    /// <summary>The pulsing camera icon at the top right (it is being watched).</summary>
    private static SceneObject CameraIcon(Engine e)
    {
        SceneObject o = e.CreateObject("IcoCamera");
        o.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 0f);
            rt.AnchoredPosition = new Vector2(-130f, 120f);
            rt.SizeDelta = new Vector2(140f, 140f);
        });
        SceneKit.Image(o, new Color(0.95f, 0.2f, 0.15f, 0.8f), "eye", raycastTarget: false);
        o.AddComponent<IcoCamera>();
        return o;
    }
}
