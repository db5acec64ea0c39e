#nullable enable
using System.Collections.Generic;

namespace Marrowfell.Game.State;

/// The menus' short notices: the address panel (where a web page is shown instead of opened) and the
/// gallery's line over the empty stage. A block of their own; a key missing from a language shows its
/// English text.
public partial class VariblesGlobalText
{
    /// Every notice key, in table order.
    public static readonly string[] NoticeKeys = { "AddressTitle", "Copy", "Copied", "CopyFailed", "Close", "NobodySeen" };

    // Each row: English, Russian, German, Turkish, Spanish, Japanese.
    private static readonly Dictionary<string, string[]> NoticeTable = new()
    {
        ["AddressTitle"] = new[]
        {
            "Open this address in your browser:", "Откройте этот адрес в браузере:", "Öffne diese Adresse in deinem Browser:",
            "Bu adresi tarayıcında aç:", "Abre esta dirección en tu navegador:", "このアドレスをブラウザで開いてください：",
        },
        ["Copy"] = new[] { "COPY", "КОПИРОВАТЬ", "KOPIEREN", "KOPYALA", "COPIAR", "コピー" },
        ["Copied"] = new[] { "Copied.", "Скопировано.", "Kopiert.", "Kopyalandı.", "Copiado.", "コピーしました。" },
        ["CopyFailed"] = new[]
        {
            "Could not copy: select the address by hand.", "Не удалось скопировать: выделите адрес вручную.", "Kopieren ging nicht: markiere die Adresse von Hand.",
            "Kopyalanamadı: adresi elle seç.", "No se pudo copiar: selecciona la dirección a mano.", "コピーできませんでした。手で選択してください。",
        },
        ["Close"] = new[] { "CLOSE", "ЗАКРЫТЬ", "SCHLIESSEN", "KAPAT", "CERRAR", "閉じる" },
        ["NobodySeen"] = new[]
        {
            "Nobody has seen him yet.", "Его ещё никто не видел.", "Niemand hat ihn bisher gesehen.",
            "Onu henüz kimse görmedi.", "Nadie lo ha visto todavía.", "まだ誰も彼を見ていない。",
        },
    };

    private static readonly string[] NoticeLanguages = { "English", "Russian", "German", "Turkish", "Spanish", "Japanese" };

    /// The notice text of <paramref name="key"/> in <paramref name="language"/> (English for any other language; the key itself when unknown).
    public static string NoticeText(string key, string language)
    {
        if (!NoticeTable.TryGetValue(key, out string[]? row)) return key;
        int i = System.Array.IndexOf(NoticeLanguages, language);
        return row[i < 0 ? 0 : i];
    }
}
