/*
 * Turns the parsed entries of a content file into scene objects by way of one table, keyed by kind
 * name, that holds both the rules of a kind and the delegate that builds it. Check holds an entry
 * against those rules and throws a ContentException naming the entry; Build finds the same row and
 * runs its delegate without checking again. Check therefore has to pass before Build, because
 * builders take required options and known trigger names for granted. SpawnMarkers works apart
 * from both: it reads a whole section and groups its markers by tag. The tables are filled once,
 * when the class is first used, and nothing here changes them afterwards.
 */
using System.Numerics;
using Marrowfell.Game.Adversaries;
using Marrowfell.Game.Scenes.Prefabs;
using Marrowfell.Platform;

namespace Marrowfell.Game.Scenes.Content;

/// <summary>
/// The kinds a content file may place: for each, the size it takes, whether it takes a palette
/// colour, its options, and the prop factory that builds it. A kind not listed here is a problem of
/// the file, and so is an option its kind does not know.
/// </summary>
public static class PlacementKinds
{
    /// <summary>
    /// The types an option's value may have. Check picks the reader for each in its switch, so a
    /// new member needs a case there too, or its values would go unchecked until a builder reads
    /// them.
    /// </summary>
    private enum Is { Number, Whole, Flag, Text, Colour, Vector }

    /// <summary>
    /// Required matters only when the entry leaves the option out. A default value is not kept here
    /// but in the kind's builder, as with the 3 "rows" of "drawers".
    /// </summary>
    private readonly record struct Option(string Name, Is Type, bool Required);

    /// <summary>What a kind takes and how it is built (null: a spot that the builders read and no object of its own).</summary>
    private sealed record Kind(int Size, bool Palette, Option[] Options, Func<Engine, ChapterContent, Placement, SceneObject?, SceneObject?>? Build);

    /// <summary>
    /// An option declared this way is refused by Check when missing, so its builder may read it
    /// without a fallback, or take .Value of a nullable result.
    /// </summary>
    private static Option Need(string name, Is type) => new(name, type, true);
    /// <summary>
    /// An option declared this way may be absent, so its builder has to supply a fallback, or pass
    /// the null on to a factory that takes one.
    /// </summary>
    private static Option May(string name, Is type) => new(name, type, false);

    /// <summary>
    /// Shared by the lamp kinds, which add their own with Append; that makes a new sequence and
    /// leaves this array as it is. It must stay above Kinds: static fields are initialised in the
    /// order they are written, and Kinds would otherwise find null here.
    /// </summary>
    private static readonly Option[] LightOptions = { Need("range", Is.Number), Need("intensity", Is.Number) };

    /// <summary>The trigger volumes a "zone" may carry, by the name of the component.</summary>
    private static readonly Dictionary<string, Func<Engine, string, Vector3, Vector3, SceneObject?, SceneObject>> Zones = new(StringComparer.Ordinal)
    {
        ["HelpShkaff"] = ZonePrefabs.Zone<HelpShkaff>,
        ["HelpCar"] = ZonePrefabs.Zone<HelpCar>,
        ["HelpDiraPol"] = ZonePrefabs.Zone<HelpDiraPol>,
        ["HelpSafeZona"] = ZonePrefabs.Zone<HelpSafeZona>,
        ["HelpSafeZona2"] = ZonePrefabs.Zone<HelpSafeZona2>,
        ["Zone1"] = ZonePrefabs.Zone<Zone1>,
        ["Zone2"] = ZonePrefabs.Zone<Zone2>,
        ["HelpGate"] = ZonePrefabs.Zone<HelpGate>,
        ["HelpShed"] = ZonePrefabs.Zone<HelpShed>,
        ["HelpRiver"] = ZonePrefabs.Zone<HelpRiver>,
        ["game2PaTrigger"] = ZonePrefabs.Zone<game2PaTrigger>,
        ["game2PaTrigger2"] = ZonePrefabs.Zone<game2PaTrigger2>,
        ["game2MostDeathTtrigger"] = ZonePrefabs.Zone<game2MostDeathTtrigger>,
    };

    /// <summary>
    /// Keys are matched by exact case, so "Bed" is not "bed". The first number of a row is the
    /// count of numbers in "size" (0 for none, 2 or 3), the flag after it says whether "palette" is
    /// required or refused. In the delegates e is the engine, c the content, p the entry and r the
    /// parent object. Keep a row's options and its delegate in step: an option that is read but not
    /// declared is refused by Check as soon as a file uses it. A key written twice raises no error;
    /// the later row replaces the earlier.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new(StringComparer.Ordinal)
    {
        // Places the builders read by name: where the player starts, where an adversary stands first.
        ["spot"] = new(0, false, Array.Empty<Option>(), null),
        ["marker"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => SceneKit.Empty(e, p.Name, p.Position, r)),
        ["patrol-point"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => SceneKit.Empty(e, p.Name, p.Position, r)),
        // One of the spots an item is put on at random at level start; "item" builds that item here first.
        ["spawn-marker"] = new(0, false, new[] { Need("tag", Is.Text), May("item", Is.Text) }, SpawnMarker),
        ["zone"] = new(3, false, new[] { Need("trigger", Is.Text), May("door", Is.Text) }, Zone),

        // Lamps.
        ["hanging-lamp"] = new(0, true, LightOptions.Append(Need("ceiling", Is.Number)).Append(May("shade", Is.Colour)).ToArray(),
            (e, c, p, r) => PropKit.HangingLamp(e, p.Name, bulb: p.Position, ceiling: p.Number("ceiling"), color: p.Colour(c), range: p.Number("range"),
                intensity: p.Number("intensity"), parent: r, shade: p.ColourOr(c, "shade"))),
        ["candle"] = new(0, false, LightOptions, (e, c, p, r) => PropKit.Candle(e, p.Name, surface: p.Position, range: p.Number("range"), intensity: p.Number("intensity"), parent: r)),
        ["table-lamp"] = new(0, true, LightOptions.Append(May("shade", Is.Colour)).ToArray(),
            (e, c, p, r) => PropKit.TableLamp(e, p.Name, surface: p.Position, color: p.Colour(c), range: p.Number("range"), intensity: p.Number("intensity"), parent: r, shade: p.ColourOr(c, "shade"))),
        ["wall-lamp"] = new(0, true, LightOptions,
            (e, c, p, r) => PropKit.WallLamp(e, p.Name, wall: p.Position, yaw: p.Yaw, color: p.Colour(c), range: p.Number("range"), intensity: p.Number("intensity"), parent: r)),
        ["porch-lamp"] = new(0, true, LightOptions,
            (e, c, p, r) => PropKit.PorchLamp(e, p.Name, wall: p.Position, yaw: p.Yaw, color: p.Colour(c), range: p.Number("range"), intensity: p.Number("intensity"), parent: r)),
        // A light alone; "bulb" false leaves out the glowing sphere.
        ["light"] = new(0, true, LightOptions.Append(May("bulb", Is.Flag)).ToArray(),
            (e, c, p, r) => SceneKit.Lamp(e, p.Name, p.Position, p.Colour(c), p.Number("range"), p.Number("intensity"), r, bulb: p.Flag("bulb", true))),
        ["lamp-post"] = new(0, false, new[] { May("height", Is.Number), May("range", Is.Number), May("intensity", Is.Number) },
            (e, c, p, r) => OutdoorPrefabs.LampPost(e, p.Name, p.Position, p.NumberOr("height", 3.4f)!.Value, p.NumberOr("range", 14f)!.Value, p.NumberOr("intensity", 1.1f)!.Value)),
        ["bracket-lamp"] = new(0, false, new[] { Need("outward", Is.Vector), May("range", Is.Number), May("intensity", Is.Number) },
            (e, c, p, r) => OutdoorPrefabs.WallLamp(e, p.Name, p.Position, p.Vector("outward"), p.NumberOr("range", 8f)!.Value, p.NumberOr("intensity", 0.9f)!.Value)),
        ["window"] = new(2, false, new[] { Need("moonlight", Is.Number), May("curtain", Is.Colour) },
            (e, c, p, r) => PropKit.Window(e, p.Name, wall: p.Position, yaw: p.Yaw, size: p.Size2, moonlight: p.Number("moonlight"), parent: r, curtain: p.ColourOr(c, "curtain"))),

        // Furniture: "position" is the centre of the piece, or its foot on the floor where the kind says "floor".
        ["bed"] = new(3, false, new[] { May("frame", Is.Colour), May("blanket", Is.Colour) },
            (e, c, p, r) => PropKit.Bed(e, p.Name, p.Position, p.Size3, r, p.Yaw, frame: p.ColourOr(c, "frame"), blanket: p.ColourOr(c, "blanket"))),
        ["drawers"] = new(3, false, new[] { May("wood", Is.Colour), May("rows", Is.Whole) },
            (e, c, p, r) => PropKit.Drawers(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"), rows: p.Whole("rows", 3))),
        ["rug"] = new(2, true, Array.Empty<Option>(), (e, c, p, r) => PropKit.Rug(e, p.Name, floor: p.Position, size: p.Size2, color: p.Colour(c), parent: r, yaw: p.Yaw)),
        ["chest"] = new(3, false, new[] { May("wood", Is.Colour), May("lid", Is.Flag) },
            (e, c, p, r) => PropKit.Chest(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"), lid: p.Flag("lid", true))),
        ["table"] = new(3, false, new[] { May("wood", Is.Colour), May("cloth", Is.Colour) },
            (e, c, p, r) => PropKit.Table(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"), cloth: p.ColourOr(c, "cloth"))),
        ["chair"] = new(3, false, new[] { May("wood", Is.Colour) }, (e, c, p, r) => PropKit.Chair(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"))),
        ["desk"] = new(3, false, new[] { May("wood", Is.Colour) }, (e, c, p, r) => PropKit.Desk(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"))),
        ["shelves"] = new(3, false, new[] { May("wood", Is.Colour), May("boards", Is.Whole), May("books", Is.Flag), May("jars", Is.Flag) },
            (e, c, p, r) => PropKit.Shelves(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"), boards: p.Whole("boards", 4), books: p.Flag("books", true), jars: p.Flag("jars", true))),
        ["crate"] = new(3, false, new[] { May("wood", Is.Colour) }, (e, c, p, r) => PropKit.Crate(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"))),
        ["counter"] = new(3, false, new[] { May("front", Is.Colour), May("worktop", Is.Colour) },
            (e, c, p, r) => PropKit.Counter(e, p.Name, p.Position, p.Size3, r, p.Yaw, front: p.ColourOr(c, "front"), worktop: p.ColourOr(c, "worktop"))),
        ["stove"] = new(3, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Stove(e, p.Name, p.Position, p.Size3, r, p.Yaw)),
        ["fridge"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Fridge(e, p.Name, floor: p.Position, parent: r, yaw: p.Yaw)),
        ["barrel"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Barrel(e, p.Name, floor: p.Position, parent: r)),
        ["sofa"] = new(3, false, new[] { May("cloth", Is.Colour), May("seats", Is.Whole) },
            (e, c, p, r) => PropKit.Sofa(e, p.Name, p.Position, p.Size3, r, p.Yaw, cloth: p.ColourOr(c, "cloth"), seats: p.Whole("seats", 3))),
        ["fireplace"] = new(3, false, new[] { May("brick", Is.Colour) }, (e, c, p, r) => PropKit.Fireplace(e, p.Name, p.Position, p.Size3, r, p.Yaw, brick: p.ColourOr(c, "brick"))),
        ["bathtub"] = new(3, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Bathtub(e, p.Name, p.Position, p.Size3, r, p.Yaw)),
        ["sink"] = new(3, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Sink(e, p.Name, p.Position, p.Size3, r, p.Yaw)),
        ["toilet"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Toilet(e, p.Name, floor: p.Position, parent: r, yaw: p.Yaw)),
        ["wardrobe"] = new(3, false, new[] { May("wood", Is.Colour) }, (e, c, p, r) => PropKit.Wardrobe(e, p.Name, p.Position, p.Size3, r, p.Yaw, wood: p.ColourOr(c, "wood"))),
        ["saw-horse"] = new(3, false, Array.Empty<Option>(), (e, c, p, r) => ChapterOneHouse.SawHorse(e, p.Name, p.Position, p.Size3, r)),
        ["boiler"] = new(3, false, Array.Empty<Option>(), (e, c, p, r) => PropKit.Boiler(e, p.Name, p.Position, p.Size3, r, p.Yaw)),

        // What the hand takes, and where the player hides.
        ["item"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => HandPrefabs.Item(e, p.Name, p.Position, p.Yaw, r)),
        ["stun-gun-part"] = new(0, false, new[] { Need("variant", Is.Whole) }, (e, c, p, r) => HandPrefabs.PistolPart(e, p.Position, p.Whole("variant", 1), p.Name, p.Yaw, r)),
        ["battery"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => PlayerPrefabs.Battery(e, p.Name, p.Position, r)),
        ["energy-can"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => PlayerPrefabs.EnergyCan(e, p.Name, p.Position, r)),
        ["nails"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => HandPrefabs.Nails(e, p.Position, p.Name, p.Yaw, r)),
        ["safe"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => DoorPrefabs.Safe(e, p.Position, p.Yaw, name: p.Name, parent: r).Owner),
        // The note with the door's code, its digits written on it at level start.
        ["code-note"] = new(0, true, Array.Empty<Option>(), CodeNote),
        // A scrap of paper (a thin box of the palette's colour) with the door's code written on it in "ink" at level start.
        ["code-paper"] = new(3, true, new[] { Need("ink", Is.Colour) }, CodePaper),
        // A framed picture or sign on a wall ("position" on the wall's face, yaw 0 on a north wall), the palette
        // colour its face, its caption "PictureText{number}"; "decor" adds the village sign's "posts" or a child's "figures".
        ["picture"] = new(2, true, new[] { Need("number", Is.Whole), Need("text-size", Is.Number), Need("frame", Is.Colour), May("ink", Is.Colour), May("caption-y", Is.Number), May("decor", Is.Text) },
            Picture),
        ["cabinet"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => PlayerPrefabs.Cabinet(e, p.Name, p.Position, p.Yaw)),

        // Things that break or work.
        ["breakable-crate"] = new(0, false, new[] { May("kick-sound", Is.Flag) }, (e, c, p, r) => WorldPrefabs.Crate(e, p.Name, p.Position, p.Yaw, p.Flag("kick-sound", true))),
        ["breakable-barrel"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => WorldPrefabs.Barrel(e, p.Name, p.Position, p.Yaw)),
        ["radio"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => WorldPrefabs.Radio(e, p.Name, p.Position, p.Yaw)),
        ["red-cable"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => WorldPrefabs.RedCable(e, p.Name, p.Position, p.Yaw)),
        ["car"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => WorldPrefabs.Car(e, p.Name, p.Position, p.Yaw)),

        // Outdoors.
        ["bench"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Bench(e, p.Name, p.Position, p.Yaw)),
        ["campfire"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Campfire(e, p.Position, p.Name)),
        ["meat-rack"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.MeatRack(e, p.Name, p.Position, p.Yaw)),
        ["hanging-meat"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => WorldPrefabs.HangingMeat(e, p.Name, p.Position, p.Yaw)),
        ["chopping-block"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.ChoppingBlock(e, p.Name, p.Position)),
        ["bowl"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Bowl(e, p.Name, p.Position)),
        ["power-pole"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.PowerPole(e, p.Name, p.Position)),
        ["water-tower"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.WaterTower(e, p.Name, p.Position)),
        ["pine"] = new(0, false, new[] { May("height", Is.Number) }, (e, c, p, r) => OutdoorPrefabs.PineTree(e, p.Name, p.Position, p.NumberOr("height", 9f)!.Value)),
        ["bush"] = new(0, false, new[] { May("spread", Is.Number) }, (e, c, p, r) => OutdoorPrefabs.Bush(e, p.Name, p.Position, p.NumberOr("spread", 1.6f)!.Value)),
        ["stump"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Stump(e, p.Name, p.Position)),
        ["hay-bale"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.HayBale(e, p.Name, p.Position, p.Yaw)),
        ["woodpile"] = new(0, false, new[] { May("length", Is.Number) }, (e, c, p, r) => OutdoorPrefabs.Woodpile(e, p.Name, p.Position, p.Yaw, p.NumberOr("length", 3f)!.Value)),
        ["cart"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Cart(e, p.Name, p.Position, p.Yaw)),
        ["kennel"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Kennel(e, p.Name, p.Position, p.Yaw)),
        ["well"] = new(0, false, Array.Empty<Option>(), (e, c, p, r) => OutdoorPrefabs.Well(e, p.Name, p.Position)),
        // A plain box: "texture" names a surface texture, "solid" false leaves out its collider.
        ["box"] = new(3, true, new[] { May("texture", Is.Text), May("solid", Is.Flag) },
            (e, c, p, r) => SceneKit.Box(e, p.Name, p.Position, p.Size3, p.Colour(c), Texture(p), p.Flag("solid", true), r, p.Yaw)),
    };

    /// <summary>Every kind a file may use.</summary>
    public static IReadOnlyCollection<string> Names => Kinds.Keys;

    /// <summary>Builds <paramref name="p"/> (nothing for a spot).</summary>
    public static SceneObject? Build(Engine e, ChapterContent c, Placement p, SceneObject? parent) => KindOf(p).Build?.Invoke(e, c, p, parent);

    /// <summary>Checks an entry against its kind: size, palette colour, the options and their types.</summary>
    internal static void Check(ChapterContent c, Placement p)
    {
        // An unknown kind throws here, before any rule is looked at, so the rest can rely on
        // having a row.
        Kind k = KindOf(p);
        // Placement.Read has already limited the count to none, two or three, so anything above
        // zero is a size this kind would silently ignore.
        if (k.Size == 0 && p.Size.Count > 0) throw new ContentException($"{p.Where}: a \"{p.Kind}\" takes no \"size\"");
        // Read only for its exception: the getter throws unless exactly two numbers are given. A
        // "rug" with [2, 3, 1] stops here, and so does one with no size, whose count is 0.
        if (k.Size == 2) _ = p.Size2;
        // The same for three numbers, which keeps the Size3 calls in the builders from throwing
        // later.
        if (k.Size == 3) _ = p.Size3;
        // The colour is dropped; the call throws when the entry has no "palette". Kinds without a
        // palette colour take the other branch, where giving one is the error.
        if (k.Palette) _ = p.Colour(c);
        else if (p.PaletteKey != null) throw new ContentException($"{p.Where}: a \"{p.Kind}\" takes no \"palette\"");
        // First pass, from the entry's side: each option written must be declared by the kind. A
        // misspelt optional name, such as "seat" on a "sofa", is thus reported instead of leaving
        // the default of 3 seats in force unnoticed. Names common to all entries, such as "yaw",
        // never get here, since Placement.Read keeps them out of the options.
        foreach (string name in p.OptionNames)
            if (!k.Options.Any(o => o.Name == name))
                throw new ContentException($"{p.Where}: a \"{p.Kind}\" has no option \"{name}\" (it knows {(k.Options.Length == 0 ? "none" : string.Join(", ", k.Options.Select(o => o.Name)))})");
        // Second pass, from the kind's side: it finds required options that are absent, which the
        // first pass cannot see, and tests the type of those present.
        foreach (Option o in k.Options)
        {
            // Presence is tested first because the readers with a fallback would hide a missing
            // option.
            if (!p.Has(o.Name))
            {
                if (o.Required) throw new ContentException($"{p.Where}: \"{o.Name}\" is missing");
                // An absent optional has no value to test; the builder's fallback applies to it.
                continue;
            }
            // The values read here are thrown away. Each reader throws on a value of the wrong
            // type, so the mistake shows up in the check and not halfway through building a scene.
            switch (o.Type)
            {
                // Text is refused, and so is a number that is not finite as a float: 1e999
                // overflows and does not pass.
                case Is.Number: p.Number(o.Name); break;
                // A fraction such as 2.5 is refused. The fallback 0 is never returned, as the
                // option is known to be present; the same goes for the false in the next case.
                case Is.Whole: p.Whole(o.Name, 0); break;
                case Is.Flag: p.Flag(o.Name, false); break;
                // An empty string counts as an error, not as a missing option.
                case Is.Text: p.Text(o.Name); break;
                // The value is a palette key, not a colour: it must be non-empty text, which is
                // then looked up in the file's palette.
                case Is.Colour: p.ColourOr(c, o.Name); break;
                // Exactly three numbers, as in [0, 0, 1].
                case Is.Vector: p.Vector(o.Name); break;
            }
        }
        // This stands after the option loop, which has already made sure that "trigger" is there
        // and is text. The Zone builder indexes the table directly, so a name that got past this
        // point would fail there with a KeyNotFoundException that does not say which entry is at
        // fault.
        if (p.Kind == "zone" && !Zones.ContainsKey(p.Text("trigger")))
            throw new ContentException($"{p.Where}: there is no zone trigger \"{p.Text("trigger")}\" (known: {string.Join(", ", Zones.Keys)})");
        // Called for its exception alone; the builder of "box" calls it again for the value.
        if (p.Kind == "box") Texture(p);
        // The builder hands the prefab only the number, not the name, so the two have to agree:
        // number 4 requires the name "Picture4". "number" is required, so the fallback 0 is not
        // used.
        if (p.Kind == "picture" && p.Name != "Picture" + p.Whole("number", 0))
            throw new ContentException($"{p.Where}: a picture's name is \"Picture\" and its number (\"Picture{p.Whole("number", 0)}\")");
        // The builder compares "decor" with these two words and does nothing for another, so a
        // misspelt one would otherwise just leave the decoration out. A new decor has to be added
        // both here and in Picture.
        if (p.Kind == "picture" && p.TextOr("decor") is string decor && decor is not ("posts" or "figures"))
            throw new ContentException($"{p.Where}: there is no decor \"{decor}\" (known: posts, figures)");
        // An "item" is identified by its own name, a "spawn-marker" by its "item" option. A marker
        // without that option gives null, which fails the string pattern, so the test is skipped:
        // only the first marker of a tag has to name an item, and SpawnMarkers sees to that.
        if (p.Kind is "item" or "spawn-marker" && (p.Kind == "item" ? p.Name : p.TextOr("item")) is string item && !HandPrefabs.IsItem(item))
            throw new ContentException($"{p.Where}: \"{item}\" is not an item");
    }

    /// <summary>
    /// The one way from an entry to its row, used by Check and Build alike, so an unknown kind
    /// gives the same message in both.
    /// </summary>
    private static Kind KindOf(Placement p) =>
        Kinds.TryGetValue(p.Kind, out Kind? k) ? k : throw new ContentException($"{p.Where}: unknown kind \"{p.Kind}\"");

    /// <summary>
    /// No "texture" means None. Enum.TryParse also accepts numbers, so a parsed name alone is not
    /// enough: IsDefined drops values that no member has, and the digit test refuses text like "1"
    /// even where a member has that value. Case must match exactly.
    /// </summary>
    private static SurfaceTexture Texture(Placement p) =>
        p.TextOr("texture") is not string t ? SurfaceTexture.None
        : Enum.TryParse(t, ignoreCase: false, out SurfaceTexture s) && Enum.IsDefined(s) && !t.All(char.IsDigit) ? s
        : throw new ContentException($"{p.Where}: there is no texture \"{t}\" (known: {string.Join(", ", Enum.GetNames<SurfaceTexture>())})");

    /// <summary>
    /// Returns the marker, not the item. Both go directly under the parent, so the item is not a
    /// child of the marker and does not depend on it.
    /// </summary>
    private static SceneObject SpawnMarker(Engine e, ChapterContent c, Placement p, SceneObject? parent)
    {
        // Only markers that name an item put one down; the others are bare positions. The item
        // gets yaw 0, so a "yaw" on the entry has no effect on it.
        if (p.TextOr("item") is string item) HandPrefabs.Item(e, item, p.Position, 0f, parent);
        SceneObject m = SceneKit.Empty(e, p.Name, p.Position, parent);
        // The same option by which SpawnMarkers groups the entries, so the tag on the object and
        // the tag in that list agree.
        m.Tag = p.Text("tag");
        return m;
    }

    /// <summary>
    /// Builds the item that bears the entry's name and hangs an empty text object on it. No text is
    /// set here; only size and colour are fixed.
    /// </summary>
    private static SceneObject CodeNote(Engine e, ChapterContent c, Placement p, SceneObject? parent)
    {
        SceneObject note = HandPrefabs.Item(e, p.Name, p.Position, p.Yaw, parent);
        // As a child of the note, the text follows the note's position and yaw. Its offset is
        // local: 0.03 along the note's y axis, which keeps it off the note's origin.
        SceneObject code = SceneKit.Empty(e, "textcode", new Vector3(0f, 0.03f, 0f), note);
        // The quarter turn about x lays the text flat, as the note is read from above; the angles
        // are relative to the note, so the entry's yaw still turns both together.
        code.LocalEulerAngles = new Vector3(90f, 180f, 0f);
        // For this kind the palette colour is that of the writing; the note itself is not given
        // it.
        Color ink = p.Colour(c);
        code.AddComponent<TextMesh>(t => { t.CharacterSize = 0.05f; t.Color = ink; });
        return note;
    }

    /// <summary>
    /// Unlike the code note, the sheet here is a box made on the spot: "palette" colours the paper
    /// and the separate "ink" option the writing.
    /// </summary>
    private static SceneObject CodePaper(Engine e, ChapterContent c, Placement p, SceneObject? parent)
    {
        // Without a collider, so the sheet does not block anything.
        SceneObject paper = SceneKit.Box(e, p.Name, p.Position, p.Size3, p.Colour(c), solid: false, parent: parent, yaw: p.Yaw);
        // The child has the same name as the one in CodeNote, so a lookup by "textcode" fits both.
        // It sits on the sheet's negative z side, and the offset is fixed: it is not worked out
        // from "size", so check that the writing still shows when a file changes the thickness.
        SceneObject code = SceneKit.Empty(e, "textcode", new Vector3(0f, 0f, -0.004f), paper);
        code.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // ColourOr gives null only for an absent option, and "ink" is required, so .Value holds
        // once Check has passed.
        Color ink = p.ColourOr(c, "ink")!.Value;
        code.AddComponent<TextMesh>(t => { t.CharacterSize = 0.04f; t.Color = ink; });
        return paper;
    }

    private static SceneObject Picture(Engine e, ChapterContent c, Placement p, SceneObject? parent)
    {
        // "number", "text-size" and "frame" are required, so their values are there. A missing
        // "ink" goes on as null, and a missing "caption-y" becomes 0.
        SceneObject o = ZonePrefabs.Picture(e, p.Whole("number", 0), p.Position, p.Yaw, p.Size2, p.Number("text-size"), p.Colour(c), p.ColourOr(c, "frame")!.Value,
            p.ColourOr(c, "ink"), p.NumberOr("caption-y", 0f)!.Value);
        // Without "decor" TextOr gives null, which equals neither word, so the picture is returned
        // plain. The decoration is added to the finished picture, hence after it is built.
        if (p.TextOr("decor") == "posts") ZonePrefabs.SignPosts(e, o);
        if (p.TextOr("decor") == "figures") ZonePrefabs.DrawingFigures(e, o);
        return o;
    }

    /// <summary>
    /// The delegate picked by "trigger" decides which component the volume carries; name, position
    /// and size come from the entry.
    /// </summary>
    private static SceneObject Zone(Engine e, ChapterContent c, Placement p, SceneObject? parent)
    {
        // Indexed without a test, relying on Check to have refused unknown triggers.
        SceneObject o = Zones[p.Text("trigger")](e, p.Name, p.Position, p.Size3, parent);
        // "door" takes effect only where the chosen trigger put a LockedDoorHintZone on the
        // object. With another trigger the option is accepted and changes nothing, and without the
        // option the component keeps the DoorName it already has.
        if (p.TextOr("door") is string door && o.GetComponent<LockedDoorHintZone>() is { } hint) hint.DoorName = door;
        return o;
    }

    /// <summary>
    /// The random items of a file's section <paramref name="section"/>: for each tag, the item its
    /// first marker names and the spots of all its markers, in file order.
    /// </summary>
    public static (string Tag, string Item, Vector3[] Spots)[] SpawnMarkers(ChapterContent c, string section) =>
        c.Section(section).Where(p => p.Kind == "spawn-marker").GroupBy(p => p.Text("tag"))
            .Select(g => (g.Key, g.First().TextOr("item") ?? throw new ContentException($"{g.First().Where}: the first marker of \"{g.Key}\" names no \"item\""),
                g.Select(p => p.Position).ToArray()))
            .ToArray();
}
