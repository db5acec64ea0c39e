/*
 * Holds the menu wording in six languages and publishes one language of it at a time through
 * static string fields. Fill calls FillMenuTexts, which turns the language name into a column
 * number and passes the text in that column of each MenuTable row to SetMenuKey. That method
 * stores it twice, in the field named like the key and in MenuCurrent, where GetAny finds it by
 * string. MenuTextOf and AllMenuTexts read MenuTable directly, so they need no fill and ignore the
 * language last filled. Columns follow the order of Languages, so that array and the rows must be
 * reordered together.
 */
#nullable enable
using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// The menus' own texts: the consent screen, the main menu's extra buttons, the chapter screen, the
/// gallery and the "to be continued" screen. Every key has its text in all six languages; they are
/// filled together with the table's keys.
public partial class VariblesGlobalText
{
    /// <summary>
    /// The fields from here to MenuOptions are empty until the first Fill and are overwritten by
    /// each later one, so a string copied out of them stays in the old language. A new menu text
    /// needs a field, an entry in MenuKeys, a row in MenuTable and a case in SetMenuKey, all
    /// spelled alike.
    /// </summary>
    public static string MenuPolicyTitle = "";
    /// <summary>
    /// Ends in a question that the MenuPolicyYes and MenuPolicyNo labels answer, so a rewording has
    /// to remain a yes-or-no question in all six languages.
    /// </summary>
    public static string MenuPolicyText = "";
    public static string MenuPolicyYes = "";
    public static string MenuPolicyNo = "";
    public static string MenuPolicyPartners = "";
    /// <summary>
    /// Tells the player that this desktop edition plays offline and sends the partners nothing. If
    /// that stops being true, all six texts of the row must change together.
    /// </summary>
    public static string MenuPolicyPartnersText = "";
    /// <summary>
    /// Promises that the whole game can still be played after a refusal, so a feature that depended
    /// on consent would make this text wrong.
    /// </summary>
    public static string MenuPolicyNoText = "";
    public static string MenuPolicyAgree = "";
    public static string MenuPolicyWeb = "";
    public static string MenuBack = "";
    public static string MenuCharacters = "";
    public static string MenuLanguage = "";
    public static string MenuAchievements = "";
    public static string MenuPrivacy = "";
    public static string MenuWelcomeBack = "";
    public static string MenuChapterTitle = "";
    /// <summary>
    /// Two lines in one string: the chapter number, a line break, then the name of the place, as in
    /// "CHAPTER 1" over "The house". Whatever draws it needs room for both lines.
    /// </summary>
    public static string MenuChapter1 = "";
    public static string MenuChapter2 = "";
    /// <summary>
    /// The second line is ??? in all six languages, so this row gives the chapter no name.
    /// </summary>
    public static string MenuChapter3 = "";
    public static string MenuGranny = "";
    public static string MenuGrandpa = "";
    public static string MenuDog = "";
    /// <summary>
    /// The text is "THE SON" in English and means the same in the five translations, although the
    /// key says otherwise. Go by the row in MenuTable when using it.
    /// </summary>
    public static string MenuNobody = "";
    public static string MenuToBeContinued = "";
    public static string MenuToBeContinuedText = "";
    public static string MenuPlayChapterOne = "";
    /// <summary>
    /// Spells the number as a word, unlike MenuChapter1 and MenuPlayChapterOne. The Japanese text
    /// has a full-width digit here and an ordinary one in the other two, so a font needs both
    /// glyphs.
    /// </summary>
    public static string MenuChapterOneTitle = "";
    /// <summary>
    /// Separate from Text26 ("SETTINGS") and from the panel heading that OptionsText gives for
    /// "Title"; changing one leaves the other two as they are.
    /// </summary>
    public static string MenuOptions = "";

    /// The menu keys in order.
    public static readonly string[] MenuKeys =
    {
        "MenuPolicyTitle", "MenuPolicyText", "MenuPolicyYes", "MenuPolicyNo", "MenuPolicyPartners", "MenuPolicyPartnersText",
        "MenuPolicyNoText", "MenuPolicyAgree", "MenuPolicyWeb", "MenuBack", "MenuCharacters", "MenuLanguage", "MenuAchievements",
        "MenuPrivacy", "MenuWelcomeBack", "MenuChapterTitle", "MenuChapter1", "MenuChapter2", "MenuChapter3", "MenuGranny",
        "MenuGrandpa", "MenuDog", "MenuNobody", "MenuToBeContinued", "MenuToBeContinuedText", "MenuPlayChapterOne", "MenuChapterOneTitle",
        "MenuOptions",
    };

    // Each row: English, Russian, German, Turkish, Spanish, Japanese.
    private static readonly Dictionary<string, string[]> MenuTable = new()
    {
        ["MenuPolicyTitle"] = new[] { "Before you play", "Перед игрой", "Bevor du spielst", "Oynamadan önce", "Antes de jugar", "プレイする前に" },
        ["MenuPolicyText"] = new[]
        {
            "This game may show ads from our advertising partners. To choose them, the partners may use an identifier of this device. Do you agree?",
            "В игре может показываться реклама наших партнеров. Чтобы подобрать ее, партнеры могут использовать идентификатор этого устройства. Вы согласны?",
            "Dieses Spiel kann Werbung unserer Werbepartner zeigen. Um sie auszuwählen, können die Partner eine Kennung dieses Geräts verwenden. Bist du einverstanden?",
            "Bu oyun reklam ortaklarımızın reklamlarını gösterebilir. Ortaklar reklamları seçmek için bu cihazın bir kimliğini kullanabilir. Kabul ediyor musun?",
            "Este juego puede mostrar anuncios de nuestros socios publicitarios. Para elegirlos, los socios pueden usar un identificador de este dispositivo. ¿Estás de acuerdo?",
            "このゲームでは広告パートナーの広告が表示されることがあります。広告を選ぶために、パートナーがこの端末の識別子を使う場合があります。同意しますか？",
        },
        ["MenuPolicyYes"] = new[] { "YES", "ДА", "JA", "EVET", "SÍ", "はい" },
        ["MenuPolicyNo"] = new[] { "NO", "НЕТ", "NEIN", "HAYIR", "NO", "いいえ" },
        ["MenuPolicyPartners"] = new[] { "Our partners", "Наши партнеры", "Unsere Partner", "Ortaklarımız", "Nuestros socios", "パートナー一覧" },
        ["MenuPolicyPartnersText"] = new[]
        {
            "Our advertising partners are an ad mediation service and the ad networks it works with. This desktop edition plays offline and sends them nothing.",
            "Наши рекламные партнеры: сервис медиации рекламы и рекламные сети, с которыми он работает. Эта версия для компьютера работает без сети и ничего им не отправляет.",
            "Unsere Werbepartner sind ein Vermittlungsdienst für Werbung und die Werbenetzwerke, mit denen er arbeitet. Diese Desktop-Ausgabe läuft offline und sendet ihnen nichts.",
            "Reklam ortaklarımız bir reklam aracılık hizmeti ve onun çalıştığı reklam ağlarıdır. Bu masaüstü sürümü çevrimdışı çalışır ve onlara hiçbir şey göndermez.",
            "Nuestros socios publicitarios son un servicio de mediación de anuncios y las redes con las que trabaja. Esta edición de escritorio funciona sin conexión y no les envía nada.",
            "広告パートナーは、広告メディエーションサービスと、それが提携する広告ネットワークです。このデスクトップ版はオフラインで動作し、何も送信しません。",
        },
        ["MenuPolicyNoText"] = new[]
        {
            "You said no. Ads will not be chosen for you, and you can still play the whole game.",
            "Вы отказались. Реклама не будет подбираться для вас, а играть можно во всю игру.",
            "Du hast abgelehnt. Werbung wird nicht für dich ausgewählt, und du kannst trotzdem das ganze Spiel spielen.",
            "Reddettin. Reklamlar sana göre seçilmeyecek ve yine de oyunun tamamını oynayabilirsin.",
            "Has dicho que no. Los anuncios no se elegirán para ti y aun así puedes jugar todo el juego.",
            "拒否しました。広告があなた向けに選ばれることはありません。ゲームはすべて遊べます。",
        },
        ["MenuPolicyAgree"] = new[] { "CONTINUE", "ПРОДОЛЖИТЬ", "WEITER", "DEVAM", "CONTINUAR", "続ける" },
        ["MenuPolicyWeb"] = new[] { "Privacy policy", "Политика конфиденциальности", "Datenschutzerklärung", "Gizlilik politikası", "Política de privacidad", "プライバシーポリシー" },
        ["MenuBack"] = new[] { "BACK", "НАЗАД", "ZURÜCK", "GERİ", "ATRÁS", "戻る" },
        ["MenuCharacters"] = new[] { "CHARACTERS", "ПЕРСОНАЖИ", "FIGUREN", "KARAKTERLER", "PERSONAJES", "キャラクター" },
        ["MenuLanguage"] = new[] { "LANGUAGE", "ЯЗЫК", "SPRACHE", "DİL", "IDIOMA", "言語" },
        ["MenuAchievements"] = new[] { "ACHIEVEMENTS", "ДОСТИЖЕНИЯ", "ERFOLGE", "BAŞARILAR", "LOGROS", "実績" },
        ["MenuPrivacy"] = new[] { "PRIVACY", "КОНФИДЕНЦИАЛЬНОСТЬ", "DATENSCHUTZ", "GİZLİLİK", "PRIVACIDAD", "プライバシー" },
        ["MenuWelcomeBack"] = new[]
        {
            "You made it back. They are still waiting in the house.",
            "Вы вернулись. Они все еще ждут в доме.",
            "Du bist zurück. Sie warten noch immer im Haus.",
            "Geri döndün. Onlar hâlâ evde bekliyor.",
            "Has vuelto. Todavía te esperan en la casa.",
            "おかえり。彼らはまだ家で待っている。",
        },
        ["MenuChapterTitle"] = new[] { "Choose a chapter", "Выберите главу", "Wähle ein Kapitel", "Bir bölüm seç", "Elige un capítulo", "チャプターを選択" },
        ["MenuChapter1"] = new[] { "CHAPTER 1\nThe house", "ГЛАВА 1\nДом", "KAPITEL 1\nDas Haus", "BÖLÜM 1\nEv", "CAPÍTULO 1\nLa casa", "チャプター1\n家" },
        ["MenuChapter2"] = new[] { "CHAPTER 2\nThe farm", "ГЛАВА 2\nФерма", "KAPITEL 2\nDer Hof", "BÖLÜM 2\nÇiftlik", "CAPÍTULO 2\nLa granja", "チャプター2\n農場" },
        ["MenuChapter3"] = new[] { "CHAPTER 3\n???", "ГЛАВА 3\n???", "KAPITEL 3\n???", "BÖLÜM 3\n???", "CAPÍTULO 3\n???", "チャプター3\n???" },
        ["MenuGranny"] = new[] { "GRANNY", "БАБУШКА", "OMA", "NİNE", "ABUELA", "おばあさん" },
        ["MenuGrandpa"] = new[] { "GRANDPA", "ДЕДУШКА", "OPA", "DEDE", "ABUELO", "おじいさん" },
        ["MenuDog"] = new[] { "THE DOG", "СОБАКА", "DER HUND", "KÖPEK", "EL PERRO", "犬" },
        ["MenuNobody"] = new[] { "THE SON", "СЫН", "DER SOHN", "OĞUL", "EL HIJO", "息子" },
        ["MenuToBeContinued"] = new[] { "To be continued...", "Продолжение следует...", "Fortsetzung folgt...", "Devam edecek...", "Continuará...", "つづく…" },
        ["MenuToBeContinuedText"] = new[]
        {
            "The story goes on in a later chapter. Until then, the house is still there.",
            "История продолжится в следующей главе. А пока дом все еще ждет.",
            "Die Geschichte geht in einem späteren Kapitel weiter. Bis dahin steht das Haus noch.",
            "Hikâye sonraki bir bölümde sürecek. O zamana kadar ev hâlâ orada.",
            "La historia continúa en un capítulo posterior. Hasta entonces, la casa sigue ahí.",
            "物語は次のチャプターへ続く。それまで、あの家はそこにある。",
        },
        ["MenuPlayChapterOne"] = new[] { "PLAY CHAPTER 1", "ИГРАТЬ ГЛАВУ 1", "KAPITEL 1 SPIELEN", "BÖLÜM 1'İ OYNA", "JUGAR CAPÍTULO 1", "チャプター1をプレイ" },
        ["MenuChapterOneTitle"] = new[] { "CHAPTER ONE", "ГЛАВА ПЕРВАЯ", "KAPITEL EINS", "BİRİNCİ BÖLÜM", "CAPÍTULO UNO", "チャプター１" },
        ["MenuOptions"] = new[] { "MORE OPTIONS", "ДРУГИЕ ПАРАМЕТРЫ", "WEITERE OPTIONEN", "DİĞER AYARLAR", "MÁS OPCIONES", "その他の設定" },
    };

    /// Fills the menu keys in a language; any name other than the five translations gives English.
    private static void FillMenuTexts(string? languageName)
    {
        // A null name becomes an empty string, which is not in Languages, so it gives -1 just as
        // an unknown name does. The comparison is exact: "German" gives 2, "german" gives -1.
        int column = System.Array.IndexOf(Languages, languageName ?? "");
        // Column 0 is English. Without this step, -1 would be used as an array index below and
        // throw.
        if (column < 0) column = 0;
        // Each row must hold six texts. A row of five would work up to Spanish (column 4) and
        // throw for Japanese (column 5), and as Fill calls this method first, the hint fields
        // would then not be refilled either. With "German", column 2 puts "ZURÜCK" into MenuBack.
        foreach (var pair in MenuTable) SetMenuKey(pair.Key, pair.Value[column]);
    }

    /// The text of a menu key in a language (English for any other name); "" for an unknown key.
    public static string MenuTextOf(string language, string key)
    {
        // Hint keys such as "Text1" are not in MenuTable and give "" here; TextOf serves those. A
        // null key throws, whereas TextOf answers it with "".
        if (!MenuTable.TryGetValue(key, out var row)) return "";
        int column = System.Array.IndexOf(Languages, language);
        // An unknown or null language has the index -1 and is read from column 0. For "MenuBack",
        // "Spanish" has index 4 and gives "ATRÁS", while "French" gives "BACK".
        return row[column < 0 ? 0 : column];
    }

    /// Every menu text of every language (for a font's glyph set).
    public static IEnumerable<string> AllMenuTexts()
    {
        // Runs lazily, as the caller enumerates, and does not remove repeats: "NO" comes out once
        // for English and once for Spanish. AllTexts filters them with its own set.
        foreach (var row in MenuTable.Values)
            foreach (var text in row) yield return text;
    }

    /// <summary>
    /// Lets GetAny find menu texts by key, after Get has returned null for a key outside the hint
    /// table. It is empty until the first fill, so a menu key then gives null where a hint key
    /// gives "". Assigning a Menu field directly does not change the value kept here.
    /// </summary>
    private static readonly Dictionary<string, string> MenuCurrent = new();

    /// The current text of a key of the table or of the menus, or null for an unknown key.
    public static string? GetAny(string key) => Get(key) ?? (MenuCurrent.TryGetValue(key, out var v) ? v : null);

    private static void SetMenuKey(string key, string value)
    {
        // Stored ahead of the switch and for any key, so a row that had no case below would still
        // be found through GetAny while its field stayed unset.
        MenuCurrent[key] = value;
        // This switch ties the key strings to the fields. It matches exact case and has no
        // default, so an unmatched key raises no error.
        switch (key)
        {
            case "MenuPolicyTitle": MenuPolicyTitle = value; break;
            case "MenuPolicyText": MenuPolicyText = value; break;
            case "MenuPolicyYes": MenuPolicyYes = value; break;
            case "MenuPolicyNo": MenuPolicyNo = value; break;
            case "MenuPolicyPartners": MenuPolicyPartners = value; break;
            case "MenuPolicyPartnersText": MenuPolicyPartnersText = value; break;
            case "MenuPolicyNoText": MenuPolicyNoText = value; break;
            case "MenuPolicyAgree": MenuPolicyAgree = value; break;
            case "MenuPolicyWeb": MenuPolicyWeb = value; break;
            case "MenuBack": MenuBack = value; break;
            case "MenuCharacters": MenuCharacters = value; break;
            case "MenuLanguage": MenuLanguage = value; break;
            case "MenuAchievements": MenuAchievements = value; break;
            case "MenuPrivacy": MenuPrivacy = value; break;
            case "MenuWelcomeBack": MenuWelcomeBack = value; break;
            case "MenuChapterTitle": MenuChapterTitle = value; break;
            case "MenuChapter1": MenuChapter1 = value; break;
            case "MenuChapter2": MenuChapter2 = value; break;
            case "MenuChapter3": MenuChapter3 = value; break;
            case "MenuGranny": MenuGranny = value; break;
            case "MenuGrandpa": MenuGrandpa = value; break;
            case "MenuDog": MenuDog = value; break;
            case "MenuNobody": MenuNobody = value; break;
            case "MenuToBeContinued": MenuToBeContinued = value; break;
            case "MenuToBeContinuedText": MenuToBeContinuedText = value; break;
            case "MenuPlayChapterOne": MenuPlayChapterOne = value; break;
            case "MenuChapterOneTitle": MenuChapterOneTitle = value; break;
            // Last of 28 cases, which pair one to one with the rows of MenuTable and with the
            // fields at the top of the class.
            case "MenuOptions": MenuOptions = value; break;
        }
    }
}
