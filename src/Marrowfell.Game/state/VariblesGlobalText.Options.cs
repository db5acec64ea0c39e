/*
 * Supplies the wording of the options panel and the brightness calibration in six languages.
 * OptionsText is the way in: it picks a language's dictionary from OptionsTables, takes the key's
 * text from it, and falls back first to English and then to the key itself. The language is passed
 * on each call and nothing is cached, so a change of language shows at the next lookup. Templates
 * come back with {0} and {1} still in them, for the caller to fill. A new text needs its key in
 * OptionsKeys and an entry in each dictionary; one left out of a translation shows up as English,
 * not as an error.
 */
#nullable enable
using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// The texts of the options panel and the brightness calibration: a block of their own, apart from
/// the hint table and the captions. Looked up in the interface language when the panel is drawn; a
/// key missing from a language shows its English text. {0} and {1} are filled in by the panel.
public partial class VariblesGlobalText
{
    /// Every options key, in table order (each language's table has all of them).
    public static readonly string[] OptionsKeys =
    {
        "Title", "MasterVolume", "EffectsVolume", "AmbienceVolume", "InvertY", "FieldOfView", "Brightness", "ShowFps", "Fullscreen",
        "FrameLimit", "LookSmoothing", "Captions", "RenderScale", "RecordEveryPlay", "On", "Off", "display", "unlimited", "auto",
        "walkForward", "walkBack", "walkLeft", "walkRight", "use", "drop", "crouch", "shoot", "drink", "leave", "settings", "fullscreen",
        "DefaultKeys", "Calibrate", "Close", "PressKey", "Taken", "Reserved", "Restored", "Bound", "CalibrateHint", "Done",
    };

    /// The options text of <paramref name="key"/> in <paramref name="language"/> (English when it has none; the key itself when nobody has it).
    public static string OptionsText(string key, string language)
    {
        // Both lookups must succeed, so an unknown language and a key missing from a known
        // language take the same way out, to the English line below. For example, "Done" in
        // "German" gives "Fertig", while "Title" in "French" finds no table and ends as "OPTIONS".
        // Names are compared exactly, so "german" also counts as unknown. Neither argument may be
        // null, since a dictionary lookup throws on a null key.
        if (OptionsTables.TryGetValue(language, out Dictionary<string, string>? table) && table.TryGetValue(key, out string? text)) return text;
        // Returning the key keeps the result non-null and makes a mistyped key visible on screen:
        // "Titel" would be drawn as "Titel".
        return OptionsEnglish.TryGetValue(key, out string? en) ? en : key;
    }

    /// <summary>
    /// This is the fallback for the other languages, so a key missing here can surface as its raw
    /// name. Keys are case-sensitive: "Fullscreen" labels the setting and "fullscreen" the bindable
    /// action, and merging them would lose one entry. The placeholder order differs between
    /// messages. "Taken" has the pressed key as {0} and the action as {1}, giving: Not changed: E
    /// is already used for "Drink". "Bound" has the action first, giving: "Drink": E. Each
    /// translation keeps these numbers, because the caller fills them the same way whatever the
    /// language.
    /// </summary>
    private static readonly Dictionary<string, string> OptionsEnglish = new()
    {
        ["Title"] = "OPTIONS", ["MasterVolume"] = "Volume", ["EffectsVolume"] = "Effects", ["AmbienceVolume"] = "Ambience",
        ["InvertY"] = "Invert look up/down", ["FieldOfView"] = "Field of view", ["Brightness"] = "Brightness", ["ShowFps"] = "Show frame rate",
        ["Fullscreen"] = "Full screen", ["FrameLimit"] = "Frame-rate limit", ["LookSmoothing"] = "Look smoothing", ["Captions"] = "Captions",
        ["On"] = "On", ["Off"] = "Off", ["display"] = "display", ["unlimited"] = "unlimited", ["RenderScale"] = "3D resolution", ["auto"] = "auto", ["RecordEveryPlay"] = "Record every play",
        ["walkForward"] = "Walk forward", ["walkBack"] = "Walk back", ["walkLeft"] = "Walk left", ["walkRight"] = "Walk right",
        ["use"] = "Use, take, open", ["drop"] = "Drop the item", ["crouch"] = "Crouch / stand up", ["shoot"] = "Stun gun",
        ["drink"] = "Drink", ["leave"] = "Leave the hiding place", ["settings"] = "Options", ["fullscreen"] = "Full screen",
        ["DefaultKeys"] = "Default keys", ["Calibrate"] = "Calibrate brightness", ["Close"] = "Close",
        ["PressKey"] = "Press a key or mouse button for \"{0}\" (Esc cancels).", ["Taken"] = "Not changed: {0} is already used for \"{1}\".",
        ["Reserved"] = "Not changed: {0} is kept for the game.", ["Restored"] = "Default keys restored.", ["Bound"] = "\"{0}\": {1}",
        ["CalibrateHint"] = "Adjust until the mark is barely visible.", ["Done"] = "Done",
    };

    /// <summary>
    /// Uses the formal address ("Нажмите", "Настройте"), unlike the feedback lines. "занята" in
    /// "Taken" and "Reserved" is feminine to agree with "клавиша", the unspoken noun behind {0}.
    /// The guillemets around action names need no escaping in a C# string.
    /// </summary>
    private static readonly Dictionary<string, string> OptionsRussian = new()
    {
        ["Title"] = "НАСТРОЙКИ", ["MasterVolume"] = "Громкость", ["EffectsVolume"] = "Эффекты", ["AmbienceVolume"] = "Окружение",
        ["InvertY"] = "Инверсия по вертикали", ["FieldOfView"] = "Угол обзора", ["Brightness"] = "Яркость", ["ShowFps"] = "Показывать FPS",
        ["Fullscreen"] = "Полный экран", ["FrameLimit"] = "Ограничение кадров", ["LookSmoothing"] = "Сглаживание обзора", ["Captions"] = "Субтитры",
        ["On"] = "Вкл", ["Off"] = "Выкл", ["display"] = "по экрану", ["unlimited"] = "без ограничения", ["RenderScale"] = "Разрешение 3D", ["auto"] = "авто", ["RecordEveryPlay"] = "Записывать каждую игру",
        ["walkForward"] = "Вперёд", ["walkBack"] = "Назад", ["walkLeft"] = "Влево", ["walkRight"] = "Вправо",
        ["use"] = "Использовать, взять", ["drop"] = "Бросить предмет", ["crouch"] = "Присесть / встать", ["shoot"] = "Электрошокер",
        ["drink"] = "Выпить", ["leave"] = "Выйти из укрытия", ["settings"] = "Настройки", ["fullscreen"] = "Полный экран",
        ["DefaultKeys"] = "Клавиши по умолчанию", ["Calibrate"] = "Настроить яркость", ["Close"] = "Закрыть",
        ["PressKey"] = "Нажмите клавишу или кнопку мыши для «{0}» (Esc — отмена).", ["Taken"] = "Не изменено: {0} уже занята для «{1}».",
        ["Reserved"] = "Не изменено: {0} занята игрой.", ["Restored"] = "Клавиши по умолчанию восстановлены.", ["Bound"] = "«{0}»: {1}",
        ["CalibrateHint"] = "Настройте так, чтобы знак был едва виден.", ["Done"] = "Готово",
    };

    /// <summary>
    /// Instructions are infinitives ("drücken", "Einstellen"), which avoids choosing between du and
    /// Sie. The marks „ and “ are typographic characters, not string delimiters; typing a plain
    /// double quote in their place would end the literal unless it is escaped.
    /// </summary>
    private static readonly Dictionary<string, string> OptionsGerman = new()
    {
        ["Title"] = "OPTIONEN", ["MasterVolume"] = "Lautstärke", ["EffectsVolume"] = "Effekte", ["AmbienceVolume"] = "Umgebung",
        ["InvertY"] = "Blick vertikal umkehren", ["FieldOfView"] = "Sichtfeld", ["Brightness"] = "Helligkeit", ["ShowFps"] = "Bildrate zeigen",
        ["Fullscreen"] = "Vollbild", ["FrameLimit"] = "Bildratenlimit", ["LookSmoothing"] = "Blickglättung", ["Captions"] = "Untertitel",
        ["On"] = "An", ["Off"] = "Aus", ["display"] = "Bildschirm", ["unlimited"] = "unbegrenzt", ["RenderScale"] = "3D-Auflösung", ["auto"] = "automatisch", ["RecordEveryPlay"] = "Jedes Spiel aufzeichnen",
        ["walkForward"] = "Vorwärts", ["walkBack"] = "Rückwärts", ["walkLeft"] = "Links", ["walkRight"] = "Rechts",
        ["use"] = "Benutzen, nehmen", ["drop"] = "Gegenstand ablegen", ["crouch"] = "Ducken / aufstehen", ["shoot"] = "Elektroschocker",
        ["drink"] = "Trinken", ["leave"] = "Versteck verlassen", ["settings"] = "Optionen", ["fullscreen"] = "Vollbild",
        ["DefaultKeys"] = "Standardtasten", ["Calibrate"] = "Helligkeit einstellen", ["Close"] = "Schließen",
        ["PressKey"] = "Taste oder Maustaste für „{0}“ drücken (Esc bricht ab).", ["Taken"] = "Nicht geändert: {0} ist schon für „{1}“ belegt.",
        ["Reserved"] = "Nicht geändert: {0} gehört dem Spiel.", ["Restored"] = "Standardtasten wiederhergestellt.", ["Bound"] = "„{0}“: {1}",
        ["CalibrateHint"] = "Einstellen, bis das Zeichen gerade noch sichtbar ist.", ["Done"] = "Fertig",
    };

    /// <summary>
    /// Action names stand in plain double quotes, escaped as in the English table. In "PressKey"
    /// the action comes first in the sentence, which works because placeholders are found by number
    /// and not by position. Instructions use the polite form ("basın", "ayarlayın"), while the
    /// feedback lines speak informally.
    /// </summary>
    private static readonly Dictionary<string, string> OptionsTurkish = new()
    {
        ["Title"] = "AYARLAR", ["MasterVolume"] = "Ses", ["EffectsVolume"] = "Efektler", ["AmbienceVolume"] = "Ortam",
        ["InvertY"] = "Dikey bakışı ters çevir", ["FieldOfView"] = "Görüş alanı", ["Brightness"] = "Parlaklık", ["ShowFps"] = "Kare hızını göster",
        ["Fullscreen"] = "Tam ekran", ["FrameLimit"] = "Kare hızı sınırı", ["LookSmoothing"] = "Bakış yumuşatma", ["Captions"] = "Altyazılar",
        ["On"] = "Açık", ["Off"] = "Kapalı", ["display"] = "ekran", ["unlimited"] = "sınırsız", ["RenderScale"] = "3D çözünürlüğü", ["auto"] = "otomatik", ["RecordEveryPlay"] = "Her oyunu kaydet",
        ["walkForward"] = "İleri", ["walkBack"] = "Geri", ["walkLeft"] = "Sola", ["walkRight"] = "Sağa",
        ["use"] = "Kullan, al", ["drop"] = "Eşyayı bırak", ["crouch"] = "Eğil / kalk", ["shoot"] = "Şok tabancası",
        ["drink"] = "İç", ["leave"] = "Saklanma yerinden çık", ["settings"] = "Ayarlar", ["fullscreen"] = "Tam ekran",
        ["DefaultKeys"] = "Varsayılan tuşlar", ["Calibrate"] = "Parlaklığı ayarla", ["Close"] = "Kapat",
        ["PressKey"] = "\"{0}\" için bir tuşa veya fare düğmesine basın (Esc iptal eder).", ["Taken"] = "Değişmedi: {0} zaten \"{1}\" için kullanılıyor.",
        ["Reserved"] = "Değişmedi: {0} oyuna ayrılmış.", ["Restored"] = "Varsayılan tuşlar geri yüklendi.", ["Bound"] = "\"{0}\": {1}",
        ["CalibrateHint"] = "İşaret zar zor görünene kadar ayarlayın.", ["Done"] = "Tamam",
    };

    /// <summary>
    /// "auto" is the feminine "automática", agreeing with "Resolución 3D"; using the same key as
    /// the value of a masculine setting would read wrongly. "reservada" likewise agrees with
    /// "tecla". "On" and "Off" are "Sí" and "No", so they read as answers to the label beside them.
    /// </summary>
    private static readonly Dictionary<string, string> OptionsSpanish = new()
    {
        ["Title"] = "OPCIONES", ["MasterVolume"] = "Volumen", ["EffectsVolume"] = "Efectos", ["AmbienceVolume"] = "Ambiente",
        ["InvertY"] = "Invertir mirada vertical", ["FieldOfView"] = "Campo de visión", ["Brightness"] = "Brillo", ["ShowFps"] = "Mostrar FPS",
        ["Fullscreen"] = "Pantalla completa", ["FrameLimit"] = "Límite de FPS", ["LookSmoothing"] = "Suavizado de mirada", ["Captions"] = "Subtítulos",
        ["On"] = "Sí", ["Off"] = "No", ["display"] = "pantalla", ["unlimited"] = "sin límite", ["RenderScale"] = "Resolución 3D", ["auto"] = "automática", ["RecordEveryPlay"] = "Grabar cada partida",
        ["walkForward"] = "Adelante", ["walkBack"] = "Atrás", ["walkLeft"] = "Izquierda", ["walkRight"] = "Derecha",
        ["use"] = "Usar, coger", ["drop"] = "Soltar el objeto", ["crouch"] = "Agacharse / levantarse", ["shoot"] = "Pistola eléctrica",
        ["drink"] = "Beber", ["leave"] = "Salir del escondite", ["settings"] = "Opciones", ["fullscreen"] = "Pantalla completa",
        ["DefaultKeys"] = "Teclas por defecto", ["Calibrate"] = "Ajustar el brillo", ["Close"] = "Cerrar",
        ["PressKey"] = "Pulsa una tecla o un botón del ratón para «{0}» (Esc cancela).", ["Taken"] = "Sin cambios: {0} ya se usa para «{1}».",
        ["Reserved"] = "Sin cambios: {0} está reservada para el juego.", ["Restored"] = "Teclas por defecto restauradas.", ["Bound"] = "«{0}»: {1}",
        ["CalibrateHint"] = "Ajusta hasta que la marca apenas se vea.", ["Done"] = "Listo",
    };

    /// <summary>
    /// Punctuation is full-width and action names stand in 「」, so "Bound" has no space after its
    /// colon, unlike the other languages. "display" is worded as "match the screen", which shows
    /// that it is a value to choose and not a heading. "DefaultKeys" is phrased as the act of going
    /// back to the default keys, and "Restored" is its past tense.
    /// </summary>
    private static readonly Dictionary<string, string> OptionsJapanese = new()
    {
        ["Title"] = "オプション", ["MasterVolume"] = "音量", ["EffectsVolume"] = "効果音", ["AmbienceVolume"] = "環境音",
        ["InvertY"] = "上下の視点を反転", ["FieldOfView"] = "視野角", ["Brightness"] = "明るさ", ["ShowFps"] = "フレームレート表示",
        ["Fullscreen"] = "フルスクリーン", ["FrameLimit"] = "フレームレート上限", ["LookSmoothing"] = "視点のスムージング", ["Captions"] = "字幕",
        ["On"] = "オン", ["Off"] = "オフ", ["display"] = "画面に合わせる", ["unlimited"] = "無制限", ["RenderScale"] = "3D解像度", ["auto"] = "自動", ["RecordEveryPlay"] = "毎回のプレイを記録",
        ["walkForward"] = "前進", ["walkBack"] = "後退", ["walkLeft"] = "左へ", ["walkRight"] = "右へ",
        ["use"] = "使う・拾う", ["drop"] = "アイテムを置く", ["crouch"] = "しゃがむ / 立つ", ["shoot"] = "スタンガン",
        ["drink"] = "飲む", ["leave"] = "隠れ場所から出る", ["settings"] = "オプション", ["fullscreen"] = "フルスクリーン",
        ["DefaultKeys"] = "初期キーに戻す", ["Calibrate"] = "明るさ調整", ["Close"] = "閉じる",
        ["PressKey"] = "「{0}」のキーかマウスボタンを押してください（Escで取消）。", ["Taken"] = "変更なし：{0} は「{1}」に使われています。",
        ["Reserved"] = "変更なし：{0} はゲーム用です。", ["Restored"] = "初期キーに戻しました。", ["Bound"] = "「{0}」：{1}",
        ["CalibrateHint"] = "マークがかろうじて見えるまで調整してください。", ["Done"] = "完了",
    };

    /// <summary>
    /// Keep this after the dictionaries it lists. Static initialisers run from top to bottom, so
    /// moved above them it would capture nulls, and OptionsText would then fail on a language it
    /// had found. Its keys are the language names that OptionsText accepts; a new language needs a
    /// dictionary above and an entry here, and until then its name gets English.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<string, string>> OptionsTables = new()
    {
        ["English"] = OptionsEnglish, ["Russian"] = OptionsRussian, ["German"] = OptionsGerman,
        ["Turkish"] = OptionsTurkish, ["Spanish"] = OptionsSpanish, ["Japanese"] = OptionsJapanese,
    };
}
