/*
 * Build sets up the gallery in one pass: night lighting and a fixed camera, the stage and its
 * backdrop, three rigs on the same spot, then the menu canvas. Each rig gets a child camera from
 * ModelCamera and its own ChInfo component. Build hides no rig and handles no choice itself: the
 * buttons call methods of the ChInfoMain component on the canvas, so that component must exist
 * before the buttons are made.
 */
using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "infocharacter", the character gallery: granny "GrandMA", grandpa "GrandPA" and the dog
/// "DogGrandPa" turn one at a time on a lit stage, each with its catch camera built switched off;
/// the buttons on the left choose who stands there; for the son the stage stays empty under the line "TextNobodySeen".
/// </summary>
public static class GalleryScene
{
    public const string Name = "infocharacter";

    /// <summary>
    /// The stage, its two lamps and the rigs are placed from this point; the camera, the backdrop
    /// and the floor are not, and stay put if it moves.
    /// </summary>
    public static readonly Vector3 StageCentre = new(0.6f, 0f, 0f);

    public static void Build(Engine e)
    {
        SceneKit.Night(e, new Color(0.14f, 0.12f, 0.13f), new Color(0.015f, 0.012f, 0.012f), 8f, 22f);
        SceneObject cam = SceneKit.Empty(e, "CameraStage", new Vector3(0f, 1.45f, -4.6f));
        // Aims at x = 0 while the stage stands at x = 0.6, which leaves the figure off the middle,
        // away from the menu column.
        cam.LookAt(new Vector3(0f, 0.95f, 0f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Background = new Color(0.01f, 0.008f, 0.008f); });

        SceneKit.Shape(e, "Stage", MeshShape.Cylinder, StageCentre + new Vector3(0f, 0.05f, 0f), new Vector3(2.6f, 0.1f, 2.6f), new Color(0.25f, 0.2f, 0.16f));
        SceneKit.Box(e, "StageBack", new Vector3(0f, 2f, 3f), new Vector3(14f, 4f, 0.2f), new Color(0.12f, 0.08f, 0.08f), SurfaceTexture.Fabric, solid: false);
        SceneKit.Box(e, "StageFloor", new Vector3(0f, -0.02f, 0f), new Vector3(14f, 0.04f, 10f), new Color(0.1f, 0.08f, 0.07f), SurfaceTexture.Wood, solid: false);
        SceneKit.Lamp(e, "StageLight", StageCentre + new Vector3(-0.8f, 3f, -1.6f), new Color(1f, 0.85f, 0.65f), 8f, 2.2f, bulb: false);
        SceneKit.Lamp(e, "StageRim", StageCentre + new Vector3(1.5f, 2f, 1.5f), new Color(0.75f, 0.12f, 0.08f), 6f, 1f, bulb: false);

        // The stage cylinder is 0.1 high and centred at 0.05, so its top, where the feet go, is at
        // 0.1.
        Vector3 on = StageCentre + new Vector3(0f, 0.1f, 0f);
        SceneObject ma = CharacterRigs.Granny(e, "GrandMA", on, 0f);
        ModelCamera(e, ma, "CameraGrandMA", 1.45f);
        ma.AddComponent<ChInfoMa>();
        SceneObject pa = CharacterRigs.Grandpa(e, "GrandPA", on, 0f);
        ModelCamera(e, pa, "CameraGrandPA", 1.7f);
        pa.AddComponent<ChInfoPa>();
        SceneObject dog = CharacterRigs.Dog(e, "DogGrandPa", on, 0f);
        ModelCamera(e, dog, "CameraDogPA", 0.7f);
        dog.AddComponent<ChInfoDog>();

        SceneObject canvas = MenuKit.Screen(e, "BackMenu");
        ChInfoMain gallery = canvas.AddComponent<ChInfoMain>();
        // Centred 190 from the left edge and 380 wide, it covers 0 to 380; the 300 wide buttons
        // span 40 to 340 within it.
        SceneObject shade = SceneKit.Ui(e, "MenuShade", canvas, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(380f, 2000f));
        SceneKit.Image(shade, new Color(0f, 0f, 0f, 0.5f), raycastTarget: false);
        MenuKit.Text(e, "TextTitle", canvas, "MenuCharacters", new Vector2(0f, 0f), new Vector2(190f, 80f), new Vector2(360f, 70f), 40f, MenuKit.Blood);
        (string Button, string Key, Action Press)[] rows =
        {
            ("SelectMa", "MenuGranny", gallery.SelectMa),
            ("SelectPa", "MenuGrandpa", gallery.SelectPa),
            ("SelectDog", "MenuDog", gallery.SelectDog),
            ("SelectSon", "MenuNobody", gallery.SelectSon),
        };
        // Rows are 76 apart and 60 high, so they sit at 190, 266, 342 and 418 with gaps of 16;
        // only the first asks for the focus.
        for (int i = 0; i < rows.Length; i++)
            MenuKit.Button(e, rows[i].Button, canvas, new Vector2(0f, 0f), new Vector2(190f, 190f + i * 76f), new Vector2(300f, 60f), "Text" + rows[i].Button, rows[i].Key, rows[i].Press,
                focusFirst: i == 0, fontSize: 28f);
        MenuKit.Button(e, "BackMenu", canvas, new Vector2(0f, 1f), new Vector2(190f, -80f), new Vector2(300f, 70f), "TextBack", "MenuBack", gallery.BackMenu, primary: true);
        // Over the empty stage while the son is chosen (nobody stands there).
        SceneObject nobody = SceneKit.Ui(e, "TextNobodySeen", canvas, new Vector2(0.6f, 0.42f), Vector2.Zero, new Vector2(720f, 70f));
        SceneKit.Label(nobody, "", 34f, MenuKit.Paper);
    }

    /// <summary>The model's catch camera in front of its face, looking back, switched off.</summary>
    private static void ModelCamera(Engine e, SceneObject model, string name, float eye)
    {
        // As a child of the model, the camera keeps its place before the face while the model
        // turns.
        SceneObject c = e.CreateObject(name, model);
        c.LocalPosition = new Vector3(0f, eye, 0.85f);
        // Yaw 180 faces the model; the pitch of 8 degrees lowers the view by about 0.12 over the
        // 0.85 distance.
        c.LocalEulerAngles = new Vector3(8f, 180f, 0f);
        c.AddComponent<Camera>(k => { k.FieldOfView = 62f; k.Enabled = false; });
    }
}
