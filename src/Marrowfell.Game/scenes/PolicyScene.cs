/*
 * Builds the consent screen in one call: Build lays out a canvas, three panels and their buttons
 * through MenuKit, and leaves the behaviour to a single UI_policy component on the canvas. Clicks
 * go to that component's methods, and it receives the panels and the back button's object once
 * they exist. Build itself hides no panel and does not check whether the question was answered.
 */
using System.Numerics;
using Marrowfell.Game.Flow;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes;

/// <summary>
/// Scene "Policy", the first screen: the consent question "Panel1" (yes, no, the partners, the
/// policy page), the partner list "Panel2" and the note after a "No", "Panel3"; "btnPolicyBack" leads
/// back to the main menu once the question has been answered. The ad manager and the push
/// registration start here.
/// </summary>
public static class PolicyScene
{
    public const string Name = "Policy";

    public static void Build(Engine e)
    {
        // Esc presses the first of these on screen, so the panels' back buttons come before the
        // one that leaves the screen. The strings must match the button names given below, or Esc
        // skips that button.
        SceneObject canvas = MenuKit.Screen(e, "btnPanel2Back", "btnPanel3Back", "btnPolicyBack");
        MenuKit.AdManager(e);
        e.CreateObject("ProjectPush1").AddComponent<ProjectPush1>();

        MenuKit.Backdrop(e, canvas, new Color(0.06f, 0.02f, 0.02f));
        MenuKit.Logo(e, canvas, new Vector2(0.5f, 0.1f), Vector2.Zero, 72f);
        // Added before any button, because the click handlers below are methods of this very
        // instance.
        UI_policy policy = canvas.AddComponent<UI_policy>();
        // The panels share this size and the same offset, so they cover the same area.
        Vector2 size = new(900f, 470f);

        SceneObject p1 = MenuKit.Panel(e, "Panel1", canvas, size, new Vector2(0f, 40f));
        MenuKit.Text(e, "TextPolicyTitle", p1, "MenuPolicyTitle", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(820f, 60f), 42f, MenuKit.Blood);
        MenuKit.Text(e, "TextPolicy", p1, "MenuPolicyText", new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(820f, 170f), 28f);
        // Offsets run from the panel's bottom edge to the button's centre: in a panel 470 high,
        // -130 puts this 76-high button at 302 to 378, clear of the lower row, which starts at
        // 397.
        MenuKit.Button(e, "btnYes", p1, new Vector2(0.5f, 1f), new Vector2(-150f, -130f), new Vector2(260f, 76f), "TextYes", "MenuPolicyYes", policy.btnYes, primary: true, focusFirst: true);
        MenuKit.Button(e, "btnNo", p1, new Vector2(0.5f, 1f), new Vector2(150f, -130f), new Vector2(260f, 76f), "TextNo", "MenuPolicyNo", policy.btnNo);
        MenuKit.Button(e, "btnShowParntners", p1, new Vector2(0.5f, 1f), new Vector2(-150f, -45f), new Vector2(260f, 56f), "TextPartners", "MenuPolicyPartners", policy.btnShowParntners, fontSize: 24f);
        MenuKit.Button(e, "btnPolicyWeb", p1, new Vector2(0.5f, 1f), new Vector2(150f, -45f), new Vector2(260f, 56f), "TextPolicyWeb", "MenuPolicyWeb", policy.btnPolicyWeb, fontSize: 24f);

        SceneObject p2 = MenuKit.Panel(e, "Panel2", canvas, size, new Vector2(0f, 40f));
        // Shares its text key with the button btnShowParntners, so a new wording changes both.
        MenuKit.Text(e, "TextPartnersTitle", p2, "MenuPolicyPartners", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(820f, 60f), 42f, MenuKit.Blood);
        MenuKit.Text(e, "TextPartnersList", p2, "MenuPolicyPartnersText", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(820f, 210f), 28f);
        MenuKit.Button(e, "btnPanel2Back", p2, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(280f, 76f), "TextBack", "MenuBack", policy.btnPanel2Back, primary: true, focusFirst: true);

        SceneObject p3 = MenuKit.Panel(e, "Panel3", canvas, size, new Vector2(0f, 40f));
        MenuKit.Text(e, "TextNoTitle", p3, "MenuPolicyTitle", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(820f, 60f), 42f, MenuKit.Blood);
        MenuKit.Text(e, "TextAfterNo", p3, "MenuPolicyNoText", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(820f, 170f), 30f);
        // Like btnYes and btnPanel2Back, the one button of its panel marked to take the focus
        // first.
        MenuKit.Button(e, "btnPanel3Agree", p3, new Vector2(0.5f, 1f), new Vector2(-150f, -70f), new Vector2(260f, 76f), "TextAgree", "MenuPolicyAgree", policy.btnPanel3Agree, primary: true, focusFirst: true);
        MenuKit.Button(e, "btnPanel3Back", p3, new Vector2(0.5f, 1f), new Vector2(150f, -70f), new Vector2(260f, 76f), "TextBack", "MenuBack", policy.btnPanel3Back);

        // Until here the component has no panels from this method, so its code cannot count on
        // them while it is being added.
        policy.Panel1 = p1;
        policy.Panel2 = p2;
        policy.Panel3 = p3;
        // Once the question was answered (the screen opened from the main menu) it can be left as it is.
        policy.BackButton = MenuKit.Button(e, "btnPolicyBack", canvas, new Vector2(0f, 1f), new Vector2(170f, -45f), new Vector2(240f, 60f), "TextBack", "MenuBack", policy.btnPolicyBack).Owner;
    }
}
