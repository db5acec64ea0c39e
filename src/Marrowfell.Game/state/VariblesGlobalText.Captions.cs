/*
 * Supplies the texts of captions in six languages: sounds, events, directions, distances and item
 * names. A caller gives Caption a key and a language name; it has Lookup search the caption
 * tables, then, if those give nothing even in English, the feedback tables, and falls back to the
 * key itself. So a key present in both sets shows its caption, and an English caption wins over a
 * translated feedback text. The tables are static dictionaries filled when the class is
 * initialised, and CaptionTables maps language names to them. A new caption needs its key in
 * CaptionKeys and a text in the language tables, which are separate lists kept in step by hand.
 */
#nullable enable
using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// The caption texts: a block of their own, apart from the 63 keys of the hint table. Captions are
/// looked up in the interface language when they are shown; a key missing from a language shows
/// its English text. "Took" and "Dropped" take an item name ("ItemKeyRed") for {0}.
public partial class VariblesGlobalText
{
    /// Every caption key, in table order (each language's table has all of them).
    public static readonly string[] CaptionKeys =
    {
        "DoorLocked", "DoorOpens", "DoorCloses", "LockClicks", "StepsGranny", "StepsGrandpa", "StepsDog", "Near", "Far", "Closer",
        "Ahead", "Behind", "Left", "Right", "Above", "Below", "LaughGranny", "LaughGrandpa", "Whistle",
        "Alarm", "Radio", "CarEngine", "BoxesCrash", "SomethingBreaks", "StunGun", "Caught", "DogBarks", "DogAttacks",
        "StunnedGranny", "StunnedGrandpa", "StunnedDog", "MeatCut", "FellDown", "CableCut", "CableCutPower",
        "Took", "Dropped", "Separator",
        "ItemAxe", "ItemCode", "ItemCrowbar", "ItemKeyDark", "ItemKeyGreen", "ItemKeyRed", "ItemKnife", "ItemKusachki",
        "ItemMolotok", "ItemPistol", "ItemSaw", "ItemScrewdriver", "ItemWood", "ItemcanoePaddle", "Itemjerrycan",
        "Itemkeycar", "Itemmap", "Itemmeat", "Itemwheel1", "Itemwheel2", "Itemwrench01",
    };

    /// The caption of <paramref name="key"/> in <paramref name="language"/> (English when it has none; the key itself when nobody has it).
    public static string Caption(string key, string language) =>
        Lookup(CaptionTables, CaptionEnglish, key, language) ?? Lookup(FeedbackTables, FeedbackEnglish, key, language) ?? key;

    /// <summary>
    /// Searches one set of tables, first in the wanted language and then in that set's English
    /// table, and returns null when both miss, so that the ?? chain in Caption can move on to the
    /// next source. For example, "Near" gives "nah" for "German" and "near" for "French", which has
    /// no table here. An empty text would count as found, because ?? passes over null alone. A null
    /// language or key makes the dictionary throw ArgumentNullException, so callers must pass real
    /// strings.
    /// </summary>
    private static string? Lookup(Dictionary<string, Dictionary<string, string>> tables, Dictionary<string, string> english, string key, string language)
    {
        // One condition covers two misses, a language without a table and a table without the key,
        // and both go on to the English line below. The && matters: the inner table is read after
        // the outer lookup has succeeded. Language names are compared exactly, so "german" does
        // not find "German" and ends up with English text.
        if (tables.TryGetValue(language, out Dictionary<string, string>? table) && table.TryGetValue(key, out string? text)) return text;
        // For the language "English" this repeats the search in the same dictionary, which changes
        // nothing. For the others it is the step that keeps a caption readable when its
        // translation is absent.
        return english.TryGetValue(key, out string? en) ? en : null;
    }

    /// <summary>
    /// This table is also the fallback for the other languages, so a key left out here can slip
    /// through to the feedback tables or show up as its raw name. Item names carry their article
    /// because they are put straight into a sentence: "Took {0}" with "ItemAxe" becomes "Took the
    /// axe". Keys are case-sensitive and their spelling is uneven: "ItemKeyRed" but "Itemkeycar",
    /// so "ItemKeyCar" would miss. The indexer form of the initialiser lets a repeated key silently
    /// replace the earlier text, where the Add form would throw.
    /// </summary>
    private static readonly Dictionary<string, string> CaptionEnglish = new()
    {
        ["Separator"] = ", ",
        ["DoorLocked"] = "The door is locked", ["DoorOpens"] = "A door opens", ["DoorCloses"] = "A door closes", ["LockClicks"] = "A lock clicks open",
        ["StepsGranny"] = "Granny's footsteps", ["StepsGrandpa"] = "Grandpa's footsteps", ["StepsDog"] = "The dog's paws",
        ["Near"] = "near", ["Far"] = "far", ["Closer"] = "coming closer", ["Ahead"] = "ahead", ["Behind"] = "behind", ["Left"] = "to the left",
        ["Right"] = "to the right", ["Above"] = "upstairs", ["Below"] = "downstairs",
        ["LaughGranny"] = "Granny laughs", ["LaughGrandpa"] = "Grandpa laughs", ["Whistle"] = "A whistle",
        ["Alarm"] = "Grandpa is alerted", ["Radio"] = "A radio plays", ["CarEngine"] = "The car engine runs",
        ["BoxesCrash"] = "Boxes crash down", ["SomethingBreaks"] = "Something breaks", ["StunGun"] = "The stun gun crackles",
        ["Caught"] = "Caught!", ["DogBarks"] = "The dog barks", ["DogAttacks"] = "The dog attacks",
        ["StunnedGranny"] = "Granny is knocked out", ["StunnedGrandpa"] = "Grandpa is knocked out", ["StunnedDog"] = "The dog is knocked out", ["MeatCut"] = "A piece of meat drops to the ground", ["FellDown"] = "You dropped to the level below", ["CableCut"] = "Cut the red cable", ["CableCutPower"] = "Cut the red cable: the power is off",
        ["Took"] = "Took {0}", ["Dropped"] = "Dropped {0}",
        ["ItemAxe"] = "the axe", ["ItemCode"] = "the code tablet", ["ItemCrowbar"] = "the crowbar", ["ItemKeyDark"] = "the dark key",
        ["ItemKeyGreen"] = "the green key", ["ItemKeyRed"] = "the red key", ["ItemKnife"] = "the knife", ["ItemKusachki"] = "the pliers",
        ["ItemMolotok"] = "the hammer", ["ItemPistol"] = "the stun gun", ["ItemSaw"] = "the saw", ["ItemScrewdriver"] = "the screwdriver",
        ["ItemWood"] = "the board", ["ItemcanoePaddle"] = "the paddle", ["Itemjerrycan"] = "the petrol can", ["Itemkeycar"] = "the car key",
        ["Itemmap"] = "the map", ["Itemmeat"] = "the meat", ["Itemwheel1"] = "a wheel", ["Itemwheel2"] = "a wheel", ["Itemwrench01"] = "the wrench",
    };

    /// <summary>
    /// "Took" and "Dropped" end in a colon before {0}, so an item name can stay in the nominative
    /// and the neuter participle need not agree with it: "Взято: доска" works as well as "Взято:
    /// топор". Putting the item inside a sentence would call for other case forms of the names.
    /// "Closer" is a plural verb, which agrees with the plural "Steps" entries such as "Шаги деда";
    /// a singular subject would need another form.
    /// </summary>
    private static readonly Dictionary<string, string> CaptionRussian = new()
    {
        ["Separator"] = ", ",
        ["DoorLocked"] = "Дверь заперта", ["DoorOpens"] = "Открывается дверь", ["DoorCloses"] = "Закрывается дверь", ["LockClicks"] = "Щёлкает замок",
        ["StepsGranny"] = "Шаги бабки", ["StepsGrandpa"] = "Шаги деда", ["StepsDog"] = "Лапы собаки",
        ["Near"] = "близко", ["Far"] = "далеко", ["Closer"] = "приближаются", ["Ahead"] = "впереди", ["Behind"] = "сзади", ["Left"] = "слева",
        ["Right"] = "справа", ["Above"] = "наверху", ["Below"] = "внизу",
        ["LaughGranny"] = "Бабка смеётся", ["LaughGrandpa"] = "Дед смеётся", ["Whistle"] = "Свист",
        ["Alarm"] = "Дед поднят по тревоге", ["Radio"] = "Играет радио", ["CarEngine"] = "Работает мотор машины",
        ["BoxesCrash"] = "С грохотом падают ящики", ["SomethingBreaks"] = "Что-то ломается", ["StunGun"] = "Трещит электрошокер",
        ["Caught"] = "Пойман!", ["DogBarks"] = "Собака лает", ["DogAttacks"] = "Собака нападает",
        ["StunnedGranny"] = "Бабка оглушена", ["StunnedGrandpa"] = "Дед оглушён", ["StunnedDog"] = "Собака оглушена", ["MeatCut"] = "Кусок мяса падает на землю", ["FellDown"] = "Вы упали уровнем ниже", ["CableCut"] = "Красный кабель перерезан", ["CableCutPower"] = "Красный кабель перерезан: ток отключён",
        ["Took"] = "Взято: {0}", ["Dropped"] = "Брошено: {0}",
        ["ItemAxe"] = "топор", ["ItemCode"] = "табличка с кодом", ["ItemCrowbar"] = "лом", ["ItemKeyDark"] = "тёмный ключ",
        ["ItemKeyGreen"] = "зелёный ключ", ["ItemKeyRed"] = "красный ключ", ["ItemKnife"] = "нож", ["ItemKusachki"] = "кусачки",
        ["ItemMolotok"] = "молоток", ["ItemPistol"] = "электрошокер", ["ItemSaw"] = "пила", ["ItemScrewdriver"] = "отвёртка",
        ["ItemWood"] = "доска", ["ItemcanoePaddle"] = "весло", ["Itemjerrycan"] = "канистра", ["Itemkeycar"] = "ключ от машины",
        ["Itemmap"] = "карта", ["Itemmeat"] = "мясо", ["Itemwheel1"] = "колесо", ["Itemwheel2"] = "колесо", ["Itemwrench01"] = "гаечный ключ",
    };

    /// <summary>
    /// Item names have no article here, and adjectives carry the ending that goes with that:
    /// "dunkler Schlüssel", not "dunkle Schlüssel". With the colon in "Took" this gives "Genommen:
    /// dunkler Schlüssel", whereas a full sentence would need an article and the accusative. As in
    /// Russian, "Closer" ("kommen näher") is a plural verb and fits "Omas Schritte" or "Pfoten des
    /// Hundes".
    /// </summary>
    private static readonly Dictionary<string, string> CaptionGerman = new()
    {
        ["Separator"] = ", ",
        ["DoorLocked"] = "Die Tür ist verschlossen", ["DoorOpens"] = "Eine Tür geht auf", ["DoorCloses"] = "Eine Tür geht zu", ["LockClicks"] = "Ein Schloss springt auf",
        ["StepsGranny"] = "Omas Schritte", ["StepsGrandpa"] = "Opas Schritte", ["StepsDog"] = "Pfoten des Hundes",
        ["Near"] = "nah", ["Far"] = "fern", ["Closer"] = "kommen näher", ["Ahead"] = "vorn", ["Behind"] = "hinten", ["Left"] = "links",
        ["Right"] = "rechts", ["Above"] = "oben", ["Below"] = "unten",
        ["LaughGranny"] = "Oma lacht", ["LaughGrandpa"] = "Opa lacht", ["Whistle"] = "Ein Pfiff",
        ["Alarm"] = "Opa ist alarmiert", ["Radio"] = "Ein Radio spielt", ["CarEngine"] = "Der Automotor läuft",
        ["BoxesCrash"] = "Kisten krachen herunter", ["SomethingBreaks"] = "Etwas zerbricht", ["StunGun"] = "Der Elektroschocker knistert",
        ["Caught"] = "Erwischt!", ["DogBarks"] = "Der Hund bellt", ["DogAttacks"] = "Der Hund greift an",
        ["StunnedGranny"] = "Oma ist betäubt", ["StunnedGrandpa"] = "Opa ist betäubt", ["StunnedDog"] = "Der Hund ist betäubt", ["MeatCut"] = "Ein Stück Fleisch fällt zu Boden", ["FellDown"] = "Du bist eine Ebene tiefer gefallen", ["CableCut"] = "Das rote Kabel ist durchgeschnitten", ["CableCutPower"] = "Das rote Kabel ist durchgeschnitten: der Strom ist aus",
        ["Took"] = "Genommen: {0}", ["Dropped"] = "Abgelegt: {0}",
        ["ItemAxe"] = "Axt", ["ItemCode"] = "Codetafel", ["ItemCrowbar"] = "Brecheisen", ["ItemKeyDark"] = "dunkler Schlüssel",
        ["ItemKeyGreen"] = "grüner Schlüssel", ["ItemKeyRed"] = "roter Schlüssel", ["ItemKnife"] = "Messer", ["ItemKusachki"] = "Zange",
        ["ItemMolotok"] = "Hammer", ["ItemPistol"] = "Elektroschocker", ["ItemSaw"] = "Säge", ["ItemScrewdriver"] = "Schraubenzieher",
        ["ItemWood"] = "Brett", ["ItemcanoePaddle"] = "Paddel", ["Itemjerrycan"] = "Benzinkanister", ["Itemkeycar"] = "Autoschlüssel",
        ["Itemmap"] = "Karte", ["Itemmeat"] = "Fleisch", ["Itemwheel1"] = "Rad", ["Itemwheel2"] = "Rad", ["Itemwrench01"] = "Schraubenschlüssel",
    };

    /// <summary>
    /// The colon before {0} matters in Turkish because an object inside a sentence may need a case
    /// suffix that depends on the word; "Alındı: balta" takes the name unchanged. The texts contain
    /// both dotted and dotless i, so changing their case with invariant rules alters the spelling:
    /// "kilitli" would become "KILITLI" instead of "KİLİTLİ".
    /// </summary>
    private static readonly Dictionary<string, string> CaptionTurkish = new()
    {
        ["Separator"] = ", ",
        ["DoorLocked"] = "Kapı kilitli", ["DoorOpens"] = "Bir kapı açılıyor", ["DoorCloses"] = "Bir kapı kapanıyor", ["LockClicks"] = "Bir kilit açılıyor",
        ["StepsGranny"] = "Büyükannenin ayak sesleri", ["StepsGrandpa"] = "Büyükbabanın ayak sesleri", ["StepsDog"] = "Köpeğin pati sesleri",
        ["Near"] = "yakın", ["Far"] = "uzak", ["Closer"] = "yaklaşıyor", ["Ahead"] = "önde", ["Behind"] = "arkada", ["Left"] = "solda",
        ["Right"] = "sağda", ["Above"] = "üst katta", ["Below"] = "alt katta",
        ["LaughGranny"] = "Büyükanne gülüyor", ["LaughGrandpa"] = "Büyükbaba gülüyor", ["Whistle"] = "Bir ıslık",
        ["Alarm"] = "Büyükbaba alarma geçti", ["Radio"] = "Bir radyo çalıyor", ["CarEngine"] = "Arabanın motoru çalışıyor",
        ["BoxesCrash"] = "Kutular devriliyor", ["SomethingBreaks"] = "Bir şey kırılıyor", ["StunGun"] = "Şok tabancası çatırdıyor",
        ["Caught"] = "Yakalandın!", ["DogBarks"] = "Köpek havlıyor", ["DogAttacks"] = "Köpek saldırıyor",
        ["StunnedGranny"] = "Büyükanne bayıldı", ["StunnedGrandpa"] = "Büyükbaba bayıldı", ["StunnedDog"] = "Köpek bayıldı", ["MeatCut"] = "Bir parça et yere düşüyor", ["FellDown"] = "Bir alt seviyeye düştün", ["CableCut"] = "Kırmızı kablo kesildi", ["CableCutPower"] = "Kırmızı kablo kesildi: elektrik kesildi",
        ["Took"] = "Alındı: {0}", ["Dropped"] = "Bırakıldı: {0}",
        ["ItemAxe"] = "balta", ["ItemCode"] = "şifre levhası", ["ItemCrowbar"] = "levye", ["ItemKeyDark"] = "koyu anahtar",
        ["ItemKeyGreen"] = "yeşil anahtar", ["ItemKeyRed"] = "kırmızı anahtar", ["ItemKnife"] = "bıçak", ["ItemKusachki"] = "pense",
        ["ItemMolotok"] = "çekiç", ["ItemPistol"] = "şok tabancası", ["ItemSaw"] = "testere", ["ItemScrewdriver"] = "tornavida",
        ["ItemWood"] = "tahta", ["ItemcanoePaddle"] = "kürek", ["Itemjerrycan"] = "benzin bidonu", ["Itemkeycar"] = "araba anahtarı",
        ["Itemmap"] = "harita", ["Itemmeat"] = "et", ["Itemwheel1"] = "tekerlek", ["Itemwheel2"] = "tekerlek", ["Itemwrench01"] = "İngiliz anahtarı",
    };

    /// <summary>
    /// Item names keep their article, as in English, but follow a colon: "Cogido: el hacha". The
    /// participle therefore stays the same for feminine and plural names such as "la sierra" and
    /// "los alicates". "Itemkeycar" and "Itemwrench01" both use the word "llave", so the rest of
    /// the phrase ("del coche", "inglesa") is what tells the two items apart and should not be
    /// shortened away.
    /// </summary>
    private static readonly Dictionary<string, string> CaptionSpanish = new()
    {
        ["Separator"] = ", ",
        ["DoorLocked"] = "La puerta está cerrada con llave", ["DoorOpens"] = "Se abre una puerta", ["DoorCloses"] = "Se cierra una puerta", ["LockClicks"] = "Una cerradura se abre",
        ["StepsGranny"] = "Pasos de la abuela", ["StepsGrandpa"] = "Pasos del abuelo", ["StepsDog"] = "Patas del perro",
        ["Near"] = "cerca", ["Far"] = "lejos", ["Closer"] = "se acercan", ["Ahead"] = "delante", ["Behind"] = "detrás", ["Left"] = "a la izquierda",
        ["Right"] = "a la derecha", ["Above"] = "arriba", ["Below"] = "abajo",
        ["LaughGranny"] = "La abuela se ríe", ["LaughGrandpa"] = "El abuelo se ríe", ["Whistle"] = "Un silbido",
        ["Alarm"] = "El abuelo está alertado", ["Radio"] = "Suena una radio", ["CarEngine"] = "El motor del coche está en marcha",
        ["BoxesCrash"] = "Las cajas se derrumban", ["SomethingBreaks"] = "Algo se rompe", ["StunGun"] = "La pistola eléctrica chisporrotea",
        ["Caught"] = "¡Atrapado!", ["DogBarks"] = "El perro ladra", ["DogAttacks"] = "El perro ataca",
        ["StunnedGranny"] = "La abuela está aturdida", ["StunnedGrandpa"] = "El abuelo está aturdido", ["StunnedDog"] = "El perro está aturdido", ["MeatCut"] = "Un trozo de carne cae al suelo", ["FellDown"] = "Has caído al nivel de abajo", ["CableCut"] = "Has cortado el cable rojo", ["CableCutPower"] = "Has cortado el cable rojo: la corriente está cortada",
        ["Took"] = "Cogido: {0}", ["Dropped"] = "Soltado: {0}",
        ["ItemAxe"] = "el hacha", ["ItemCode"] = "la tablilla del código", ["ItemCrowbar"] = "la palanca", ["ItemKeyDark"] = "la llave oscura",
        ["ItemKeyGreen"] = "la llave verde", ["ItemKeyRed"] = "la llave roja", ["ItemKnife"] = "el cuchillo", ["ItemKusachki"] = "los alicates",
        ["ItemMolotok"] = "el martillo", ["ItemPistol"] = "la pistola eléctrica", ["ItemSaw"] = "la sierra", ["ItemScrewdriver"] = "el destornillador",
        ["ItemWood"] = "la tabla", ["ItemcanoePaddle"] = "el remo", ["Itemjerrycan"] = "el bidón de gasolina", ["Itemkeycar"] = "la llave del coche",
        ["Itemmap"] = "el mapa", ["Itemmeat"] = "la carne", ["Itemwheel1"] = "una rueda", ["Itemwheel2"] = "una rueda", ["Itemwrench01"] = "la llave inglesa",
    };

    /// <summary>
    /// The separator is the ideographic comma with no space after it, unlike the ", " of the other
    /// tables. Code that joins caption parts should therefore take "Separator" from the table:
    /// joining "StepsDog" and "Near" with it gives "犬の足音、近い". "Took" and "Dropped" put the verb
    /// before a full-width colon, so the item name follows without a particle.
    /// </summary>
    private static readonly Dictionary<string, string> CaptionJapanese = new()
    {
        ["Separator"] = "、",
        ["DoorLocked"] = "ドアに鍵がかかっている", ["DoorOpens"] = "ドアが開く", ["DoorCloses"] = "ドアが閉まる", ["LockClicks"] = "錠が開く音",
        ["StepsGranny"] = "おばあさんの足音", ["StepsGrandpa"] = "おじいさんの足音", ["StepsDog"] = "犬の足音",
        ["Near"] = "近い", ["Far"] = "遠い", ["Closer"] = "近づいてくる", ["Ahead"] = "前", ["Behind"] = "後ろ", ["Left"] = "左",
        ["Right"] = "右", ["Above"] = "上の階", ["Below"] = "下の階",
        ["LaughGranny"] = "おばあさんが笑う", ["LaughGrandpa"] = "おじいさんが笑う", ["Whistle"] = "口笛",
        ["Alarm"] = "おじいさんに気づかれた", ["Radio"] = "ラジオが鳴っている", ["CarEngine"] = "車のエンジン音",
        ["BoxesCrash"] = "箱が崩れ落ちる", ["SomethingBreaks"] = "何かが壊れる", ["StunGun"] = "スタンガンの放電音",
        ["Caught"] = "捕まった！", ["DogBarks"] = "犬が吠える", ["DogAttacks"] = "犬が襲いかかる",
        ["StunnedGranny"] = "おばあさんが気絶した", ["StunnedGrandpa"] = "おじいさんが気絶した", ["StunnedDog"] = "犬が気絶した", ["MeatCut"] = "肉のかたまりが地面に落ちる", ["FellDown"] = "下の階に落ちた", ["CableCut"] = "赤いケーブルを切った", ["CableCutPower"] = "赤いケーブルを切った:電気が切れた",
        ["Took"] = "拾った：{0}", ["Dropped"] = "置いた：{0}",
        ["ItemAxe"] = "斧", ["ItemCode"] = "暗証番号の板", ["ItemCrowbar"] = "バール", ["ItemKeyDark"] = "黒い鍵",
        ["ItemKeyGreen"] = "緑の鍵", ["ItemKeyRed"] = "赤い鍵", ["ItemKnife"] = "ナイフ", ["ItemKusachki"] = "ペンチ",
        ["ItemMolotok"] = "ハンマー", ["ItemPistol"] = "スタンガン", ["ItemSaw"] = "のこぎり", ["ItemScrewdriver"] = "ドライバー",
        ["ItemWood"] = "板", ["ItemcanoePaddle"] = "パドル", ["Itemjerrycan"] = "ガソリン缶", ["Itemkeycar"] = "車の鍵",
        ["Itemmap"] = "地図", ["Itemmeat"] = "肉", ["Itemwheel1"] = "タイヤ", ["Itemwheel2"] = "タイヤ", ["Itemwrench01"] = "レンチ",
    };

    /// <summary>
    /// The names on the left are the exact strings that the language argument of Caption must
    /// match; a language added as a dictionary but not entered here would show English. This field
    /// has to stay below the six dictionaries, because static initialisers in a file run from top
    /// to bottom. Placed above them it would store null references, the lookup of the language
    /// would still succeed, and reading the key from the null table would throw
    /// NullReferenceException. The entries refer to the same dictionary objects, not copies, so
    /// "English" here and the fallback passed by Caption are one table.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> CaptionTables = new()
    {
        ["English"] = CaptionEnglish, ["Russian"] = CaptionRussian, ["German"] = CaptionGerman,
        ["Turkish"] = CaptionTurkish, ["Spanish"] = CaptionSpanish, ["Japanese"] = CaptionJapanese,
    };
}
