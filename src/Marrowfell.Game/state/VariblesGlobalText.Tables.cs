/*
 * Keeps the game's text in public static fields that can be read by name, and switches them
 * between six languages. Fill does the switching: it runs the menu, chapter and ground fills, then
 * copies the English table and lays one translation over it, with SetByKey turning each key into a
 * field assignment. The fields carry real text only after a Fill. TextOf and Translates read the
 * dictionaries instead, so they can answer for a language that is not the current one. The fields,
 * Keys, the English table, Get and SetByKey repeat the same names by hand and must stay in step.
 */
#nullable enable
using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// The localized text table: 63 keyed strings, refilled in the interface language on every scene start.
/// English is the base; a key missing from a language's table shows its English text.
public partial class VariblesGlobalText
{
    /// <summary>
    /// A new key needs matching edits in five places: a field here, its name in Keys, an English
    /// entry, and a case in both Get and SetByKey. Without the SetByKey case, Fill skips the key
    /// silently and the field keeps its initial value. Without the English entry, a switch to a
    /// language that lacks the key leaves the previous language's text in the field.
    /// </summary>
    public static string Text1 = "";
    public static string Text2 = "";
    public static string Text3 = "";
    public static string Text4 = "";
    public static string Text5 = "";
    public static string Text6 = "";
    public static string Text7 = "";
    public static string Text8 = "";
    /// <summary>
    /// Text9, Text10 and Text11 belong to one task, joining two stun gun parts on a workbench, and
    /// Text19 is the label of that bench. Each table uses the same word for the bench in Text10,
    /// Text11 and Text19, as German does with "Werkbank". Keep them alike when rewording, or the
    /// hint will point at something the player can't match to the label.
    /// </summary>
    public static string Text9 = "";
    public static string Text10 = "";
    public static string Text11 = "";
    /// <summary>
    /// The line break is part of the string and reaches the field unchanged, so each table decides
    /// where its own text wraps. Spaces beside the break are kept too: many entries have one before
    /// or after it, while the Japanese ones have none.
    /// </summary>
    public static string Text12 = "";
    public static string Text13 = "";
    public static string Text14 = "";
    public static string Text15 = "";
    public static string Text16 = "";
    /// <summary>
    /// The same tool as the screwdriver in Text12. The English words differ, but each translation
    /// uses one word for both, such as "Schraubenzieher" in German, so a new table should do the
    /// same.
    /// </summary>
    public static string Text17 = "";
    public static string Text18 = "";
    public static string Text19 = "";
    public static string Text20 = "";
    /// <summary>
    /// "It" stands for the screwdriver of Text12: the Russian wording has a feminine pronoun, which
    /// agrees with its word for screwdriver and not with the masculine word for the crowbar in
    /// Text20.
    /// </summary>
    public static string Text21 = "";
    public static string Text22 = "";
    public static string Text23 = "";
    /// <summary>
    /// English says "Sensibility", but the translations use their word for sensitivity, for example
    /// "Empfindlichkeit" in German. That is the sense to follow when adding a language.
    /// </summary>
    public static string Text24 = "";
    public static string Text25 = "";
    public static string Text26 = "";
    public static string Text27 = "";
    public static string Text28 = "";
    /// <summary>
    /// Text29 to Text35 have no Japanese entry, so a Japanese player sees these seven in English
    /// between Japanese neighbours. For this key, Translates("Japanese", "Text29") is false and
    /// TextOf("Japanese", "Text29") gives "WIN!".
    /// </summary>
    public static string Text29 = "";
    public static string Text30 = "";
    public static string Text31 = "";
    public static string Text32 = "";
    public static string Text33 = "";
    public static string Text34 = "";
    public static string Text35 = "";
    public static string Text36 = "";
    /// <summary>
    /// Text37, Text38 and Text39 are mode names, and their descriptions follow in the same order
    /// three keys later: Ghost with Text40, Classic with Text41, Heavy with Text42. Change a name
    /// and its description together.
    /// </summary>
    public static string Text37 = "";
    public static string Text38 = "";
    /// <summary>
    /// "Heavy" is meant as a difficulty, not a weight: Turkish has "Zor" and Japanese the loanword
    /// for "hard". Its description, Text42, promises a single attempt and faster opponents.
    /// </summary>
    public static string Text39 = "";
    public static string Text40 = "";
    public static string Text41 = "";
    public static string Text42 = "";
    /// <summary>
    /// A lone gap in the Japanese table: the modes named in Text37 to Text39 are translated there,
    /// but this text is not, so Japanese shows "Game mode." in English.
    /// </summary>
    public static string Text43 = "";
    public static string Text44 = "";
    public static string Text45 = "";
    public static string Text46 = "";
    /// <summary>
    /// Only the word for village is translated. The place name after the line break stays in the
    /// same Latin capitals in all six tables, the Russian and Japanese ones included.
    /// </summary>
    public static string Text47 = "";
    public static string Text48 = "";
    public static string Text49 = "";
    public static string Text50 = "";
    public static string Text51 = "";
    public static string Text52 = "";
    public static string Text53 = "";
    public static string Text54 = "";
    /// <summary>
    /// Name of a further mode, with its description in the next key, apart from the other mode
    /// names at Text37 to Text39. Text55 and Text56 have an entry in every table, unlike the five
    /// keys that follow them.
    /// </summary>
    public static string Text55 = "";
    public static string Text56 = "";
    /// <summary>
    /// From here to Text61 only the English and Russian tables have entries. German, Turkish,
    /// Spanish and Japanese players get the English wording, so a change to the English text of
    /// these five keys is visible in five of the six languages.
    /// </summary>
    public static string Text57 = "";
    public static string Text58 = "";
    public static string Text59 = "";
    public static string Text60 = "";
    public static string Text61 = "";
    /// <summary>
    /// Despite the name, this key and NO_translate2 are translated: the Russian, German and Turkish
    /// tables each have their own text for both. Spanish and Japanese lack them and show English.
    /// Nothing in Fill or TextOf treats the prefix specially; only the presence of an entry counts.
    /// </summary>
    public static string NO_translate1 = "";
    public static string NO_translate2 = "";

    /// The six language names the game knows, English first.
    public static readonly string[] Languages = { "English", "Russian", "German", "Turkish", "Spanish", "Japanese" };

    /// The 63 keys in table order.
    public static readonly string[] Keys =
    {
        "Text1", "Text2", "Text3", "Text4", "Text5", "Text6", "Text7", "Text8", "Text9", "Text10",
        "Text11", "Text12", "Text13", "Text14", "Text15", "Text16", "Text17", "Text18", "Text19", "Text20",
        "Text21", "Text22", "Text23", "Text24", "Text25", "Text26", "Text27", "Text28", "Text29", "Text30",
        "Text31", "Text32", "Text33", "Text34", "Text35", "Text36", "Text37", "Text38", "Text39", "Text40",
        "Text41", "Text42", "Text43", "Text44", "Text45", "Text46", "Text47", "Text48", "Text49", "Text50",
        "Text51", "Text52", "Text53", "Text54", "Text55", "Text56", "Text57", "Text58", "Text59", "Text60",
        "Text61", "NO_translate1", "NO_translate2",
    };

    // English: every key. The original wording is kept as shipped, typos included.
    private static readonly Dictionary<string, string> TableEnglish = new()
    {
        ["Text1"] = "No more bullets.",
        ["Text2"] = "You picked up the stun gun ammunition.",
        ["Text3"] = "You picked up the stun gun. It can knock a man out for a short time.",
        ["Text4"] = "You can not hide when you are within the olds' eyesight.",
        ["Text5"] = "Find the car wheels.",
        ["Text6"] = "You need petrol.",
        ["Text7"] = "You need to find the car keys.",
        ["Text8"] = "You need a saw to cut the board.",
        ["Text9"] = "You found the first part of the stun gun.",
        ["Text10"] = "You found the second part of the stun gun. Assemble it it on the workbench.",
        ["Text11"] = "Find two parts of the gun and assemble them on the workbench.",
        ["Text12"] = "You need something sharp to break the safe. \nA screwdriver will do.",
        ["Text13"] = "Click on the cabinet door to hide in.",
        ["Text14"] = "It seems that this car can be repaired. Click on it.",
        ["Text15"] = "This wall can be broken. Find a suitable tool.",
        ["Text16"] = "It is necessary to repair the car.",
        ["Text17"] = "You need a turnscrew.",
        ["Text18"] = "You need a tool to break it.",
        ["Text19"] = "Workbench",
        ["Text20"] = "You need a crowbar.",
        ["Text21"] = "I can break the safe with a help of it.",
        ["Text22"] = "You need a board to repair the floor.",
        ["Text23"] = "Video is not ready.",
        ["Text24"] = "Sensibility",
        ["Text25"] = "START",
        ["Text26"] = "SETTINGS",
        ["Text27"] = "EXIT",
        ["Text28"] = "It is a safe zone. Grandpa and granny can not get here.",
        ["Text29"] = "WIN!",
        ["Text30"] = "RATE IT!",
        ["Text31"] = "MAIN MENU",
        ["Text32"] = "Close",
        ["Text33"] = "You are in a safe area. \nPlease give 1 minute. \nDo you like to play?",
        ["Text34"] = "Yes, I liked it.",
        ["Text35"] = "Did not like.",
        ["Text36"] = "Went\n fishing",
        ["Text37"] = "Ghost",
        ["Text38"] = "Classic",
        ["Text39"] = "Heavy",
        ["Text40"] = "You are a ghost. No one can see you now.",
        ["Text41"] = "Classic game mode.",
        ["Text42"] = "You have only one attempt. \n Granny and grandpa are faster.",
        ["Text43"] = "Game mode.",
        ["Text44"] = "You need a hammer and nails ,\n to retair the ladder.",
        ["Text45"] = "You picked up nails.",
        ["Text46"] = "Need a paddle.\n I can't sail away without it.",
        ["Text47"] = "Village\n MARROWFELL",
        ["Text48"] = "We are not waiting for you!",
        ["Text49"] = "Need a knife to cut.",
        ["Text50"] = "Try to deenergize the door.\n You need to follow the wires.",
        ["Text51"] = "I have some time\n while the dog is eating meat.",
        ["Text52"] = "MY MOM\n AND DAD",
        ["Text53"] = "I managed to escape from crazy olds.\n But where shall I go, and where am I?",
        ["Text54"] = "A small town is up ahead. I hope, there are police to help me.",
        ["Text55"] = "Easy",
        ["Text56"] = "Easy mode. Grandma and grandpa are very slow.",
        ["Text57"] = "You found an energy drink. Drink increases the speed.",
        ["Text58"] = "Escape by car.",
        ["Text59"] = "Escape by boat.",
        ["Text60"] = "Escape over the bridge.",
        ["Text61"] = "Turn on the radio.",
        ["NO_translate1"] = "The world is a dangerous place to live, \nnot because of the people who are evil,\n but because of the people who don't \ndo anything about it.",
        ["NO_translate2"] = "Remember that all through history, \nthere have been tyrants and \nmurderers, and for a time, they \nseem invincible.But in the end, \nthey always fall.Always.",
    };

    // Russian: every key.
    private static readonly Dictionary<string, string> TableRussian = new()
    {
        ["Text1"] = "Закончились патроны.",
        ["Text2"] = "Вы подобрали заряды для электрошокера.",
        ["Text3"] = "Вы подобрали электрошокер. Он может ненадолго оглушить человека.",
        ["Text4"] = "Нельзя спрятаться, когда старики вас видят.",
        ["Text5"] = "Найдите колеса для машины.",
        ["Text6"] = "Нужен бензин.",
        ["Text7"] = "Нужно найти ключи от машины.",
        ["Text8"] = "Чтобы распилить доску, нужна пила.",
        ["Text9"] = "Вы нашли первую часть электрошокера.",
        ["Text10"] = "Вы нашли вторую часть электрошокера. Соберите его на верстаке.",
        ["Text11"] = "Найдите две части шокера и соберите их на верстаке.",
        ["Text12"] = "Чтобы вскрыть сейф, нужно что-то острое. \nПодойдет отвертка.",
        ["Text13"] = "Нажмите на дверцу шкафа, чтобы спрятаться в нем.",
        ["Text14"] = "Похоже, эту машину можно починить. Нажмите на нее.",
        ["Text15"] = "Эту стену можно сломать. Найдите подходящий инструмент.",
        ["Text16"] = "Нужно починить машину.",
        ["Text17"] = "Нужна отвертка.",
        ["Text18"] = "Чтобы это сломать, нужен инструмент.",
        ["Text19"] = "Верстак",
        ["Text20"] = "Нужен лом.",
        ["Text21"] = "С ее помощью я смогу вскрыть сейф.",
        ["Text22"] = "Чтобы починить пол, нужна доска.",
        ["Text23"] = "Видео еще не готово.",
        ["Text24"] = "Чувствительность",
        ["Text25"] = "СТАРТ",
        ["Text26"] = "НАСТРОЙКИ",
        ["Text27"] = "ВЫХОД",
        ["Text28"] = "Это безопасная зона. Дедушка и бабушка сюда не попадут.",
        ["Text29"] = "ПОБЕДА!",
        ["Text30"] = "ОЦЕНИТЕ!",
        ["Text31"] = "ГЛАВНОЕ МЕНЮ",
        ["Text32"] = "Закрыть",
        ["Text33"] = "Вы в безопасной зоне. \nУделите нам 1 минуту. \nВам нравится игра?",
        ["Text34"] = "Да, мне понравилось.",
        ["Text35"] = "Не понравилось.",
        ["Text36"] = "Ушел\n на рыбалку",
        ["Text37"] = "Призрак",
        ["Text38"] = "Классика",
        ["Text39"] = "Тяжелый",
        ["Text40"] = "Вы призрак. Теперь вас никто не видит.",
        ["Text41"] = "Классический режим игры.",
        ["Text42"] = "У вас только одна попытка. \n Бабушка и дедушка быстрее.",
        ["Text43"] = "Режим игры.",
        ["Text44"] = "Нужны молоток и гвозди,\n чтобы починить лестницу.",
        ["Text45"] = "Вы подобрали гвозди.",
        ["Text46"] = "Нужно весло.\n Без него я не уплыву.",
        ["Text47"] = "Деревня\n MARROWFELL",
        ["Text48"] = "Мы вас не ждем!",
        ["Text49"] = "Чтобы разрезать, нужен нож.",
        ["Text50"] = "Попробуйте обесточить дверь.\n Проследите, куда ведут провода.",
        ["Text51"] = "У меня есть немного времени,\n пока собака ест мясо.",
        ["Text52"] = "МОИ МАМА\n И ПАПА",
        ["Text53"] = "Мне удалось сбежать от сумасшедших стариков.\n Но куда мне идти и где я?",
        ["Text54"] = "Впереди небольшой город. Надеюсь, там есть полиция, которая мне поможет.",
        ["Text55"] = "Легко",
        ["Text56"] = "Легкий режим. Бабушка и дедушка очень медленные.",
        ["Text57"] = "Вы нашли энергетик. Напиток увеличивает скорость.",
        ["Text58"] = "Сбежать на машине.",
        ["Text59"] = "Сбежать на лодке.",
        ["Text60"] = "Сбежать по мосту.",
        ["Text61"] = "Включить радио.",
        ["NO_translate1"] = "Мир опасен не из-за тех, \nкто творит зло,\n а из-за тех, кто \nничего с этим не делает.",
        ["NO_translate2"] = "Помните: на протяжении всей истории \nбыли тираны и \nубийцы, и какое-то время они \nкажутся непобедимыми. Но в конце концов \nони всегда падают. Всегда.",
    };

    // German: every key except Text57 to Text61.
    private static readonly Dictionary<string, string> TableGerman = new()
    {
        ["Text1"] = "Keine Munition mehr.",
        ["Text2"] = "Du hast Munition für den Elektroschocker aufgehoben.",
        ["Text3"] = "Du hast den Elektroschocker aufgehoben. Er kann einen Menschen für kurze Zeit außer Gefecht setzen.",
        ["Text4"] = "Du kannst dich nicht verstecken, solange die Alten dich sehen.",
        ["Text5"] = "Finde die Autoräder.",
        ["Text6"] = "Du brauchst Benzin.",
        ["Text7"] = "Du musst die Autoschlüssel finden.",
        ["Text8"] = "Du brauchst eine Säge, um das Brett zu zersägen.",
        ["Text9"] = "Du hast das erste Teil des Elektroschockers gefunden.",
        ["Text10"] = "Du hast das zweite Teil des Elektroschockers gefunden. Baue ihn auf der Werkbank zusammen.",
        ["Text11"] = "Finde die zwei Teile der Waffe und baue sie auf der Werkbank zusammen.",
        ["Text12"] = "Du brauchst etwas Spitzes, um den Safe aufzubrechen. \nEin Schraubenzieher reicht.",
        ["Text13"] = "Tippe auf die Schranktür, um dich darin zu verstecken.",
        ["Text14"] = "Dieses Auto lässt sich anscheinend reparieren. Tippe darauf.",
        ["Text15"] = "Diese Wand kann man einschlagen. Finde ein passendes Werkzeug.",
        ["Text16"] = "Das Auto muss repariert werden.",
        ["Text17"] = "Du brauchst einen Schraubenzieher.",
        ["Text18"] = "Du brauchst ein Werkzeug, um es aufzubrechen.",
        ["Text19"] = "Werkbank",
        ["Text20"] = "Du brauchst ein Brecheisen.",
        ["Text21"] = "Damit kann ich den Safe aufbrechen.",
        ["Text22"] = "Du brauchst ein Brett, um den Boden zu reparieren.",
        ["Text23"] = "Das Video ist noch nicht bereit.",
        ["Text24"] = "Empfindlichkeit",
        ["Text25"] = "START",
        ["Text26"] = "EINSTELLUNGEN",
        ["Text27"] = "BEENDEN",
        ["Text28"] = "Das ist eine sichere Zone. Opa und Oma kommen hier nicht herein.",
        ["Text29"] = "GEWONNEN!",
        ["Text30"] = "BEWERTE ES!",
        ["Text31"] = "HAUPTMENÜ",
        ["Text32"] = "Schließen",
        ["Text33"] = "Du bist in einem sicheren Bereich. \nBitte nimm dir 1 Minute. \nGefällt dir das Spiel?",
        ["Text34"] = "Ja, es hat mir gefallen.",
        ["Text35"] = "Hat mir nicht gefallen.",
        ["Text36"] = "Bin\n angeln",
        ["Text37"] = "Geist",
        ["Text38"] = "Klassisch",
        ["Text39"] = "Schwer",
        ["Text40"] = "Du bist ein Geist. Jetzt kann dich niemand sehen.",
        ["Text41"] = "Klassischer Spielmodus.",
        ["Text42"] = "Du hast nur einen Versuch. \n Oma und Opa sind schneller.",
        ["Text43"] = "Spielmodus.",
        ["Text44"] = "Du brauchst Hammer und Nägel,\n um die Leiter zu reparieren.",
        ["Text45"] = "Du hast Nägel aufgehoben.",
        ["Text46"] = "Ich brauche ein Paddel.\n Ohne Paddel komme ich hier nicht weg.",
        ["Text47"] = "Dorf\n MARROWFELL",
        ["Text48"] = "Wir warten nicht auf dich!",
        ["Text49"] = "Zum Schneiden brauche ich ein Messer.",
        ["Text50"] = "Versuche, die Tür stromlos zu machen.\n Folge den Kabeln.",
        ["Text51"] = "Ich habe etwas Zeit,\n solange der Hund das Fleisch frisst.",
        ["Text52"] = "MEINE MAMA\n UND MEIN PAPA",
        ["Text53"] = "Ich bin den verrückten Alten entkommen.\n Aber wohin soll ich gehen, und wo bin ich?",
        ["Text54"] = "Vor mir liegt eine kleine Stadt. Ich hoffe, dort gibt es Polizei, die mir hilft.",
        ["Text55"] = "Leicht",
        ["Text56"] = "Leichter Modus. Oma und Opa sind sehr langsam.",
        ["NO_translate1"] = "Die Welt ist ein gefährlicher Ort, \nnicht wegen der Menschen, die Böses tun,\n sondern wegen der Menschen, die \nnichts dagegen unternehmen.",
        ["NO_translate2"] = "Denk daran: Zu allen Zeiten \ngab es Tyrannen und \nMörder, und eine Zeit lang \nscheinen sie unbesiegbar. Doch am Ende \nfallen sie immer. Immer.",
    };

    // Turkish: every key except Text57 to Text61.
    private static readonly Dictionary<string, string> TableTurkish = new()
    {
        ["Text1"] = "Daha fazla mühimmat yok.",
        ["Text2"] = "Şok tabancası için mühimmat aldın.",
        ["Text3"] = "Şok tabancasını aldın. Bir insanı kısa bir süre etkisiz hale getirebilir.",
        ["Text4"] = "Yaşlılar seni görürken saklanamazsın.",
        ["Text5"] = "Arabanın tekerleklerini bul.",
        ["Text6"] = "Benzine ihtiyacın var.",
        ["Text7"] = "Arabanın anahtarlarını bulman gerekiyor.",
        ["Text8"] = "Tahtayı kesmek için bir testereye ihtiyacın var.",
        ["Text9"] = "Şok tabancasının ilk parçasını buldun.",
        ["Text10"] = "Şok tabancasının ikinci parçasını buldun. Onu tezgahta birleştir.",
        ["Text11"] = "Tabancanın iki parçasını bul ve onları tezgahta birleştir.",
        ["Text12"] = "Kasayı kırmak için sivri bir şeye ihtiyacın var. \nBir tornavida işini görür.",
        ["Text13"] = "Saklanmak için dolabın kapısına dokun.",
        ["Text14"] = "Görünüşe göre bu araba tamir edilebilir. Üzerine dokun.",
        ["Text15"] = "Bu duvar kırılabilir. Uygun bir alet bul.",
        ["Text16"] = "Arabanın tamir edilmesi gerekiyor.",
        ["Text17"] = "Bir tornavidaya ihtiyacın var.",
        ["Text18"] = "Bunu kırmak için bir alete ihtiyacın var.",
        ["Text19"] = "Tezgah",
        ["Text20"] = "Bir levyeye ihtiyacın var.",
        ["Text21"] = "Bununla kasayı kırabilirim.",
        ["Text22"] = "Zemini onarmak için bir tahtaya ihtiyacın var.",
        ["Text23"] = "Video hazır değil.",
        ["Text24"] = "Hassasiyet",
        ["Text25"] = "BAŞLANGIÇ",
        ["Text26"] = "AYARLAR",
        ["Text27"] = "ÇIKIŞ",
        ["Text28"] = "Burası güvenli bölge. Dede ve nine buraya giremez.",
        ["Text29"] = "KAZANDIN!",
        ["Text30"] = "PUAN VER!",
        ["Text31"] = "ANA MENÜ",
        ["Text32"] = "Kapat",
        ["Text33"] = "Güvenli bir alandasın. \nLütfen bize 1 dakika ayır. \nOyunu beğendin mi?",
        ["Text34"] = "Evet, beğendim.",
        ["Text35"] = "Beğenmedim.",
        ["Text36"] = "Balığa\n gittim",
        ["Text37"] = "Ruh",
        ["Text38"] = "Klasik",
        ["Text39"] = "Zor",
        ["Text40"] = "Sen bir ruhsun. Artık kimse seni göremez.",
        ["Text41"] = "Klasik oyun modu.",
        ["Text42"] = "Sadece bir hakkın var. \n Nine ve dede daha hızlı.",
        ["Text43"] = "Oyun modu.",
        ["Text44"] = "Merdiveni onarmak için\n çekiç ve çivi gerekiyor.",
        ["Text45"] = "Çivileri aldın.",
        ["Text46"] = "Bir kürek lazım.\n Kürek olmadan buradan gidemem.",
        ["Text47"] = "Köy\n MARROWFELL",
        ["Text48"] = "Seni beklemiyoruz!",
        ["Text49"] = "Kesmek için bir bıçak lazım.",
        ["Text50"] = "Kapının elektriğini kesmeyi dene.\n Kabloları takip etmelisin.",
        ["Text51"] = "Köpek eti yerken\n biraz vaktim var.",
        ["Text52"] = "ANNEM\n VE BABAM",
        ["Text53"] = "Çılgın yaşlılardan kaçmayı başardım.\n Ama nereye gitmeliyim ve neredeyim?",
        ["Text54"] = "İleride küçük bir kasaba var. Umarım bana yardım edecek polis vardır.",
        ["Text55"] = "Kolay",
        ["Text56"] = "Kolay mod. Nine ve dede çok yavaş.",
        ["NO_translate1"] = "Dünya yaşamak için tehlikeli bir yer, \nkötü insanlar yüzünden değil,\n kötülüğe karşı hiçbir şey \nyapmayan insanlar yüzünden.",
        ["NO_translate2"] = "Unutma ki tarih boyunca \nzalimler ve katiller \nolmuştur ve bir süre \nyenilmez görünürler. Ama sonunda \nher zaman düşerler. Her zaman.",
    };

    // Spanish: every key except Text57 to Text61, NO_translate1 and NO_translate2.
    private static readonly Dictionary<string, string> TableSpanish = new()
    {
        ["Text1"] = "Los cartuchos han acabado.",
        ["Text2"] = "Has recogido munición para la pistola paralizante.",
        ["Text3"] = "Has recogido la pistola paralizante. Puede dejar a una persona fuera de combate por poco tiempo.",
        ["Text4"] = "No puedes esconderte mientras los viejos te ven.",
        ["Text5"] = "Encuentra las ruedas del coche.",
        ["Text6"] = "Necesitas gasolina.",
        ["Text7"] = "Tienes que encontrar las llaves del coche.",
        ["Text8"] = "Necesitas una sierra para cortar la tabla.",
        ["Text9"] = "Has encontrado la primera pieza de la pistola paralizante.",
        ["Text10"] = "Has encontrado la segunda pieza de la pistola paralizante. Móntala en el banco de trabajo.",
        ["Text11"] = "Encuentra las dos piezas de la pistola y móntalas en el banco de trabajo.",
        ["Text12"] = "Necesitas algo afilado para forzar la caja fuerte. \nUn destornillador servirá.",
        ["Text13"] = "Pulsa en la puerta del armario para esconderte dentro.",
        ["Text14"] = "Parece que este coche se puede reparar. Pulsa en él.",
        ["Text15"] = "Esta pared se puede romper. Encuentra una herramienta adecuada.",
        ["Text16"] = "Hay que reparar el coche.",
        ["Text17"] = "Necesitas un destornillador.",
        ["Text18"] = "Necesitas una herramienta para romperlo.",
        ["Text19"] = "Banco de trabajo",
        ["Text20"] = "Necesitas una palanca.",
        ["Text21"] = "Con esto puedo forzar la caja fuerte.",
        ["Text22"] = "Necesitas una tabla para reparar el suelo.",
        ["Text23"] = "El vídeo no está listo.",
        ["Text24"] = "Sensibilidad",
        ["Text25"] = "ARRANQUE",
        ["Text26"] = "AJUSTES",
        ["Text27"] = "SALIR",
        ["Text28"] = "Es una zona segura. El abuelo y la abuela no pueden llegar aquí.",
        ["Text29"] = "¡VICTORIA!",
        ["Text30"] = "¡VALÓRALO!",
        ["Text31"] = "MENÚ PRINCIPAL",
        ["Text32"] = "Cerrar",
        ["Text33"] = "Estás en una zona segura. \nDedícanos 1 minuto, por favor. \n¿Te gusta el juego?",
        ["Text34"] = "Sí, me ha gustado.",
        ["Text35"] = "No me ha gustado.",
        ["Text36"] = "Me fui\n a pescar",
        ["Text37"] = "Un fantasma",
        ["Text38"] = "Clásico",
        ["Text39"] = "Dificíl",
        ["Text40"] = "Eres un fantasma. Ahora nadie puede verte.",
        ["Text41"] = "Modo de juego clásico.",
        ["Text42"] = "Solo tienes un intento. \n La abuela y el abuelo son más rápidos.",
        ["Text43"] = "Modo de juego.",
        ["Text44"] = "Necesitas un martillo y clavos\n para reparar la escalera.",
        ["Text45"] = "Has recogido clavos.",
        ["Text46"] = "Necesito un remo.\n Sin él no podré alejarme.",
        ["Text47"] = "Pueblo\n MARROWFELL",
        ["Text48"] = "¡No te esperamos!",
        ["Text49"] = "Necesito un cuchillo para cortar.",
        ["Text50"] = "Intenta cortar la corriente de la puerta.\n Sigue los cables.",
        ["Text51"] = "Tengo algo de tiempo\n mientras el perro come la carne.",
        ["Text52"] = "MI MAMÁ\n Y MI PAPÁ",
        ["Text53"] = "Logré escapar de los viejos locos.\n Pero ¿adónde voy y dónde estoy?",
        ["Text54"] = "Hay un pequeño pueblo más adelante. Espero que haya policía para ayudarme.",
        ["Text55"] = "Fácil",
        ["Text56"] = "Modo fácil. La abuela y el abuelo son muy lentos.",
    };

    // Japanese: every key except Text29 to Text35, Text43, Text57 to Text61, NO_translate1 and NO_translate2.
    private static readonly Dictionary<string, string> TableJapanese = new()
    {
        ["Text1"] = "弾薬が終わりました。",
        ["Text2"] = "スタンガンの弾薬を拾いました。",
        ["Text3"] = "スタンガンを拾いました。人を短い間気絶させることができます。",
        ["Text4"] = "老人たちに見られている間は隠れられません。",
        ["Text5"] = "車のタイヤを見つけてください。",
        ["Text6"] = "ガソリンが必要です。",
        ["Text7"] = "車の鍵を見つける必要があります。",
        ["Text8"] = "板を切るにはノコギリが必要です。",
        ["Text9"] = "スタンガンの最初の部品を見つけました。",
        ["Text10"] = "スタンガンの2つ目の部品を見つけました。作業台で組み立ててください。",
        ["Text11"] = "銃の部品を2つ見つけて、作業台で組み立ててください。",
        ["Text12"] = "金庫を壊すには鋭い物が必要です。\nドライバーで大丈夫です。",
        ["Text13"] = "戸棚の扉をタップすると中に隠れられます。",
        ["Text14"] = "この車は修理できそうです。タップしてください。",
        ["Text15"] = "この壁は壊せます。適切な道具を探してください。",
        ["Text16"] = "車を修理する必要があります。",
        ["Text17"] = "ドライバーが必要です。",
        ["Text18"] = "壊すには道具が必要です。",
        ["Text19"] = "作業台",
        ["Text20"] = "バールが必要です。",
        ["Text21"] = "これで金庫を壊せそうだ。",
        ["Text22"] = "床を直すには板が必要です。",
        ["Text23"] = "動画の準備ができていません。",
        ["Text24"] = "感度",
        ["Text25"] = "スタート",
        ["Text26"] = "設定",
        ["Text27"] = "終了",
        ["Text28"] = "ここは安全地帯です。おじいさんとおばあさんはここに入れません。",
        ["Text36"] = "釣りに\n行ってきます",
        ["Text37"] = "幽霊",
        ["Text38"] = "クラシック",
        ["Text39"] = "ハード",
        ["Text40"] = "あなたは幽霊です。今は誰にも見えません。",
        ["Text41"] = "クラシックモードです。",
        ["Text42"] = "チャンスは一度だけです。\nおばあさんとおじいさんは速くなります。",
        ["Text44"] = "はしごを直すには\nハンマーと釘が必要です。",
        ["Text45"] = "釘を拾いました。",
        ["Text46"] = "パドルが必要だ。\nこれがないと漕ぎ出せない。",
        ["Text47"] = "村\nMARROWFELL",
        ["Text48"] = "お前など待っていない！",
        ["Text49"] = "切るにはナイフが必要だ。",
        ["Text50"] = "ドアの電気を切ってみよう。\n配線をたどる必要がある。",
        ["Text51"] = "犬が肉を食べている間は\n少し時間がある。",
        ["Text52"] = "わたしの\nママとパパ",
        ["Text53"] = "狂った老人たちから逃げ出せた。\nでも、どこへ行けばいい？ここはどこだ？",
        ["Text54"] = "この先に小さな町がある。助けてくれる警察がいるといいのだが。",
        ["Text55"] = "イージー",
        ["Text56"] = "イージーモード。おばあさんとおじいさんはとても遅いです。",
    };

    /// The translation table of a language name, or null for English and any unknown name.
    private static Dictionary<string, string>? TranslationTableOf(string? languageName)
    {
        // String cases compare exactly, with upper and lower case distinct and no trimming.
        // "Russian" finds its table, while "russian" or "Russian " falls to the default and ends
        // up as English. A null name matches no case and also reaches the default, so callers need
        // no null check of their own.
        switch (languageName)
        {
            // Hands out the shared dictionary itself, not a copy. Fill, TextOf and Translates only
            // read it; an entry changed through this reference would alter every later lookup and
            // fill for that language.
            case "Russian": return TableRussian;
            case "German": return TableGerman;
            case "Turkish": return TableTurkish;
            case "Spanish": return TableSpanish;
            // Each name here has to match its spelling in Languages. A further language needs an
            // entry there, a table, a case in this switch and a place in the list inside AllTexts.
            // If only this case is forgotten, choosing the language gives English with no error.
            case "Japanese": return TableJapanese;
            // Null means "no overlay", which covers English, a null name and an unknown name
            // alike. Fill and TextOf treat the three the same way and use English. Translates has
            // to tell them apart, so it compares the name itself: for Text1 it answers true for
            // "English" but false for "French".
            default: return null;
        }
    }

    /// Fills every key: first English into all 63, then, when languageName is one of the five other
    /// languages, that language's text into exactly the keys it translates. Any other name leaves English.
    public static void Fill(string? languageName)
    {
        // These three calls get the caller's name as it came, null or unknown included, so each
        // has to cope with such a name itself. They run ahead of the loops below, so an exception
        // in one of them ends Fill before those loops have written anything.
        FillMenuTexts(languageName);
        FillChapters(languageName);
        FillGrounds(languageName);
        // The English pass runs even when a translation follows, because it clears out the
        // language shown before. Take a switch from Russian to Japanese: Text29 holds "ПОБЕДА!",
        // and the Japanese table has no Text29. This loop sets it to "WIN!", and the second loop
        // leaves it so. Without this pass the Russian word would stay on a Japanese screen.
        foreach (var pair in TableEnglish)
            SetByKey(pair.Key, pair.Value);

        // Looked up only after the English pass, so whatever the name turns out to be, the fields
        // already hold a complete set of texts by this point.
        var table = TranslationTableOf(languageName);
        // English, null and unknown names stop here with the English texts in place. An unknown
        // language is therefore not an error, and the caller gets no signal of it.
        if (table == null)
            return;
        // Must come after the English pass, or English would overwrite the translation. The loop
        // walks the translation's own entries and not Keys, so missing keys need no test: Russian
        // replaces all 63 fields, German and Turkish 58, Spanish 56 and Japanese 48. Between the
        // two loops the fields are English, so read them only once Fill has returned. Strings
        // copied from the fields earlier do not change and have to be read again.
        foreach (var pair in table)
            SetByKey(pair.Key, pair.Value);
    }

    /// The text of a key in a language after the same fallback rule; "" for an unknown key.
    public static string TextOf(string language, string key)
    {
        // The non-nullable parameter type is checked only at compile time, so a null can still
        // arrive at run time. Dictionary.TryGetValue throws on a null key, and this test turns
        // that case into the same answer an unknown key gets.
        if (key == null)
            return "";
        // Goes to the tables and not to the fields, so the answer depends only on the two
        // arguments. It does not matter which language was filled last, or whether Fill has run at
        // all, and the fields are left alone.
        var table = TranslationTableOf(language);
        // The null test comes first because English and unknown names have no table here.
        // TryGetValue checks that the key is present, not what its text is, so an entry that is
        // present counts as a translation even if its text equals the English.
        if (table != null && table.TryGetValue(key, out var translated))
            return translated;
        // Reached for English, for an unknown language and for a key the translation lacks.
        // TextOf("German", "Text57") finds no German entry and returns the English energy drink
        // text, the same string Fill("German") puts into the field.
        return TableEnglish.TryGetValue(key, out var english) ? english : "";
    }

    /// Whether a language has its own text for a key (otherwise the key shows English).
    public static bool Translates(string language, string key) =>
        TranslationTableOf(language)?.ContainsKey(key) ?? language == "English";

    /// Every distinct string of every language's table, for building a font's glyph set.
    public static IEnumerable<string> AllTexts()
    {
        // As an iterator method, this runs only while the result is being enumerated, and each
        // enumeration starts again with a fresh set. A caller that needs the strings more than
        // once should store them in a list.
        var seen = new HashSet<string>();
        // This list is kept by hand, apart from Languages and TranslationTableOf. A language left
        // out here still displays through Fill, but its characters don't reach a font built from
        // this sequence unless another text happens to contain them.
        foreach (var table in new[] { TableEnglish, TableRussian, TableGerman, TableTurkish, TableSpanish, TableJapanese })
        {
            // Takes in the full tables, so the result does not depend on the language in use, and
            // English texts are there for the keys that fall back to them. The strings come out
            // whole, line breaks included, so the consumer must split them into characters and
            // allow for "\n".
            foreach (var text in table.Values)
            {
                // Add returns false for a string already in the set, so repeats are dropped across
                // languages as well as within one. "START" is Text25 in both English and German:
                // it is returned from the English table and skipped in the German one. The
                // comparison is exact, so texts that differ in one space both come through.
                if (seen.Add(text))
                    yield return text;
            }
        }
        // The menu texts share the same set, so one that equals a table entry is not returned
        // twice. They come last, which means a caller that stops enumerating early can miss them.
        foreach (var text in AllMenuTexts())
        {
            if (seen.Add(text))
                yield return text;
        }
    }

    /// Reads the current value of a key field by name, or null for an unknown key.
    public static string? Get(string key)
    {
        // Returns what the field holds now, in the language of the last Fill, whereas TextOf looks
        // up a language the caller names. After Fill("Russian"), Get("Text25") gives "СТАРТ",
        // while TextOf("English", "Text25") still gives "START". Before the first Fill it returns
        // the field's initial value.
        switch (key)
        {
            // Each case ties a key to the field of the same name, written out by hand. The
            // compiler rejects a repeated case but cannot notice a case that returns the wrong
            // field, so check both halves of the line when adding one.
            case "Text1": return Text1;
            case "Text2": return Text2;
            case "Text3": return Text3;
            case "Text4": return Text4;
            case "Text5": return Text5;
            case "Text6": return Text6;
            case "Text7": return Text7;
            case "Text8": return Text8;
            case "Text9": return Text9;
            case "Text10": return Text10;
            case "Text11": return Text11;
            case "Text12": return Text12;
            case "Text13": return Text13;
            case "Text14": return Text14;
            case "Text15": return Text15;
            case "Text16": return Text16;
            case "Text17": return Text17;
            case "Text18": return Text18;
            case "Text19": return Text19;
            case "Text20": return Text20;
            case "Text21": return Text21;
            case "Text22": return Text22;
            case "Text23": return Text23;
            case "Text24": return Text24;
            case "Text25": return Text25;
            case "Text26": return Text26;
            case "Text27": return Text27;
            case "Text28": return Text28;
            case "Text29": return Text29;
            case "Text30": return Text30;
            case "Text31": return Text31;
            case "Text32": return Text32;
            case "Text33": return Text33;
            case "Text34": return Text34;
            case "Text35": return Text35;
            case "Text36": return Text36;
            case "Text37": return Text37;
            case "Text38": return Text38;
            case "Text39": return Text39;
            case "Text40": return Text40;
            case "Text41": return Text41;
            case "Text42": return Text42;
            case "Text43": return Text43;
            case "Text44": return Text44;
            case "Text45": return Text45;
            case "Text46": return Text46;
            case "Text47": return Text47;
            case "Text48": return Text48;
            case "Text49": return Text49;
            case "Text50": return Text50;
            case "Text51": return Text51;
            case "Text52": return Text52;
            case "Text53": return Text53;
            case "Text54": return Text54;
            case "Text55": return Text55;
            case "Text56": return Text56;
            case "Text57": return Text57;
            case "Text58": return Text58;
            case "Text59": return Text59;
            case "Text60": return Text60;
            case "Text61": return Text61;
            case "NO_translate1": return NO_translate1;
            case "NO_translate2": return NO_translate2;
            // A null key ends here too, since it matches no case. Null marks a key that does not
            // exist, which differs from TextOf, where an unknown key gives a non-null string;
            // callers that swap one method for the other must adapt their check.
            default: return null;
        }
    }

    /// Writes a key field by name; unknown keys are ignored.
    private static void SetByKey(string key, string value)
    {
        // The counterpart of Get, and the one step through which both loops in Fill reach the
        // fields. Key names are compared exactly, so a table entry spelled "text5" would be
        // dropped without an error and Text5 would keep the value it had.
        switch (key)
        {
            // Assigns unconditionally, which is what lets the second loop in Fill replace the
            // English text written by the first. With German, Text1 is first "No more bullets."
            // and then "Keine Munition mehr.".
            case "Text1": Text1 = value; break;
            case "Text2": Text2 = value; break;
            case "Text3": Text3 = value; break;
            case "Text4": Text4 = value; break;
            case "Text5": Text5 = value; break;
            case "Text6": Text6 = value; break;
            case "Text7": Text7 = value; break;
            case "Text8": Text8 = value; break;
            case "Text9": Text9 = value; break;
            case "Text10": Text10 = value; break;
            case "Text11": Text11 = value; break;
            case "Text12": Text12 = value; break;
            case "Text13": Text13 = value; break;
            case "Text14": Text14 = value; break;
            case "Text15": Text15 = value; break;
            case "Text16": Text16 = value; break;
            case "Text17": Text17 = value; break;
            case "Text18": Text18 = value; break;
            case "Text19": Text19 = value; break;
            case "Text20": Text20 = value; break;
            case "Text21": Text21 = value; break;
            case "Text22": Text22 = value; break;
            case "Text23": Text23 = value; break;
            case "Text24": Text24 = value; break;
            case "Text25": Text25 = value; break;
            case "Text26": Text26 = value; break;
            case "Text27": Text27 = value; break;
            case "Text28": Text28 = value; break;
            case "Text29": Text29 = value; break;
            case "Text30": Text30 = value; break;
            case "Text31": Text31 = value; break;
            case "Text32": Text32 = value; break;
            case "Text33": Text33 = value; break;
            case "Text34": Text34 = value; break;
            case "Text35": Text35 = value; break;
            case "Text36": Text36 = value; break;
            case "Text37": Text37 = value; break;
            case "Text38": Text38 = value; break;
            case "Text39": Text39 = value; break;
            case "Text40": Text40 = value; break;
            case "Text41": Text41 = value; break;
            case "Text42": Text42 = value; break;
            case "Text43": Text43 = value; break;
            case "Text44": Text44 = value; break;
            case "Text45": Text45 = value; break;
            case "Text46": Text46 = value; break;
            case "Text47": Text47 = value; break;
            case "Text48": Text48 = value; break;
            case "Text49": Text49 = value; break;
            case "Text50": Text50 = value; break;
            case "Text51": Text51 = value; break;
            case "Text52": Text52 = value; break;
            case "Text53": Text53 = value; break;
            case "Text54": Text54 = value; break;
            case "Text55": Text55 = value; break;
            case "Text56": Text56 = value; break;
            case "Text57": Text57 = value; break;
            case "Text58": Text58 = value; break;
            case "Text59": Text59 = value; break;
            case "Text60": Text60 = value; break;
            case "Text61": Text61 = value; break;
            // The last two keys break the TextN pattern, so code that builds key names by counting
            // from 1 to 61 misses them. Loop over Keys to reach all of them.
            case "NO_translate1": NO_translate1 = value; break;
            case "NO_translate2": NO_translate2 = value; break;
        }
    }
}
